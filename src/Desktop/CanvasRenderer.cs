using System.Runtime.CompilerServices;
using System.Numerics;
using Handhold.Engine;
using Handhold.Engine.Ui;
using Raylib_cs;
using Camera = Handhold.Engine.Rendering.Camera;

namespace Handhold.Desktop;

/// <summary>
/// Draws the UI's draw list over the world: world canvases first (projected through the main camera), then the
/// screen canvases. Items come in screen pixels from the bottom-left, y up; raylib's y runs down, so y flips here.
/// The screen canvases' items that have settled (unchanged for some frames) are drawn once into a window-sized
/// layer and copied from it, each pixel once, until they change (<see cref="LayerPlan"/>). Allocates nothing per frame.
/// </summary>
internal sealed unsafe class CanvasRenderer(Runtime engine, FontCache fonts, TextureCache textures, ShadowTextures shadows) : IDisposable
{
    // Blend factors (GL's numbers) for drawing into the layer: colour as usual, alpha added up, so that the layer
    // holds premultiplied colour and copying it over the world gives what drawing the items there would.
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private readonly List<UiDrawItem> _items = new(256);
    private readonly List<Placed> _screen = new(256);
    private readonly LayerPlan _plan = new();
    private RenderTexture2D _layer;
    private bool _hasLayer;

    public int ItemsLastFrame { get; private set; }

    /// <summary>Screen items the last frame copied from the layer instead of drawing.</summary>
    public int CopiedLastFrame { get; private set; }

    private float _scale = 1f;
    private Vector2 _offset;

    /// <summary>
    /// Window pixels a canvas pixel covers, and where the canvas's corner sits in the window: 1 and none unless
    /// the game's screen is not the window (the attract mode plays on the recorded screen in a window of any size).
    /// </summary>
    public void Fit(float scale, Vector2 offset) => (_scale, _offset) = (scale, offset);

    /// <summary>An item as it is drawn: in window pixels, y down, its text laid out.</summary>
    private struct Placed
    {
        public UiDrawItem Item;
        public Vector2 Centre;
        public float Rotation;
        public Raylib_cs.Color Colour;
        public Raylib_cs.Color Shade;
        public Font Font;
        public float FontPixels;
        public Vector2 Origin;
        public Vector2 Measured;
        public bool Final;
    }

    /// <summary>
    /// Before the frame is begun: the screen canvases' items, placed, and the settled ones that are new drawn into
    /// the layer (switching the target in the middle of the frame would make the rasteriser finish the world first).
    /// </summary>
    public void Prepare(int screenHeight)
    {
        _items.Clear();
        _screen.Clear();
        engine.Ui.CollectScreenDrawItems(_items);
        ItemsLastFrame = _items.Count;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        _plan.Begin(w, h);
        for (var i = 0; i < _items.Count; i++)
        {
            if (!Place(_items[i], screenHeight, out var p)) continue;
            _screen.Add(p);
            _plan.Add(Hash(p), Bounds(p, w, h), p.Final);
        }
        _plan.Plan();
        if (_plan.Runs.Count == 0) return;
        if (_plan.Resized || !_hasLayer)
        {
            if (_hasLayer) Raylib.UnloadRenderTexture(_layer);
            _layer = Raylib.LoadRenderTexture(w, h);
            _hasLayer = true;
        }
        var begun = false;
        var ops = _plan.Ops;
        for (var o = 0; o < ops.Count; o++)
        {
            var op = ops[o];
            if (op.Step != LayerPlan.Step.Copy || !_plan.Runs[op.Run].Make) continue;
            if (!begun)
            {
                Raylib.BeginTextureMode(_layer);
                Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
                begun = true;
            }
            var run = _plan.Runs[op.Run];
            foreach (var place in run.Places)
            {
                Raylib.BeginScissorMode(place.X, place.Y, place.Width, place.Height);
                Raylib.ClearBackground(Raylib_cs.Color.Blank);
                Raylib.EndScissorMode();
            }
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            for (var i = op.First; i < op.Last; i++) DrawPlaced(_screen[i]);
            Raylib.EndBlendMode();
            run.Make = false;
        }
        if (begun) Raylib.EndTextureMode();
    }

