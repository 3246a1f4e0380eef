/*
 * Paints a skin's fallback picture from arithmetic alone, with no image file. For reduces the skin
 * to a Look of seven values and gives the sprite a function that maps each pixel to a colour. That
 * function, Pixel, tests shapes from front to back and returns at the first hit, so the order of
 * the tests is the layering: hat, head, hands, body, arms, boots, legs. Hat does the same within
 * one hat, and the small geometry helpers at the end answer whether a point lies in a shape.
 * Nothing here keeps state between pixels, and y grows upwards throughout.
 */
using Handhold.Engine.Rendering;
using Handhold.Game.Character;
using Handhold.Game.Data;

namespace Handhold.Game.Screens;

/// <summary>
/// A flat picture of the character as the 3D model shows it, for the shop's tile when no portrait has been
/// rendered for the skin: the skin-toned head with its face, the body with its trim band, arms ending in bare
/// hands, legs in boots, and the skin's hat in its own shape and colours.
/// </summary>
public static class SkinIcon
{
    /// <summary>
    /// The shapes are placed with literal coordinates for this grid, so changing the size alone
    /// would crop the figure or leave it in a corner, not scale it.
    /// </summary>
    public const int Size = 128;

    /// <summary>
    /// Rings the head, and also edges the chef hat's white top.
    /// </summary>
    private static readonly Color Outline = new(0.16f, 0.16f, 0.22f);

    public static Sprite For(Skins.Skin skin)
    {
        // Missing materials fall back in steps: a single body colour also serves as trim, so the
        // band disappears, and arms or legs without a colour take the first body colour. With no
        // body colours either, the body is light grey but the limbs are white.
        var look = new Look(
            First(skin.BodyMaterials, new Color(0.9f, 0.9f, 0.9f)),
            skin.BodyMaterials.Count > 1 ? skin.BodyMaterials[1] : First(skin.BodyMaterials, new Color(0.9f, 0.9f, 0.9f)),
            First(skin.ArmMaterials, First(skin.BodyMaterials, Color.White)),
            First(skin.LegMaterials, First(skin.BodyMaterials, Color.White)),
            skin.Hat, HatPalette.Main(skin), HatPalette.Accent(skin));
        // The colours are settled once above and captured, so the material lists are not read
        // again for each pixel.
        return new Sprite("skin-icon-" + skin.SkinId, Size, Size, (x, y) => Pixel(x, y, look));
    }

    /// <summary>The colours of one skin as the picture needs them.</summary>
    internal readonly record struct Look(Color Body, Color Trim, Color Arm, Color Leg, string? Hat, Color HatMain, Color HatAccent);

    /// <summary>The colour of one pixel (x from the left, y from the bottom) on a 128 × 128 grid.</summary>
    internal static Color Pixel(int x, int y, Look look)
    {
        // Samples the pixel's centre: columns 63 and 64 become 63.5 and 64.5, equally far from the
        // figure's middle at 64, which keeps both halves symmetrical.
        float fx = x + 0.5f, fy = y + 0.5f;
        // Asked first so that the hat covers the head; null lets the pixel fall through to the
        // figure.
        if (Hat(fx, fy, look) is { } hat) return hat;
        // Head and face.
        var dh = Distance(fx, fy, 64, 96);
        if (dh < 18)
        {
            foreach (var ex in (ReadOnlySpan<float>)[57f, 71f])
            {
                // The pupil lies wholly inside the white of the eye, so it must be tested first or
                // it would never show.
                if (Distance(fx, fy, ex, 96.5f) < 2.6f) return CharacterColours.PupilColour;
                if (InEllipse(fx, fy, ex, 97.5f, 4.2f, 5.2f)) return CharacterColours.EyeWhite;
            }
            if (InEllipse(fx, fy, 64, 87.5f, 4.2f, 1.7f)) return CharacterColours.MouthColour;
            return CharacterColours.SkinTone;
        }
        // Only distances from 18 up get here, leaving a ring 2.5 wide. It reaches down to y 75.5
        // and so overlaps the top of the body, which ends at 78.
        if (dh < 20.5f) return Outline;
        // Bare hands at the ends of the arms.
        if (Distance(fx, fy, 36, 43) < 6f || Distance(fx, fy, 92, 43) < 6f) return CharacterColours.SkinTone;
        // Body: a rounded block with a band of the trim colour.
        if (InRounded(fx, fy, 43, 85, 40, 78, 9)) return fy > 57 && fy < 64 ? look.Trim : look.Body;
        // Arms hang beside the body.
        if (InRounded(fx, fy, 30, 42, 46, 77, 6) || InRounded(fx, fy, 86, 98, 46, 77, 6)) return look.Arm;
        // Boots, then the legs above them.
        if (InRounded(fx, fy, 44, 63, 4, 16, 5) || InRounded(fx, fy, 65, 84, 4, 16, 5)) return CharacterColours.BootColour;
        // Legs start at 12 and end at 44, tucked under the boots (up to 16) and the body (from
        // 40), so no gap shows at the joins.
        if (InRounded(fx, fy, 47, 61, 12, 44, 6) || InRounded(fx, fy, 67, 81, 12, 44, 6)) return look.Leg;
        return Color.Clear;
    }

