using System.Numerics;
using Handhold.Engine;
using Handhold.Engine.Ui;
using Raylib_cs;
using Camera = Handhold.Engine.Rendering.Camera;

namespace Handhold.Desktop;

/// <summary>
/// Draws the UI's draw list over the world: world canvases first (projected through the main camera), then the
/// screen canvases. Items come in screen pixels from the bottom-left, y up; raylib's y runs down, so y flips here.
/// Allocates nothing per frame.
/// </summary>
internal sealed class CanvasRenderer(Runtime engine, FontCache fonts, TextureCache textures, ShadowTextures shadows)
{
    private readonly List<UiDrawItem> _items = new(256);

    public int ItemsLastFrame { get; private set; }

    private float _scale = 1f;
    private Vector2 _offset;

    /// <summary>
    /// Window pixels a canvas pixel covers, and where the canvas's corner sits in the window: 1 and none unless
    /// the game's screen is not the window (the attract mode plays on the recorded screen in a window of any size).
    /// </summary>
    public void Fit(float scale, Vector2 offset) => (_scale, _offset) = (scale, offset);

    public void Draw(Camera? camera, int screenHeight)
    {
        var ui = engine.Ui;
        var count = 0;
        if (camera is not null)
        {
            var canvases = ui.Canvases;
            for (var c = 0; c < canvases.Count; c++)
            {
                var canvas = canvases[c];
                if (canvas.RenderMode != CanvasRenderMode.WorldSpace) continue;
                _items.Clear();
                canvas.CollectDrawItems(_items);
                for (var i = 0; i < _items.Count; i++)
                {
                    var item = _items[i];
                    if (ToScreen(ref item, camera)) DrawItem(item, screenHeight);
                }
                count += _items.Count;
            }
        }
        _items.Clear();
        ui.CollectScreenDrawItems(_items);
        for (var i = 0; i < _items.Count; i++) DrawItem(_items[i], screenHeight);
        ItemsLastFrame = count + _items.Count;
    }

    /// <summary>
    /// Starts making, on a worker, the fonts the screen canvases' texts are drawn in now and that are not made yet
    /// (at start-up: the loading view's, while the first frame draws the world).
    /// </summary>
    public void PrefetchFonts()
    {
        _items.Clear();
        engine.Ui.CollectScreenDrawItems(_items);
        foreach (var item in _items)
            if (item.Kind == UiDrawKind.Text && !item.TextSpan.IsEmpty && item.FontSize >= 1f) fonts.Prefetch(item.FontSize, item.Bold);
        _items.Clear();
    }

    /// <summary>Projects a world canvas item's corners onto the screen; false when it is behind the camera.</summary>
    private static bool ToScreen(ref UiDrawItem item, Camera camera)
    {
        var bl = camera.WorldToScreenPoint(item.BottomLeft);
        var tl = camera.WorldToScreenPoint(item.TopLeft);
        var tr = camera.WorldToScreenPoint(item.TopRight);
        var br = camera.WorldToScreenPoint(item.BottomRight);
        if (bl.Z <= camera.NearClip || tr.Z <= camera.NearClip) return false;
        var width = Vector2.Distance(new Vector2(bl.X, bl.Y), new Vector2(br.X, br.Y));
        var height = Vector2.Distance(new Vector2(bl.X, bl.Y), new Vector2(tl.X, tl.Y));
        var k = item.Size.X > 1e-6f ? width / item.Size.X : item.Size.Y > 1e-6f ? height / item.Size.Y : 1f;
        item.BottomLeft = bl with { Z = 0 };
        item.TopLeft = tl with { Z = 0 };
        item.TopRight = tr with { Z = 0 };
        item.BottomRight = br with { Z = 0 };
        item.Center = new Vector2((bl.X + tr.X) * 0.5f, (bl.Y + tr.Y) * 0.5f);
        item.Size = new Vector2(width, height);
        item.Rotation = MathF.Atan2(br.Y - bl.Y, br.X - bl.X) * (180f / MathF.PI);
        item.FontSize *= k;
        item.CornerRadius *= k;
        item.ShadowSize *= k;
        item.ShadowOffset *= k;
        return true;
    }

