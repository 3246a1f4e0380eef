using Handhold.Engine.Rendering;

namespace Handhold.Game.Level;

/// <summary>Five-pointed stars made by code: a filled one, and an outlined one for a star not chosen.</summary>
public static class StarSprite
{
    public const int Size = 128;

    public static readonly Sprite Filled = new("star-filled", Size, Size, (x, y) => Inside(x, y, 1f) ? Color.White : Color.Clear);

    public static readonly Sprite Empty = new("star-empty", Size, Size, (x, y) =>
        Inside(x, y, 1f) && !Inside(x, y, 0.72f) ? Color.White : Inside(x, y, 0.72f) ? Color.White.WithAlpha(0.35f) : Color.Clear);

    /// <summary>Whether a pixel lies inside the star scaled by <paramref name="scale"/> about the sprite's centre.</summary>
    internal static bool Inside(int x, int y, float scale)
    {
        float px = x + 0.5f - Size / 2f, py = y + 0.5f - Size / 2f - 4f;
        var outer = Size * 0.48f * scale;
        var inner = outer * 0.45f;
        var rho = MathF.Sqrt(px * px + py * py);
        if (rho > outer) return false;
        // Angle from the upward point, folded into one half of one arm.
        var angle = MathF.Atan2(px, py) * (180f / MathF.PI);
        var phi = ((angle % 72f) + 72f) % 72f;
        if (phi > 36f) phi = 72f - phi;
        var rad = phi * (MathF.PI / 180f);
        // Inside the triangle centre, outer point (at 0°), inner point (at 36°).
        float ox = outer, oy = 0f;
        float ix = inner * MathF.Cos(36f * MathF.PI / 180f), iy = inner * MathF.Sin(36f * MathF.PI / 180f);
        float qx = rho * MathF.Cos(rad), qy = rho * MathF.Sin(rad);
        var edge = (ix - ox) * (qy - oy) - (iy - oy) * (qx - ox);
        var centreSide = (ix - ox) * (0 - oy) - (iy - oy) * (0 - ox);
        return edge * centreSide >= 0;
    }
}
