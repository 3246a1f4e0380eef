/*
 * Supplies the rotation arithmetic for tweening an orientation, where adding is multiplying and
 * scaling a change means multiplying its angle through Power.
 */
using System.Numerics;
using Handhold.Engine.Maths;

namespace Handhold.Engine.Tweening;

/// <summary>Turns the shortest way between two orientations (spherical interpolation); distance in degrees.</summary>
internal sealed class QuaternionTweener(TweenManager manager, Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration)
    : Tweener<Quaternion>(manager, getter, setter, end, duration)
{
    private protected override bool Pool(TweenManager manager) => manager.Quaternions.Put(this);

    private protected override Quaternion Lerp(Quaternion a, Quaternion b, float t)
    {
        // A quaternion and its negative are the same orientation; the flip picks the sign with the
        // shorter arc.
        if (Quaternion.Dot(a, b) < 0) b = -b;
        if (t is >= 0f and <= 1f) return Quaternion.Normalize(Quaternion.Slerp(a, b, t));
        // Back and elastic easings overshoot: carry on turning about the same axis.
        var delta = Difference(a, b);
        // For a 90 degree turn, t = 1.1 gives 99 degrees from a.
        return Quaternion.Normalize(Power(delta, t) * a);
    }

    /// <summary>
    /// The change stands on the left, so it is applied after value, matching the order in
    /// Difference.
    /// </summary>
    private protected override Quaternion Add(Quaternion value, Quaternion change) => Quaternion.Normalize(change * value);

    private protected override Quaternion Difference(Quaternion from, Quaternion to) =>
        Quaternion.Normalize(to * Quaternion.Inverse(from));

    private protected override Quaternion Scale(Quaternion change, int times) => Power(change, times);

    private protected override float Distance(Quaternion a, Quaternion b) => Euler.Angle(a, b);

    private static Quaternion Power(Quaternion q, float times)
    {
        if (q.W < 0) q = -q;
        // Rounding can push W just past 1, where Acos would return NaN.
        var w = Math.Clamp(q.W, -1f, 1f);
        var angle = 2f * MathF.Acos(w);
        var s = MathF.Sqrt(MathF.Max(0f, 1f - w * w));
        // With almost no turn the axis is undefined, and dividing by s would blow up.
        if (s < 1e-6f) return Quaternion.Identity;
        var axis = new Vector3(q.X, q.Y, q.Z) / s;
        return Quaternion.CreateFromAxisAngle(axis, angle * times);
    }
}
