using System.Runtime.InteropServices;

namespace Handhold.Desktop;

/// <summary>
/// raylib's InitWindow kills the process when there is no usable display, so ask X11 ourselves first. The probe's
/// connection stays open while the game runs: closing it at once, when it is the display's only client (Xvfb, a
/// bare session), makes the server reset itself, and the window's own connection then waits ~30 ms for that.
/// </summary>
internal sealed unsafe class DisplayProbe : IDisposable
{
    private readonly IntPtr _display;
    private readonly delegate* unmanaged<IntPtr, int> _close;

    private DisplayProbe(IntPtr display, delegate* unmanaged<IntPtr, int> close)
    {
        _display = display;
        _close = close;
    }

    /// <summary>A display the window can open on (held until disposed), or null when there is none.</summary>
    public static DisplayProbe? TryOpen()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return new DisplayProbe(IntPtr.Zero, null);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
        if (!NativeLibrary.TryLoad("libGLX.so.0", out _) && !NativeLibrary.TryLoad("libGL.so.1", out _)) return null;
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var openPtr) ||
            !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var closePtr)) return null;
        var open = (delegate* unmanaged<IntPtr, IntPtr>)openPtr;
        var display = open(IntPtr.Zero);
        return display == IntPtr.Zero ? null : new DisplayProbe(display, (delegate* unmanaged<IntPtr, int>)closePtr);
    }

    public void Dispose()
    {
        if (_display != IntPtr.Zero) _close(_display);
    }
}
