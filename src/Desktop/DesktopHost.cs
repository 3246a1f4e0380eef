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
        var options = DesktopOptions.Parse(args);
        if (options.Error is not null)
        {
            Console.Error.WriteLine(options.Error);
            return 64;
        }
        if (!DisplayProbe.CanOpenDisplay())
        {
            Console.Error.WriteLine("no display: run under xvfb-run or set DISPLAY");
            return 2;
        }
        var dataFolder = AppServices.ResolveDataFolder(args, Environment.GetEnvironmentVariable, OperatingSystem.IsWindows());
        using var log = new LogSink();
        var services = new AppServices(dataFolder, new SystemUrlOpener());
        if (services.EnsureDataFolder()) log.OpenFile(Path.Combine(dataFolder, "handhold.log"));
        Engine.Engine.ResetStatics();
        var engine = new Engine.Engine(services, log);
        try
        {
            return RunWindow(engine, options);
        }
        catch (DllNotFoundException e)
        {
            Console.Error.WriteLine($"the native raylib library is missing for this platform: {e.Message}");
            return 2;
        }
        finally
        {
            engine.Dispose();
            Engine.Engine.ResetStatics();
        }
    }

    private static int RunWindow(Engine.Engine engine, DesktopOptions options)
    {
        using var window = new DesktopWindow(engine, options);
        if (options.Demo)
        {
            DemoScene.Register(engine, options.TraceTouchPath);
            engine.Scenes.Load(DemoScene.Name, makeActive: true);
        }
        else
        {
            Game.Flow.GameApp.Setup(engine);
        }
        return window.Run();
    }
}
