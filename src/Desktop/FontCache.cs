using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Handhold.Desktop;

/// <summary>
/// The game's TTF at every pixel size it is drawn at, loaded once per size and weight (an atlas drawn at another size
/// blurs). The first of DejaVu Sans, Liberation Sans, Noto Sans, Segoe UI, Helvetica found; without any, raylib's
/// own font and one log line. Texts are turned into UTF-8 in one kept buffer, so drawing a label allocates nothing.
/// </summary>
internal sealed unsafe class FontCache : IDisposable
{
    // Printable ASCII, Latin-1, Latin Extended-A (Polish, Turkish, Czech...), and the few signs the game's texts use.
    // Ĵ alone is taller than the line and makes raylib warn at every size; no language the game speaks uses it.
    internal static readonly int[] Codepoints =
        [.. Enumerable.Range(32, 95), .. Enumerable.Range(160, 96), .. Enumerable.Range(0x100, 0x80).Where(static c => c != 0x134), '€', '—', '–', '…', '✓', '←', '↑', '→', '↓', '×', '•', '‘', '’', '“', '”', '„'];

    // Raylib's own padding round each glyph in a TTF font's atlas (what LoadFontEx uses).
    private const int GlyphPadding = 4;

    private readonly Dictionary<int, Font> _fonts = [];
    // The frame each font was last asked for, and the bytes of all atlases: a text that scales in passes through a
    // size a frame, and each size kept for good made the atlases the largest part of the game's memory.
    private readonly Dictionary<int, int> _usedAt = [];
    private readonly List<int> _idle = [];
    private long _bytes;
    private int _frame;

    /// <summary>Above this many bytes of atlases, those not asked for in <see cref="IdleFrames"/> frames are freed.</summary>
    public const long AtlasBudget = 24L << 20;

    public const int IdleFrames = 120;
    private readonly Dictionary<int, Task<Rasterized?>> _coming = [];
    private readonly Dictionary<int, Task<Rasterized?>> _inBackground = [];
    private byte[] _utf8 = new byte[256];
    private readonly string? _regular;
    private readonly string? _bold;

    public FontCache()
    {
        _regular = Engine.Ui.SystemFonts.Regular;
        _bold = Engine.Ui.SystemFonts.Bold;
        if (_regular is null) Engine.Log.Info("No TTF font found (DejaVu Sans, Liberation Sans, Noto Sans); texts use raylib's built-in font.");
    }

    /// <summary>Sizes and weights made (the memory benchmark watches them).</summary>
    public int Count => _fonts.Count;

    /// <summary>Bytes of the atlases kept, as uploaded.</summary>
    public long AtlasBytes => _bytes;

    /// <summary>The font file in use, or null for raylib's built-in one.</summary>
    public string? RegularPath => _regular;

    /// <summary>
    /// Starts making the font of that size on a worker: its glyphs and atlas are drawn off the window's thread (the
    /// first frame draws the world meanwhile), and <see cref="Get"/> only uploads the atlas. Nothing for a size
    /// already made or coming, or without a TTF.
    /// </summary>
    public void Prefetch(float pixelSize, bool bold)
    {
        var (size, key) = SizeAndKey(pixelSize, bold);
        if (_fonts.ContainsKey(key) || _coming.ContainsKey(key)) return;
        if ((bold ? _bold : _regular) is not { } path || !LoadsAsTtf(path)) return;
        _coming[key] = Task.Run(() => Rasterize(path, size));
    }

