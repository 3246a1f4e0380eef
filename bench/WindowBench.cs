using System.Diagnostics;
using Handhold.Desktop;
using Handhold.Engine;
using Handhold.Engine.Services;
using static Raylib_cs.Raylib;

namespace Handhold.Bench;

/// <summary>
/// The game's window playing the bot's replays (--autoplay) for a while, capped at 60 frames a second and then
/// uncapped, then raylib alone drawing the last uncapped frame's meshes and screen interface (panels, one shadow
/// quad each, texts) for as long: frames in each whole second (median, lowest), the frame-time percentiles and the
/// cores the process kept busy. Runs itself under xvfb-run when there is no display.
/// Run: dotnet run -c Release --project bench -- window [seconds] [WIDTHxHEIGHT | full]
/// (the window's size, 540x960 unless given; "full" is the whole 1080 × 1920 screen, as full screen is).
/// </summary>
internal static class WindowBench
{
    public static int Run(string[] args)
    {
        if (Size(args.Length > 1 ? args[1] : null) is not (int width, int height, bool full)) return 64;
        // A screen the window fits on, whatever the size asked.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return Xvfb.Rerun("window", args, Screen(width, height, full));
        var seconds = args.Length > 0 && int.TryParse(args[0], out var s) ? s : 60;
        Console.WriteLine($"window {width} × {height}{(full ? " (full screen)" : "")}");
        var capped = Play(60, seconds, width, height, full, bare: false).Ours;
        var (uncapped, bare, scene) = Play(0, seconds, width, height, full, bare: true);
        Console.WriteLine($"raylib alone: {scene}");
        Console.WriteLine($"{"",-16} {"median fps",11} {"lowest s",9} {"p50 ms",7} {"p99 ms",7} {"max ms",7} {"cores",6}");
        foreach (var (name, r) in new[] { ("capped", capped), ("uncapped", uncapped), ("raylib alone", bare!) })
            Console.WriteLine($"{name,-16} {r.MedianFps,11:0.0} {r.LowestFps,9} {r.P50,7:0.00} {r.P99,7:0.00} {r.Max,7:0.00} {r.Cores,6:0.00}");
        Console.WriteLine($"goal: capped median ≥ 59.5 wherever uncapped exceeds 63 (uncapped {uncapped.MedianFps:0.0}); uncapped ≥ 0.95 × raylib alone ({uncapped.MedianFps / bare!.MedianFps:0.00} ×)");
        return 0;
    }

    /// <summary>The window's size from WIDTHxHEIGHT or "full" (540 × 960 when not given); null, said why, when it is neither.</summary>
    internal static (int Width, int Height, bool Full)? Size(string? arg)
    {
        var size = arg ?? "540x960";
        var full = size == "full";
        if (full) size = "1080x1920";
        var parts = size.Split('x');
        if (parts.Length != 2 || !int.TryParse(parts[0], out var width) || !int.TryParse(parts[1], out var height) || width < 1 || height < 1)
        {
            Console.Error.WriteLine($"window size \"{size}\": expected WIDTHxHEIGHT or full");
            return null;
        }
        return (width, height, full);
    }

    /// <summary>The virtual screen: a window fits on it; full screen fills exactly the size asked.</summary>
    internal static string Screen(int width, int height, bool full) => full ? $"{width}x{height}x24" : $"{Math.Max(width, 1280)}x{Math.Max(height, 1024)}x24";

    /// <summary>The game in its window playing the replays, at that size, past its start-up screens' first frames.</summary>
    internal static DesktopWindow Open(BenchEngine bench, int width, int height, bool full)
    {
        var window = new DesktopWindow(bench.Engine, new DesktopOptions { Autoplay = true });
        if (full) ToggleBorderlessWindowed();
        else SetWindowSize(width, height);
        Game.Content.GameApp.Setup(bench.Engine, new Game.Content.GameAppOptions());
        return window;
    }

    internal sealed record Result(double MedianFps, int LowestFps, double P50, double P99, double Max, double Cores);

    private static (Result Ours, Result? Bare, string Scene) Play(int rate, int seconds, int width, int height, bool full, bool bare)
    {
        using var bench = new BenchEngine("handhold-window-bench", s => s.EnsureDataFolder());
        var (services, engine) = (bench.Services, bench.Engine);
        using var window = Open(bench, width, height, full);
        // Past start-up: the first level is in play.
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 3)
        {
            services.TargetFrameRate = rate;
            window.RunFrame();
        }
        var ours = Time(seconds, () =>
        {
            services.TargetFrameRate = rate;
            return window.RunFrame();
        });
        if (!bare) return (ours, null, "");
        // Raylib alone draws a frame of play (not a result screen over the world): the climb's meshes and its HUD.
        clock.Restart();
        while (Game.Flow.GameplayManager.Instance?.State != Game.Flow.GameplayManager.GameState.InProgress && clock.Elapsed.TotalSeconds < 30)
            window.RunFrame();
        for (var i = 0; i < 30; i++) window.RunFrame();
        if (engine.Rendering.MainCamera is not { } main) return (ours, null, "");
        using var world = new LevelRenderBench.RawFrame(engine, main, window.Scene.DrawnLastFrame);
        using var hud = new BareHud(engine);
        var alone = Time(seconds, () =>
        {
            BeginDrawing();
            world.DrawWorld();
            hud.Draw();
            EndDrawing();
            return true;
        });
        return (ours, alone, $"{world.Count} meshes, {world.Sprites} sprites, {hud.Panels} panels, {hud.Texts} texts");
    }

    /// <summary>Frames for that many whole seconds, or until a frame says stop.</summary>
    private static Result Time(int seconds, Func<bool> frame)
    {
        var perSecond = new List<int>();
        var times = new List<double>();
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        var second = 0;
        var count = 0;
        var last = 0.0;
        while (second < seconds)
        {
            if (!frame()) break;
            var now = clock.Elapsed.TotalMilliseconds;
            times.Add(now - last);
            last = now;
            count++;
            if (now >= (second + 1) * 1000.0)
            {
                perSecond.Add(count);
                count = 0;
                second++;
            }
        }
        var cores = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds / clock.Elapsed.TotalMilliseconds;
        if (perSecond.Count == 0) perSecond.Add(count);
        perSecond.Sort();
        times.Sort();
        return new Result(perSecond[perSecond.Count / 2], perSecond[0], times[times.Count / 2], times[(int)(times.Count * 0.99)], times[^1], cores);
    }
}
