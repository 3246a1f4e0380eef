namespace Handhold.Engine.Ui;

/// <summary>
/// How wide a line of text is drawn, in pixels at a pixel size: what labels shrink by to fit their boxes. The
/// desktop and the headless host measure with the same font file, so a test sees the widths the window draws.
/// </summary>
public interface ITextMeasure
{
    /// <summary>Width of one line drawn at <paramref name="pixelSize"/> (the font's height in pixels). Allocates nothing.</summary>
    float Width(ReadOnlySpan<char> text, float pixelSize, bool bold);
}

/// <summary>A rough measure for a machine with no TTF at all: 0.6 of the size a character.</summary>
public sealed class EstimatedTextMeasure : ITextMeasure
{
    public static readonly EstimatedTextMeasure Instance = new();

    public float Width(ReadOnlySpan<char> text, float pixelSize, bool bold) => text.Length * pixelSize * (bold ? 0.65f : 0.6f);
}
