namespace Handhold.Engine.Ui;

public enum TextAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>
/// A line of text placed in its rectangle by <see cref="Alignment"/>. Labels do not catch the pointer by default
/// (their rectangles are often wider than their text); the button or panel under them does.
/// </summary>
public sealed class Label : Graphic
{
    public Label() => RaycastTarget = false;

    public string Text { get; set; } = "";

    /// <summary>Height of the font in canvas units.</summary>
    public float FontSize { get; set; } = 48f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public bool Bold { get; set; }

    internal override void Describe(ref UiDrawItem item, float unitScale)
    {
        item.Kind = UiDrawKind.Text;
        item.Text = Text;
        item.FontSize = FontSize * unitScale;
        item.Alignment = Alignment;
        item.Bold = Bold;
    }
}
