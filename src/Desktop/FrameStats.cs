using System.Buffers.Text;
using Handhold.Engine;

namespace Handhold.Desktop;

/// <summary>
/// Running averages of the frame's split for the debug overlay, written as two zero-terminated text lines twice a
/// second into fixed buffers, so that showing them allocates nothing. Their words are the player's language's,
/// encoded once a change of language.
/// </summary>
internal sealed class FrameStats
{
    private const int Window = 30;

    private double _logic, _physics, _drawing;
    private int _frames;
    private int _fps;

    /// <summary>"60 fps  16.7 ms a frame".</summary>
    public byte[] Line1 { get; } = new byte[96];

    /// <summary>"logic 0.40  physics 0.20  draw 3.10 ms".</summary>
    public byte[] Line2 { get; } = new byte[96];

    private byte[] _fps1 = [], _msAFrame = [], _logicWord = [], _physicsWord = [], _drawWord = [], _ms = [];
    private Game.Locales.Texts? _texts;
    private int _language = -1;

    /// <summary>Takes the words of <paramref name="texts"/> when they are not those already in use; the lines say them at once.</summary>
    public void Speak(Game.Locales.Texts texts)
    {
        if (ReferenceEquals(texts, _texts) && texts.Version == _language) return;
        (_texts, _language) = (texts, texts.Version);
        static byte[] Word(string text) => System.Text.Encoding.UTF8.GetBytes(text);
        (_fps1, _msAFrame, _logicWord, _physicsWord, _drawWord, _ms) =
            (Word(" " + texts["debug.fps"] + "   "), Word(" " + texts["debug.msAFrame"]), Word(texts["debug.logic"] + " "), Word("  " + texts["debug.physics"] + " "),
                Word("  " + texts["debug.draw"] + " "), Word(" " + texts["debug.ms"]));
        if (_frames == 0 && _fps == 0) WriteEmpty();
    }

    // Before the first averages: the words with dashes for the numbers.
    private void WriteEmpty()
    {
        var at = 0;
        Text(Line1, ref at, "--"u8);
        Text(Line1, ref at, _fps1);
        Line1[at] = 0;
        at = 0;
        Text(Line2, ref at, _logicWord);
        Text(Line2, ref at, "-"u8);
        Text(Line2, ref at, _physicsWord);
        Text(Line2, ref at, "-"u8);
        Text(Line2, ref at, _drawWord);
        Text(Line2, ref at, "-"u8);
        Text(Line2, ref at, _ms);
        Line2[at] = 0;
    }

    /// <summary>Adds one frame's split; the frame's whole time is taken from the frame rate, so waiting for the frame's turn counts in it.</summary>
    public void Add(FrameTimes frame, int fps)
    {
        _logic += frame.Logic;
        _physics += frame.Physics;
        _drawing += frame.Drawing;
        _fps = fps;
        if (++_frames < Window) return;
        var n = _frames;
        var total = _fps > 0 ? 1000.0 / _fps : 1000.0 * (_logic + _physics + _drawing) / n;
        var at = 0;
        Number(Line1, ref at, _fps, 0);
        Text(Line1, ref at, _fps1);
        Number(Line1, ref at, total, 2);
        Text(Line1, ref at, _msAFrame);
        Line1[at] = 0;
        at = 0;
        Text(Line2, ref at, _logicWord);
        Number(Line2, ref at, 1000.0 * _logic / n, 2);
        Text(Line2, ref at, _physicsWord);
        Number(Line2, ref at, 1000.0 * _physics / n, 2);
        Text(Line2, ref at, _drawWord);
        Number(Line2, ref at, 1000.0 * _drawing / n, 2);
        Text(Line2, ref at, _ms);
        Line2[at] = 0;
        _logic = _physics = _drawing = 0;
        _frames = 0;
    }

    private static void Text(byte[] line, ref int at, ReadOnlySpan<byte> text)
    {
        var n = Math.Min(text.Length, line.Length - 1 - at);
        text[..n].CopyTo(line.AsSpan(at));
        at += n;
    }

    private static void Number(byte[] line, ref int at, double value, byte decimals)
    {
        if (Utf8Formatter.TryFormat(Math.Round(value, decimals), line.AsSpan(at, line.Length - 1 - at), out var written, new System.Buffers.StandardFormat('F', decimals)))
            at += written;
    }
}
