/*
 * Checks the translation files the game ships, read straight from its text folder. Flat turns a
 * catalogue into a plain map from key to text, and the tests compare each translation's map with
 * the English one, which serves as the reference for keys, placeholders and glossary terms. The
 * per-language tests run once for each code from Translations, so a language added to Language.All
 * is covered without a change here. The last test takes all languages together and looks their
 * characters up in the font.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Handhold.Engine.Ui;
using Handhold.Game.Locales;

namespace Handhold.Game.Tests.Locales;

/// <summary>The shipped catalogues as files: complete, with the placeholders of English, and the glossary's words used.</summary>
public sealed partial class CatalogueTests
{
    private static string Folder => Texts.DefaultFolder;

    public static TheoryData<string> Translations() => [.. Language.All.Where(l => l != Language.English).Select(l => l.Code)];

    // Every text of a file, plural forms as "key#form".
    private static Dictionary<string, string> Flat(string code)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(TextCatalogue.PathOf(Folder, code)));
        var flat = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in document.RootElement.EnumerateObject())
        {
            // A plain text is a JSON string and a plural is an object of forms, so a plural
            // "coins" with "one" and "other" becomes "coins#one" and "coins#other".
            if (entry.Value.ValueKind == JsonValueKind.String) flat[entry.Name] = entry.Value.GetString()!;
            else foreach (var form in entry.Value.EnumerateObject()) flat[entry.Name + "#" + form.Name] = form.Value.GetString()!;
        }
        return flat;
    }

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();

    /// <summary>
    /// Sorted, so a translation may change the order: "{1} of {0}" and "{0} of {1}" both give
    /// "{0},{1}". Repeats are kept, so using a placeholder twice where English has it once counts
    /// as a difference.
    /// </summary>
    private static string Placeholders(string text) => string.Join(",", Placeholder().Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal));

    [Theory]
    [MemberData(nameof(Translations))]
    public void Every_key_of_English_is_in_the_language_with_its_placeholders_and_nothing_is_empty_or_left_over(string code)
    {
        var english = Flat(Language.EnglishCode);
        var texts = Flat(code);
        // The form is cut off before comparing, because languages differ in which plural forms
        // they have; only the keys themselves must match.
        var englishKeys = english.Keys.Select(k => k.Split('#')[0]).ToHashSet();
        var keys = texts.Keys.Select(k => k.Split('#')[0]).ToHashSet();
        // Checked in both directions: the first finds texts not yet translated, the second keys
        // that English no longer has.
        Assert.Empty(englishKeys.Except(keys).Order());
        Assert.Empty(keys.Except(englishKeys).Order());
        foreach (var (key, text) in texts)
        {
            Assert.False(string.IsNullOrWhiteSpace(text), $"{code} {key} is empty");
            // A plural form is held to English's "other", which every plural has.
            var source = english.TryGetValue(key, out var e) ? e : english[key.Split('#')[0] + "#other"];
            Assert.True(Placeholders(source) == Placeholders(text), $"{code} {key}: \"{text}\" has not the placeholders of \"{source}\"");
        }
        // Every plural of English is a plural here too, with its "other" form.
        foreach (var key in english.Keys.Where(k => k.EndsWith("#other", StringComparison.Ordinal))) Assert.Contains(key, texts.Keys);
    }

    [Fact]
    public void English_holds_the_texts_the_game_was_written_with()
    {
        var english = TextCatalogue.Load(Folder, Language.EnglishCode);
        // A missing key reads as empty, so it shows up as a difference in the comparison below.
        string Of(string key) => english.TryGet(key, out var t) ? t : "";
        // The spaces after the colons are part of the texts and are compared too.
        Assert.Equal(("Sound: ", "Music: ", "Vibration: ", "ON", "OFF", "+{0}", "{0}"),
            (Of("settings.sound"), Of("settings.music"), Of("settings.vibration"), Of("common.on"), Of("common.off"), Of("common.reward"), Of("common.count")));
    }

    [Theory]
    [MemberData(nameof(Translations))]
    public void Each_game_term_of_the_glossary_is_said_the_same_way_wherever_English_says_it(string code)
    {
        using var glossaryEnglish = JsonDocument.Parse(File.ReadAllText(Path.Combine(Folder, "en.glossary.json")));
        using var glossary = JsonDocument.Parse(File.ReadAllText(Path.Combine(Folder, code + ".glossary.json")));
        var english = Flat(Language.EnglishCode);
        var texts = Flat(code);
        // Both glossaries must list the same terms in the same order.
        Assert.Equal(glossaryEnglish.RootElement.EnumerateObject().Select(t => t.Name), glossary.RootElement.EnumerateObject().Select(t => t.Name));
        var checkedAny = false;
        foreach (var term in glossaryEnglish.RootElement.EnumerateObject())
        {
            // A term with another sense in the texts (a keyboard's key) has no English match to look for.
            if (term.Value.GetProperty("match").GetString() is not { } englishMatch) continue;
            var match = glossary.RootElement.GetProperty(term.Name).GetProperty("match").GetString()!;
            foreach (var (key, text) in english)
            {
                // At a word's start: "claim" says nothing of aiming.
                if (!Regex.IsMatch(text, @"\b" + Regex.Escape(englishMatch), RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)) continue;
                checkedAny = true;
                // Looks for the term anywhere in the text, even inside a longer word, which leaves
                // room for inflected and compound forms.
                Assert.True(texts[key].Contains(match, StringComparison.OrdinalIgnoreCase),
                    $"{code} {key}: \"{texts[key]}\" does not say \"{match}\" for \"{term.Name}\" as the glossary has it");
            }
        }
        // Guards against passing with nothing compared, as would happen if no glossary term
        // occurred in the English texts.
        Assert.True(checkedAny);
    }

    [Fact]
    public void Every_character_of_every_language_has_a_glyph_in_the_game_font()
    {
        var font = SystemFontMeasure.Shared.Regular;
        // A machine without a font fails the test with a hint instead of letting it pass
        // unchecked.
        Assert.True(font is not null, "no TTF font on this machine: install fonts-dejavu-core");
        foreach (var language in Language.All)
        {
            // Line breaks are exempt because they are layout and need no glyph. Each missing
            // character is listed once per language.
            var missing = Flat(language.Code).Values.SelectMany(t => t).Where(c => c != '\n' && !font!.Has(c)).Distinct().ToArray();
            Assert.True(missing.Length == 0, $"{language.Code} uses {new string(missing)}, which the font lacks");
        }
    }
}
