using System.Text.Json;
using Handhold.Engine.Ui;
using Handhold.Game.Locales;
using Raylib_cs;

namespace Handhold.Desktop.Tests;

/// <summary>The window's font against the game's texts: every letter in the atlas, and the fit's widths equal to raylib's.</summary>
[Collection(InProcessEngine.Name)]
public sealed unsafe class FontTests
{
    private static IEnumerable<string> AllTexts()
    {
        foreach (var language in Language.All)
        {
            using var document = JsonDocument.Parse(File.ReadAllText(TextCatalogue.PathOf(Texts.DefaultFolder, language.Code)));
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind == JsonValueKind.String) yield return entry.Value.GetString()!;
                else foreach (var form in entry.Value.EnumerateObject()) yield return form.Value.GetString()!;
            }
        }
    }

    [Fact]
    public void Every_letter_of_every_language_is_in_the_font_atlas()
    {
        var atlas = FontCache.Codepoints.ToHashSet();
        var missing = AllTexts().SelectMany(t => t).Where(c => c != '\n' && !atlas.Contains(c)).Distinct().ToArray();
        Assert.True(missing.Length == 0, $"drawn as boxes: {new string(missing)}");
        foreach (var c in "ğşıİąęłńśźżĞŞ") Assert.Contains(c, atlas);
    }

    [Theory]
    [InlineData(false, 36)]
    [InlineData(true, 52)]
    [InlineData(true, 97)]
    public void The_fit_measures_each_text_as_raylib_draws_it(bool bold, int size)
    {
        var path = bold ? SystemFonts.Bold : SystemFonts.Regular;
        Assert.True(path is not null, "no TTF font on this machine: install fonts-dejavu-core");
        var ours = TrueTypeMetrics.Read(path!, out var problem);
        Assert.True(ours is not null, problem);
        var data = File.ReadAllBytes(path!);
        var codepoints = FontCache.Codepoints;
        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(file, data.Length, size, cps, codepoints.Length, FontType.Default);
        try
        {
            var advance = new Dictionary<int, int>();
            for (var i = 0; i < codepoints.Length; i++) advance[glyphs[i].Value] = glyphs[i].AdvanceX;
            // A text of several lines is the message window's, which measures line by line.
            foreach (var text in AllTexts().Distinct().Where(t => !t.Contains('\n')))
            {
                var raylib = text.Sum(c => advance[c]);
                // Raylib gives a blank glyph other than the space no advance (a no-break space draws as nothing).
                Assert.True(Math.Abs(raylib - ours!.Width(text, size)) < 0.01f, $"\"{text}\" at {size}: raylib {raylib}, the fit {ours.Width(text, size)}");
            }
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }
}
