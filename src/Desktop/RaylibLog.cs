using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Handhold.Engine.Services;
using Raylib_cs;

namespace Handhold.Desktop;

/// <summary>
/// Raylib's own messages go to the game's log instead of standard output: its warnings and errors as warnings, its
/// start-up information (driver, display, sizes: what a bug report needs) to handhold.log alone. Messages come from
/// whichever thread calls raylib (the window's, and the worker that opens the sound device).
/// </summary>
internal static unsafe class RaylibLog
{
    private static volatile LogSink? _sink;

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

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        // Nothing may be thrown back into native code.
        try
        {
            var message = "raylib: " + Logging.GetLogMessage(new IntPtr(text), new IntPtr(args)).TrimEnd();
            var log = _sink ?? Engine.Runtime.Current?.Log;
            if (level >= (int)TraceLogLevel.Warning)
            {
                if (log is not null) log.Write(LogLevel.Warning, message);
                else Engine.Log.Warning(message);
            }
            else if (level == (int)TraceLogLevel.Info) log?.WriteFileOnly("[info] " + message);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A message that cannot be formatted is dropped.
        }
    }
}
