using System.Numerics;
using Raylib_cs;

namespace Handhold.Desktop;

/// <summary>
/// A panel's soft shadow as one nine-slice texture drawn once over the shadow's area: a rounded corner and its
/// blurred edge, pre-computed. A corner's look depends only on the share of it that is the panel's rounded corner
/// (the rest is the soft edge), so one small texture per share serves every size and scale, and a panel scaling in
/// never makes a new one. Made on first use, kept until the window closes.
/// </summary>
internal sealed unsafe class ShadowTextures : IDisposable
{
    /// <summary>Texels across a corner patch; the middle of the texture is two texels that stretch.</summary>
    internal const int Corner = 48;

    /// <summary>The corner's rounded share is rounded to one of this many steps (plus none).</summary>
    internal const int Steps = 16;

    internal const int Side = Corner * 2 + 2;

    private readonly Texture2D[] _made = new Texture2D[Steps + 1];

    /// <summary>
    /// How far beyond the panel's edge a shadow of that size reaches: its soft edge runs linearly through the
    /// middles of the three widening layers it once was drawn as (full, two thirds, one third).
    /// </summary>
    internal static float Reach(float size) => size * 7f / 6f;

    /// <summary>The soft edge's strength at a distance outside the panel (negative inside), 1 at full.</summary>
    internal static float Edge(float distance, float reach)
    {
        if (reach <= 0f) return Math.Clamp(0.5f - distance, 0f, 1f);
        var size = reach * 6f / 7f;
        return Math.Clamp(1f - (distance - size / 6f) / size, 0f, 1f);
    }

    /// <summary>The share step of a corner of that radius with a soft edge reaching that far.</summary>
    internal static int Step(float radius, float reach) =>
        radius + reach <= 0f ? Steps : (int)MathF.Round(Steps * radius / (radius + reach));

    /// <summary>
    /// The texture's alphas, top row first: the panel's rounded rectangle in its middle (a corner of
    /// <paramref name="step"/> / <see cref="Steps"/> of a patch) and its soft edge out to the texture's border.
    /// </summary>
    internal static byte[] Alphas(int step)
    {
        var radius = Corner * (float)step / Steps;
        var reach = Corner - radius;
        var alphas = new byte[Side * Side];
        var half = new Vector2(Side * 0.5f - reach);
        var centre = new Vector2(Side * 0.5f);
        for (var y = 0; y < Side; y++)
            for (var x = 0; x < Side; x++)
            {
                // Distance from the texel's middle to the rounded rectangle (negative inside it).
                var q = Vector2.Abs(new Vector2(x + 0.5f, y + 0.5f) - centre) - half + new Vector2(radius);
                var distance = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
                alphas[y * Side + x] = (byte)MathF.Round(Edge(distance, reach) * 255f);
            }
        return alphas;
    }

    public Texture2D Get(int step)
    {
        step = Math.Clamp(step, 0, Steps);
        if (_made[step].Id != 0) return _made[step];
        var alphas = Alphas(step);
        var pixels = new byte[alphas.Length * 4];
        for (var i = 0; i < alphas.Length; i++)
        {
            pixels[i * 4] = pixels[i * 4 + 1] = pixels[i * 4 + 2] = 255;
            pixels[i * 4 + 3] = alphas[i];
        }
        Texture2D texture;
        fixed (byte* p = pixels)
            texture = Raylib.LoadTextureFromImage(new Image { Data = p, Width = Side, Height = Side, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return _made[step] = texture;
    }

    /// <summary>
    /// Draws a shadow under a panel of <paramref name="size"/> (y down, window pixels) centred at
    /// <paramref name="centre"/>: nine patches of one texture that together cover the shadow's area once. The middle
    /// patch is left out when <paramref name="hiddenMiddle"/> (an opaque panel covers it).
    /// </summary>
    public void Draw(Vector2 centre, Vector2 size, float radius, float shadowSize, float rotation, Color colour, bool hiddenMiddle)
    {
        radius = Math.Clamp(radius, 0f, MathF.Min(size.X, size.Y) * 0.5f);
        var reach = Reach(shadowSize);
        var texture = Get(Step(radius, reach));
        var corner = radius + reach;
        var half = size * 0.5f + new Vector2(reach);
        Span<float> xs = [-half.X, -half.X + corner, half.X - corner, half.X];
        Span<float> ys = [-half.Y, -half.Y + corner, half.Y - corner, half.Y];
        Span<float> uv = [0f, Corner / (float)Side, (Corner + 2f) / Side, 1f];
        var (sin, cos) = MathF.SinCos(rotation * (MathF.PI / 180f));
        Rlgl.CheckRenderBatchLimit(36);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        for (var j = 0; j < 3; j++)
            for (var i = 0; i < 3; i++)
            {
                if (hiddenMiddle && i == 1 && j == 1) continue;
                // The order raylib's own textured quads use: top-left, bottom-left, bottom-right, top-right.
                Vertex(xs[i], ys[j], uv[i], uv[j]);
                Vertex(xs[i], ys[j + 1], uv[i], uv[j + 1]);
                Vertex(xs[i + 1], ys[j + 1], uv[i + 1], uv[j + 1]);
                Vertex(xs[i + 1], ys[j], uv[i + 1], uv[j]);
            }
        Rlgl.End();
        Rlgl.SetTexture(0);

        void Vertex(float x, float y, float u, float v)
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex2f(centre.X + x * cos - y * sin, centre.Y + x * sin + y * cos);
        }
    }

    public void Dispose()
    {
        for (var i = 0; i < _made.Length; i++)
            if (_made[i].Id != 0) Raylib.UnloadTexture(_made[i]);
        Array.Clear(_made);
    }
}
