/*
 * Drives level swaps (wins, losses, skips, restarts and direct loads) through a headless game and
 * checks what they leave behind: one level scene, one character and one counted start per swap. A
 * test starts its own FlowGame host, brings the first level up with FlowGame.First, then acts
 * through FlowGame.Manager and reads the outcome from PlayerData.Instance and the engine's scene
 * list. Baselines such as LevelCount are read after First, so the first level's own start is
 * already in them. The game advances only while a helper or the test steps the host, which lets a
 * test place two requests in the same frame.
 */
using Handhold.Engine.Scenes;
using Handhold.Engine;
using Handhold.Game.Character;
using Handhold.Game.Content;
using Handhold.Game.Data;
using Handhold.Game.Flow;
using Handhold.Game.Screens;

namespace Handhold.Game.Tests.Flow;

public sealed class LevelSwapTests
{
    /// <summary>
    /// Walks the whole transform tree of each loaded scene, so a stray child under a surviving root
    /// changes the total just as a stray root does.
    /// </summary>
    private static int ObjectsInLoadedScenes(Runtime engine)
    {
        // The leading 1 is the transform itself: a root with two childless children gives 1 + (1 +
        // 1) = 3.
        static int Count(Transform t) => 1 + t.Children.Sum(Count);
        return engine.Scenes.LoadedScenes.Sum(s => s.RootObjects.Sum(r => Count(r.Transform)));
    }

    // Not inlined, so no local of the test keeps the level alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference RootOf(Scene scene) => new(scene.RootObjects[0]);

    [Fact]
    public void A_swap_collects_only_under_the_fully_shown_loading_view_and_the_collection_frees_the_level_it_replaces()
    {
        using var host = new FlowGame { Count = 3, Cheats = true }.Start();
        FlowGame.First(host);
        // Must be taken before the win, while the level to be replaced is still LoadedScene. It is
        // not pointed at a newer level later, so OldFreed in the second entry again speaks of this
        // first level.
        var old = RootOf(FlowGame.Manager.LoadedScene!);
        var collections = new List<(bool Covered, bool OldFreed)>();
        // Both values are sampled inside the event, because the state of the loading view at that
        // instant cannot be read back once the swap is over.
        host.Engine.Scenes.CollectedAfterUnload += () => collections.Add((UIManager.Instance!.LoadingUi!.IsFullyShown, !old.IsAlive));

        FlowGame.Win(host);
        FlowGame.Lose(host);
        // One win and one loss are two swaps. Comparing whole lists also fails on a missing or an
        // extra collection.
        Assert.Equal([(true, true), (true, true)], collections);

        // A fresh save loads its level at once, in sight: no collection stalls that frame.
        collections.Clear();
        FlowGame.Manager.ClearData();
        Assert.True(host.Until(() => FlowGame.Manager.LevelInitialized, 5f));
        Assert.Empty(collections);
    }

    [Theory]
    [InlineData(0)] // two loads asked in one frame
    [InlineData(1)] // the second a frame after the first
    public void Loads_asked_while_one_is_in_flight_end_with_one_level_scene_and_one_character_the_newest_asked(int framesApart)
    {
        using var host = new FlowGame { Count = 4 }.Start();
        FlowGame.First(host);
        var starts = PlayerData.Instance.LevelCount;
        FlowGame.Manager.LoadLevelScene(2);
        // With 0 the loop does not run and both loads are asked in one frame; with 1 the first
        // load gets a single frame before it is overtaken.
        for (var i = 0; i < framesApart; i++) host.Step();
        FlowGame.Manager.LoadLevelScene(3);
        Assert.True(host.Until(() => FlowGame.Manager.LevelInitialized, 5f));
        // Gives the overtaken load of level 2 time to surface as a second scene, a second
        // character or a second counted start.
        host.Seconds(1f);
        // Level scenes are told from the other loaded scenes by their "Test" prefix. The
        // one-element list checks the count and the name together.
        Assert.Equal(["Test3"], host.Engine.Scenes.LoadedScenes.Select(s => s.Name).Where(n => n.StartsWith("Test", StringComparison.Ordinal)));
        Assert.Single(SceneLookup.FindObjectsOfType<PuppetController>());
        Assert.Equal(3, FlowGame.Manager.Level!.LevelId);
        // Set up once: one start counted.
        Assert.Equal(starts + 1, PlayerData.Instance.LevelCount);
    }

