using Handhold.Engine.Rendering;

namespace Handhold.Game.Tests.Screens;

internal static class Contrast
{
    /// <summary>The contrast of two opaque colours as the accessibility guidelines measure it (1 to 21).</summary>
    public static float Ratio(Color a, Color b)
    {
        static float Channel(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        static float Luminance(Color c) => 0.2126f * Channel(c.R) + 0.7152f * Channel(c.G) + 0.0722f * Channel(c.B);
        var (la, lb) = (Luminance(a), Luminance(b));
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }
}
