using Handhold.Engine.Rendering;
using Handhold.Game.Data;

namespace Handhold.Game.Screens;

/// <summary>
/// A flat picture of the character in a skin's colours (head, body, arms, legs, a hat's band), for the shop's tile
/// when no portrait has been rendered for the skin.
/// </summary>
public static class SkinIcon
{
    public const int Size = 128;

    private static readonly Color Face = new(0.98f, 0.85f, 0.72f);
    private static readonly Color Outline = new(0.16f, 0.16f, 0.22f);

    public static Sprite For(Skins.Skin skin)
    {
        var body = First(skin.BodyMaterials, new Color(0.9f, 0.9f, 0.9f));
        var trim = skin.BodyMaterials.Count > 1 ? skin.BodyMaterials[1] : body;
        var arm = First(skin.ArmMaterials, body);
        var leg = First(skin.LegMaterials, body);
        var hat = skin.Hat is null ? (Color?)null : trim == body ? Darker(body) : trim;
        return new Sprite("skin-icon-" + skin.SkinId, Size, Size, (x, y) => Pixel(x, y, body, trim, arm, leg, hat));
    }

    /// <summary>The colour of one pixel (x from the left, y from the bottom) on a 128 × 128 grid.</summary>
    internal static Color Pixel(int x, int y, Color body, Color trim, Color arm, Color leg, Color? hat)
    {
        float fx = x + 0.5f, fy = y + 0.5f;
        // Head.
        var dh = Distance(fx, fy, 64, 98);
        if (hat is { } h && fy > 104 && fy < 124 && Math.Abs(fx - 64) < (fy < 110 ? 24 : 16)) return h;
        if (dh < 17) return Face;
        if (dh < 20) return Outline;
        // Body: a rounded block with a band of the trim colour.
        if (InRounded(fx, fy, 44, 84, 40, 76, 8)) return fy > 60 && fy < 66 ? trim : body;
        // Arms hang beside the body.
        if (InRounded(fx, fy, 28, 42, 44, 78, 6) || InRounded(fx, fy, 86, 100, 44, 78, 6)) return arm;
        // Legs.
        if (InRounded(fx, fy, 46, 62, 8, 42, 6) || InRounded(fx, fy, 66, 82, 8, 42, 6)) return leg;
        return Color.Clear;
    }

    private static Color First(List<Color> colours, Color fallback) => colours.Count > 0 ? colours[0] : fallback;

    private static Color Darker(Color c) => new(c.R * 0.7f, c.G * 0.7f, c.B * 0.7f, c.A);

    private static float Distance(float x, float y, float cx, float cy) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));

    private static bool InRounded(float x, float y, float x0, float x1, float y0, float y1, float r)
    {
        if (x < x0 || x > x1 || y < y0 || y > y1) return false;
        var cx = Math.Clamp(x, x0 + r, x1 - r);
        var cy = Math.Clamp(y, y0 + r, y1 - r);
        return Distance(x, y, cx, cy) <= r;
    }
}
