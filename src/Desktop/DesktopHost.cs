using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;
using Handhold.Engine.Services;
using Raylib_cs;
using Color = Handhold.Engine.Rendering.Color;
using static Raylib_cs.Raylib;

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
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(540, 960, "Handhold");
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(engine.Services.TargetFrameRate);
        engine.Screen.SetSize(GetScreenWidth(), GetScreenHeight());
        var scene = engine.Scenes;
        scene.Register("Main", s =>
        {
            var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam.AddComponent(new Camera { BackgroundColor = new Color(0.53f, 0.78f, 0.95f) });
        });
        scene.Load("Main", makeActive: true);
        var elapsed = 0.0;
        var shot = false;
        while (!WindowShouldClose())
        {
            var dt = GetFrameTime();
            elapsed += dt;
            engine.Screen.SetSize(GetScreenWidth(), GetScreenHeight());
            engine.Tick(dt);
            BeginDrawing();
            var bg = Camera.Main?.BackgroundColor ?? Color.Black;
            ClearBackground(new Raylib_cs.Color(bg.R8, bg.G8, bg.B8, (byte)255));
            DrawFPS(10, 10);
            if (options.ScreenshotPath is not null && elapsed >= options.ScreenshotAfter)
            {
                Rlgl.DrawRenderBatchActive();
                var img = LoadImageFromScreen();
                ExportImage(img, options.ScreenshotPath);
                UnloadImage(img);
                shot = true;
            }
            EndDrawing();
            if (shot) break;
        }
        engine.Quit();
        CloseWindow();
        return 0;
    }
}
