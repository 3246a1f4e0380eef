using System.Numerics;
using Handhold.Engine.Maths;
using Handhold.Engine.Rendering;

namespace Handhold.Engine.Tweening;

// Making tweens on this engine. Each returns the tween, playing from the next tween update.
public sealed partial class TweenManager
{
    // The value tweens below come from their kind's pool of dead ones when it has one (see Handle).

    public Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Floats.Take()?.Rearm(getter, setter, end, duration) ?? new FloatTweener(this, getter, setter, end, duration);

    public Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Vector2s.Take()?.Rearm(getter, setter, end, duration) ?? new Vector2Tweener(this, getter, setter, end, duration);

    public Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Vector3s.Take()?.Rearm(getter, setter, end, duration) ?? new Vector3Tweener(this, getter, setter, end, duration);

    public Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Colors.Take()?.Rearm(getter, setter, end, duration) ?? new ColorTweener(this, getter, setter, end, duration);

    public Tweener<int> To(Func<int> getter, Action<int> setter, int end, float duration) =>
        Ints.Take()?.Rearm(getter, setter, end, duration) ?? new IntTweener(this, getter, setter, end, duration);

    /// <summary>The shortest way to <paramref name="end"/>.</summary>
    public Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Quaternions.Take()?.Rearm(getter, setter, end, duration) ?? new QuaternionTweener(this, getter, setter, end, duration);

    /// <summary>
    /// A rotation to Euler angles in degrees: the shortest way, or with <see cref="RotateMode.FullTurn"/> through
    /// the angles themselves, from the current angles (each 0..360), so 0 to 720 about z turns twice.
    /// </summary>
    public Tween Rotation(Func<Quaternion> getter, Action<Quaternion> setter, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Shortest)
    {
        if (mode == RotateMode.Shortest) return To(getter, setter, Euler.FromEuler(endEuler), duration);
        return EulerTween(getter, setter, endEuler, duration);
    }

    /// <summary>Turns by <paramref name="eulerChange"/> degrees through the angles (0 to 720 about z is two turns).</summary>
    public Tweener<Vector3> RotationBy(Func<Quaternion> getter, Action<Quaternion> setter, Vector3 eulerChange, float duration) =>
        EulerTween(getter, setter, eulerChange, duration).SetRelative();

    private Tweener<Vector3> EulerTween(Func<Quaternion> getter, Action<Quaternion> setter, Vector3 endEuler, float duration) =>
        To(() => Euler.ToEuler(getter()), v => setter(Euler.FromEuler(v)), endEuler, duration);

    /// <summary>A virtual float: <paramref name="onValue"/> receives the value at each update.</summary>
    // The start is given, so the getter is never read: one shared one rather than a closure over the start per tween.
    public Tweener<float> Float(float from, float to, float duration, Action<float> onValue) =>
        To(static () => 0f, onValue, to, duration).From(from, applyNow: false);

    /// <summary>A virtual integer: <paramref name="onValue"/> receives the rounded value at each update (e.g. a coin counter).</summary>
    public Tweener<int> Int(int from, int to, float duration, Action<int> onValue) =>
        To(static () => 0, onValue, to, duration).From(from, applyNow: false);

    /// <summary>Kicks a vector by <paramref name="punch"/> and springs it back to where it was.</summary>
    public Tween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        new PunchTweener(this, getter, setter, punch, duration, vibrato, elasticity);

    /// <summary>Shakes a vector around where it was, each axis within ±strength, <paramref name="vibrato"/> times a second.</summary>
    public Tween Shake(Func<Vector3> getter, Action<Vector3> setter, Vector3 strength, float duration, float vibrato = 20f, bool fadeOut = true) =>
        new ShakeTweener(this, getter, setter, strength, duration, vibrato, fadeOut);

    /// <summary>An empty sequence to lay tweens out in.</summary>
    public Sequence Sequence() => new(this);

    /// <summary>Calls <paramref name="call"/> once after <paramref name="seconds"/> of game time, or of real time (which runs while the time scale is 0).</summary>
    public Tween DelayedCall(float seconds, Action call, bool realTime = false)
    {
        var t = Calls.Take()?.Rearm(seconds, call) ?? new DelayedCall(this, seconds, call);
        t.SetRealTimeInternal(realTime);
        return t;
    }
}