    /// <summary>The hat's pixel, in the shape and colours the 3D hat has; null where the hat is not.</summary>
    private static Color? Hat(float x, float y, Look look)
    {
        var main = look.HatMain;
        var accent = look.HatAccent;
        // Names match exactly, case included. Within a case, details such as bands, lamps and
        // lenses come before the larger shape they sit on.
        switch (look.Hat)
        {
            case null or "":
                return null;
            case "cap":
                if (InRect(x, y, 42, 86, 104, 109)) return accent;
                // A dome is a circle cut off below its centre line; here it rises from 107 to 126,
                // with the brim in front of its lowest part.
                return y > 107 && Distance(x, y, 64, 107) < 19 ? main : null;
            case "sailor":
                if (InRect(x, y, 42, 86, 109, 113)) return Color.White;
                if (InRect(x, y, 47, 81, 113, 116)) return accent;
                return InRect(x, y, 47, 81, 116, 123) ? Color.White : null;
            case "headband":
                return InRect(x, y, 44, 84, 102, 108) ? HatPalette.Headband : null;
            case "helmet":
                if (Distance(x, y, 64, 110) < 4.5f) return HatPalette.Lamp;
                return y > 103 && Distance(x, y, 64, 103) < 21 ? HatPalette.Helmet : null;
            case "crown":
                if (InRect(x, y, 49, 79, 110, 117)) return HatPalette.Gold;
                // Each spike's half-width shrinks from 4.5 at y 117 to nothing at 127.
                foreach (var sx in (ReadOnlySpan<float>)[52f, 64f, 76f])
                    if (y >= 117 && y < 127 && MathF.Abs(x - sx) < (127 - y) * 0.45f) return HatPalette.Gold;
                return null;
            case "cowboy":
                if (InRect(x, y, 32, 96, 109, 113)) return main;
                if (InRect(x, y, 47, 81, 113, 117)) return HatPalette.Leather;
                return InRounded(x, y, 47, 81, 113, 127, 4) ? main : null;
            case "beanie":
                if (Distance(x, y, 64, 124) < 5f) return accent;
                if (InRect(x, y, 44, 84, 103, 109)) return accent;
                return y > 106 && Distance(x, y, 64, 106) < 19 ? main : null;
            case "tophat":
                if (InRect(x, y, 39, 89, 109, 113)) return HatPalette.Black;
                if (InRect(x, y, 48, 80, 113, 118)) return main;
                return InRect(x, y, 48, 80, 118, 128) ? HatPalette.Black : null;
            case "viking":
                if (Horn(x, y, 44, 33) || Horn(x, y, 84, 95)) return HatPalette.Horn;
                if (InRect(x, y, 44, 84, 103, 108)) return main;
                return y > 106 && Distance(x, y, 64, 106) < 20 ? HatPalette.Steel : null;
            case "wizard":
                if (InRect(x, y, 37, 91, 109, 113)) return main;
                if (Distance(x, y, 58, 119) < 2.5f) return accent;
                return y >= 113 && y < 128 && MathF.Abs(x - 64) < (128 - y) * 1.2f ? main : null;
            case "tricorn":
                if (Distance(x, y, 64, 116) < 3f) return HatPalette.White;
                if (InRect(x, y, 38, 90, 108, 112)) return HatPalette.Black;
                if (y >= 112 && y < 124 && (MathF.Abs(x - 64) < (124 - y) * 2.1f)) return HatPalette.Black;
                return null;
            case "chef":
                if (InRect(x, y, 47, 81, 106, 114)) return HatPalette.White;
                return Distance(x, y, 64, 119) < 15 && y >= 113 ? HatPalette.White : Distance(x, y, 64, 119) < 16.5f && y >= 113 ? Outline : null;
            case "party":
                if (Distance(x, y, 64, 127) < 4f) return accent;
                if (InRect(x, y, 51, 77, 109, 113)) return accent;
                return y >= 113 && y < 128 && MathF.Abs(x - 64) < (128 - y) * 0.85f ? main : null;
            case "bunny":
                foreach (var ex in (ReadOnlySpan<float>)[55f, 73f])
                {
                    if (InEllipse(x, y, ex, 118, 2.5f, 8f)) return accent;
                    if (InEllipse(x, y, ex, 118, 5f, 11f) && y > 108) return HatPalette.White;
                }
                return null;
            case "fez":
                if (InRect(x, y, 72, 74, 104, 120) || Distance(x, y, 73, 103) < 2.5f) return HatPalette.Black;
                // The sides taper from a half-width of 12 at y 108 to 8.5 at 122.
                return y >= 108 && y < 122 && MathF.Abs(x - 64) < 12 - (y - 108) * 0.25f ? HatPalette.FezRed : null;
            case "aviator":
                foreach (var ex in (ReadOnlySpan<float>)[57f, 71f])
                {
                    if (Distance(x, y, ex, 107) < 3.5f) return HatPalette.Glass;
                    if (Distance(x, y, ex, 107) < 5.5f) return HatPalette.Black;
                }
                return y > 103 && Distance(x, y, 64, 103) < 21 ? HatPalette.BrownLeather : null;
            case "propeller":
                if (InRect(x, y, 50, 78, 124, 126)) return accent;
                if (InRect(x, y, 63, 65, 116, 124)) return HatPalette.Steel;
                return y > 106 && Distance(x, y, 64, 106) < 19 ? main : null;
            case "horns":
                foreach (var (bx, tx) in (ReadOnlySpan<(float, float)>)[(56f, 50f), (72f, 78f)])
                    if (y >= 110 && y < 124 && MathF.Abs(x - (bx + (tx - bx) * (y - 110) / 14f)) < 4f * (1 - (y - 110) / 14f) + 0.5f) return accent;
                return null;
            case "halo":
                // An ellipse minus a smaller one; the hole returns null, so whatever lies behind
                // shows through.
                return InEllipse(x, y, 64, 122, 18, 4.5f) && !InEllipse(x, y, 64, 122, 13, 2.2f) ? HatPalette.Gold : null;
            case "laurel":
                for (var i = 0; i < 7; i++)
                {
                    var lx = 46f + i * 6f;
                    // Leaves form a low arch: the middle one (i = 3) sits at 111, the outermost at
                    // 107.4.
                    var ly = 108f + MathF.Abs(i - 3) * -1.2f + 3f;
                    if (InEllipse(x, y, lx, ly, 3.2f, 2.2f)) return accent;
                }
                return null;
            default:
                // An unlisted hat name still gets a plain cone, 7.2 to each side of the middle at
                // y 118.
                return y >= 110 && y < 126 && MathF.Abs(x - 64) < (126 - y) * 0.9f ? main : null;
        }
    }

