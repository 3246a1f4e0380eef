namespace Handhold.Engine.Tweening;

/// <summary>Counts between two integers; the value in between is rounded to the nearest (halves away from zero).</summary>
internal sealed class IntTweener(TweenManager manager, Func<int> getter, Action<int> setter, int end, float duration)
    : Tweener<int>(manager, getter, setter, end, duration)
{
    private protected override bool Pool(TweenManager manager) => manager.Ints.Put(this);

    private protected override int Lerp(int a, int b, float t) =>
        (int)Math.Round(a + ((double)b - a) * t, MidpointRounding.AwayFromZero);

    private protected override int Add(int value, int change) => value + change;
    private protected override int Difference(int from, int to) => to - from;
    private protected override int Scale(int change, int times) => change * times;
    private protected override float Distance(int a, int b) => Math.Abs((float)b - a);
}
