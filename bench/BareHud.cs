/*
 * Collects the game's screen draw items once, in the constructor, into a flat list of shapes
 * already fitted to the window, loading the fonts and textures they need on the way. Draw then
 * only walks that list, so later changes to the interface or the window's size don't show. The
 * list's order is the painting order, back to front. Raylib's window must be open from
 * construction until after Dispose, because fonts and textures live in its graphics context.
 */
using System.Numerics;
using System.Text;
using Handhold.Engine.Ui;
using Raylib_cs;
using Image = Raylib_cs.Image;
using static Raylib_cs.Raylib;

namespace Handhold.Bench;

/// <summary>
/// One frame's screen interface taken from the game's draw list, then drawn with raylib alone: each panel a rounded
/// rectangle with one nine-slice shadow quad under it when it has a shadow, each picture a textured quad, each
/// text in a font of its pixel size. Positions are the window's pixels, as the game fitted them.
/// </summary>
internal sealed unsafe class BareHud : IDisposable
{
    private enum Kind { Panel, Shadow, Picture, Text }

    /// <summary>
    /// Index points into _texts or _pictures according to Kind and is 0 and unread for panels and
    /// shadows. Size is set for text alone and holds the key into _fonts, not the pixel size.
    /// </summary>
    private readonly record struct Shape(Kind Kind, Rectangle Rect, float Roundness, Color Colour, int Index, float Size);

    private const int ShadowRadius = 16;
    private readonly List<Shape> _shapes = [];
    private readonly List<byte[]> _texts = [];
    private readonly List<Texture2D> _pictures = [];
    /// <summary>
    /// Keyed by twice the pixel size, plus one for bold, so both weights of one size can coexist.
    /// </summary>
    private readonly Dictionary<int, Font> _fonts = [];
    private readonly Texture2D _shadow;

    public int Panels { get; }

    public int Texts => _texts.Count;