    /// <summary>Draws the world canvases through <paramref name="camera"/>, then the screen items <see cref="Prepare"/> placed.</summary>
    public void Draw(Camera? camera, int screenHeight)
    {
        var ui = engine.Ui;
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
                    if (ToScreen(ref item, camera) && Place(item, screenHeight, out var p)) DrawPlaced(p);
                }
                ItemsLastFrame += _items.Count;
            }
        }
        var ops = _plan.Ops;
        CopiedLastFrame = 0;
        for (var o = 0; o < ops.Count; o++)
        {
            var op = ops[o];
            if (op.Step == LayerPlan.Step.Copy)
            {
                Copy(_plan.Runs[op.Run]);
                CopiedLastFrame += op.Last - op.First;
            }
            else
                for (var i = op.First; i < op.Last; i++) DrawPlaced(_screen[i]);
        }
    }

    /// <summary>A run's places copied from the layer, premultiplied, each pixel once.</summary>
    private void Copy(LayerPlan.Run run)
    {
        float w = _layer.Texture.Width, h = _layer.Texture.Height;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.CheckRenderBatchLimit(4 * run.Places.Count);
        Rlgl.SetTexture(_layer.Texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        foreach (var p in run.Places)
        {
            // The layer's rows run bottom-up (GL's order): v = 1 is the window's top.
            float u0 = p.X / w, u1 = p.Right / w, v0 = 1f - p.Y / h, v1 = 1f - p.Bottom / h;
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(p.X, p.Y);
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(p.X, p.Bottom);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(p.Right, p.Bottom);
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(p.Right, p.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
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

    /// <summary>The item in window pixels with its colours and its text laid out; false when nothing of it would show.</summary>
    private bool Place(in UiDrawItem source, int screenHeight, out Placed p)
    {
        p = default;
        p.Item = source;
        ref var item = ref p.Item;
        p.Centre = new Vector2(item.Center.X, screenHeight - item.Center.Y) * _scale + _offset;
        item.Size *= _scale;
        item.FontSize *= _scale;
        item.CornerRadius *= _scale;
        item.ShadowSize *= _scale;
        item.ShadowOffset *= _scale;
        p.Rotation = -item.Rotation;
        p.Colour = SceneRenderer.ToRl(item.Color);
        p.Final = true;
        // Faded out (a view's hidden state, a tween's start): nothing of it, shadow included, would show.
        if (p.Colour.A == 0) return false;
        if (item.Kind == UiDrawKind.Text) return LayOut(ref p);
        // A picture has its own outline (a star, a tick, a figure): a box of shadow under it would show as a grey tile.
        if (item.Sprite is null && item.ShadowColor.A > 0f && (item.ShadowSize > 0f || item.ShadowOffset != Vector2.Zero))
        {
            // As dark as the three layers of a third each that the shadow was first drawn as.
            var third = 1f - item.ShadowColor.A * item.Color.A / 3f;
            p.Shade = SceneRenderer.ToRl(item.ShadowColor with { A = 1f - third * third * third });
        }
        return true;
    }

    private void DrawPlaced(in Placed p)
    {
        ref readonly var item = ref p.Item;
        var size = item.Size;
        if (item.Kind == UiDrawKind.Text)
        {
            fonts.Draw(p.Font, item.TextSpan, p.Centre, p.Origin, p.Rotation, p.FontPixels, p.Colour);
            return;
        }
        if (p.Shade.A > 0)
        {
            var at = p.Centre + new Vector2(item.ShadowOffset.X, -item.ShadowOffset.Y);
            if (item.ShadowSize > 0.5f)
            {
                // An opaque panel hides the middle of its own shadow whenever the shift stays inside its corners.
                var hidden = p.Colour.A == 255 && (at - p.Centre).Length() <= MathF.Max(MathF.Min(item.CornerRadius, MathF.Min(size.X, size.Y) * 0.5f), 0.5f);
                shadows.Draw(at, size, item.CornerRadius, item.ShadowSize, p.Rotation, p.Shade, hidden);
            }
            else FillRect(at, size, item.CornerRadius, p.Rotation, p.Shade);
        }
        if (item.Sprite is { } sprite)
        {
            var tex = textures.Get(sprite.Texture);
            var src = new Rectangle(0, 0, tex.Width, tex.Height);
            var dst = new Rectangle(p.Centre.X, p.Centre.Y, size.X, size.Y);
            Raylib.DrawTexturePro(tex, src, dst, size * 0.5f, p.Rotation, p.Colour);
        }
        else FillRect(p.Centre, size, item.CornerRadius, p.Rotation, p.Colour);
    }

    private static void FillRect(Vector2 center, Vector2 size, float radius, float rotation, Raylib_cs.Color color)
    {
        if (radius > 0.5f)
        {
            var shortSide = MathF.Min(size.X, size.Y);
            var roundness = shortSide <= 0f ? 0f : Math.Clamp(radius / (shortSide * 0.5f), 0f, 1f);
            if (MathF.Abs(rotation) < 0.01f)
            {
                Raylib.DrawRectangleRounded(new Rectangle(center.X - size.X * 0.5f, center.Y - size.Y * 0.5f, size.X, size.Y), roundness, 8, color);
                return;
            }
            // Turned (a gauge on the swinging climber, the drag line): drawn about its centre, so a disc stays a disc.
            Rlgl.PushMatrix();
            Rlgl.Translatef(center.X, center.Y, 0f);
            Rlgl.Rotatef(rotation, 0f, 0f, 1f);
            Raylib.DrawRectangleRounded(new Rectangle(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y), roundness, 8, color);
            Rlgl.PopMatrix();
            return;
        }
        Raylib.DrawRectanglePro(new Rectangle(center.X, center.Y, size.X, size.Y), size * 0.5f, rotation, color);
    }

    /// <summary>A text's font, pixel size and place; false for one that draws nothing.</summary>
    private bool LayOut(ref Placed p)
    {
        ref readonly var item = ref p.Item;
        var text = item.TextSpan;
        if (text.IsEmpty || item.FontSize < 1f) return false;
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
        p.Font = font;
        p.FontPixels = size;
        p.Origin = new Vector2(-ox, -oy);
        p.Measured = m;
        // Text drawn in a stand-in size (the real one is still being made) is not kept so.
        p.Final = fonts.IsMade(size, item.Bold);
        return true;
    }

    /// <summary>Everything that decides the item's pixels.</summary>
    private static ulong Hash(in Placed p)
    {
        ref readonly var item = ref p.Item;
        var h = LayerPlan.Mix(14695981039346656037UL, (ulong)item.Kind);
        h = LayerPlan.Mix(h, Bits(p.Centre.X, p.Centre.Y));
        h = LayerPlan.Mix(h, Bits(item.Size.X, item.Size.Y));
        h = LayerPlan.Mix(h, Bits(p.Rotation, item.CornerRadius));
        h = LayerPlan.Mix(h, Pack(p.Colour) | (ulong)Pack(p.Shade) << 32);
        if (item.Kind == UiDrawKind.Text)
        {
            h = LayerPlan.Mix(h, Bits(p.FontPixels, item.Bold ? 1f : 0f));
            h = LayerPlan.Mix(h, Bits(p.Origin.X, p.Origin.Y));
            foreach (var c in item.TextSpan) h = (h ^ c) * 1099511628211UL;
            return h;
        }
        h = LayerPlan.Mix(h, Bits(item.ShadowSize, item.ShadowOffset.X));
        h = LayerPlan.Mix(h, Bits(item.ShadowOffset.Y, 0f));
        if (item.Sprite is { } sprite)
            h = LayerPlan.Mix(h, (ulong)(uint)RuntimeHelpers.GetHashCode(sprite.Texture) | (ulong)(uint)sprite.Texture.Version << 32);
        return h;

        static ulong Bits(float a, float b) => BitConverter.SingleToUInt32Bits(a) | (ulong)BitConverter.SingleToUInt32Bits(b) << 32;
        static uint Pack(Raylib_cs.Color c) => c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24;
    }

    /// <summary>Where the item can put pixels (its rectangle, its shadow, its text's glyphs), with a pixel to spare.</summary>
    private static PixelRect Bounds(in Placed p, int width, int height)
    {
        ref readonly var item = ref p.Item;
        var (sin, cos) = MathF.SinCos(p.Rotation * (MathF.PI / 180f));
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        if (item.Kind == UiDrawKind.Text)
        {
            // Glyphs can reach a little past the measured line.
            var spare = p.FontPixels * 0.25f;
            Box(p.Centre, -p.Origin - new Vector2(spare), -p.Origin + p.Measured + new Vector2(spare));
        }
        else
        {
            var half = item.Size * 0.5f;
            Box(p.Centre, -half, half);
            if (p.Shade.A > 0)
            {
                var reach = new Vector2(item.ShadowSize > 0.5f ? ShadowTextures.Reach(item.ShadowSize) : 0f);
                Box(p.Centre + new Vector2(item.ShadowOffset.X, -item.ShadowOffset.Y), -half - reach, half + reach);
            }
        }
        return PixelRect.Around(min.X - 1f, min.Y - 1f, max.X + 1f, max.Y + 1f, width, height);

        // The corners of a box about a centre, turned as the item is.
        void Box(Vector2 centre, Vector2 from, Vector2 to)
        {
            foreach (var c in (ReadOnlySpan<Vector2>)[from, to, new(from.X, to.Y), new(to.X, from.Y)])
            {
                var at = centre + new Vector2(c.X * cos - c.Y * sin, c.X * sin + c.Y * cos);
                min = Vector2.Min(min, at);
                max = Vector2.Max(max, at);
            }
        }
    }

    public void Dispose()
    {
        if (_hasLayer) Raylib.UnloadRenderTexture(_layer);
        _hasLayer = false;
    }
}
