/*
 * Gives game code static entry points for making, killing and querying tweens without holding a
 * TweenManager: each call goes straight to Manager and keeps no state here. A new tween adds
 * itself to its manager in the base constructor, and later updates drive it through Advance, so
 * the call returns before the first value is set. That gap is when delay, loops, target and
 * callbacks should be set. These methods take no target when making a tween, and one whose Target
 * stays null counts as alive until it completes or is killed.
 */
using System.Numerics;
using Handhold.Engine.Rendering;

namespace Handhold.Engine.Tweening;

// Making tweens on the running engine, for game code: each is its namesake on that engine's TweenManager.
public abstract partial class Tween
{
    /// <summary>
    /// A negative, NaN or infinite duration throws; 0 is allowed and gives fraction 1 on the first
    /// render.
    /// </summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) => Manager.To(getter, setter, end, duration);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) => Manager.To(getter, setter, end, duration);

    /// <summary>
    /// Once made speed-based, duration is read as units per second: Startup divides TravelDistance
    /// by it, so 6 units at 3 take 2 seconds.
    /// </summary>
    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) => Manager.To(getter, setter, end, duration);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) => Manager.To(getter, setter, end, duration);

    public static Tweener<int> To(Func<int> getter, Action<int> setter, int end, float duration) => Manager.To(getter, setter, end, duration);

    /// <inheritdoc cref="TweenManager.To(Func{Quaternion}, Action{Quaternion}, Quaternion, float)"/>
    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) => Manager.To(getter, setter, end, duration);

    /// <inheritdoc cref="TweenManager.Rotation"/>
    public static Tween Rotation(Func<Quaternion> getter, Action<Quaternion> setter, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Shortest) =>
        Manager.Rotation(getter, setter, endEuler, duration, mode);

    /// <inheritdoc cref="TweenManager.RotationBy"/>
    public static Tweener<Vector3> RotationBy(Func<Quaternion> getter, Action<Quaternion> setter, Vector3 eulerChange, float duration) =>
        Manager.RotationBy(getter, setter, eulerChange, duration);

    /// <inheritdoc cref="TweenManager.Float"/>
    public static Tweener<float> Float(float from, float to, float duration, Action<float> onValue) => Manager.Float(from, to, duration, onValue);

    /// <inheritdoc cref="TweenManager.Int"/>
    public static Tweener<int> Int(int from, int to, float duration, Action<int> onValue) => Manager.Int(from, to, duration, onValue);

    /// <inheritdoc cref="TweenManager.Punch"/>
    public static Tween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Manager.Punch(getter, setter, punch, duration, vibrato, elasticity);

    /// <inheritdoc cref="TweenManager.Shake"/>
    public static Tween Shake(Func<Vector3> getter, Action<Vector3> setter, Vector3 strength, float duration, float vibrato = 20f, bool fadeOut = true) =>
        Manager.Shake(getter, setter, strength, duration, vibrato, fadeOut);

    /// <inheritdoc cref="TweenManager.Sequence"/>
    public static Sequence Sequence() => Manager.Sequence();

    /// <inheritdoc cref="TweenManager.DelayedCall"/>
    public static Tween DelayedCall(float seconds, Action call, bool realTime = false) => Manager.DelayedCall(seconds, call, realTime);

    /// <summary>Kills every tween on <paramref name="target"/>, completing each first when asked. Returns how many.</summary>
    public static int Kill(object target, bool complete = false) => Manager.Kill(target, complete);

    /// <summary>
    /// Asks the running engine's manager, whereas TransformTweens uses that of the transform's own
    /// scene runtime; those tweens are covered only when both are the same manager.
    /// </summary>
    public static bool IsTweening(object target) => Manager.IsTweening(target);
}
