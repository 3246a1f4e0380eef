using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Handhold.Desktop;

/// <summary>
/// The native window alone, opened before the engine exists (so that the engine and the game can be made on a
/// worker meanwhile): the size the replays were recorded at, the smallest size the
/// layout is usable at, Esc left to the game, raylib's own frame wait off. Disposing it closes the window.
/// </summary>
internal sealed class RaylibWindow : IDisposable
{
    private bool _closed;
    private bool _hidden;

    private RaylibWindow() { }

    /// <param name="resizable">False for the attract mode, whose window keeps the size its replays were recorded at.</param>
    public static RaylibWindow Open(bool resizable) => Open(resizable ? ConfigFlags.ResizableWindow : 0);

    /// <summary>A window that is not shown (nor resizable) until <see cref="Show"/>: it can still be closed unseen.</summary>
    public static RaylibWindow OpenHidden()
    {
        var window = Open(ConfigFlags.HiddenWindow);
        window._hidden = true;
        return window;
    }

    private static RaylibWindow Open(ConfigFlags flags)
    {
        if (flags != 0) SetConfigFlags(flags);
        // Its many start-up lines are written once the first frame is up (see RaylibLog).
        RaylibLog.Hold();
        InitWindow(Bot.LevelHost.RecordedWidth, Bot.LevelHost.RecordedHeight, "Handhold");
        // Below this the buttons and the text are too small to use; the window manager holds it.
        SetWindowMinSize(WindowFit.MinimumWidth, WindowFit.MinimumHeight);
        // Esc belongs to the game (it closes dialogs), not to raylib.
        SetExitKey(KeyboardKey.Null);
        // The pacer holds the frame rate; raylib's own wait oversleeps.
        SetTargetFPS(0);
        return new RaylibWindow();
    }

    /// <summary>Shows a window opened hidden, resizable unless <paramref name="resizable"/> is false; nothing for one already shown.</summary>
    public void Show(bool resizable)
    {
        if (!_hidden) return;
        _hidden = false;
        if (resizable) SetWindowState(ConfigFlags.ResizableWindow);
        ClearWindowState(ConfigFlags.HiddenWindow);
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        RaylibLog.Release();
        CloseWindow();
    }
}
