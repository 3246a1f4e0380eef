namespace Handhold.Engine.Services;

/// <summary>
/// What the player must know that the log alone would not tell them, said in the window. One place for every such
/// message, in two kinds:
/// <list type="bullet">
/// <item>A notice: <see cref="Post"/> with a key; the host shows it over the game, a lasting one until
/// <see cref="Withdraw"/> with the same key (the save cannot be written), a passing one for
/// <see cref="PassingSeconds"/> (a broken file set aside). Posting a key again replaces its text; a passing one
/// posted again shows for its whole time again. A notice holds
/// its words as catalogue keys and their arguments (<see cref="Phrase"/>), put into the player's language only when
/// drawn: so the one who posts needs no texts (the preferences reader, which the language comes from, posts too),
/// and a notice standing when the language changes is shown in the new one.</item>
/// <item>An end: <see cref="EndGame"/> says the game cannot go on (every level broken, content missing). The host
/// stops the frame loop, shows the title and text in a window of their own with a Quit button, and exits with the
/// code. The first end stands.</item>
/// </list>
/// A start that ends before there is an engine (a second game on the folder) shows its message in the same window
/// through the desktop's MessageScreen. Callers still write their own log line; this only speaks in the window.
/// Safe to call from any thread.
/// </summary>
public sealed class PlayerMessages
{
    /// <summary>EX_NOINPUT: the game's content is missing or none of it can be read.</summary>
    public const int NoContentExit = 66;

    /// <summary>How long a passing notice stays on screen.</summary>
    public const double PassingSeconds = 12;

    /// <summary>
    /// A text of the catalogue by its key, with the arguments of its placeholders (a <see cref="Phrase"/> among them
    /// is said first); with a <see cref="Count"/>, the plural form for it, the count its "{0}".
    /// </summary>
    public sealed record Phrase(string Key, object?[] Args, long? Count = null)
    {
        public static Phrase Of(string key, params object?[] args) => new(key, args);

        public static Phrase Plural(string key, long count) => new(key, [], count);

        public bool Same(Phrase other) =>
            Key == other.Key && Count == other.Count && Args.Length == other.Args.Length
            && Args.Zip(other.Args).All(p => p.First is Phrase a && p.Second is Phrase b ? a.Same(b) : Equals(p.First, p.Second));
    }

    /// <summary>One notice: its key, its words (phrases said one after the other), and whether it lasts until withdrawn.</summary>
    public readonly record struct Notice(string Key, IReadOnlyList<Phrase> Words, bool Lasting)
    {
        public bool Same(Notice other) =>
            Key == other.Key && Lasting == other.Lasting && Words.Count == other.Words.Count && Words.Zip(other.Words).All(p => p.First.Same(p.Second));
    }

    /// <summary>Why the game stops, for the window that says so, and the process's exit code after it.</summary>
    public sealed record Ending(string Title, string Text, int ExitCode);

    private readonly object _gate = new();
    private readonly List<Notice> _notices = [];
    private Notice[] _snapshot = [];

    /// <summary>The notices now standing, oldest first (a copy made once a change, not once a read).</summary>
    public IReadOnlyList<Notice> Notices
    {
        get { lock (_gate) return _snapshot; }
    }

    /// <summary>Counts the changes to <see cref="Notices"/>, so a host can tell when to lay them out again.</summary>
    public int Version { get; private set; }

    /// <summary>The end the game came to; null while it plays on.</summary>
    public Ending? End { get; private set; }

    public void Post(string key, Phrase words, bool lasting = true) => Post(key, [words], lasting);

    public void Post(string key, Phrase[] words, bool lasting = true)
    {
        lock (_gate)
        {
            var at = _notices.FindIndex(n => n.Key == key);
            var notice = new Notice(key, words, lasting);
            // A lasting notice said again changes nothing; a passing one is shown again for its whole time (the
            // player asked once more: a second press of a greyed button).
            if (at >= 0 && lasting && _notices[at].Same(notice)) return;
            if (at >= 0) _notices[at] = notice;
            else _notices.Add(notice);
            Changed();
        }
    }

    public void Withdraw(string key)
    {
        lock (_gate)
            if (_notices.RemoveAll(n => n.Key == key) > 0) Changed();
    }

    public void EndGame(string title, string text, int exitCode)
    {
        lock (_gate) End ??= new Ending(title, text, exitCode);
    }

    private void Changed()
    {
        _snapshot = [.. _notices];
        Version++;
    }
}
