namespace Handhold.Engine.Rendering;

/// <summary>
/// An off-screen target a camera can draw into. The desktop keeps the GPU side; reading it back into a
/// <see cref="Texture2D"/> goes through the engine's <see cref="IRenderTargetReader"/>.
/// </summary>
public sealed partial class RenderTexture(int width, int height)
{
    public int Width { get; } = width > 0 ? width : throw new ArgumentOutOfRangeException(nameof(width));

    public int Height { get; } = height > 0 ? height : throw new ArgumentOutOfRangeException(nameof(height));

    public bool UseMipMap { get; set; }

    /// <summary>What a reader without a GPU gives back: the target cleared to this colour.</summary>
    public Color ClearColor { get; set; } = Color.Clear;
}

/// <summary>Reads a render target's pixels back (the desktop from the GPU; headless gives the flat clear colour).</summary>
public interface IRenderTargetReader
{
    /// <summary>Copies the source rectangle (x, y from the top-left) into the texture at (destX, destY), clipped to both.</summary>
    void Read(RenderTexture source, int x, int y, int width, int height, Texture2D into, int destX, int destY);
}

/// <summary>No GPU: a render target reads back as its clear colour.</summary>
public sealed class FlatRenderTargetReader : IRenderTargetReader
{
    public void Read(RenderTexture source, int x, int y, int width, int height, Texture2D into, int destX, int destY)
    {
        for (var j = 0; j < height; j++)
        {
            var sy = y + j;
            if (sy < 0 || sy >= source.Height) continue;
            for (var i = 0; i < width; i++)
            {
                var sx = x + i;
                if (sx < 0 || sx >= source.Width) continue;
                into.SetPixel(destX + i, destY + j, source.ClearColor);
            }
        }
    }
}
