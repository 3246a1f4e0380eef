/*
 * Runs each refusal text through three sources: the English catalogue, German texts, and a folder
 * that does not exist. The built-in English must equal the catalogue's template, so the two have
 * to be changed together.
 */
using Handhold.Desktop;
using Handhold.Game.Locales;

namespace Handhold.Desktop.Tests;

/// <summary>A refused start speaks the system's language from the catalogue's file, and its own English without one.</summary>
public sealed class RefusalTextsTests
{
    [Fact]
    public void Each_refusal_is_said_from_the_catalogue_and_its_own_English_is_the_catalogue_s()
    {
        var english = TextCatalogue.Load(Texts.DefaultFolder, Language.EnglishCode);
        var german = new RefusalTexts(new Texts(Texts.DefaultFolder, Language.Find("de")!));
        // The random folder name matches nothing on disk, so even with Turkish chosen the built-in
        // English must come back.
        var nowhere = new RefusalTexts(new Texts(Path.Combine(Path.GetTempPath(), "handhold-no-locales-" + Guid.NewGuid().ToString("N")), Language.Find("tr")!));
        foreach (var text in RefusalText.All())
        {
            Assert.True(english.TryGet(text.Key, out var template), text.Key);
            Assert.Equal(template, text.Fallback);
            Assert.Equal(text.English(), nowhere.Say(text));
            var said = german.Say(text);
            Assert.NotEqual(text.English(), said);
            // Arguments such as paths must survive translation, so a template that drops a
            // placeholder fails here.
            foreach (var arg in text.Args) Assert.Contains((string)arg!, said, StringComparison.Ordinal);
        }
        var window = german.Message(RefusalText.RunningTitle(), RefusalText.Running("/x/data"), 75);
        Assert.Equal(("Handhold läuft bereits", "Schließen", 75), (window.Title, window.Button, window.ExitCode));
        // The placeholder stays unfilled in the message, left for whoever shows the count-down.
        Assert.Contains("{0}", window.ClosesBySelf, StringComparison.Ordinal);
    }
}
