using System.Diagnostics;
using System.Numerics;
using Handhold.Engine.Hosting;
using Handhold.Engine.Rendering;
using Handhold.Game.Content;
using Handhold.Game.Flow;

namespace Handhold.Bench;

/// <summary>
/// Start-up and level swaps of the real game, headless, paced at 60 frames a second like the window: from process
/// start to the first frame in which the first level's character can be aimed, the frame costs of the first fling,
/// and unload + load + set-up of catalogue levels. Run: dotnet run -c Release --project bench -- startup
/// </summary>
internal static class StartupBench
{
    private static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    public static int Run(string[] args)
    {
        var swaps = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 30;
        var atMain = SinceProcessStart();
        using var host = new HeadlessHost(new HeadlessOptions { Seed = null, Setup = engine => GameApp.Setup(engine) });
        var built = SinceProcessStart();
        var parts = host.Game().MainScene ?? throw new InvalidOperationException("The main scene was not built.");
        var gm = parts.GameManager;
        var gameplay = parts.GameplayManager;
        bool Aimable() => gm.LevelInitialized && gameplay.State == GameplayManager.GameState.InProgress && gameplay.GetPuppetController() is not null;

        // Paced like the window: each frame gets the real time since the last one, at most 60 frames a second.
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        double? asked = null, ready = null;
        var frames = 0;
        while (ready is null && frames < 600)
        {
            var now = clock.Elapsed.TotalSeconds;
            var wait = last + 1.0 / 60 - now;
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
            now = clock.Elapsed.TotalSeconds;
            host.FrameDelta = (float)(now - last);
            last = now;
            var wasAimable = Aimable();
            host.Step();
            frames++;
            if (asked is null && gm.Level is not null) asked = SinceProcessStart();
            // The first frame that begins with the character ready for a drag.
            if (wasAimable) ready = SinceProcessStart();
        }
        if (ready is null) throw new InvalidOperationException("The first level never became playable.");
        Console.WriteLine($"start-up (ms since process start): Main {atMain:F0}, main scene built {built:F0}, first level asked {asked:F0}, first aimable frame {ready:F0} ({frames} frames)");

        host.FrameDelta = 1f / 60f;
        host.Seconds(1f);
        var fling = FlingFrames(host, gameplay);
        host.Seconds(3f);
        Console.WriteLine($"first fling: frame costs max {fling.Max():F2} ms, median {Median(fling):F2} ms over {fling.Count} frames");

        var levels = gm.LevelsList.Levels;
        var times = new List<double>();
        for (var i = 0; i < swaps; i++)
        {
            var next = levels[(i + 1) % levels.Count].LevelId;
            var sw = Stopwatch.StartNew();
            gm.LoadLevelScene(next);
            var steps = 0;
            while (!gm.LevelInitialized && steps++ < 30) host.Step();
            sw.Stop();
            if (!gm.LevelInitialized) throw new InvalidOperationException($"Level {next} did not load.");
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        Console.WriteLine($"level swap (unload + load + set-up, {times.Count} catalogue levels): first {times[0]:F2} ms, median {Median(times):F2} ms, max {times.Max():F2} ms");
        return 0;
    }

    /// <summary>A full-strength fling straight up; the cost of each of the 60 frames from the release on.</summary>
    private static List<double> FlingFrames(HeadlessHost host, GameplayManager gameplay)
    {
        var p = Camera.Main!.WorldToScreenPoint(gameplay.GetPuppetController()!.GetCenter());
        var at = new Vector2(p.X, p.Y);
        host.Press(at + new Vector2(0, 1));
        host.DragOver(at - new Vector2(0, 400), 6);
        var costs = new List<double>();
        var sw = Stopwatch.StartNew();
        host.Release();
        costs.Add(sw.Elapsed.TotalMilliseconds);
        for (var i = 0; i < 59; i++)
        {
            sw.Restart();
            host.Step();
            costs.Add(sw.Elapsed.TotalMilliseconds);
        }
        if (!gameplay.GetPuppetController()!.FirstInputHappened) Console.WriteLine("(the fling did not take)");
        return costs;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
