using System.Globalization;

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

    private string _text = "";

    // Characters set from a span (a counter, a time): kept here and drawn from here, so a changing number makes no
    // string. _charCount is -1 while the label shows _text.
    private char[]? _chars;
    private int _charCount = -1;
    private string? _charsAsText;

    /// <summary>What the label shows. After <see cref="SetText(ReadOnlySpan{char})"/> it is made from the kept characters when read.</summary>
    public string Text
    {
        get => _charCount < 0 ? _text : _charsAsText ??= new string(_chars!, 0, _charCount);
        set
        {
            _text = value;
            _charCount = -1;
            _charsAsText = null;
        }
    }

    /// <summary>True when there is nothing to draw (read without making a string of kept characters).</summary>
    public bool IsEmpty => _charCount < 0 ? string.IsNullOrEmpty(_text) : _charCount == 0;

    /// <summary>Shows these characters, copied into a buffer the label keeps: nothing is allocated once it is big enough.</summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        ReserveCharacters(text.Length);
        text.CopyTo(_chars);
        _charCount = text.Length;
        _charsAsText = null;
    }

    /// <summary>
    /// Makes the buffer for <see cref="SetText(ReadOnlySpan{char})"/> now (what is shown stays): for a label first
    /// written in play, so that moment makes nothing.
    /// </summary>
    public void ReserveCharacters(int count)
    {
        if (_chars is null || _chars.Length < count) _chars = new char[Math.Max(16, count)];
    }

    /// <summary>Shows a whole number as <c>value.ToString(CultureInfo.InvariantCulture)</c> reads, without making the string.</summary>
    public void SetNumber(int value)
    {
        Span<char> digits = stackalloc char[11];
        value.TryFormat(digits, out var n, default, CultureInfo.InvariantCulture);
        SetText(digits[..n]);
    }

    /// <summary>Height of the font in canvas units.</summary>
    public float FontSize { get; set; } = 48f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public bool Bold { get; set; }

    /// <summary>A text wider than the label's rectangle (a huge number) is drawn smaller to stay inside it.</summary>
    public bool ShrinkToFit { get; set; }

    internal override void Describe(ref UiDrawItem item, float unitScale)
    {
        item.Kind = UiDrawKind.Text;
        if (_charCount < 0)
        {
            item.Text = _text;
            item.Chars = default;
        }
        else
        {
            item.Text = null;
            item.Chars = new ReadOnlyMemory<char>(_chars, 0, _charCount);
        }
        item.FontSize = FontSize * unitScale;
        item.Alignment = Alignment;
        item.Bold = Bold;
        item.ShrinkToFit = ShrinkToFit;
    }
}
