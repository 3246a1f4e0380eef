namespace Handhold.Engine.Rendering;

/// <summary>
/// A picture held engine-side as 8-bit RGBA, the top row first. The desktop uploads it when <see cref="Version"/>
/// changes (after <see cref="Apply"/>).
/// </summary>
public sealed partial class Texture2D
{
    private readonly byte[] _pixels;

    public Texture2D(int width, int height, TextureFormat format = TextureFormat.RGBA32, bool mipChain = false)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width}x{height}.");
        Width = width;
        Height = height;
        Format = format;
        MipChain = mipChain;
        _pixels = new byte[width * height * 4];
    }

    public string Name { get; set; } = "Texture";

    public int Width { get; }

    public int Height { get; }

    public TextureFormat Format { get; }

    /// <summary>Whether the texture carries mip maps (the desktop generates them on upload).</summary>
    public bool MipChain { get; }

    /// <summary>True once its owner no longer draws it: the desktop frees its uploaded copy.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>Counts releases, so a cache can tell cheaply that it has something to free.</summary>
    public static int Releases { get; private set; }

    /// <summary>Marks a texture as done with (a picture dropped from its cache).</summary>
    public void Release()
    {
        if (IsReleased) return;
        IsReleased = true;
        Releases++;
    }

    /// <summary>Bumped by <see cref="Apply"/>: the desktop re-uploads a texture whose version changed.</summary>
    public int Version { get; private set; }

    /// <summary>RGBA bytes, top row first; write through SetPixel or directly, then Apply.</summary>
    public Span<byte> Pixels => _pixels;

    /// <summary>x from the left, y from the top.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var i = (y * Width + x) * 4;
        _pixels[i] = color.R8;
        _pixels[i + 1] = color.G8;
        _pixels[i + 2] = color.B8;
        _pixels[i + 3] = color.A8;
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        var i = (y * Width + x) * 4;
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    public void Fill(Color color)
    {
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++) SetPixel(x, y, color);
    }

    /// <summary>Marks the pixels as changed so that the desktop uploads them.</summary>
    public void Apply() => Version++;
}
