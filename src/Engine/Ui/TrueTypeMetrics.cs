using System.Buffers.Binary;

namespace Handhold.Engine.Ui;

/// <summary>
/// The advance widths of a TrueType font, read from its file (cmap format 4, hhea, hmtx), measured as raylib draws:
/// each glyph's advance is scaled to the atlas's whole pixel size and cut to whole pixels, and the sum is scaled from
/// the atlas size to the size asked for. No kerning (raylib draws none).
/// </summary>
public sealed class TrueTypeMetrics
{
    private readonly Dictionary<int, ushort> _advanceByCodepoint = [];
    private readonly ushort _fallbackAdvance;
    private readonly float _unitsPerPixelHeight;

    private TrueTypeMetrics(ReadOnlySpan<byte> file)
    {
        var font = file;
        if (file.Length >= 16 && file[..4].SequenceEqual("ttcf"u8)) font = file[(int)U32(file, 12)..];
        var tables = font;
        int numTables = U16(tables, 4);
        int cmap = -1, hhea = -1, hmtx = -1;
        for (var i = 0; i < numTables; i++)
        {
            var record = tables.Slice(12 + i * 16, 16);
            var offset = (int)U32(record, 8);
            if (record[..4].SequenceEqual("cmap"u8)) cmap = offset;
            else if (record[..4].SequenceEqual("hhea"u8)) hhea = offset;
            else if (record[..4].SequenceEqual("hmtx"u8)) hmtx = offset;
        }
        // Offsets in a collection's table records count from the file's start.
        var data = file;
        if (cmap < 0 || hhea < 0 || hmtx < 0) throw new InvalidDataException("the font lacks a cmap, hhea or hmtx table");
        var ascent = (short)U16(data, hhea + 4);
        var descent = (short)U16(data, hhea + 6);
        _unitsPerPixelHeight = ascent - descent;
        if (_unitsPerPixelHeight <= 0) throw new InvalidDataException("the font's ascent and descent are not usable");
        int metrics = U16(data, hhea + 34);
        _fallbackAdvance = Advance(data, hmtx, metrics, 0);
        var sub = FindUnicodeSubtable(data, cmap);
        if (sub < 0) throw new InvalidDataException("the font has no Unicode cmap of format 4");
        int segments = U16(data, sub + 6) / 2;
        var ends = sub + 14;
        var starts = ends + segments * 2 + 2;
        var deltas = starts + segments * 2;
        var rangeOffsets = deltas + segments * 2;
        for (var s = 0; s < segments; s++)
        {
            int end = U16(data, ends + s * 2), start = U16(data, starts + s * 2);
            var delta = (short)U16(data, deltas + s * 2);
            int rangeOffset = U16(data, rangeOffsets + s * 2);
            // Only what the game can draw: the atlases hold nothing past U+2FFF.
            for (var c = start; c <= end && c < 0x3000; c++)
            {
                int glyph;
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    var at = rangeOffsets + s * 2 + rangeOffset + (c - start) * 2;
                    glyph = U16(data, at);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) _advanceByCodepoint[c] = Advance(data, hmtx, metrics, glyph);
            }
        }
    }

    /// <summary>The font in that file, or null (and the reason) when it cannot be read as one.</summary>
    public static TrueTypeMetrics? Read(string path, out string? problem)
    {
        problem = null;
        try
        {
            return new TrueTypeMetrics(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Whether the font has a glyph for the character (a missing one draws as a box).</summary>
    public bool Has(int codepoint) => _advanceByCodepoint.ContainsKey(codepoint);

    /// <summary>Width of the text drawn at <paramref name="pixelSize"/> from an atlas made at its whole pixel size.</summary>
    public float Width(ReadOnlySpan<char> text, float pixelSize)
    {
        var atlas = Math.Clamp((int)MathF.Round(pixelSize), 6, 256);
        var scale = atlas / _unitsPerPixelHeight;
        var sum = 0;
        for (var i = 0; i < text.Length; i++)
        {
            int c = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) c = char.ConvertToUtf32(text[i], text[++i]);
            var advance = _advanceByCodepoint.TryGetValue(c, out var a) ? a : _fallbackAdvance;
            sum += (int)(advance * scale);
        }
        return sum * pixelSize / atlas;
    }

    private static ushort Advance(ReadOnlySpan<byte> data, int hmtx, int metrics, int glyph) => U16(data, hmtx + Math.Min(glyph, metrics - 1) * 4);

    private static int FindUnicodeSubtable(ReadOnlySpan<byte> data, int cmap)
    {
        int count = U16(data, cmap + 2);
        var best = -1;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + i * 8;
            int platform = U16(data, record), encoding = U16(data, record + 2);
            var sub = cmap + (int)U32(data, record + 4);
            if (U16(data, sub) != 4) continue;
            if (platform == 3 && encoding == 1) return sub;
            if (platform == 0) best = sub;
        }
        return best;
    }

    private static ushort U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d[at..]);

    private static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d[at..]);
}

/// <summary>The system font's two weights measured from their files; a weight that cannot be read is estimated.</summary>
public sealed class SystemFontMeasure : ITextMeasure
{
    private static readonly Lazy<SystemFontMeasure> SharedMeasure = new(() => new SystemFontMeasure(SystemFonts.Regular, SystemFonts.Bold));

    private readonly TrueTypeMetrics? _regular;
    private readonly TrueTypeMetrics? _bold;

    /// <summary>The machine's font (<see cref="SystemFonts"/>), read once per process.</summary>
    public static SystemFontMeasure Shared => SharedMeasure.Value;

    public SystemFontMeasure(string? regular, string? bold)
    {
        _regular = Load(regular);
        _bold = bold == regular ? _regular : Load(bold) ?? _regular;
    }

    /// <summary>The regular weight's metrics, or null without a readable font.</summary>
    public TrueTypeMetrics? Regular => _regular;

    /// <summary>The bold weight's metrics, or null without a readable font.</summary>
    public TrueTypeMetrics? BoldMetrics => _bold;

    public float Width(ReadOnlySpan<char> text, float pixelSize, bool bold) =>
        (bold ? _bold : _regular) is { } metrics ? metrics.Width(text, pixelSize) : EstimatedTextMeasure.Instance.Width(text, pixelSize, bold);

    private static TrueTypeMetrics? Load(string? path)
    {
        if (path is null) return null;
        var metrics = TrueTypeMetrics.Read(path, out var problem);
        if (metrics is null) Log.Warning($"{path}: its widths cannot be read ({problem}); texts are fitted by an estimate.");
        return metrics;
    }
}
