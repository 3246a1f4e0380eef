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

    // Keys are size × 2 (+ 1 bold); each font here is 10 bytes, the budget 25, the frame 1,000.
    [Theory]
    [InlineData("20:100 22:200 24:990", "20")] // over by 5: the least recently asked for goes, and that is enough
    [InlineData("20:100 22:200 24:300 26:990", "20 22")] // over by 15: the two idlest
    [InlineData("20:100 22:890 24:990 26:995", "20")] // the next idlest was asked for 110 frames ago: kept, over budget
    [InlineData("20:100 22:200", "")] // within the budget
    [InlineData("20:990 22:991 24:992", "")] // all asked for lately: over budget, nothing goes
    [InlineData("21:100 20:200 22:300 24:990", "20 22")] // the only bold font stays, however idle
    public void Idle_atlases_go_oldest_first_until_the_rest_fit_keeping_the_recent_and_one_of_each_weight(string fonts, string freed)
    {
        var list = fonts.Split(' ').Select(f => f.Split(':')).Select(p => (int.Parse(p[0]), int.Parse(p[1]), 10L)).ToList();
        var idle = new List<int>();
        FontCache.PickIdle(list, 10L * list.Count, 25, 1000, idle);
        Assert.Equal(freed, string.Join(' ', idle));
    }
}
