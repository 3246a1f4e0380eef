namespace Handhold.Engine.Rendering;

/// <summary>
/// A picture made by code: a name, a size in pixels, and optionally a generator that gives the colour of each pixel
/// (x from the left, y from the bottom). The renderer builds its texture from the generator once, on first use;
/// without a generator the sprite is a plain white rectangle, tinted by whoever draws it.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, Func<int, int, Color>? generator = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Name = name;
        Width = width;
        Height = height;
        Generator = generator;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public Func<int, int, Color>? Generator { get; }

    /// <summary>The renderer's texture handle, attached by the renderer on first use.</summary>
    public object? RendererData { get; set; }

    public override string ToString() => $"{Name} ({Width}×{Height})";
}
