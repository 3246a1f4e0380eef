using Handhold.Engine;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;
using Handhold.Engine.Services;
using static Raylib_cs.Raylib;
using Color = Handhold.Engine.Rendering.Color;

namespace Handhold.Desktop;

/// <summary>The raylib window around the engine: frame loop, mouse as the touch, focus and minimise, close as quit.</summary>
internal static class DesktopHost
{
    public static int Run(string[] args)
    {
        // The editor's children and its own window: a proof needs no display, the editor no game.
        if (args.Any(a => a is "--prove" or "--check-proof" or "--edit" or "--import" || a.StartsWith("--edit=", StringComparison.Ordinal)))
        {
            var options = Launch.ReadCommandLine(args, out var exit);
            if (options is null) return exit;
            if (options.ProvePath is { } prove) return Editor.Proving.RunProve(prove, Console.Out);
            if (options.CheckProofPath is { } check) return Editor.Proving.RunCheck(check, Console.Out);
            using var editorDisplay = DisplayProbe.TryOpen();
            if (editorDisplay is null)
            {
                Console.Error.WriteLine("no display: run under xvfb-run or set DISPLAY");
                return 2;
            }
            return EditorRoomRunner.Run(options);
        }
        using var display = DisplayProbe.TryOpen();
        if (display is null)
        {
            // Nothing can open: the command line is still answered first (--help needs no display).
            if (Launch.ReadCommandLine(args, out var exit) is null) return exit;
            Console.Error.WriteLine("no display: run under xvfb-run or set DISPLAY");
            return 2;
        }
        using var log = new LogSink();
        using var launch = new Launch(args, log);
        GameBuild? build = null;
        try
        {
            // Raylib's messages go to the log from the first: the window's, and the sound device's on the worker.
            RaylibLog.Install(log);
            AlsaLog.Install();
            // The command line, the data folder and the game are made on a worker while this thread opens the
            // window, which stays hidden until they are ready: a start that ends before the game (--help,
            // --version, a mistake) never shows one; a refused one (a data folder another game holds) shows its
            // message in it, small, and closes.
            var door = new EditorDoor();
            build = GameBuild.Begin(launch.MakeEngine, engine => SetUp(engine, launch.Options!, door));
            using var window = DesktopWindow.Open(build, () => launch.Options!, () => launch.Refusal is { } r ? (r, launch.CommandLine) : null);
            window?.OpenEditorsThrough(door);
            return window is null ? launch.Exit : window.Run();
        }
        catch (DllNotFoundException e)
        {
            // Without raylib nothing was read yet: the command line is still answered first.
            if (build is null && Launch.ReadCommandLine(args, out var exit) is null) return exit;
            Console.Error.WriteLine($"the native raylib library is missing for this platform: {e.Message}");
            return 2;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return CrashHandler.Report(e, "the frame loop");
        }
        finally
        {
            build?.End();
            if (build?.Engine is { } engine) DisposeQuietly(engine);
            Runtime.ResetStatics();
            if (launch.ThrowawayFolder is { } folder)
            {
                if (launch.Options is { } played) PlayMode.KeepBest(played, folder);
                DeleteQuietly(folder);
            }
        }
    }

    /// <summary>What the engine runs: the game, or the renderer's demo scene.</summary>
    private static void SetUp(Runtime engine, DesktopOptions options, EditorDoor door)
    {
        if (options.Demo)
        {
            DemoScene.Register(engine, options.TraceTouchPath);
            engine.Scenes.Load(DemoScene.Name, makeActive: true);
        }
        else if (options.PlayPath is not null)
        {
            Game.Content.GameApp.Setup(engine, PlayMode.Options(engine, options));
        }
        else
        {
            Game.Content.GameApp.Setup(engine, new Game.Content.GameAppOptions
            {
                MainScene = new Game.Content.MainSceneOptions { Cheats = options.Cheats, OpenEditor = options.AttractMode ? null : door.Ask },
            });
        }
    }

    /// <summary>After a crash the engine may be in any state; its disposal must not hide the crash's exit code.</summary>
    private static void DisposeQuietly(Runtime engine)
    {
        try
        {
            engine.Dispose();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            engine.Log.WriteFileOnly($"[warning] the engine did not shut down cleanly: {e}");
        }
    }

    private static void DeleteQuietly(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