    public BareHud(Handhold.Engine.Runtime engine)
    {
        var items = new List<UiDrawItem>();
        engine.Ui.CollectScreenDrawItems(items);
        int w = GetScreenWidth(), h = GetScreenHeight();
        var screen = engine.Screen;
        // As the window fits the recorded screen into itself: scaled, centred.
        var k = screen.Width > 0 && screen.Height > 0 ? MathF.Min(w / (float)screen.Width, h / (float)screen.Height) : 1f;
        // The spare room is split evenly on both sides: a 540 × 960 screen in a 1080 × 2000 window
        // gives k = 2 and an offset of (0, 40).
        var offset = new Vector2((w - screen.Width * k) * 0.5f, (h - screen.Height * k) * 0.5f);
        var height = screen.Height > 0 ? screen.Height : h;
        // Compared by reference, so a texture shared by several sprites is uploaded once.
        var pictures = new Dictionary<Handhold.Engine.Rendering.Texture2D, int>(ReferenceEqualityComparer.Instance);
        foreach (var item in items)
        {
            // Items measure y upwards and the window downwards, hence the flip before scaling.
            var centre = new Vector2(item.Center.X, height - item.Center.Y) * k + offset;
            var size = item.Size * k;
            var rect = new Rectangle(centre - size * 0.5f, size);
            var c = item.Color;
            var colour = new Color(c.R8, c.G8, c.B8, c.A8);
            if (item.Kind == UiDrawKind.Text)
            {
                if (item.TextSpan.IsEmpty || item.FontSize < 1f) continue;
                // A 24-unit bold font at k = 1.5 becomes 36 pixels and key 73; halving the key as
                // an integer drops the bold bit and gives 36 back.
                var px = Math.Clamp((int)MathF.Round(item.FontSize * k), 6, 256) * 2 + (item.Bold ? 1 : 0);
                if (!_fonts.TryGetValue(px, out var font))
                {
                    var path = item.Bold ? SystemFonts.Bold : SystemFonts.Regular;
                    font = _fonts[px] = path is null ? GetFontDefault() : LoadFontEx(path, px / 2, null, 0);
                }
                // Raylib reads C strings, so the bytes must end in a zero.
                var bytes = Encoding.UTF8.GetBytes(item.TextSpan.ToString() + "\0");
                _texts.Add(bytes);
                // Centred in its rectangle, measured once.
                Vector2 m;
                fixed (byte* text = bytes) m = MeasureTextEx(font, (sbyte*)text, px / 2, 0);
                var at = new Rectangle(rect.X + (rect.Width - m.X) * 0.5f, rect.Y + (rect.Height - m.Y) * 0.5f, m.X, m.Y);
                _shapes.Add(new Shape(Kind.Text, at, 0, colour, _texts.Count - 1, px));
                continue;
            }
            if (item.Sprite is { } sprite)
            {
                if (!pictures.TryGetValue(sprite.Texture, out var index))
                {
                    var t = sprite.Texture;
                    // The pixels stay pinned only for the upload; they belong to the managed
                    // texture, so the Image around them must not be unloaded.
                    fixed (byte* p = t.Pixels)
                        _pictures.Add(LoadTextureFromImage(new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }));
                    index = pictures[t] = _pictures.Count - 1;
                }
                _shapes.Add(new Shape(Kind.Picture, rect, 0, colour, index, 0));
                continue;
            }
            // Added before its panel so that it is painted underneath.
            if (item.ShadowColor.A > 0f && (item.ShadowSize > 0f || item.ShadowOffset != Vector2.Zero))
            {
                var grow = item.ShadowSize * k;
                var at = new Vector2(item.ShadowOffset.X, -item.ShadowOffset.Y) * k;
                var s = item.ShadowColor;
                // The shadow fades with its panel: alphas of 0.5 and 0.5 give 63.
                _shapes.Add(new Shape(Kind.Shadow, new Rectangle(rect.X - grow + at.X, rect.Y - grow + at.Y, rect.Width + grow * 2, rect.Height + grow * 2), 0,
                    new Color(s.R8, s.G8, s.B8, (byte)(s.A * c.A * 255)), 0, 0));
            }
            var shortSide = MathF.Min(size.X, size.Y);
            // Raylib takes roundness as a share of half the short side: a radius of 20 pixels on a
            // short side of 80 gives 0.5. An empty panel gets 0, which avoids dividing by zero.
            var roundness = shortSide <= 0f ? 0f : Math.Clamp(item.CornerRadius * k / (shortSide * 0.5f), 0f, 1f);
            _shapes.Add(new Shape(Kind.Panel, rect, roundness, colour, 0, 0));
            Panels++;
        }
        _shadow = ShadowTexture();
    }

    /// <summary>A soft square edge, white with alpha falling off over the radius, for nine-slice drawing.</summary>
    private static Texture2D ShadowTexture()
    {
        // Two 16-pixel borders and a 2-pixel middle, the part that nine-slice drawing stretches.
        const int side = ShadowRadius * 2 + 2;
        var image = GenImageColor(side, side, Color.Blank);
        for (var y = 0; y < side; y++)
            for (var x = 0; x < side; x++)
            {
                // Distance from the opaque 2-pixel middle, as a share of the radius; halfway out,
                // the squared falloff below leaves an alpha of 63.
                var dx = MathF.Max(0, MathF.Abs(x + 0.5f - side * 0.5f) - 1) / ShadowRadius;
                var dy = MathF.Max(0, MathF.Abs(y + 0.5f - side * 0.5f) - 1) / ShadowRadius;
                var d = Math.Clamp(MathF.Sqrt(dx * dx + dy * dy), 0, 1);
                ImageDrawPixel(ref image, x, y, new Color(255, 255, 255, (int)(255 * (1 - d) * (1 - d))));
            }
        var texture = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    /// <summary>The interface into the frame begun, in the game's order.</summary>
    public void Draw()
    {
        var patch = new NPatchInfo
        {
            Source = new Rectangle(0, 0, _shadow.Width, _shadow.Height),
            Left = ShadowRadius,
            Top = ShadowRadius,
            Right = ShadowRadius,
            Bottom = ShadowRadius,
            Layout = NPatchLayout.NinePatch,
        };
        foreach (var s in _shapes)
            switch (s.Kind)
            {
                case Kind.Shadow:
                    DrawTextureNPatch(_shadow, patch, s.Rect, Vector2.Zero, 0, s.Colour);
                    break;
                case Kind.Panel:
                    if (s.Roundness > 0f) DrawRectangleRounded(s.Rect, s.Roundness, 8, s.Colour);
                    else DrawRectangleRec(s.Rect, s.Colour);
                    break;
                case Kind.Picture:
                    var t = _pictures[s.Index];
                    DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), s.Rect, Vector2.Zero, 0, s.Colour);
                    break;
                case Kind.Text:
                    // Keys reach at most 513, so the float holds them exactly and the cast finds
                    // the same entry.
                    var font = _fonts[(int)s.Size];
                    var px = (int)s.Size / 2;
                    fixed (byte* text = _texts[s.Index]) DrawTextEx(font, (sbyte*)text, s.Rect.Position, px, 0, s.Colour);
                    break;
            }
    }

    public void Dispose()
    {
        // The built-in font stands in where no system font path was found; raylib owns it, so it
        // is skipped here.
        var builtIn = GetFontDefault().Texture.Id;
        foreach (var f in _fonts.Values)
            if (f.Texture.Id != builtIn) UnloadFont(f);
        foreach (var t in _pictures) UnloadTexture(t);
        UnloadTexture(_shadow);
    }
}
