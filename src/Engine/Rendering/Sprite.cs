using System.Numerics;

namespace Handhold.Engine.Rendering;

/// <summary>
/// A picture made by code: a name, a size in pixels, and either a texture or a generator that gives the colour of
/// each pixel (x from the left, y from the bottom). A generator's texture is built once, on first use; without
/// either the sprite is a plain white rectangle, tinted by whoever draws it.
/// </summary>
public sealed class Sprite
{
    private Texture2D? _texture;

    public Sprite(string name, int width, int height, Func<int, int, Color>? generator = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Name = name;
        Width = width;
        Height = height;
        Generator = generator;
    }

    /// <summary>The whole of a texture as a sprite.</summary>
    public Sprite(Texture2D texture, string name = "Sprite", float pixelsPerUnit = 100f)
        : this(name, texture.Width, texture.Height)
    {
        _texture = texture;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public Func<int, int, Color>? Generator { get; }

    /// <summary>The pixels: the texture given, or the generator's (white without one), built on first read.</summary>
    public Texture2D Texture => _texture ??= Paint();

    /// <summary>Where the sprite's origin sits in it, 0..1 from the bottom-left.</summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    public float PixelsPerUnit { get; init; } = 100f;

    /// <summary>Size in world units when drawn at scale 1 by a sprite renderer.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>The renderer's texture handle, attached by the renderer on first use.</summary>
    public object? RendererData { get; set; }

    private Texture2D Paint()
    {
        var tex = new Texture2D(Width, Height) { Name = Name };
        if (Generator is null) tex.Fill(Color.White);
        else
            for (var y = 0; y < Height; y++)
                for (var x = 0; x < Width; x++) tex.SetPixel(x, Height - 1 - y, Generator(x, y));
        tex.Apply();
        return tex;
    }

    public override string ToString() => $"{Name} ({Width}×{Height})";
}