    private void DrawItem(in UiDrawItem source, int screenHeight)
    {
        var item = source;
        var center = new Vector2(item.Center.X, screenHeight - item.Center.Y) * _scale + _offset;
        item.Size *= _scale;
        item.FontSize *= _scale;
        item.CornerRadius *= _scale;
        item.ShadowSize *= _scale;
        item.ShadowOffset *= _scale;
        var size = item.Size;
        var rotation = -item.Rotation;
        var color = SceneRenderer.ToRl(item.Color);
        // Faded out (a view's hidden state, a tween's start): nothing of it, shadow included, would show.
        if (color.A == 0) return;
        if (item.Kind == UiDrawKind.Text)
        {
            DrawText(item, center, rotation, color);
            return;
        }
        // A picture has its own outline (a star, a tick, a figure): a box of shadow under it would show as a grey tile.
        if (item.Sprite is null && item.ShadowColor.A > 0f && (item.ShadowSize > 0f || item.ShadowOffset != Vector2.Zero))
        {
            var offset = new Vector2(item.ShadowOffset.X, -item.ShadowOffset.Y);
            // As dark as the three layers of a third each that the shadow was first drawn as.
            var third = 1f - item.ShadowColor.A * item.Color.A / 3f;
            var shade = SceneRenderer.ToRl(item.ShadowColor with { A = 1f - third * third * third });
            if (shade.A > 0)
            {
                if (item.ShadowSize > 0.5f)
                {
                    // An opaque panel hides the middle of its own shadow whenever the shift stays inside its corners.
                    var hidden = color.A == 255 && offset.Length() <= MathF.Max(MathF.Min(item.CornerRadius, MathF.Min(size.X, size.Y) * 0.5f), 0.5f);
                    shadows.Draw(center + offset, size, item.CornerRadius, item.ShadowSize, rotation, shade, hidden);
                }
                else FillRect(center + offset, size, item.CornerRadius, rotation, shade);
            }
        }
        if (item.Sprite is { } sprite)
        {
            var tex = textures.Get(sprite.Texture);
            var src = new Rectangle(0, 0, tex.Width, tex.Height);
            var dst = new Rectangle(center.X, center.Y, size.X, size.Y);
            Raylib.DrawTexturePro(tex, src, dst, size * 0.5f, rotation, color);
        }
        else FillRect(center, size, item.CornerRadius, rotation, color);
    }

    private static void FillRect(Vector2 center, Vector2 size, float radius, float rotation, Raylib_cs.Color color)
    {
        if (radius > 0.5f && MathF.Abs(rotation) < 0.01f)
        {
            var shortSide = MathF.Min(size.X, size.Y);
            var roundness = shortSide <= 0f ? 0f : Math.Clamp(radius / (shortSide * 0.5f), 0f, 1f);
            Raylib.DrawRectangleRounded(new Rectangle(center.X - size.X * 0.5f, center.Y - size.Y * 0.5f, size.X, size.Y), roundness, 8, color);
            return;
        }
        Raylib.DrawRectanglePro(new Rectangle(center.X, center.Y, size.X, size.Y), size * 0.5f, rotation, color);
    }

    private void DrawText(in UiDrawItem item, Vector2 center, float rotation, Raylib_cs.Color color)
    {
        var text = item.TextSpan;
        if (text.IsEmpty || item.FontSize < 1f) return;
        var size = item.FontSize;
        var font = fonts.Get(size, item.Bold);
        var m = fonts.Measure(font, text, size);
        var w = item.Size.X;
        if (item.ShrinkToFit && m.X > w && w > 0f)
        {
            size = MathF.Max(1f, MathF.Floor(size * w / m.X));
            font = fonts.Get(size, item.Bold);
            m = fonts.Measure(font, text, size);
        }
        var h = item.Size.Y;
        var (ax, ay) = item.Alignment switch
        {
            TextAlignment.TopLeft => (0, 0),
            TextAlignment.Top => (1, 0),
            TextAlignment.TopRight => (2, 0),
            TextAlignment.Left => (0, 1),
            TextAlignment.Center => (1, 1),
            TextAlignment.Right => (2, 1),
            TextAlignment.BottomLeft => (0, 2),
            TextAlignment.Bottom => (1, 2),
            _ => (2, 2),
        };
        // Offset of the text's top-left corner from the rectangle's centre, in raylib's y-down space.
        var ox = ax == 0 ? -w * 0.5f : ax == 1 ? -m.X * 0.5f : w * 0.5f - m.X;
        var oy = ay == 0 ? -h * 0.5f : ay == 1 ? -m.Y * 0.5f : h * 0.5f - m.Y;
        fonts.Draw(font, text, center, new Vector2(-ox, -oy), rotation, size, color);
    }
}
