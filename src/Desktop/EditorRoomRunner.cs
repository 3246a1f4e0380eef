using Handhold.Editor;
using Handhold.Engine;
using Handhold.Engine.Services;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Handhold.Desktop;

/// <summary>
/// The editor room in a window: <c>--edit [FILE]</c> and <c>--import FILE</c> open it on their own; the game's
/// "Make" opens it in the game's window. It draws and reads input each frame until the player leaves it.
/// </summary>
internal sealed class EditorRoomRunner : IDisposable
{
    private readonly RoomInput _input = new();
    private readonly RaylibRoomCanvas _canvas;
    private readonly FramePacer _pacer = new();
    private readonly FontCache _fonts;
    private bool _shotAsked;

    public EditorRoomRunner(string dataFolder, FontCache fonts)
    {
        _fonts = fonts;
        _canvas = new RaylibRoomCanvas(fonts);
        Room = new EditorRoom(LevelSchema.Load(), MyLevels.InDataFolder(dataFolder), EditorBiomes.Load());
    }

    public EditorRoom Room { get; }

    /// <summary>One frame of the room; false once the player has left it.</summary>
    public bool Frame()
    {
        _pacer.BeginFrame(60);
        RaylibRoomCanvas.Poll(_input);
        var at = GetWindowPosition();
        Room.WindowPlace = ((int)at.X, (int)at.Y, GetScreenWidth(), GetScreenHeight());
        Room.Frame(_input, GetScreenWidth(), GetScreenHeight());
        _fonts.BeginFrame();
        BeginDrawing();
        ClearBackground(Raylib_cs.Color.Black);
        Room.Draw(_canvas);
        if (ShotRequest is { } request) ShootOnRequest(request);
        EndDrawing();
        _pacer.EndFrame(60);
        return !Room.Closed;
    }

    /// <summary>With --shot-on-request: the file whose appearance asks for a shot of the room, written to <see cref="ShotPath"/>.</summary>
    public string? ShotRequest { get; init; }

    public string? ShotPath { get; init; }

    /// <summary>
    /// As in the game: the shot is taken in the frame after the one that saw the request, whose input was read after
    /// it; and inside the frame, since a frame of its own would read the input once more and lose a key's press.
    /// </summary>
    private void ShootOnRequest(string request)
    {
        if (!_shotAsked)
        {
            _shotAsked = File.Exists(request);
            return;
        }
        _shotAsked = false;
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        var written = ExportImage(image, ShotPath!);
        UnloadImage(image);
        try
        {
            File.Delete(request);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Handhold.Engine.Log.Warning($"The screenshot request {request} could not be removed: {e.Message}");
        }
        if (written) Handhold.Engine.Log.Info($"Screenshot written to {ShotPath} on request.");
        else Handhold.Engine.Log.Warning($"The screenshot asked for could not be written to {ShotPath}.");
    }

    public void Dispose()
    {
        Room.Dispose();
        _canvas.Dispose();
    }

    /// <summary>The room's window: landscape, as large as 1280 × 800 where the screen allows, in the screen's middle.</summary>
    public static void Place()
    {
        var monitor = GetCurrentMonitor();
        var origin = GetMonitorPosition(monitor);
        int mw = GetMonitorWidth(monitor), mh = GetMonitorHeight(monitor);
        var (w, h) = mw > 0 && mh > 0 ? (Math.Min(1280, mw), Math.Min(800, mh)) : (1280, 800);
        SetWindowSize(w, h);
        if (mw > 0 && mh > 0) SetWindowPosition((int)origin.X + (mw - w) / 2, (int)origin.Y + (mh - h) / 2);
    }

    /// <summary>The editor on its own in a window (<c>--edit</c>, <c>--import</c>).</summary>
    public static int Run(DesktopOptions options)
    {
        var dataFolder = Launch.DataFolderFor(options, Environment.GetEnvironmentVariable).Folder;
        using var log = new LogSink();
        var services = new AppServices(dataFolder, new SystemUrlOpener());
        if (services.EnsureDataFolder()) log.OpenFile(Path.Combine(dataFolder, "handhold.log"), services.Files);
        // An engine that never ticks: the editor's lines reach the log file as the game's do. A try in the window
        // puts the game's engine in its place for a while.
        var engine = new Runtime(services, log);
        try
        {
            return RunRoom(options, services, log, dataFolder, ref engine);
        }
        finally
        {
            engine.Dispose();
        }
    }

    private static int RunRoom(DesktopOptions options, AppServices services, LogSink log, string dataFolder, ref Runtime engine)
    {
        using var native = RaylibWindow.Open(resizable: true);
        SetWindowTitle("Handhold — " + EditorTexts.Title);
        Place();
        using var fonts = new FontCache();
        using var runner = new EditorRoomRunner(dataFolder, fonts) { ShotRequest = options.ScreenshotRequest, ShotPath = options.ScreenshotPath };
        runner.Room.PlaysInWindow = true;
        if (options.ImportPath is { } import) runner.Room.Import(import);
        else if (options.EditPath is { } file) runner.Room.OpenFile(file);
        var frames = 0;
        var shots = 0;
        while (!WindowShouldClose() && !QuitSignals.Requested && runner.Frame())
        {
            // Said once, so that whoever drives the editor from outside knows its frames are running.
            if (++frames == 1) Handhold.Engine.Log.Info("The level editor is up.");
            if (runner.Room.TakePlay() is { } play)
            {
                engine.Dispose();
                Runtime.ResetStatics();
                var goOn = WindowTry.Run(play, native, log, options.ShotsFolder);
                engine = new Runtime(services, log);
                SetWindowTitle("Handhold — " + EditorTexts.Title);
                runner.Room.PlayEnded();
                if (!goOn) break;
                continue;
            }
            if (options.ShotsFolder is { } folder && IsKeyPressed(KeyboardKey.F12))
            {
                Directory.CreateDirectory(folder);
                TakeScreenshotTo(Path.Combine(folder, $"editor-{++shots:00}.png"), runner);
            }
            if (options.ScreenshotPath is { } shot && options.ScreenshotRequest is null && frames >= Math.Max(2, (int)(options.ScreenshotAfter * 60)))
            {
                TakeScreenshotTo(shot, runner);
                break;
            }
        }
        return 0;
    }

    private static void TakeScreenshotTo(string path, EditorRoomRunner runner)
    {
        BeginDrawing();
        runner.Room.Draw(runner._canvas);
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        ExportImage(image, path);
        UnloadImage(image);
        EndDrawing();
    }
}
