namespace Handhold.Engine.Rendering;

/// <summary>How a surface looks: a colour, lit by the scene's light, with an optional texture. Shared by reference.</summary>
public sealed class Material(string name, Color color)
{
    public Material(Material other) : this(other.Name, other.Color)
    {
        Texture = other.Texture;
        Unlit = other.Unlit;
    }

    public string Name { get; set; } = name;

    public Color Color { get; set; } = color;

    public Texture2D? Texture { get; set; }

    /// <summary>Drawn in its colour without light (glows, backgrounds).</summary>
    public bool Unlit { get; set; }

    public override string ToString() => Name;
}
