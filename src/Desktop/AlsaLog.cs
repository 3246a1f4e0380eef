using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Handhold.Desktop;

/// <summary>
/// The sound library's error lines (libasound prints some thirty of them to standard error on a machine without a
/// sound card) go to handhold.log instead, beside raylib's own: a player who did not ask sees nothing on the
/// console. Where the library is missing (not Linux, no ALSA) there is nothing to route.
/// </summary>
internal static unsafe class AlsaLog
{
    private static int _installed;

    /// <summary>Sets the library's error handler once, before the sound device opens (it loads the same library).</summary>
    public static void Install()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref _installed, 1) == 1) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)) return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler)) return;
        NativeLibrary.TryGetExport(library, "snd_strerror", out _strerror);
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)setHandler)(&OnError);
    }

    private static nint _strerror;

    // The handler is variadic in C; the fixed arguments are read and the format is logged as it stands, since the
    // values it would take cannot be read safely from managed code.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnError(byte* file, int line, byte* function, int error, byte* format)
    {
        // Nothing may be thrown back into native code.
        try
        {
            var text = $"ALSA {Text(file)}:{line} ({Text(function)}): {Text(format)}";
            if (error != 0 && _strerror != 0) text += $" [{Text(((delegate* unmanaged[Cdecl]<int, byte*>)_strerror)(error))}]";
            RaylibLog.FileOnly(text);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A line that cannot be read is dropped.
        }
    }

    private static string Text(byte* s) => s is null ? "" : Marshal.PtrToStringUTF8((nint)s) ?? "";
}
