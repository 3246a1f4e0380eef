using Handhold.Engine;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;
using Handhold.Engine.Services;
using Handhold.Game.Data;
using static Raylib_cs.Raylib;
using Color = Handhold.Engine.Rendering.Color;

namespace Handhold.Desktop;

/// <summary>The raylib window around the engine: frame loop, mouse as the touch, focus and minimise, close as quit.</summary>
internal static class DesktopHost
{
    public static int Run(string[] args)
    {
        // The console is made ready only when the command line has something to say: that costs a start milliseconds.
        var options = CommandLineParser.Parse(args, static () => Console.Out, static () => Console.Error, out var exit);
        if (options is null) return exit;
        if (options.ScreenshotPath is { } shot && ScreenshotFile.CannotWrite(shot) is { } why)
        {
            Console.Error.WriteLine($"handhold: the screenshot cannot be written to {shot}: {why}");
            return ScreenshotFile.CannotWriteExit;
        }
        if (!DisplayProbe.CanOpenDisplay())
        {
            Console.Error.WriteLine("no display: run under xvfb-run or set DISPLAY");
            return 2;
        }
        // The attract mode plays from a fresh save that goes with it, so it never advances a player's own.
        var autoplayFolder = options.Autoplay && options.DataDir is null
            ? Path.Combine(Path.GetTempPath(), "handhold-autoplay-" + Guid.NewGuid().ToString("N"))
            : null;
        var dataFolder = autoplayFolder ?? GameDataFolder.Resolve(options.DataDir, Environment.GetEnvironmentVariable, OperatingSystem.IsWindows());
        using var log = new LogSink();
        var services = new AppServices(dataFolder, new SystemUrlOpener());
        var haveFolder = services.EnsureDataFolder();
        using var folderLock = haveFolder ? DataFolderLock.TryTake(dataFolder) : null;
        if (haveFolder && folderLock is null)
        {
            Console.Error.WriteLine($"handhold: the game is already running with the data folder {dataFolder}; close it first.");
            return DataFolderLock.AlreadyRunningExit;
        }
        if (haveFolder) log.OpenFile(Path.Combine(dataFolder, "handhold.log"), services.Files);
        Runtime.ResetStatics();
        CrashHandler.InstallForProcess();
        using var signals = new QuitSignals();
        // Before the build begins: it opens the sound device, whose messages go to the log too.
        RaylibLog.Install(log);
        // The engine and the game are made on a worker while this thread opens the window.
        var build = GameBuild.Begin(() => new Runtime(services, log), engine => SetUp(engine, options));
        try
        {
            using var window = DesktopWindow.Open(options, build);
            return window.Run();
        }
        catch (DllNotFoundException e)
        {
            Console.Error.WriteLine($"the native raylib library is missing for this platform: {e.Message}");
            return 2;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return CrashHandler.Report(e, "the frame loop");
        }
        finally
        {
            build.End();
            if (build.Engine is { } engine) DisposeQuietly(engine);
            Runtime.ResetStatics();
            if (autoplayFolder is not null) DeleteQuietly(autoplayFolder);
        }
    }

    /// <summary>What the engine runs: the game, or the renderer's demo scene.</summary>
    private static void SetUp(Runtime engine, DesktopOptions options)
    {
        if (options.Demo)
        {
            DemoScene.Register(engine, options.TraceTouchPath);
            engine.Scenes.Load(DemoScene.Name, makeActive: true);
        }
        else
        {
            Game.Flow.GameApp.Setup(engine, new Game.Flow.GameAppOptions { MainScene = new Game.Content.MainSceneOptions { Cheats = options.Cheats } });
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
