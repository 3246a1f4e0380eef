using System.Numerics;
using Handhold.Engine.Maths;
using Handhold.Engine.Rendering;

namespace Handhold.Engine.Tweening;

// Making tweens on the running engine. Each returns the tween, playing from the next tween update.
public abstract partial class Tween
{
    // The value tweens below come from their kind's pool of dead ones when it has one (see Handle).

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration)
    {
        var m = Manager;
        return m.Floats.Take()?.Rearm(getter, setter, end, duration) ?? new FloatTweener(m, getter, setter, end, duration);
    }

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
    {
        var m = Manager;
        return m.Vector2s.Take()?.Rearm(getter, setter, end, duration) ?? new Vector2Tweener(m, getter, setter, end, duration);
    }

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    {
        var m = Manager;
        return m.Vector3s.Take()?.Rearm(getter, setter, end, duration) ?? new Vector3Tweener(m, getter, setter, end, duration);
    }

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration)
    {
        var m = Manager;
        return m.Colors.Take()?.Rearm(getter, setter, end, duration) ?? new ColorTweener(m, getter, setter, end, duration);
    }

    public static Tweener<int> To(Func<int> getter, Action<int> setter, int end, float duration)
    {
        var m = Manager;
        return m.Ints.Take()?.Rearm(getter, setter, end, duration) ?? new IntTweener(m, getter, setter, end, duration);
    }

    /// <summary>The shortest way to <paramref name="end"/>.</summary>
    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration)
    {
        var m = Manager;
        return m.Quaternions.Take()?.Rearm(getter, setter, end, duration) ?? new QuaternionTweener(m, getter, setter, end, duration);
    }

    /// <summary>
    /// A rotation to Euler angles in degrees: the shortest way, or with <see cref="RotateMode.FullTurn"/> through
    /// the angles themselves, from the current angles (each 0..360), so 0 to 720 about z turns twice.
    /// </summary>
    public static Tween Rotation(Func<Quaternion> getter, Action<Quaternion> setter, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Shortest)
    {
        if (mode == RotateMode.Shortest) return To(getter, setter, Euler.FromEuler(endEuler), duration);
        return EulerTween(getter, setter, endEuler, duration);
    }

    /// <summary>Turns by <paramref name="eulerChange"/> degrees through the angles (0 to 720 about z is two turns).</summary>
    public static Tweener<Vector3> RotationBy(Func<Quaternion> getter, Action<Quaternion> setter, Vector3 eulerChange, float duration) =>
        EulerTween(getter, setter, eulerChange, duration).SetRelative();

    private static Tweener<Vector3> EulerTween(Func<Quaternion> getter, Action<Quaternion> setter, Vector3 endEuler, float duration) =>
        To(() => Euler.ToEuler(getter()), v => setter(Euler.FromEuler(v)), endEuler, duration);

    /// <summary>A virtual float: <paramref name="onValue"/> receives the value at each update.</summary>
    // The start is given, so the getter is never read: one shared one rather than a closure over the start per tween.
    public static Tweener<float> Float(float from, float to, float duration, Action<float> onValue) =>
        To(static () => 0f, onValue, to, duration).From(from, applyNow: false);

    /// <summary>A virtual integer: <paramref name="onValue"/> receives the rounded value at each update (e.g. a coin counter).</summary>
    public static Tweener<int> Int(int from, int to, float duration, Action<int> onValue) =>
        To(static () => 0, onValue, to, duration).From(from, applyNow: false);

    /// <summary>Kicks a vector by <paramref name="punch"/> and springs it back to where it was.</summary>
    public static Tween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        new PunchTweener(Manager, getter, setter, punch, duration, vibrato, elasticity);

    /// <summary>Shakes a vector around where it was, each axis within ±strength, <paramref name="vibrato"/> times a second.</summary>
    public static Tween Shake(Func<Vector3> getter, Action<Vector3> setter, Vector3 strength, float duration, float vibrato = 20f, bool fadeOut = true) =>
        new ShakeTweener(Manager, getter, setter, strength, duration, vibrato, fadeOut);

    /// <summary>An empty sequence to lay tweens out in.</summary>
    public static Sequence Sequence() => new(Manager);

    /// <summary>Calls <paramref name="call"/> once after <paramref name="seconds"/> of game time, or of real time (which runs while the time scale is 0).</summary>
    public static Tween DelayedCall(float seconds, Action call, bool realTime = false)
    {
        var m = Manager;
        var t = m.Calls.Take()?.Rearm(seconds, call) ?? new DelayedCall(m, seconds, call);
        t.SetRealTimeInternal(realTime);
        return t;
    }

    /// <summary>Kills every tween on <paramref name="target"/>, completing each first when asked. Returns how many.</summary>
    public static int Kill(object target, bool complete = false) => Manager.Kill(target, complete);

    public static bool IsTweening(object target) => Manager.IsTweening(target);
}