    /// <summary>
    /// The font of that size. A size first asked for while another of the weight is made is drawn from the nearest
    /// size made, scaled, and is made on a worker once it has been asked for <see cref="SteadyFrames"/> frames in a
    /// row (a text scaling in passes through a size a frame, and gets no atlas of its own): making an atlas on the
    /// window's thread would stall the frame. A prefetched size is waited for.
    /// </summary>
    public Font Get(float pixelSize, bool bold)
    {
        var (size, key) = SizeAndKey(pixelSize, bold);
        if (_fonts.TryGetValue(key, out var font))
        {
            _usedAt[key] = _frame;
            return font;
        }
        var path = bold ? _bold : _regular;
        if (path is not null && !_coming.ContainsKey(key) && LoadsAsTtf(path) && Nearest(size, bold) is { } near)
        {
            _usedAt[near.Key] = _frame;
            if (!_inBackground.TryGetValue(key, out var making))
            {
                if (Steady(key)) _inBackground[key] = Task.Run(() => Rasterize(path, size));
                return near.Font;
            }
            if (!making.IsCompleted) return near.Font;
            _inBackground.Remove(key);
            return Keep(key, path, making.Result is { } ready ? Upload(ready) : Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length));
        }
        if (_coming.Remove(key, out var coming) && coming.Result is { } made) font = Upload(made);
        else font = path is null ? Raylib.GetFontDefault() : Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length);
        return Keep(key, path, font);
    }

    /// <summary>True once the font of that size is made (not drawn meanwhile in the nearest size made).</summary>
    public bool IsMade(float pixelSize, bool bold) => _fonts.ContainsKey(SizeAndKey(pixelSize, bold).Key);

    private Font Keep(int key, string? path, Font font)
    {
        if (font.Texture.Id == 0) font = Raylib.GetFontDefault();
        else if (path is not null) Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _fonts[key] = font;
        _usedAt[key] = _frame;
        _bytes += Bytes(font);
        return font;
    }

    // When each size not made was first asked for in the frames running up to this one: a size a text passes
    // through while it scales in is asked for a frame or two, and is drawn from the nearest size instead of
    // having an atlas of its own made, uploaded and kept.
    private readonly Dictionary<int, (int First, int Last, long Since)> _asked = [];

    /// <summary>Frames and seconds a size must be asked for, in a row, before its atlas is made.</summary>
    public const int SteadyFrames = 3;

    public const double SteadySeconds = 0.08;

    private bool Steady(int key)
    {
        ref var asked = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_asked, key, out var seen);
        var now = System.Diagnostics.Stopwatch.GetTimestamp();
        // A frame without the size starts the count again.
        if (!seen || asked.Last < _frame - 1) asked = (_frame, _frame, now);
        else asked.Last = _frame;
        return asked.Last - asked.First >= SteadyFrames && System.Diagnostics.Stopwatch.GetElapsedTime(asked.Since, now).TotalSeconds >= SteadySeconds;
    }

    private static long Bytes(Font font) =>
        font.Texture.Id == Raylib.GetFontDefault().Texture.Id ? 0 : Raylib.GetPixelDataSize(font.Texture.Width, font.Texture.Height, font.Texture.Format);

    /// <summary>
    /// A new frame of the game's window. Over <see cref="AtlasBudget"/>, the atlases not asked for in the last
    /// <see cref="IdleFrames"/> frames go (none of them is in a batch still to be drawn); a size asked for again is
    /// made again on a worker, the nearest size drawing meanwhile. The last font of each weight stays.
    /// </summary>
    public void BeginFrame()
    {
        _frame++;
        if (_bytes <= AtlasBudget) return;
        _kept.Clear();
        foreach (var (key, font) in _fonts) _kept.Add((key, _usedAt[key], Bytes(font)));
        PickIdle(_kept, _bytes, AtlasBudget, _frame, _idle);
        foreach (var key in _idle)
        {
            var font = _fonts[key];
            _bytes -= Bytes(font);
            if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(font);
            _fonts.Remove(key);
            _usedAt.Remove(key);
        }
    }

    private readonly List<(int Key, int UsedAt, long Bytes)> _kept = [];

    /// <summary>
    /// Into <paramref name="idle"/>, the fonts (keys: size × 2, + 1 when bold) to free, least recently asked for
    /// first, until the atlases fit <paramref name="budget"/>: only those idle for more than <see cref="IdleFrames"/>,
    /// and never the last of a weight.
    /// </summary>
    internal static void PickIdle(List<(int Key, int UsedAt, long Bytes)> fonts, long total, long budget, int frame, List<int> idle)
    {
        idle.Clear();
        Span<int> ofWeight = [0, 0];
        foreach (var f in fonts) ofWeight[f.Key & 1]++;
        fonts.Sort(static (a, b) => a.UsedAt.CompareTo(b.UsedAt));
        foreach (var (key, used, bytes) in fonts)
        {
            if (total <= budget || frame - used <= IdleFrames) break;
            if (ofWeight[key & 1] <= 1) continue;
            ofWeight[key & 1]--;
            total -= bytes;
            idle.Add(key);
        }
    }

    // The made font of the weight nearest in size (the larger of two as near: it blurs less drawn smaller).
    private (int Key, Font Font)? Nearest(int size, bool bold)
    {
        (int, Font)? best = null;
        var bestGap = int.MaxValue;
        var bestSize = 0;
        foreach (var (key, font) in _fonts)
        {
            if ((key & 1) != (bold ? 1 : 0)) continue;
            var made = key >> 1;
            var gap = Math.Abs(made - size);
            if (gap < bestGap || (gap == bestGap && made > bestSize))
            {
                best = (key, font);
                bestGap = gap;
                bestSize = made;
            }
        }
        return best;
    }

    // Only what raylib's LoadFontEx reads as a TrueType font (by its extension), so a font looks the same made either way.
    private static bool LoadsAsTtf(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    private static (int Size, int Key) SizeAndKey(float pixelSize, bool bold)
    {
        var size = Math.Clamp((int)MathF.Round(pixelSize), 6, 256);
        return (size, size * 2 + (bold ? 1 : 0));
    }

    /// <summary>A font's glyphs and atlas, made as raylib's LoadFontEx makes them, without the upload.</summary>
    private sealed class Rasterized(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int size)
    {
        public GlyphInfo* Glyphs { get; } = glyphs;
        public Rectangle* Recs { get; } = recs;
        public Image Atlas { get; } = atlas;
        public int Size { get; } = size;

        /// <summary>Frees what no font took over.</summary>
        public void Free()
        {
            Raylib.UnloadImage(Atlas);
            Raylib.UnloadFontData(Glyphs, Codepoints.Length);
            Raylib.MemFree(Recs);
        }
    }

    /// <summary>Worker side: no GL here. Null when the file cannot be read or holds no font (Get then loads as usual).</summary>
    private static Rasterized? Rasterize(string path, int size)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        fixed (byte* file = data)
        fixed (int* codepoints = Codepoints)
        {
            var glyphs = Raylib.LoadFontData(file, data.Length, size, codepoints, Codepoints.Length, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, size, GlyphPadding, 0);
            return new Rasterized(glyphs, recs, atlas, size);
        }
    }

    /// <summary>The window's side: the atlas becomes a texture; the glyphs and their rectangles belong to the font from here.</summary>
    private static Font Upload(Rasterized made)
    {
        var font = new Font
        {
            BaseSize = made.Size,
            GlyphCount = Codepoints.Length,
            GlyphPadding = GlyphPadding,
            Glyphs = made.Glyphs,
            Recs = made.Recs,
            Texture = Raylib.LoadTextureFromImage(made.Atlas),
        };
        Raylib.UnloadImage(made.Atlas);
        return font;
    }

    public Vector2 Measure(Font font, ReadOnlySpan<char> text, float size)
    {
        fixed (byte* p = Utf8(text)) return Raylib.MeasureTextEx(font, (sbyte*)p, size, 0f);
    }

    public void Draw(Font font, ReadOnlySpan<char> text, Vector2 position, Vector2 origin, float rotation, float size, Raylib_cs.Color color)
    {
        fixed (byte* p = Utf8(text)) Raylib.DrawTextPro(font, (sbyte*)p, position, origin, rotation, size, 0f, color);
    }

    // The text as nul-terminated UTF-8 in the one kept buffer (grown for a longer text, never shrunk): the window
    // draws on one thread, and a counter's every new value would otherwise make its own bytes.
    private byte[] Utf8(ReadOnlySpan<char> text)
    {
        var n = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < n) _utf8 = new byte[Math.Max(n, _utf8.Length * 2)];
        var written = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[written] = 0;
        return _utf8;
    }

    public void Dispose()
    {
        foreach (var coming in _coming.Values)
            if (coming.Result is { } made) made.Free();
        _coming.Clear();
        foreach (var making in _inBackground.Values)
            if (making.Result is { } made) made.Free();
        _inBackground.Clear();
        var defaultId = Raylib.GetFontDefault().Texture.Id;
        foreach (var font in _fonts.Values)
            if (font.Texture.Id != defaultId) Raylib.UnloadFont(font);
        _fonts.Clear();
        _usedAt.Clear();
        _bytes = 0;
    }
}