    [Fact]
    public void A_second_skip_before_the_first_ones_level_is_up_does_nothing()
    {
        using var host = new FlowGame { Count = 4, Cheats = true }.Start();
        FlowGame.First(host);
        var number = PlayerData.Instance.LevelNumber;
        FlowGame.Manager.SkipLevel();
        FlowGame.Manager.SkipLevel();
        host.Step();
        // The second skip came in the same frame as the first; this one comes a frame later, with
        // the load still under way.
        FlowGame.Manager.SkipLevel();
        // Guards the test itself: had the load already ended, the third skip would have been a
        // valid one and the count below would prove nothing.
        Assert.True(FlowGame.Manager.LevelLoadPending);
        Assert.True(host.Until(() => FlowGame.Manager.LevelInitialized && !FlowGame.Manager.LevelLoadPending, 5f));
        // Three skips move the number by one, so the two extra ones were dropped and not queued.
        Assert.Equal(number + 1, PlayerData.Instance.LevelNumber);
        Assert.Single(SceneLookup.FindObjectsOfType<PuppetController>());
        Assert.Single(host.Engine.Scenes.LoadedScenes, s => s.Name.StartsWith("Test", StringComparison.Ordinal));
    }

    [Fact]
    public void A_defeat_replays_the_same_level_without_counting_a_win_or_offering_the_rate_dialog()
    {
        using var host = new FlowGame { Count = 6 }.Start();
        FlowGame.First(host);
        // Level number 1 plus three wins gives 4.
        for (var i = 0; i < 3; i++) FlowGame.Win(host);
        // Past level 3 and a minute into the session, a level start after a win would offer the rate dialog.
        host.FrameDelta = 0.1f;
        // At 0.1 s a frame the minute passes in about 600 steps; at 1/60 s it would take about
        // 3600. The usual step is put back before the swaps under test.
        Assert.True(host.Until(() => host.Engine.Clock.RealtimeSinceStartup > 61f, 70f));
        host.FrameDelta = 1f / 60f;
        var data = PlayerData.Instance;
        var rate = UIManager.Instance!.RateController;
        var level = FlowGame.Manager.Level!.LevelId;
        var scene = FlowGame.Manager.LoadedScene!;
        // The spread copies the ids into a new array. Keeping the live list instead would compare
        // it with itself after the loss.
        int[] batch = [.. data.CurrentLevelsToPlay];
        var (number, count) = (data.LevelNumber, data.LevelCount);

        FlowGame.Lose(host);
        Assert.Equal(level, FlowGame.Manager.Level!.LevelId);
        // LevelCount counts starts, so a replay adds one; LevelNumber moves only with a win.
        Assert.Equal((number, count + 1), (data.LevelNumber, data.LevelCount));
        Assert.Equal(batch, data.CurrentLevelsToPlay);
        // The unload took the copy loaded before; the new copy is the only one.
        Assert.False(scene.IsLoaded);
        Assert.Single(host.Engine.Scenes.LoadedScenes, s => s.Name == scene.Name);
        Assert.True(FlowGame.Manager.LastRestartWasDefeat);
        host.Seconds(1f);
        Assert.Equal(0, data.RateUsAttempts);
        Assert.False(rate.IsShown);

        // The counterpart of the loss: session time and level are the same, only the outcome
        // differs, so the zero attempts above come from the defeat.
        FlowGame.Win(host);
        host.Seconds(1f);
        Assert.Equal(1, data.RateUsAttempts);
        Assert.True(rate.IsShown);
    }

