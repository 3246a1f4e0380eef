using System.Numerics;
using Handhold.Engine.Rendering;

namespace Handhold.Engine.Ui;

/// <summary>A filled rectangle: a colour, optionally a sprite tinted by it, optionally rounded corners and a soft shadow.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    /// <summary>Radius of the rounded corners in canvas units; 0 for square corners.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Blur size of the soft shadow under the image, in canvas units; 0 for none.</summary>
    public float ShadowSize { get; set; }

    /// <summary>Where the shadow falls, in canvas units (y up).</summary>
    public Vector2 ShadowOffset { get; set; } = new(0, -10);

    public Color ShadowColor { get; set; } = new(0, 0, 0, 0.25f);

    internal override void Describe(ref UiDrawItem item, float unitScale)
    {
        item.Kind = UiDrawKind.Image;
        item.Sprite = Sprite;
        item.CornerRadius = CornerRadius * unitScale;
        item.ShadowSize = ShadowSize * unitScale;
        item.ShadowOffset = ShadowOffset * unitScale;
        item.ShadowColor = ShadowColor;
    }
}
