/*
 * Supplies plain, unclamped number arithmetic for tweening a float.
 */
namespace Handhold.Engine.Tweening;

internal sealed class FloatTweener(TweenManager manager, Func<float> getter, Action<float> setter, float end, float duration)
    : Tweener<float>(manager, getter, setter, end, duration)
{
    private protected override bool Pool(TweenManager manager) => manager.Floats.Put(this);

    /// <summary>
    /// Runs past the end when t passes 1: from 10 to 20, t = 1.1 gives 21.
    /// </summary>
    private protected override float Lerp(float a, float b, float t) => a + (b - a) * t;
    private protected override float Add(float value, float change) => value + change;
    private protected override float Difference(float from, float to) => to - from;
    private protected override float Scale(float change, int times) => change * times;
    /// <summary>
    /// Absolute, so a tween downwards has a positive distance too.
    /// </summary>
    private protected override float Distance(float a, float b) => MathF.Abs(b - a);
}
