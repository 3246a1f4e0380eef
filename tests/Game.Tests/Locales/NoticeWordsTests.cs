/*
 * Checks how notices are posted, replaced, withdrawn and put into words. A failed write through
 * GuardedFile posts a notice to PlayerMessages, and a later good write takes it back; a post under
 * an id already in use replaces the notice there. A notice holds phrases, which a Texts turns into
 * a sentence when Say is called, so the same notice can be said in several languages. The last
 * test covers the time before the preferences, and with them the chosen language, are read.
 */
using Handhold.Engine.Hosting;
using Handhold.Engine.Services;
using Handhold.Game.Data;
using Handhold.Game.Locales;
using Handhold.Game.Tests.Data;

namespace Handhold.Game.Tests.Locales;

/// <summary>The window's notices keep their words as keys, said in the language known when they are drawn.</summary>
public sealed class NoticeWordsTests
{
    private static Texts In(string code) => new(Texts.DefaultFolder, Language.Find(code)!);

    [Theory]
    [InlineData("save", null, "Your progress cannot be saved just now: {0} could not be written (Access to the path '{1}' is denied). The game keeps trying.", "Dein Fortschritt kann gerade nicht gespeichert werden")]
    [InlineData("preferences", null, "Your preferences cannot be saved just now: {0} could not be written (Access to the path '{1}' is denied). The game keeps trying.", "Tercihlerin şu an kaydedilemiyor")]
    [InlineData("best", "level_7", "The best run of level_7 cannot be saved just now: {0} could not be written (Access to the path '{1}' is denied). The game keeps trying.", "Rekordu level_7 nie da się teraz zapisać")]
    public void A_file_that_cannot_be_written_is_said_in_English_as_it_was_and_in_the_player_s_language_with_the_same_path(string kind, string? subject, string english, string translated)
    {
        using var host = new HeadlessHost();
        var folder = Flow.FlowGame.TempFolder("notice");
        try
        {
            var path = Path.Combine(folder, "file.json");
            var files = new FaultyFileSystem(folder);
            var messages = new PlayerMessages();
            var file = new GuardedFile(files, path, "file", messages, kind, subject);
            // The write goes first to a .tmp file beside the target, so the fault is set on that
            // path. The sentence names both: {0} is the file that could not be written, {1} the
            // .tmp path that was denied.
            files.Start(DiskFault.PermissionDenied, path + ".tmp");
            Assert.Equal(GuardedWrite.Failed, file.Write([1]));
            var notice = Assert.Single(messages.Notices);
            Assert.Equal(string.Format(english, path, path + ".tmp"), In("en").Say(notice));
            // Must agree with the translated openings in the rows above: German for save, Turkish
            // for preferences, Polish for best.
            var code = kind switch { "save" => "de", "preferences" => "tr", _ => "pl" };
            var said = In(code).Say(notice);
            Assert.StartsWith(translated, said, StringComparison.Ordinal);
            Assert.Contains(path, said, StringComparison.Ordinal);
            // With the fault gone the same GuardedFile succeeds, and that success must withdraw
            // the notice it posted.
            files.Clear();
            Assert.Equal(GuardedWrite.Written, file.Write([1]));
            Assert.Empty(messages.Notices);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void Phrases_in_a_phrase_and_counts_are_said_in_the_language_and_only_a_passing_notice_posted_again_shows_again()
    {
        using var host = new HeadlessHost();
        var messages = new PlayerMessages();
        messages.Post("price", [PlayerMessages.Phrase.Plural("shop.costs", 3), PlayerMessages.Phrase.Of("shop.youHave", 1)], lasting: false);
        var first = messages.Notices[0].Words;
        var version = messages.Version;
        messages.Post("price", [PlayerMessages.Phrase.Plural("shop.costs", 3), PlayerMessages.Phrase.Of("shop.youHave", 1)], lasting: false);
        // A fresh showing: the window times a passing notice from when its words were posted.
        Assert.NotEqual(version, messages.Version);
        // The id is the same, so the second post takes the first one's place instead of adding a
        // notice, and its words are a new object although they say the same.
        Assert.NotSame(first, Assert.Single(messages.Notices).Words);
        Assert.Equal("This skin costs 3 coins. You have 1.", In("en").Say(messages.Notices[0]));
        Assert.Contains("3", In("pl").Say(messages.Notices[0]), StringComparison.Ordinal);
        Assert.NotEqual(In("en").Say(messages.Notices[0]), In("pl").Say(messages.Notices[0]));
        // Posted without lasting: false, so this one lasts: the same words under the same id
        // change nothing, and the version stays as it was.
        messages.Post("folder", PlayerMessages.Phrase.Of("notice.dataFolder", "/d", PlayerMessages.Phrase.Of("common.on")));
        version = messages.Version;
        messages.Post("folder", PlayerMessages.Phrase.Of("notice.dataFolder", "/d", PlayerMessages.Phrase.Of("common.on")));
        Assert.Equal(version, messages.Version);
        Assert.Equal("Progress is not saved this time: the folder /d cannot be made (ON).", In("en").Say(messages.Notices[1]));
    }

    [Fact]
    public void A_preferences_file_that_cannot_be_read_is_told_without_asking_the_language_of_the_preferences_being_read()
    {
        var folder = Flow.FlowGame.TempFolder("prefs");
        try
        {
            // The text names Turkish but is not valid JSON, so the notice about it cannot rely on
            // the language written in it.
            File.WriteAllText(Path.Combine(folder, Preferences.FileName), "{ \"language\": \"tr\", broken");
            using var host = new HeadlessHost(new HeadlessOptions { DataFolder = folder });
            Assert.False(Preferences.IsRead);
            // Before the preferences are read, a notice is said in the system's language, and nothing reads them.
            Assert.Equal(Language.FromThisSystem(), Texts.Known.Language);
            Assert.False(Preferences.IsRead);
            // The first use of Instance reads the file, fails on it and posts the notice.
            _ = Preferences.Instance;
            var notice = Assert.Single(host.Engine.Services.Messages.Notices);
            Assert.False(notice.Lasting);
            Assert.Equal($"The preferences file {Path.Combine(folder, Preferences.FileName)} could not be read, so a new one is started; the old one is kept as {Path.Combine(folder, Preferences.FileName)}.unreadable.",
                In("en").Say(notice));
            // Once the preferences are read, Known hands out the very object that Current does.
            Assert.Same(Texts.Current, Texts.Known);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
