using System.Globalization;
using Handhold.Engine;
using Handhold.Engine.Services;
using Handhold.Game.Data;

namespace Handhold.Game.Locales;

/// <summary>
/// The running game's texts in the player's language: the language kept in the preferences, else the system's.
/// A key the language lacks is shown in English; a key English lacks shows itself and is logged once. Numbers are
/// written as everywhere else in the game (invariant: "12.34", no grouping), and the process's culture is never
/// touched, so no file and no log line changes with the language. Choosing another language in the preferences
/// switches at once and tells <see cref="Changed"/>'s listeners, which write their labels again.
/// </summary>
public sealed class Texts
{
    private static Texts? _current;

    static Texts() => Runtime.RegisterStaticReset(static () => (_current, _beforePreferences) = (null, null));

    private readonly string _folder;
    private readonly TextCatalogue _english;
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private TextCatalogue _catalogue;

    public Texts(string folder, Language language)
    {
        _folder = folder;
        _english = TextCatalogue.Load(folder, Language.EnglishCode);
        Language = language;
        _catalogue = language == Language.English ? _english : TextCatalogue.Load(folder, language.Code);
    }

    public static string DefaultFolder => Path.Combine(GameInfo.ContentFolder, "locales");

    /// <summary>The running game's texts, made on first use in the language the preferences keep (else the system's).</summary>
    public static Texts Current
    {
        get
        {
            if (_current is not null) return _current;
            var prefs = Preferences.Instance;
            _current = new Texts(DefaultFolder, Language.Find(prefs.Language) ?? Language.FromThisSystem());
            prefs.Changed += _current.FollowPreferences;
            return _current;
        }
    }

    /// <summary>
    /// The texts to draw a notice with: <see cref="Current"/> once it is made or the preferences are read, and
    /// until then the system's language, without asking the preferences: a notice may come from reading them.
    /// </summary>
    public static Texts Known
    {
        get
        {
            if (_current is not null || Preferences.IsRead) return Current;
            return _beforePreferences ??= new Texts(DefaultFolder, Language.FromThisSystem());
        }
    }

    private static Texts? _beforePreferences;

    public Language Language { get; private set; }

    /// <summary>Goes up by one at every change of language: a screen that keeps pieces of texts remakes them when it moves.</summary>
    public int Version { get; private set; }

    // Listeners kept in a list rather than an event: a label that shows in play subscribes as it is enabled, and a
    // delegate's combine makes a new invocation list each time.
    private readonly List<Action> _listeners = new(256);

    /// <summary>Called after the language changed, once every text answers in the new one.</summary>
    public void Listen(Action listener) => _listeners.Add(listener);

    public void Unlisten(Action listener) => _listeners.Remove(listener);

    /// <summary>The text of a key.</summary>
    public string this[string key] => Get(key);

    /// <summary>True when this language or English holds the key (a plural too).</summary>
    public bool Has(string key) =>
        _catalogue.TryGet(key, out _) || _english.TryGet(key, out _) || _english.Plural(key) is not null || _catalogue.Plural(key) is not null;

    public string Get(string key)
    {
        if (_catalogue.TryGet(key, out var text) || _english.TryGet(key, out text)) return text;
        Missing(key);
        return key;
    }

    /// <summary>The text of a key when a catalogue has it (no log line when none does: the caller has its own word).</summary>
    public bool TryGet(string key, out string text) => _catalogue.TryGet(key, out text) || _english.TryGet(key, out text);

    /// <summary>The text of a key with its placeholders filled, numbers written invariantly.</summary>
    public string Format(string key, params object?[] args) => Fill(key, Get(key), English(key), args);

    /// <summary>The plural form of a key for <paramref name="count"/>, its "{0}" the count.</summary>
    public string Plural(string key, long count)
    {
        var englishCategory = PluralRules.Category(Language.EnglishCode, count);
        var english = _english.TryGetPlural(key, englishCategory, out var e) ? e : null;
        if (!_catalogue.TryGetPlural(key, PluralRules.Category(Language.Code, count), out var text))
        {
            if (english is null)
            {
                Missing(key);
                return key;
            }
            text = english;
        }
        return Fill(key, text, english, [count]);
    }

    /// <summary>A notice's words in this language, its phrases one after the other.</summary>
    public string Say(PlayerMessages.Notice notice) =>
        notice.Words.Count == 1 ? Say(notice.Words[0]) : string.Join(" ", notice.Words.Select(Say));

    /// <summary>A phrase in this language: its plural form for its count, else its text with the arguments (a phrase among them said first, a list of them with commas).</summary>
    public string Say(PlayerMessages.Phrase phrase)
    {
        if (phrase.Count is { } count) return Plural(phrase.Key, count);
        var args = phrase.Args;
        if (Array.Exists(args, static a => a is PlayerMessages.Phrase or PlayerMessages.Phrase[]))
            args = Array.ConvertAll(args, a => a switch
            {
                PlayerMessages.Phrase inner => Say(inner),
                PlayerMessages.Phrase[] list => string.Join(", ", list.Select(Say)),
                var plain => plain,
            });
        return Format(phrase.Key, args);
    }

    /// <summary>Switches the language now; its catalogue is read from disk (a missing file falls back to English, logged).</summary>
    public void Use(Language language)
    {
        if (language == Language) return;
        Language = language;
        _catalogue = language == Language.English ? _english : TextCatalogue.Load(_folder, language.Code);
        Version++;
        foreach (var listener in _listeners.ToArray()) listener();
    }

    private void FollowPreferences(Preferences p)
    {
        if (Language.Find(p.Language) is { } chosen) Use(chosen);
    }

    private string? English(string key) => _english.TryGet(key, out var text) ? text : null;

    private string Fill(string key, string template, string? english, object?[] args)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, template, args);
        }
        catch (FormatException)
        {
            if (_reported.Add(key + "#format")) Log.Warning($"Text \"{key}\" in '{Language.Code}' has placeholders that do not match its English; English is shown.");
            if (english is null || ReferenceEquals(english, template)) return template;
            try
            {
                return string.Format(CultureInfo.InvariantCulture, english, args);
            }
            catch (FormatException)
            {
                return english;
            }
        }
    }

    private void Missing(string key)
    {
        if (_reported.Add(key)) Log.Warning($"Text \"{key}\" is in no catalogue; the key itself is shown.");
    }
}
