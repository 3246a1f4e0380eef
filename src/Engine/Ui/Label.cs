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
            if (_charCount < 0 && string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            _charCount = -1;
            _charsAsText = null;
            _textVersion++;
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
        _textVersion++;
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

    /// <summary>A text wider or taller than the label's box is drawn smaller until it fits, down to <see cref="MinimumScale"/>.</summary>
    public bool ShrinkToFit { get; set; } = true;

    /// <summary>The floor of <see cref="ShrinkToFit"/>, as a share of <see cref="FontSize"/>: below it a text stops being readable.</summary>
    public float MinimumScale { get; set; } = 0.55f;

    // The last fit, remade only when the text, the size asked for or the box changes (measuring walks the text).
    private int _textVersion;
    private int _fitVersion = -1;
    private float _fitPixels, _fitWidth, _fitHeight, _fitResult;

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
        item.FontSize = Fit(item.TextSpan, FontSize * unitScale, item.Size);
        item.Alignment = Alignment;
        item.Bold = Bold;
        item.ShrinkToFit = ShrinkToFit;
    }

    private float Fit(ReadOnlySpan<char> text, float pixels, System.Numerics.Vector2 box)
    {
        if (!ShrinkToFit || text.IsEmpty || pixels <= 0f) return pixels;
        if (_fitVersion == _textVersion && _fitPixels == pixels && _fitWidth == box.X && _fitHeight == box.Y) return _fitResult;
        var measure = Runtime.Ui.TextMeasure;
        var width = measure.Width(text, pixels, Bold);
        var size = pixels;
        if ((width > box.X && width > 0f) || (pixels > box.Y && box.Y > 0f))
        {
            var scale = width > box.X && width > 0f ? box.X / width : 1f;
            if (pixels > box.Y && box.Y > 0f) scale = MathF.Min(scale, box.Y / pixels);
            var floor = MathF.Max(1f, MathF.Ceiling(pixels * MathF.Min(1f, MinimumScale)));
            // Whole pixels (each size drawn is a font atlas of its own), and a pixel less while the glyphs' whole-pixel
            // advances still overflow at that size.
            size = MathF.Max(floor, MathF.Floor(pixels * scale));
            for (var tries = 0; tries < 4 && size > floor && measure.Width(text, size, Bold) > box.X; tries++) size--;
        }
        _fitVersion = _textVersion;
        _fitPixels = pixels;
        _fitWidth = box.X;
        _fitHeight = box.Y;
        _fitResult = size;
        return size;
    }
}
