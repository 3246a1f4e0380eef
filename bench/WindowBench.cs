using System.Diagnostics;
using Handhold.Desktop;
using Handhold.Engine;
using Handhold.Engine.Services;

namespace Handhold.Bench;

/// <summary>
/// The game's window playing the bot's replays (--autoplay) for a while, capped at 60 frames a second and then
/// uncapped: frames in each whole second (median, lowest), and the frame-time percentiles. Runs itself under
/// xvfb-run when there is no display. Run: dotnet run -c Release --project bench -- window [seconds] [WIDTHxHEIGHT | full]
/// (the window's size, 540x960 unless given; "full" is the whole 1080 × 1920 screen, as full screen is).
/// </summary>
internal static class WindowBench
{
    public static int Run(string[] args)
    {
        var size = args.Length > 1 ? args[1] : "540x960";
        var full = size == "full";
        if (full) size = "1080x1920";
        var parts = size.Split('x');
        if (parts.Length != 2 || !int.TryParse(parts[0], out var width) || !int.TryParse(parts[1], out var height) || width < 1 || height < 1)
        {
            Console.Error.WriteLine($"window size \"{size}\": expected WIDTHxHEIGHT or full");
            return 64;
        }
        // A screen the window fits on, whatever the size asked.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return Xvfb.Rerun("window", args, $"{Math.Max(width, 1280)}x{Math.Max(height, 1024)}x24");
        var seconds = args.Length > 0 && int.TryParse(args[0], out var s) ? s : 60;
        Console.WriteLine($"window {width} × {height}{(full ? " (full screen)" : "")}");
        var capped = Play(60, seconds, width, height, full);
        var uncapped = Play(0, seconds, width, height, full);
        Console.WriteLine($"{"",-10} {"median fps",11} {"lowest s",9} {"p50 ms",7} {"p99 ms",7} {"max ms",7}");
        foreach (var (name, r) in new[] { ("capped", capped), ("uncapped", uncapped) })
            Console.WriteLine($"{name,-10} {r.MedianFps,11:0.0} {r.LowestFps,9} {r.P50,7:0.00} {r.P99,7:0.00} {r.Max,7:0.00}");
        Console.WriteLine($"goal: capped median ≥ 59.5 wherever uncapped exceeds 63 (uncapped {uncapped.MedianFps:0.0})");
        return 0;
    }

    private sealed record Result(double MedianFps, int LowestFps, double P50, double P99, double Max);

    private static Result Play(int rate, int seconds, int width, int height, bool full)
    {
        using var bench = new BenchEngine("handhold-window-bench", s => s.EnsureDataFolder());
        var (services, engine) = (bench.Services, bench.Engine);
        using var window = new DesktopWindow(engine, new DesktopOptions { Autoplay = true });
        if (full) Raylib_cs.Raylib.ToggleBorderlessWindowed();
        else Raylib_cs.Raylib.SetWindowSize(width, height);
        Game.Content.GameApp.Setup(engine, new Game.Content.GameAppOptions());
        // Past start-up: the first level is in play.
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 3)
        {
            services.TargetFrameRate = rate;
            window.RunFrame();
        }
        var perSecond = new List<int>();
        var times = new List<double>();
        clock.Restart();
        var second = 0;
        var count = 0;
        var last = clock.Elapsed.TotalMilliseconds;
        while (second < seconds)
        {
            services.TargetFrameRate = rate;
            if (!window.RunFrame()) break;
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
        perSecond.Sort();
        times.Sort();
        return new Result(perSecond[perSecond.Count / 2], perSecond[0], times[times.Count / 2], times[(int)(times.Count * 0.99)], times[^1]);
    }
}
