using Handhold.Engine.Rendering;

namespace Handhold.Game.Content;

/// <summary>A white tick (check mark) drawn by code: two thick strokes with round ends.</summary>
public static class TickSprite
{
    public const int Size = 64;

    public static readonly Sprite White = new("tick", Size, Size, static (x, y) => Inside(x + 0.5f, y + 0.5f) ? Color.White : Color.Clear);

    /// <summary>Whether a point (y up) lies on the tick: from (14, 34) down to (27, 18), then up to (52, 46).</summary>
    internal static bool Inside(float x, float y) => Near(x, y, 14, 34, 27, 18) || Near(x, y, 27, 18, 52, 46);

    private static bool Near(float x, float y, float x0, float y0, float x1, float y1)
    {
        float dx = x1 - x0, dy = y1 - y0;
        var t = Math.Clamp(((x - x0) * dx + (y - y0) * dy) / (dx * dx + dy * dy), 0f, 1f);
        float px = x0 + t * dx - x, py = y0 + t * dy - y;
        return px * px + py * py <= 6.5f * 6.5f;
    }
}
