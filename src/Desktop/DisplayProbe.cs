using System.Runtime.InteropServices;

namespace Handhold.Desktop;

/// <summary>
/// raylib's InitWindow kills the process when there is no usable display, so ask X11 ourselves first.
/// </summary>
internal static class DisplayProbe
{
    public static unsafe bool CanOpenDisplay()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return false;
        if (!NativeLibrary.TryLoad("libGLX.so.0", out _) && !NativeLibrary.TryLoad("libGL.so.1", out _)) return false;
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var openPtr) ||
            !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var closePtr)) return false;
        var open = (delegate* unmanaged<IntPtr, IntPtr>)openPtr;
        var close = (delegate* unmanaged<IntPtr, int>)closePtr;
        var display = open(IntPtr.Zero);
        if (display == IntPtr.Zero) return false;
        close(display);
        return true;
    }
}
