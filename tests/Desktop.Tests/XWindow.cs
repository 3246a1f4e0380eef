using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Handhold.Desktop.Tests;

/// <summary>The game's window on a test X server: found once shown, driven with xdotool, closed as a window manager closes it.</summary>
internal sealed partial class XWindow(string display, string id)
{
    public string Id { get; } = id;

    public static XWindow Find(string display, string title)
    {
        string? found = null;
        // Only a shown window: the game opens its window hidden and shows it once the game is in it.
        Patience.Wait(() => (found = All(display, title) is [var first, ..] ? first : null) is not null, $"a window named {title} on {display}");
        return new XWindow(display, found!);
    }

    /// <summary>The shown windows whose name matches <paramref name="title"/>.</summary>
    public static IReadOnlyList<string> All(string display, string title)
    {
        var (code, output) = Xdotool(display, "search", "--onlyvisible", "--name", title);
        return code == 0 ? output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) : [];
    }

    public void MoveTo(int x, int y) => Run("mousemove", "--window", Id, x.ToString(), y.ToString());

    public void Down() => Run("mousedown", "1");

    /// <summary>
    /// Presses and releases a key combination ("Escape", "alt+Return"), all held together until a frame has read
    /// them down: until <paramref name="read"/> returns (a shot the game was asked for, taken on the frame after the
    /// one that saw the request), or, for a game that takes no requests, a pause longer on a loaded machine.
    /// </summary>
    public void Key(string keys, Action? read = null)
    {
        Run("keydown", keys);
        try
        {
            Held(read, 100);
        }
        finally
        {
            Run("keyup", keys);
        }
    }

    private static void Held(Action? read, int milliseconds)
    {
        if (read is not null) read();
        else Patience.Pause(milliseconds);
    }

    /// <summary>Resizes the window, as a player dragging its edge would.</summary>
    public void Resize(int width, int height) => Run("windowsize", Id, width.ToString(System.Globalization.CultureInfo.InvariantCulture), height.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The window's size now.</summary>
    public (int Width, int Height) Size()
    {
        var (code, output) = Xdotool(display, "getwindowgeometry", "--shell", Id);
        if (code != 0) throw new InvalidOperationException("xdotool getwindowgeometry failed: " + output);
        int Field(string name) => int.Parse(output.Split('\n').First(l => l.StartsWith(name + "=", StringComparison.Ordinal))[(name.Length + 1)..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
        return (Field("WIDTH"), Field("HEIGHT"));
    }

    public void Up() => Run("mouseup", "1");

    /// <summary>
    /// A player's click at a window point: the pointer rests there, then the button goes down and up, each read by a
    /// frame before the next (as with <see cref="Key"/>: <paramref name="read"/> returns once one has, else a pause).
    /// </summary>
    public void Click(int x, int y, Action? read = null)
    {
        MoveTo(x, y);
        Held(read, 80);
        Down();
        Held(read, 60);
        Up();
    }

    private void Run(params string[] args)
    {
        var (code, output) = Xdotool(display, args);
        if (code != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {output}");
    }

    private static (int Code, string Output) Xdotool(string display, params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.Environment["DISPLAY"] = display;
        info.Environment.Remove("XAUTHORITY");
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info) ?? throw new InvalidOperationException("xdotool did not start");
        var output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output);
    }

    /// <summary>Sends WM_DELETE_WINDOW, which is what a window manager's close button does.</summary>
    public void RequestClose() => WithDisplay(d =>
    {
        var e = new ClientMessage
        {
            Type = 33,
            Window = Handle,
            MessageType = XInternAtom(d, "WM_PROTOCOLS", 0),
            Format = 32,
            Data0 = XInternAtom(d, "WM_DELETE_WINDOW", 0),
        };
        if (XSendEvent(d, e.Window, 0, IntPtr.Zero, ref e) == 0) throw new InvalidOperationException("XSendEvent failed");
        XFlush(d);
        return true;
    });

    /// <summary>The smallest size the window asks the window manager to keep it at, or null when it asks for none.</summary>
    public (int Width, int Height)? MinimumSize() => WithDisplay<(int, int)?>(d =>
    {
        const long minimumSizeGiven = 1 << 4;
        var hints = new SizeHints();
        if (XGetWMNormalHints(d, Handle, ref hints, out _) == 0 || (hints.Flags & minimumSizeGiven) == 0) return null;
        return (hints.MinWidth, hints.MinHeight);
    });

    private IntPtr Handle => new(long.Parse(Id, System.Globalization.CultureInfo.InvariantCulture));

    private T WithDisplay<T>(Func<IntPtr, T> use)
    {
        var d = XOpenDisplay(display);
        if (d == IntPtr.Zero) throw new InvalidOperationException($"cannot open display {display}");
        try
        {
            return use(d);
        }
        finally
        {
            XCloseDisplay(d);
        }
    }

    /// <summary>XSizeHints (WM_NORMAL_HINTS).</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct SizeHints
    {
        public long Flags;
        public int X, Y, Width, Height;
        public int MinWidth, MinHeight, MaxWidth, MaxHeight;
        public int WidthStep, HeightStep;
        public int MinAspectX, MinAspectY, MaxAspectX, MaxAspectY;
        public int BaseWidth, BaseHeight, Gravity;
    }

    /// <summary>XClientMessageEvent, padded to the size of an XEvent.</summary>
    [StructLayout(LayoutKind.Sequential, Size = 192)]
    private struct ClientMessage
    {
        public int Type;
        public IntPtr Serial;
        public int SendEvent;
        public IntPtr Display;
        public IntPtr Window;
        public IntPtr MessageType;
        public int Format;
        public IntPtr Data0;
        public IntPtr Data1;
        public IntPtr Data2;
        public IntPtr Data3;
        public IntPtr Data4;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(IntPtr display, IntPtr window, int propagate, IntPtr mask, ref ClientMessage e);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWMNormalHints(IntPtr display, IntPtr window, ref SizeHints hints, out long supplied);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
