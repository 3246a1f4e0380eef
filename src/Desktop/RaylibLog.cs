using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Handhold.Desktop;

/// <summary>
/// Raylib's own messages go to the game's log instead of standard output: its warnings and errors as warnings, its
/// start-up information (driver, display, sizes: what a bug report needs) to handhold.log alone.
/// </summary>
internal static unsafe class RaylibLog
{
    /// <summary>Call before the window opens, so its start-up messages are routed too.</summary>
    public static void Install() => Raylib.SetTraceLogCallback(&OnMessage);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        // Nothing may be thrown back into native code.
        try
        {
            var message = "raylib: " + Logging.GetLogMessage(new IntPtr(text), new IntPtr(args)).TrimEnd();
            if (level >= (int)TraceLogLevel.Warning) Engine.Log.Warning(message);
            else if (level == (int)TraceLogLevel.Info) Engine.Runtime.Current?.Log.WriteFileOnly("[info] " + message);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A message that cannot be formatted is dropped.
        }
    }
}
