using System.Numerics;
using Handhold.Engine.Physics;

namespace Handhold.Engine.Tweening;

/// <summary>
/// Tweens of a rigid body's pose, through <see cref="RigidBody.MovePosition"/> and <see cref="RigidBody.MoveRotation"/>:
/// a kinematic body sweeps to each tweened pose in the next physics step, so what it touches or carries moves with it.
/// Targeted at the body: they die with it, and <c>Tween.Kill(body)</c> stops them.
/// </summary>
public static class RigidBodyTweens
{
    public static Tweener<Vector3> MoveTo(this RigidBody body, Vector3 position, float duration) =>
        Tweens(body).To(() => body.Position, body.MovePosition, position, duration).SetTarget(body);

    /// <summary>To an orientation, the shortest way.</summary>
    public static Tweener<Quaternion> RotateTo(this RigidBody body, Quaternion rotation, float duration) =>
        Tweens(body).To(() => body.Rotation, body.MoveRotation, rotation, duration).SetTarget(body);

    /// <summary>To Euler angles in degrees: the shortest way, or with <see cref="RotateMode.FullTurn"/> through the angles.</summary>
    public static Tween RotateTo(this RigidBody body, Vector3 euler, float duration, RotateMode mode = RotateMode.Shortest) =>
        Tweens(body).Rotation(() => body.Rotation, body.MoveRotation, euler, duration, mode).SetTarget(body);

    public static int KillTweens(this RigidBody body, bool complete = false) => Tweens(body).Kill(body, complete);

    private static TweenManager Tweens(RigidBody body) => body.SceneObject.Scene.Runtime.Tweens;
}
