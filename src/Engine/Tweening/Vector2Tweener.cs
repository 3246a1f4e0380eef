/*
 * Supplies the Vector2 arithmetic and the pool that the base tweener needs to move a two-component
 * value from start to end.
 */
using System.Numerics;

namespace Handhold.Engine.Tweening;

internal sealed class Vector2Tweener(TweenManager manager, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
    : Tweener<Vector2>(manager, getter, setter, end, duration)
{
    private protected override bool Pool(TweenManager manager) => manager.Vector2s.Put(this);

    private protected override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    private protected override Vector2 Add(Vector2 value, Vector2 change) => value + change;
    private protected override Vector2 Difference(Vector2 from, Vector2 to) => to - from;
    /// <summary>
    /// On incremental loops this gives the whole shift: (0,0) to (10,0) on loop 2 shifts by (20,0),
    /// so that loop runs from 20 to 30.
    /// </summary>
    private protected override Vector2 Scale(Vector2 change, int times) => change * times;
    private protected override float Distance(Vector2 a, Vector2 b) => Vector2.Distance(a, b);
}
