using System.Numerics;
using Handhold.Engine.Scenes;

namespace Handhold.Engine.Tweening;

/// <summary>
/// A transform's getters and setters for its tweens, each made the first time it is tweened and kept: the aim dots,
/// views and pop-ups tween the same transforms at every press and release, and two new delegates a tween was most
/// of what a move allocated.
/// </summary>
internal sealed class TransformTweenAccess(Transform t)
{
    private Func<Vector3>? _getPosition, _getLocalPosition, _getLocalScale;
    private Action<Vector3>? _setPosition, _setLocalPosition, _setLocalScale;
    private Func<Quaternion>? _getRotation, _getLocalRotation;
    private Action<Quaternion>? _setRotation, _setLocalRotation;

    public static TransformTweenAccess Of(Transform t) => t.TweenAccess ??= new TransformTweenAccess(t);

    public Func<Vector3> GetPosition => _getPosition ??= () => t.Position;

    public Action<Vector3> SetPosition => _setPosition ??= v => t.Position = v;

    public Func<Vector3> GetLocalPosition => _getLocalPosition ??= () => t.LocalPosition;

    public Action<Vector3> SetLocalPosition => _setLocalPosition ??= v => t.LocalPosition = v;

    public Func<Vector3> GetLocalScale => _getLocalScale ??= () => t.LocalScale;

    public Action<Vector3> SetLocalScale => _setLocalScale ??= v => t.LocalScale = v;

    public Func<Quaternion> GetRotation => _getRotation ??= () => t.Rotation;

    public Action<Quaternion> SetRotation => _setRotation ??= q => t.Rotation = q;

    public Func<Quaternion> GetLocalRotation => _getLocalRotation ??= () => t.LocalRotation;

    public Action<Quaternion> SetLocalRotation => _setLocalRotation ??= q => t.LocalRotation = q;
}
