/*
 * Supplies the arithmetic for tweening a colour, working on R, G, B and A separately and without
 * clamping in the formulas.
 */
using Handhold.Engine.Rendering;

namespace Handhold.Engine.Tweening;

internal sealed class ColorTweener(TweenManager manager, Func<Color> getter, Action<Color> setter, Color end, float duration)
    : Tweener<Color>(manager, getter, setter, end, duration)
{
    private protected override bool Pool(TweenManager manager) => manager.Colors.Put(this);

    /// <summary>
    /// A t outside 0..1 runs past the ends: a channel going from 0.2 to 0.6 gives 0.64 at t = 1.1.
    /// </summary>
    private protected override Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    private protected override Color Add(Color value, Color change) =>
        new(value.R + change.R, value.G + change.G, value.B + change.B, value.A + change.A);

    private protected override Color Difference(Color from, Color to) =>
        new(to.R - from.R, to.G - from.G, to.B - from.B, to.A - from.A);

    private protected override Color Scale(Color change, int times) =>
        new(change.R * times, change.G * times, change.B * times, change.A * times);

    /// <summary>
    /// Straight-line length over the four channels, alpha weighing as much as the rest; a change of
    /// 1 in R, G and B alone measures about 1.73.
    /// </summary>
    private protected override float Distance(Color a, Color b)
    {
        var d = Difference(a, b);
        return MathF.Sqrt(d.R * d.R + d.G * d.G + d.B * d.B + d.A * d.A);
    }
}
