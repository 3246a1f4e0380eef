using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Handhold.Engine.Services;
using Raylib_cs;

namespace Handhold.Desktop;

/// <summary>
/// Raylib's own messages go to the game's log instead of standard output: its warnings and errors as warnings, its
/// start-up information (driver, display, sizes: what a bug report needs) to handhold.log alone. Messages come from
/// whichever thread calls raylib (the window's, and the worker that opens the sound device). While the window
/// opens, the information lines are held and written in one go once the first frame is up (writing them one by
/// one, each its own append to the file, cost the start ~10 ms); a warning writes the lines held before it first.
/// </summary>
internal static unsafe class RaylibLog
{
    private static readonly object Gate = new();
    private static readonly List<(DateTime At, string Text)> Held = [];
    private static volatile LogSink? _sink;
    private static bool _holding;

    /// <summary>
    /// Call before anything opens (the window, the sound device), so their start-up messages are routed too.
    /// <paramref name="sink"/> is the log to write to; null for the running engine's.
    /// </summary>
    public static void Install(LogSink? sink)
    {
        _sink = sink;
        Raylib.SetTraceLogCallback(&OnMessage);
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
    }

    /// <summary>From now on information lines are kept back until <see cref="Release"/>.</summary>
    public static void Hold()
    {
        lock (Gate) _holding = true;
    }

    /// <summary>Writes the lines held back, in the order they came, and stops holding.</summary>
    public static void Release()
    {
        lock (Gate)
        {
            _holding = false;
            WriteHeld();
        }
    }

    private static void WriteHeld()
    {
        lock (Gate)
        {
            if (Held.Count == 0) return;
            Log?.WriteFileOnly(Held);
            Held.Clear();
        }
    }

    private static LogSink? Log => _sink ?? Engine.Runtime.Current?.Log;

    /// <summary>An information line for handhold.log alone, held back with raylib's own while the window opens.</summary>
    public static void FileOnly(string message)
    {
        lock (Gate)
        {
            if (_holding)
            {
                Held.Add((DateTime.UtcNow, "[info] " + message));
                return;
            }
        }
        Log?.WriteFileOnly("[info] " + message);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        // Nothing may be thrown back into native code.
        try
        {
            var message = "raylib: " + Logging.GetLogMessage(new IntPtr(text), new IntPtr(args)).TrimEnd();
            if (level >= (int)TraceLogLevel.Warning)
            {
                // What led up to a warning comes before it (raylib may end the process after an error).
                WriteHeld();
                if (Log is { } log) log.Write(LogLevel.Warning, message);
                else Engine.Log.Warning(message);
            }
            else if (level == (int)TraceLogLevel.Info) FileOnly(message);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A message that cannot be formatted is dropped.
        }
    }
}
