/*
 * Checks where a text comes from and which language is chosen. The first tests write small
 * catalogues to a temporary folder and read them through Texts, which turns to English, and then
 * to the key itself, when a text cannot be used. The next ones cover the plural forms and the
 * choice of the first language from the system. The last switches the language through the real
 * screens and follows it to the open labels and the saved file.
 */
using System.Globalization;
using Handhold.Engine.Hosting;
using Handhold.Engine.Services;
using Handhold.Game.Data;
using Handhold.Game.Locales;
using Handhold.Game.Screens;
using Handhold.Game.Tests.Screens;

namespace Handhold.Game.Tests.Locales;

public sealed class TextsTests
{
    // A small pair of catalogues: English has every key, German lacks one and spoils another's placeholders.
    private static string Catalogues(string german)
    {
        var folder = Flow.FlowGame.TempFolder("locales");
        File.WriteAllText(Path.Combine(folder, "en.json"),
            """{ "a": "Apple", "time": "Time {0}", "coins": { "one": "{0} coin", "other": "{0} coins" } }""");
        File.WriteAllText(Path.Combine(folder, "de.json"), german);
        return folder;
    }

    private static List<string> Warnings(HeadlessHost host) => [.. host.LogLines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message)];

    [Fact]
    public void A_missing_text_falls_back_to_English_a_bad_placeholder_to_English_and_an_unknown_key_to_itself_each_logged_once()
    {
        using var host = new HeadlessHost();
        // German lacks "a" and asks for {1} where one argument is given, so both texts come from
        // the English file; coins is sound and stays German.
        var texts = new Texts(Catalogues("""{ "time": "Zeit {1}", "coins": { "one": "{0} Münze", "other": "{0} Münzen" } }"""), Language.Find("de")!);
        Assert.Equal("Apple", texts["a"]);
        Assert.Equal("Time 12.34", texts.Format("time", "12.34"));
        // Repeated so that the count below can prove that a second use adds no second warning.
        Assert.Equal("Time 12.34", texts.Format("time", "12.34"));
        Assert.Equal("nowhere", texts["nowhere"]);
        Assert.Equal("nowhere", texts["nowhere"]);
        Assert.Equal(("1 Münze", "2 Münzen"), (texts.Plural("coins", 1), texts.Plural("coins", 2)));
        var warnings = Warnings(host);
        Assert.Single(warnings, w => w.Contains("\"time\"", StringComparison.Ordinal));
        Assert.Single(warnings, w => w.Contains("\"nowhere\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// The damage is a root that is not an object, then values of the wrong shape, then text that
    /// is not JSON. In the second row coins has no "other" form, which 3 needs, so the English "3
    /// coins" is used.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]")]
    [InlineData("{ \"a\": 3, \"coins\": { \"one\": \"{0}\" } }")]
    [InlineData("{ not json")]
    public void A_malformed_catalogue_is_logged_and_its_texts_come_in_English(string german)
    {
        using var host = new HeadlessHost();
        var texts = new Texts(Catalogues(german), Language.Find("de")!);
        Assert.Equal(("Apple", "3 coins"), (texts["a"], texts.Plural("coins", 3)));
        Assert.NotEmpty(Warnings(host));
    }

    /// <summary>
    /// Polish has the edge cases: 3 and 22 end in 2 to 4 and take "few", but 13 falls in the
    /// exception of 12 to 14 and takes "many". French counts 0 as "one", English does not.
    /// </summary>
    [Theory]
    [InlineData("en", 1, "one")]
    [InlineData("en", 0, "other")]
    [InlineData("fr", 0, "one")]
    [InlineData("pt-BR", 1, "one")]
    [InlineData("pl", 1, "one")]
    [InlineData("pl", 3, "few")]
    [InlineData("pl", 13, "many")]
    [InlineData("pl", 22, "few")]
    [InlineData("pl", 100, "many")]
    [InlineData("tr", 2, "other")]
    public void Counts_take_their_language_s_plural_form(string code, long n, string form) => Assert.Equal(form, PluralRules.Category(code, n));

    /// <summary>
    /// A variable that is set decides even when it names no language: C in LC_ALL gives English
    /// though LANG is German. European Portuguese gets pt-BR, and Japanese, which has no match,
    /// gets English.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", null, null, "de")]
    [InlineData(null, null, "pt_PT.UTF-8", "pt-BR")]
    [InlineData(null, "tr_TR", "de_DE", "tr")]
    [InlineData("C", null, "de_DE", "en")]
    [InlineData(null, null, "ja_JP.UTF-8", "en")]
    [InlineData(null, null, null, "en")]
    public void The_first_start_speaks_the_system_s_language_in_the_POSIX_variables_order(string? all, string? messages, string? lang, string expected)
    {
        // Null stands for an unset variable. The indexer throws on a missing name, so asking for a
        // fourth variable would fail the test.
        var env = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(expected, Language.FromSystem(v => env[v], CultureInfo.InvariantCulture, posix: true).Code);
    }

    /// <summary>
    /// The lookup answers de_DE to whatever it is asked, so a result other than "de" shows that the
    /// variables had no say.
    /// </summary>
    [Theory]
    [InlineData("pl-PL", "pl")]
    [InlineData("fr-CA", "fr")]
    [InlineData("", "en")]
    public void On_Windows_and_macOS_the_UI_culture_decides(string culture, string expected) =>
        Assert.Equal(expected, Language.FromSystem(_ => "de_DE", new CultureInfo(culture), posix: false).Code);

    [Fact]
    public void Choosing_a_language_in_the_preferences_changes_the_open_screens_at_once_is_kept_and_leaves_the_culture_alone()
    {
        var culture = CultureInfo.CurrentCulture;
        using var f = new ScreensFixture();
        {
            f.Ui.SettingsButton!.ShowView(true);
            f.Tap(f.Ui.SettingsButton);
            f.Settle();
            var settings = f.Ui.SettingsUi;
            f.Tap(ScreensFixture.Find(settings.SceneObject, "Preferences Button"));
            f.Settle();
            var prefs = f.Ui.PreferencesUi;
            f.Tap(ScreensFixture.Find(prefs.SceneObject, "Display Tab"));
            // The settings were opened before the preferences and neither is reopened, so the
            // labels checked below must have been rewritten in place.
            f.Tap(ScreensFixture.Find(prefs.SceneObject, "Language Switch"));
            Assert.Equal("de", Preferences.Instance.Language);
            Assert.Equal("Sound: AN", settings._soundText!.Text);
            Assert.Equal("Sprache: Deutsch", prefs._languageText!.Text);
            Assert.Equal("Einstellungen", ScreensFixture.Find(settings.SceneObject, "Title").GetComponent<Engine.Ui.Label>()!.Text);
            Assert.Equal("Hoher Kontrast: AUS", prefs._highContrastText!.Text);
            Assert.Same(culture, CultureInfo.CurrentCulture);
            // A fresh object reads the bytes on disk, so the language it finds is the saved one
            // and not the one held by Instance.
            var kept = new Preferences();
            Assert.Null(kept.ReadFrom(File.ReadAllBytes(Path.Combine(f.Host.DataFolder, Preferences.FileName))));
            Assert.Equal("de", kept.Language);
        }
    }
}