    /// <summary>A horn rising from the helmet's side at x0 out to a tip above x1.</summary>
    private static bool Horn(float x, float y, float x0, float x1)
    {
        // Keeps t between 0 and 1 below. Halfway, at y 117, a horn from 44 to 33 is centred on
        // 38.5 with a half-width of 2.75; the added 0.5 stops the tip thinning to nothing.
        if (y < 108 || y > 126) return false;
        var t = (y - 108) / 18f;
        var cx = x0 + (x1 - x0) * t;
        return MathF.Abs(x - cx) < 4.5f * (1 - t) + 0.5f;
    }

    private static Color First(List<Color> colours, Color fallback) => colours.Count > 0 ? colours[0] : fallback;

    private static float Distance(float x, float y, float cx, float cy) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));

    private static bool InEllipse(float x, float y, float cx, float cy, float rx, float ry)
    {
        var dx = (x - cx) / rx;
        var dy = (y - cy) / ry;
        return dx * dx + dy * dy <= 1f;
    }

    /// <summary>
    /// Upper edges are excluded, so bands that share an edge never overlap: 109 to 113 fills pixel
    /// rows 109 to 112.
    /// </summary>
    private static bool InRect(float x, float y, float x0, float x1, float y0, float y1) => x >= x0 && x < x1 && y >= y0 && y < y1;

    private static bool InRounded(float x, float y, float x0, float x1, float y0, float y1, float r)
    {
        if (x < x0 || x > x1 || y < y0 || y > y1) return false;
        // Finds the nearest point of the rectangle shrunk by r; only near corners do both
        // coordinates move. On the body, (43.5, 40.5) is about 12 from (52, 49), beyond r = 9, so
        // the corner is cut. r may be at most half of either side, as on the arms, or Math.Clamp
        // throws because its minimum exceeds its maximum.
        var cx = Math.Clamp(x, x0 + r, x1 - r);
        var cy = Math.Clamp(y, y0 + r, y1 - r);
        return Distance(x, y, cx, cy) <= r;
    }
}
