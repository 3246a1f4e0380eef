/*
 * Supplies the Vector3 arithmetic with which the base tweener blends, offsets and measures a
 * three-component value, and names the pool its dead tweens return to.
 */
using System.Numerics;

namespace Handhold.Engine.Tweening;

internal sealed class Vector3Tweener(TweenManager manager, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    : Tweener<Vector3>(manager, getter, setter, end, duration)
{
    /// <summary>
    /// False when 64 are already pooled; this one is then not kept for reuse.
    /// </summary>
    private protected override bool Pool(TweenManager manager) => manager.Vector3s.Put(this);

    /// <summary>
    /// Progress 1.1 from 0 to 10 gives 11, so clamping here would flatten overshoot.
    /// </summary>
    private protected override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    private protected override Vector3 Add(Vector3 value, Vector3 change) => value + change;
    private protected override Vector3 Difference(Vector3 from, Vector3 to) => to - from;
    private protected override Vector3 Scale(Vector3 change, int times) => change * times;
    private protected override float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);
}
