/*
 * Plays several levels in one running game and checks that what earlier levels leave behind does
 * not change later ones. AttractMode.Next supplies each frame's input and HeadlessReplay.Apply
 * passes it to the host, until wins plus skips reach the target or a frame cap ends the loop. The
 * first test checks order and wins over the whole catalogue. The second keeps a pose hash per
 * round frame and compares the list with the same level played alone in a new host.
 */
using Handhold.Bot;
using Handhold.Engine.Hosting;
using Handhold.Game.Content;
using Handhold.Game.Data;
using Handhold.Game.Flow;
using Xunit.Abstractions;

namespace Handhold.Game.Tests.CatalogueRun;

/// <summary>The shipped replays still win their levels when the levels follow one another in one game.</summary>
public sealed class CatalogueRunTests(ITestOutputHelper output)
{
    [Fact]
    public void A_game_that_plays_the_catalogue_level_after_level_wins_each_from_its_shipped_replay()
    {
        // Replays are recorded in a fresh host; here each level follows the wins, rewards and screens of the ones
        // before it, with the helicopter's draws, the particles' and the physics steps all carried over.
        var levels = LevelHost.Catalogue(Path.Combine(GameApp.ContentFolder, "catalogues")).Count;
        using var host = new HeadlessHost(new HeadlessOptions { Setup = e => GameApp.Setup(e) });
        var said = new List<string>();
        var attract = new AttractMode(host.Engine, Path.Combine(GameApp.ContentFolder, "replays"), line => { said.Add(line); output.WriteLine(line); });
        var played = new List<string>();
        // The cap of 3600 frames per level ends the loop if the game gets stuck, and the win count
        // below then fails. Skips count towards the target too, so a skipped level ends the run
        // normally and is caught by its own check.
        for (var i = 0; i < 60 * 60 * levels && attract.LevelsWon + attract.LevelsSkipped < levels; i++)
        {
            HeadlessReplay.Apply(host, attract.Next());
            var scene = GameManager.Instance?.Level?.SceneName;
            // A scene is added only when it differs from the last entry, so a level that lasts
            // many frames is listed once. The list can run past the last win if another level has
            // loaded by then, which is why only the first entries are compared.
            if (scene is not null && (played.Count == 0 || played[^1] != scene)) played.Add(scene);
        }
        output.WriteLine($"{string.Join(", ", played)}: {attract.LevelsWon} won, {attract.LevelsSkipped} skipped in {host.Frame} frames");
        Assert.Equal(Enumerable.Range(1, levels).Select(n => "Level" + n), played.Take(levels));
        Assert.Equal(levels, attract.LevelsWon);
        Assert.Equal(0, attract.LevelsSkipped);
        Assert.DoesNotContain(said, line => !line.Contains(" won on round frame ", StringComparison.Ordinal));
    }

    [Fact]
    public void Obstacle_levels_fly_the_same_pose_for_pose_whether_played_first_or_after_others()
    {
        // Each with pushing obstacles; played one after another in one game and each alone in a fresh one.
        string[] scenes = ["Level14", "Level18", "Level38"];
        var catalogue = LevelHost.Catalogue(Path.Combine(GameApp.ContentFolder, "catalogues"));
        var chained = new Dictionary<string, List<ulong>>();
        var options = new GameAppOptions
        {
            LevelsFolder = Path.Combine(GameApp.ContentFolder, "levels"),
            MainScene = new MainSceneOptions
            {
                CataloguesFolder = Path.Combine(GameApp.ContentFolder, "catalogues"),
                Levels = new LevelsList(scenes.Select(s => catalogue.First(l => l.SceneName == s))),
                LevelsInProgression = scenes.Length,
            },
        };
        // The block disposes the chained game before the fresh hosts start: CurrentResult and
        // PoseHash are static and take no host, so two live games must not overlap.
        using (var host = new HeadlessHost(new HeadlessOptions { ScreenWidth = LevelHost.RecordedWidth, ScreenHeight = LevelHost.RecordedHeight, Setup = e => GameApp.Setup(e, options) }))
        {
            var attract = new AttractMode(host.Engine, Path.Combine(GameApp.ContentFolder, "replays"), output.WriteLine);
            for (var i = 0; i < 60 * 60 * scenes.Length && attract.LevelsWon + attract.LevelsSkipped < scenes.Length; i++)
            {
                HeadlessReplay.Apply(host, attract.Next());
                if (attract.RoundFrame < 0 || HeadlessReplay.CurrentResult != RoundResult.Unfinished) continue;
                if (!chained.TryGetValue(attract.Level, out var poses)) chained[attract.Level] = poses = [];
                // A hash is added only for the next expected frame, which keeps the list index
                // equal to the round frame. With frames 0 to 2 stored, only frame 3 is added; a
                // repeated frame 2 is ignored.
                if (poses.Count == attract.RoundFrame) poses.Add(HeadlessReplay.PoseHash());
            }
            Assert.Equal(scenes.Length, attract.LevelsWon);
        }
        foreach (var scene in scenes)
        {
            var replay = ReplayFile.Load(Path.Combine(GameApp.ContentFolder, "replays", scene + ".json"));
            using var host = LevelHost.Start(scene, replay.Seed);
            var run = new HeadlessReplay(host, replay);
            var fresh = new List<ulong>();
            while (HeadlessReplay.CurrentResult == RoundResult.Unfinished && run.Driver.RoundFrame < replay.Frames + 60)
            {
                run.Step();
                if (run.Driver.RoundFrame >= 0 && HeadlessReplay.CurrentResult == RoundResult.Unfinished && fresh.Count == run.Driver.RoundFrame)
                    fresh.Add(HeadlessReplay.PoseHash());
            }
            var poses = chained[scene];
            // Only the shared length is compared here, and -1 means no difference was found. Lists
            // of 200 and 198 equal hashes also give -1, so the assertion checks the counts as
            // well.
            var first = Enumerable.Range(0, Math.Min(poses.Count, fresh.Count)).FirstOrDefault(f => poses[f] != fresh[f], -1);
            Assert.True(first < 0 && poses.Count == fresh.Count, $"{scene}: played after others, its poses part from a fresh game's at round frame {first} ({poses.Count} against {fresh.Count} frames)");
        }
    }
}
