using System.Numerics;
using Handhold.Engine.Maths;
using Handhold.Engine.Scenes;

namespace Handhold.Engine.Tweening;

/// <summary>
/// Tweens of a transform's pose (a RectTransform's too), targeted at the transform: they die with its object and
/// <c>Tween.Kill(transform)</c> stops them. Positions in world units, angles in degrees, durations in seconds.
/// </summary>
public static class TransformTweens
{
    public static Tweener<Vector3> MoveTo(this Transform t, Vector3 position, float duration) =>
        Tweens(t).To(TransformTweenAccess.Of(t).GetPosition, TransformTweenAccess.Of(t).SetPosition, position, duration).SetTarget(t);

    public static Tweener<Vector3> LocalMoveTo(this Transform t, Vector3 localPosition, float duration) =>
        Tweens(t).To(TransformTweenAccess.Of(t).GetLocalPosition, TransformTweenAccess.Of(t).SetLocalPosition, localPosition, duration).SetTarget(t);

    /// <summary>World rotation to Euler angles: the shortest way, or with <see cref="RotateMode.FullTurn"/> through the angles.</summary>
    public static Tween RotateTo(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Shortest) =>
        Tweens(t).Rotation(TransformTweenAccess.Of(t).GetRotation, TransformTweenAccess.Of(t).SetRotation, euler, duration, mode).SetTarget(t);

    public static Tween LocalRotateTo(this Transform t, Vector3 localEuler, float duration, RotateMode mode = RotateMode.Shortest) =>
        Tweens(t).Rotation(TransformTweenAccess.Of(t).GetLocalRotation, TransformTweenAccess.Of(t).SetLocalRotation, localEuler, duration, mode).SetTarget(t);

    /// <summary>World rotation to an orientation, the shortest way.</summary>
    public static Tweener<Quaternion> RotateTo(this Transform t, Quaternion rotation, float duration) =>
        Tweens(t).To(TransformTweenAccess.Of(t).GetRotation, TransformTweenAccess.Of(t).SetRotation, rotation, duration).SetTarget(t);

    public static Tweener<Quaternion> LocalRotateTo(this Transform t, Quaternion localRotation, float duration) =>
        Tweens(t).To(TransformTweenAccess.Of(t).GetLocalRotation, TransformTweenAccess.Of(t).SetLocalRotation, localRotation, duration).SetTarget(t);

    /// <summary>Turns the local rotation by Euler angles through the angles themselves (720 about z is two turns).</summary>
    public static Tweener<Vector3> LocalRotateBy(this Transform t, Vector3 eulerChange, float duration) =>
        Tweens(t).RotationBy(TransformTweenAccess.Of(t).GetLocalRotation, TransformTweenAccess.Of(t).SetLocalRotation, eulerChange, duration).SetTarget(t);

    public static Tweener<Vector3> RotateBy(this Transform t, Vector3 eulerChange, float duration) =>
        Tweens(t).RotationBy(TransformTweenAccess.Of(t).GetRotation, TransformTweenAccess.Of(t).SetRotation, eulerChange, duration).SetTarget(t);

    /// <summary>Local Euler angles as plain numbers (0 to 360 is a whole turn); the same as a full-turn local rotation.</summary>
    public static Tweener<Vector3> LocalEulerTo(this Transform t, Vector3 localEuler, float duration) =>
        Tweens(t).To(() => t.LocalEulerAngles, v => t.LocalEulerAngles = v, localEuler, duration).SetTarget(t);

    public static Tweener<Vector3> EulerTo(this Transform t, Vector3 euler, float duration) =>
        Tweens(t).To(() => t.EulerAngles, v => t.EulerAngles = v, euler, duration).SetTarget(t);

    public static Tweener<Vector3> ScaleTo(this Transform t, Vector3 localScale, float duration) =>
        Tweens(t).To(TransformTweenAccess.Of(t).GetLocalScale, TransformTweenAccess.Of(t).SetLocalScale, localScale, duration).SetTarget(t);

    public static Tweener<Vector3> ScaleTo(this Transform t, float uniformScale, float duration) =>
        t.ScaleTo(new Vector3(uniformScale), duration);

    /// <summary>Kicks the local scale by <paramref name="punch"/> and springs back to it.</summary>
    public static Tween PunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens(t).Punch(TransformTweenAccess.Of(t).GetLocalScale, TransformTweenAccess.Of(t).SetLocalScale, punch, duration, vibrato, elasticity).SetTarget(t);

    public static Tween PunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens(t).Punch(TransformTweenAccess.Of(t).GetLocalPosition, TransformTweenAccess.Of(t).SetLocalPosition, punch, duration, vibrato, elasticity).SetTarget(t);

    /// <summary>Shakes the local position around where it is (a camera shake), back in place at the end.</summary>
    public static Tween ShakePosition(this Transform t, Vector3 strength, float duration, float vibrato = 20f, bool fadeOut = true) =>
        Tweens(t).Shake(TransformTweenAccess.Of(t).GetLocalPosition, TransformTweenAccess.Of(t).SetLocalPosition, strength, duration, vibrato, fadeOut).SetTarget(t);

    public static Tween ShakeRotation(this Transform t, Vector3 eulerStrength, float duration, float vibrato = 20f, bool fadeOut = true)
    {
        var baseRotation = Quaternion.Identity;
        return Tweens(t).Shake(
                () => { baseRotation = t.LocalRotation; return Vector3.Zero; },
                v => t.LocalRotation = baseRotation * Euler.FromEuler(v),
                eulerStrength, duration, vibrato, fadeOut)
            .SetTarget(t);
    }

    /// <summary>
    /// Makes the transform's tween delegates now (they are otherwise made at its first tween): for something first
    /// tweened in play, so that moment makes nothing.
    /// </summary>
    public static void PrepareForTweens(this Transform t)
    {
        var access = TransformTweenAccess.Of(t);
        _ = access.GetLocalScale;
        _ = access.SetLocalScale;
        _ = access.GetLocalPosition;
        _ = access.SetLocalPosition;
        _ = access.GetPosition;
        _ = access.SetPosition;
        _ = access.GetRotation;
        _ = access.SetRotation;
        _ = access.GetLocalRotation;
        _ = access.SetLocalRotation;
    }

    /// <summary>Kills the tweens on this transform; with <paramref name="complete"/> they first jump to their ends.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Tweens(t).Kill(t, complete);

    // The tweens of the engine the transform's object belongs to.
    private static TweenManager Tweens(Transform t) => t.SceneObject.Scene.Runtime.Tweens;
}
