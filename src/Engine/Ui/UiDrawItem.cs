using System.Numerics;
using Handhold.Engine.Rendering;

namespace Handhold.Engine.Ui;

public enum UiDrawKind
{
    Image,
    Text,
}

/// <summary>
/// One thing for the renderer to draw, filled by <see cref="Canvas.CollectDrawItems"/>.
/// On a screen canvas every position and length is in screen pixels from the window's bottom-left corner, y up
/// (the renderer flips y at its boundary); on a world canvas the corners are world points and lengths are world units.
/// </summary>
public struct UiDrawItem
{
    public UiDrawKind Kind;

    /// <summary>The element's rectangle: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector3 BottomLeft, TopLeft, TopRight, BottomRight;

    /// <summary>Centre of the rectangle (x, y of the corners' midpoint).</summary>
    public Vector2 Center;

    /// <summary>Width and height of the rectangle as drawn (scale included).</summary>
    public Vector2 Size;

    /// <summary>Turn of the rectangle about its centre, degrees counter-clockwise (y up).</summary>
    public float Rotation;

    /// <summary>Pixels (world units on a world canvas) per canvas unit of this element.</summary>
    public float UnitScale;

    /// <summary>The graphic's colour times its tints times the accumulated group alpha.</summary>
    public Color Color;

    // Images.
    public Sprite? Sprite;
    public float CornerRadius;
    public float ShadowSize;
    public Vector2 ShadowOffset;
    public Color ShadowColor;

    // Labels.
    public string? Text;

    /// <summary>A label's characters when it shows kept ones instead of a string (<see cref="Text"/> is then null).</summary>
    public ReadOnlyMemory<char> Chars;

    /// <summary>What a label shows, whichever way it holds it.</summary>
    public readonly ReadOnlySpan<char> TextSpan => Text is { } text ? text.AsSpan() : Chars.Span;
    public float FontSize;
    public TextAlignment Alignment;
    public bool Bold;

    /// <summary>Text wider than the rectangle is drawn smaller until it fits.</summary>
    public bool ShrinkToFit;

    public Graphic Source;
}
