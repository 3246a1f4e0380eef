using System.Globalization;
using Handhold.Engine.Services;

namespace Handhold.Game.LevelFiles;

/// <summary>
/// A level file that cannot be used; the message names the file, the element and the field. Beside its English
/// message (the log's), it carries its words as a catalogue key and arguments, so a screen says it in the player's
/// language; the key's English value is the message's own sentence.
/// </summary>
public sealed class LevelFormatException : FormatException
{
    public LevelFormatException(LevelWords words, Exception? inner = null) : base(words.English, inner) => Words = words.Phrase;

    public LevelFormatException(string message) : base(message) { }

    public LevelFormatException(string message, Exception inner) : base(message, inner) { }

    public LevelFormatException() { }

    /// <summary>The message's words for the catalogue; null for a message made without them.</summary>
    public PlayerMessages.Phrase? Words { get; }

    /// <summary>"level FILE: …": the file's name, then what is wrong in it.</summary>
    public static LevelFormatException In(string file, LevelWords what, Exception? inner = null) =>
        new(LevelWords.Of("level.in", "level {0}: {1}", file, what), inner);
}

/// <summary>
/// Words of a level's problem: a catalogue key and its arguments, with the English they make (the template is the
/// key's English value). An argument that is itself <see cref="LevelWords"/> is said inside, in the same language,
/// and a list of them one after the other, with commas.
/// </summary>
public readonly record struct LevelWords(PlayerMessages.Phrase Phrase, string English)
{
    public static LevelWords Of(string key, string english, params object?[] args)
    {
        var words = new object?[args.Length];
        var text = new object?[args.Length];
        for (var i = 0; i < args.Length; i++)
            (words[i], text[i]) = args[i] switch
            {
                LevelWords inner => (inner.Phrase, inner.English),
                LevelWords[] list => (Array.ConvertAll(list, w => w.Phrase), string.Join(", ", list.Select(w => w.English))),
                var plain => (plain, plain),
            };
        return new LevelWords(new PlayerMessages.Phrase(key, words), string.Format(CultureInfo.InvariantCulture, english, text));
    }

    public override string ToString() => English;
}
