using System.Globalization;
using Handhold.Game.Locales;

namespace Handhold.Desktop;

/// <summary>
/// A text of a refused start: its catalogue key, the English it says when no catalogue can be read (the refusal
/// may be that the content is missing), and its placeholders' arguments.
/// </summary>
internal sealed record RefusalText(string Key, string Fallback, object?[] Args)
{
    private const string Reinstall = " Unpack or install the whole download again, keeping its files together.";

    public static RefusalText NoContentTitle() => new("refusal.noContentTitle", "Handhold cannot find its files", []);

    public static RefusalText NoContentFolder(string looked) =>
        new("refusal.noContentFolder", "The game's content folder is missing. It looked in {0}." + Reinstall, [looked]);

    public static RefusalText ContentLacks(string folder, string lacked, string looked) =>
        new("refusal.contentLacks", "The game's content in {0} lacks {1}. It looked in {2}." + Reinstall, [folder, lacked, looked]);

    public static RefusalText RunningTitle() => new("refusal.runningTitle", "Handhold is already running", []);

    public static RefusalText Running(string dataFolder) =>
        new("refusal.running", "The game is already running with the data folder {0}; close it first.", [dataFolder]);

    public static RefusalText Close() => new("refusal.close", "Close", []);

    /// <summary>Its "{0}" is left for the seconds, which the window fills as they count down.</summary>
    public static RefusalText ClosesBySelf() => new("refusal.closesBySelf", "Any key or click closes this; it closes by itself in {0} s.", ["{0}"]);

    /// <summary>Every text a refusal can say, with arguments of their kind.</summary>
    public static IEnumerable<RefusalText> All() =>
    [
        NoContentTitle(), NoContentFolder("/a/content"), ContentLacks("/a/content", "levels", "/a"), RunningTitle(), Running("/a/data"), Close(), ClosesBySelf(),
    ];

    /// <summary>In English, for standard error, which reads the same in every language as the log does.</summary>
    public string English() => string.Format(CultureInfo.InvariantCulture, Fallback, Args);
}

/// <summary>
/// The texts of a start refused before there is an engine: the catalogue of the system's language read straight
/// from its file (no preferences are read yet, nor will be this run), English where it lacks a key, and the text's
/// own English where no catalogue has it.
/// </summary>
internal sealed class RefusalTexts(Texts texts)
{
    // A catalogue that cannot be read is logged and left empty, so the fallback speaks.
    public static RefusalTexts ForThisSystem() => new(new Texts(Texts.DefaultFolder, Language.FromThisSystem()));

    public string Say(RefusalText text) => texts.Has(text.Key) ? texts.Format(text.Key, text.Args) : text.English();

    /// <summary>The refusal's window, its button and its count-down in this language.</summary>
    public MessageScreen.Message Message(RefusalText title, RefusalText text, int exitCode) =>
        new(Say(title), Say(text), exitCode) { Button = Say(RefusalText.Close()), ClosesBySelf = Say(RefusalText.ClosesBySelf()) };
}
