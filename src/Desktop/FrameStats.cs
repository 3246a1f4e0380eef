using System.Buffers.Text;
using Handhold.Engine;

namespace Handhold.Desktop;

/// <summary>
/// Running averages of the frame's split for the debug overlay, written as two zero-terminated text lines twice a
/// second into fixed buffers, so that showing them allocates nothing.
/// </summary>
internal sealed class FrameStats
{
    private const int Window = 30;

    private double _logic, _physics, _drawing;
    private int _frames;
    private int _fps;

    /// <summary>"60 fps  16.7 ms a frame".</summary>
    public byte[] Line1 { get; } = new byte[64];

    /// <summary>"logic 0.40  physics 0.20  draw 3.10 ms".</summary>
    public byte[] Line2 { get; } = new byte[64];

    public FrameStats()
    {
        Write(Line1, "-- fps"u8);
        Write(Line2, "logic -  physics -  draw - ms"u8);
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
        Text(Line1, ref at, " fps   "u8);
        Number(Line1, ref at, total, 2);
        Text(Line1, ref at, " ms a frame"u8);
        Line1[at] = 0;
        at = 0;
        Text(Line2, ref at, "logic "u8);
        Number(Line2, ref at, 1000.0 * _logic / n, 2);
        Text(Line2, ref at, "  physics "u8);
        Number(Line2, ref at, 1000.0 * _physics / n, 2);
        Text(Line2, ref at, "  draw "u8);
        Number(Line2, ref at, 1000.0 * _drawing / n, 2);
        Text(Line2, ref at, " ms"u8);
        Line2[at] = 0;
        _logic = _physics = _drawing = 0;
        _frames = 0;
    }

    private static void Write(byte[] line, ReadOnlySpan<byte> text)
    {
        var at = 0;
        Text(line, ref at, text);
        line[at] = 0;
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
