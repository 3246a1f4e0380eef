using System.Diagnostics;
using System.Globalization;
using Handhold.Bot;
using Handhold.Game.Content;

namespace Handhold.Bench;

/// <summary>
/// <c>catalogue</c>: every catalogue level replayed from its shipped replay to its win, one after another in this
/// process, as the catalogue test does; prints each level's time, the slowest and the total against the goal of a
/// minute for the whole catalogue. Run it in the Debug build the replays were recorded in:
/// <c>dotnet run --project bench -- catalogue</c>.
/// </summary>
internal static class CatalogueReplayBench
{
    private const double GoalSeconds = 60;

    public static int Run(string[] args)
    {
        var content = args.Length > 0 ? args[0] : GameApp.ContentFolder;
        var levels = LevelHost.Catalogue(Path.Combine(content, "catalogues"));
        var total = Stopwatch.StartNew();
        var slowest = ("", 0.0);
        var lost = 0;
        foreach (var level in levels)
        {
            var replay = ReplayFile.Load(Path.Combine(content, "replays", level.SceneName + ".json"));
            var clock = Stopwatch.StartNew();
            using var host = LevelHost.Start(level.SceneName, replay.Seed, contentFolder: content);
            var outcome = new HeadlessReplay(host, replay).PlayToEnd(replay.Frames + 60);
            var seconds = clock.Elapsed.TotalSeconds;
            if (seconds > slowest.Item2) slowest = (level.SceneName, seconds);
            var won = outcome.Result == RoundResult.Win && outcome.Frames == replay.Frames;
            if (!won) lost++;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{level.SceneName}: {(won ? "won" : "NOT won as recorded")}, {outcome.Frames} frames in {seconds:F2} s"));
        }
        var elapsed = total.Elapsed.TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{levels.Count} levels in {elapsed:F1} s (goal {GoalSeconds:F0} s: {(elapsed <= GoalSeconds ? "met" : "missed")}); slowest {slowest.Item1} {slowest.Item2:F2} s; {lost} not won"));
        return lost == 0 ? 0 : 1;
    }
}
