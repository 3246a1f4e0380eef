using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Handhold.Desktop;

/// <summary>
/// The game's TTF at every pixel size it is drawn at, loaded once per size and weight (an atlas drawn at another size
/// blurs). The first of DejaVu Sans, Liberation Sans, Noto Sans, Segoe UI, Helvetica found; without any, raylib's
/// own font and one log line. Texts are turned into UTF-8 once and kept, so drawing a label allocates nothing.
/// </summary>
internal sealed unsafe class FontCache : IDisposable
{
    private static readonly string[] RegularNames = ["DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "segoeui.ttf", "Helvetica.ttc"];
    private static readonly string[] BoldNames = ["DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf", "segoeuib.ttf"];
    private static readonly string[] Folders =
    [
        "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/truetype/liberation", "/usr/share/fonts/truetype/noto",
        "/usr/share/fonts/TTF", "/usr/share/fonts/dejavu", "/usr/share/fonts/noto", "/usr/share/fonts",
        "/usr/local/share/fonts", "C:\\Windows\\Fonts", "/System/Library/Fonts", "/Library/Fonts",
    ];

    // Printable ASCII, Latin-1, and the few signs the game's texts use.
    private static readonly int[] Codepoints = [.. Enumerable.Range(32, 95), .. Enumerable.Range(160, 96), '€', '—', '–', '…', '✓', '→', '×', '•'];

    private readonly Dictionary<int, Font> _fonts = [];
    private readonly Dictionary<string, byte[]> _utf8 = new(StringComparer.Ordinal);
    private readonly string? _regular;
    private readonly string? _bold;

    public FontCache()
    {
        _regular = Find(RegularNames);
        _bold = Find(BoldNames) ?? _regular;
        if (_regular is null) Engine.Log.Info("No TTF font found (DejaVu Sans, Liberation Sans, Noto Sans); texts use raylib's built-in font.");
    }

    /// <summary>The font file in use, or null for raylib's built-in one.</summary>
    public string? RegularPath => _regular;

    public Font Get(float pixelSize, bool bold)
    {
        var size = Math.Clamp((int)MathF.Round(pixelSize), 6, 256);
        var key = size * 2 + (bold ? 1 : 0);
        if (_fonts.TryGetValue(key, out var font)) return font;
        var path = bold ? _bold : _regular;
        font = path is null ? Raylib.GetFontDefault() : Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length);
        if (font.Texture.Id == 0) font = Raylib.GetFontDefault();
        else if (path is not null) Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _fonts[key] = font;
        return font;
    }

    public Vector2 Measure(Font font, string text, float size)
    {
        fixed (byte* p = Utf8(text)) return Raylib.MeasureTextEx(font, (sbyte*)p, size, 0f);
    }

    public void Draw(Font font, string text, Vector2 position, Vector2 origin, float rotation, float size, Raylib_cs.Color color)
    {
        fixed (byte* p = Utf8(text)) Raylib.DrawTextPro(font, (sbyte*)p, position, origin, rotation, size, 0f, color);
    }

    private byte[] Utf8(string text)
    {
        if (_utf8.TryGetValue(text, out var bytes)) return bytes;
        // Counters change every frame while they count: keep the cache from growing without bound.
        if (_utf8.Count > 2048) _utf8.Clear();
        var n = Encoding.UTF8.GetByteCount(text);
        bytes = new byte[n + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        _utf8[text] = bytes;
        return bytes;
    }

    private static string? Find(string[] names)
    {
        foreach (var name in names)
            foreach (var folder in Folders)
            {
                var path = Path.Combine(folder, name);
                if (File.Exists(path)) return path;
            }
        foreach (var name in names)
        {
            try
            {
                if (!Directory.Exists("/usr/share/fonts")) break;
                var found = Directory.EnumerateFiles("/usr/share/fonts", name, SearchOption.AllDirectories).FirstOrDefault();
                if (found is not null) return found;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return null;
    }

    public void Dispose()
    {
        var defaultId = Raylib.GetFontDefault().Texture.Id;
        foreach (var font in _fonts.Values)
            if (font.Texture.Id != defaultId) Raylib.UnloadFont(font);
        _fonts.Clear();
    }
}
