/*
 * Replays each catalogue level's stored input in its own headless host and checks that it wins on
 * exactly the recorded frame. CatalogueLevels supplies one test case per level, so a failure names
 * the level concerned.
 */
using Handhold.Bot;
using Handhold.Game.Content;
using Handhold.Game.Flow;
using Xunit.Abstractions;

namespace Handhold.Game.Tests.Replays;

/// <summary>Every catalogue level ships with the bot's replay, and the replay still wins it (the test replays; it does not search).</summary>
public sealed class CatalogueReplayTests(ITestOutputHelper output)
{
    public static TheoryData<string> CatalogueLevels()
    {
        var data = new TheoryData<string>();
        foreach (var level in LevelHost.Catalogue(Path.Combine(GameApp.ContentFolder, "catalogues"))) data.Add(level.SceneName);
        return data;
    }

    [Theory]
    [MemberData(nameof(CatalogueLevels))]
    public void The_shipped_replay_wins_the_level(string scene)
    {
        var path = Path.Combine(GameApp.ContentFolder, "replays", scene + ".json");
        // Checked before loading so that a missing replay fails with the command that makes one,
        // not with a file error.
        Assert.True(File.Exists(path), $"{scene} has no replay: run `dotnet run --project tools/Bot -- {scene}`");
        var replay = ReplayFile.Load(path);
        Assert.Equal(scene, replay.Level);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        using var host = LevelHost.Start(scene, replay.Seed);
        // The 60 frames beyond the recorded length let a late win finish and be reported with its
        // real frame; the last assertion still fails it.
        var outcome = new HeadlessReplay(host, replay).PlayToEnd(replay.Frames + 60);
        output.WriteLine($"{scene}: {outcome.Result} on frame {outcome.Frames} in {clock.Elapsed.TotalSeconds:F2} s");
        Assert.Equal(scene, GameManager.Instance!.Level?.SceneName);
        Assert.Equal(RoundResult.Win, outcome.Result);
        Assert.Equal(replay.Frames, outcome.Frames);
    }
}
