/*
 * Gives each engine render texture a raylib target, made the first time Get is asked for it and
 * kept until Dispose. Read copies a rectangle of such a target into an engine texture through an
 * image in main memory. Both need the window's graphics context, so Dispose belongs before the
 * window closes.
 */
using Handhold.Engine.Rendering;
using Raylib_cs;
using RenderTexture = Handhold.Engine.Rendering.RenderTexture;
using Texture2D = Handhold.Engine.Rendering.Texture2D;

namespace Handhold.Desktop;

/// <summary>The GPU side of the engine's render textures, and reading them back into engine textures.</summary>
internal sealed unsafe class RenderTargets : IRenderTargetReader, IDisposable
{
    /// <summary>
    /// Keyed by object identity, so two render textures of the same size keep separate targets.
    /// </summary>
    private readonly Dictionary<RenderTexture, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);

    public RenderTexture2D Get(RenderTexture rt)
    {
        if (_targets.TryGetValue(rt, out var target)) return target;
        target = Raylib.LoadRenderTexture(rt.Width, rt.Height);
        // Cleared once so a target not yet drawn to has defined pixels. EndTextureMode goes back
        // to the screen, so a first Get inside another target's drawing would end that drawing.
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(SceneRenderer.ToRl(rt.ClearColor));
        Raylib.EndTextureMode();
        _targets[rt] = target;
        return target;
    }

    public void Read(RenderTexture source, int x, int y, int width, int height, Texture2D into, int destX, int destY)
    {
        // Fetches the whole texture from the GPU, however small the rectangle.
        var image = Raylib.LoadImageFromTexture(Get(source).Texture);
        // GL reads back bottom-up; engine textures are top row first.
        Raylib.ImageFlipVertical(ref image);
        var colors = Raylib.LoadImageColors(image);
        try
        {
            for (var j = 0; j < height; j++)
            {
                var sy = y + j;
                var dy = destY + j;
                // Pixels outside either texture are skipped, not shifted: x = -2 with width 5
                // copies i = 2 to 4, landing at destX + 2 onwards.
                if (sy < 0 || sy >= image.Height || dy < 0 || dy >= into.Height) continue;
                for (var i = 0; i < width; i++)
                {
                    var sx = x + i;
                    var dx = destX + i;
                    if (sx < 0 || sx >= image.Width || dx < 0 || dx >= into.Width) continue;
                    var c = colors[sy * image.Width + sx];
                    into.SetPixel(dx, dy, Engine.Rendering.Color.FromBytes(c.R, c.G, c.B, c.A));
                }
            }
        }
        finally
        {
            // Both are native memory the garbage collector does not see, so they are freed even
            // when a copy throws.
            Raylib.UnloadImageColors(colors);
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        foreach (var t in _targets.Values) Raylib.UnloadRenderTexture(t);
        _targets.Clear();
    }
}