    [Fact]
    public void A_saved_batch_naming_a_missing_level_plays_a_random_one_and_a_win_removes_the_id()
    {
        var folder = FlowGame.TempFolder("batch");
        try
        {
            // This host is disposed at the end of the block, before the second one starts on the
            // same folder, so the second has to read the batch from the saved data.
            using (var first = new FlowGame { Count = 5, DataFolder = folder }.Start())
            {
                FlowGame.First(first);
                PlayerData.Instance.CurrentLevelsToPlay.Clear();
                // With Count = 5 the ids run from 1 to 5, so 99 names no level while 3 does.
                PlayerData.Instance.CurrentLevelsToPlay.AddRange([99, 3]);
                PlayerData.Instance.Save(true);
            }
            using var host = new FlowGame { Count = 5, DataFolder = folder }.Start();
            FlowGame.First(host);
            var data = PlayerData.Instance;
            Assert.Equal([99, 3], data.CurrentLevelsToPlay);
            Assert.InRange(FlowGame.Manager.Level!.LevelId, 1, 5);
            Assert.NotNull(GameplayManager.Instance!.GetPuppetController());
            // The win is booked on the id at the head of the batch, not on the random level that
            // was played: 99 leaves the batch and ends PlayedLevels, and 3 comes next.
            FlowGame.Win(host);
            Assert.Equal([3], data.CurrentLevelsToPlay);
            Assert.Equal(99, data.PlayedLevels[^1]);
            Assert.Equal(3, FlowGame.Manager.Level!.LevelId);
        }
        finally
        {
            // The second host is declared inside the try, so it is disposed before its folder is
            // deleted, also when an assertion fails.
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void Fifty_restarts_leave_no_scene_and_no_character_behind()
    {
        using var host = new FlowGame { Count = 3 }.Start();
        FlowGame.First(host);
        var scenes = host.Engine.Scenes.LoadedCount;
        var objects = ObjectsInLoadedScenes(host.Engine);
        for (var i = 0; i < 50; i++)
        {
            // Even passes lose and odd ones win, which makes 25 of each in 50.
            if (i % 2 == 0) FlowGame.Lose(host);
            else FlowGame.Win(host);
            // Compared on each pass, so a leak shows at the first swap that causes it.
            Assert.Equal(scenes, host.Engine.Scenes.LoadedCount);
            Assert.Single(SceneLookup.FindObjectsOfType<PuppetController>(includeInactive: true));
            Assert.Equal(objects, ObjectsInLoadedScenes(host.Engine));
        }
        // 1 first start + 50 restarts = 51 starts; level 1 + 25 wins = level 26.
        Assert.Equal(51, PlayerData.Instance.LevelCount);
        Assert.Equal(26, PlayerData.Instance.LevelNumber);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 6)]
    [InlineData(6, 1)]
    public void The_level_is_set_up_once_when_the_later_of_load_and_unload_completes(int loadFrames, int unloadFrames)
    {
        using var host = new FlowGame { Count = 3 }.Start();
        FlowGame.First(host);
        // Set only once the first level is up, so these frame counts apply to the measured swap
        // alone.
        host.Engine.Scenes.LoadFramesToComplete = loadFrames;
        host.Engine.Scenes.UnloadFramesToComplete = unloadFrames;
        var starts = PlayerData.Instance.LevelCount;
        FlowGame.Manager.RestartAfterWinning();
        // Tearing the old level down is the swap's first step.
        Assert.True(host.Until(() => !FlowGame.Manager.LevelInitialized, 2f));
        var swapFrame = host.Frame;
        Assert.True(host.Until(() => FlowGame.Manager.LevelInitialized, 2f));
        // Load and unload run side by side: (1, 6) and (6, 1) both take 6 frames, where one after
        // the other would take 7.
        Assert.Equal(Math.Max(loadFrames, unloadFrames), host.Frame - swapFrame);
        Assert.Equal(2, FlowGame.Manager.Level!.LevelId);
        // Ten more frames let a second setup, set off by whichever of the two finished first or
        // last, show up in the start count.
        host.Frames(10);
        Assert.Equal(starts + 1, PlayerData.Instance.LevelCount);
        Assert.Single(SceneLookup.FindObjectsOfType<PuppetController>(includeInactive: true));
        Assert.Single(host.Engine.Scenes.LoadedScenes, s => s.Name.StartsWith("Test", StringComparison.Ordinal));
    }
}
