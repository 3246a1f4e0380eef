/*
 * Climbs a one-level game headless and checks how its run is timed, recorded, kept on disk and
 * shown again by a ghost or a watched replay. Climb makes the same two flings each time, which
 * lets a run in one host be compared step by step with a run in another. Time is counted in
 * physics steps of 0.02 s, and a recording holds one pose more than the steps timed, because it
 * includes the pose at step 0. Hosts share nothing but files in a data folder: the best under
 * "bests" and the player record in save.bin. The recorder and managers are reached through
 * statics, so they are read while their host is running.
 */
using System.Numerics;
using Handhold.Engine.Hosting;
using Handhold.Engine.Physics;
using Handhold.Engine.Rendering;
using Handhold.Game.Character;
using Handhold.Game.Content;
using Handhold.Game.Data;
using Handhold.Game.Flow;
using Handhold.Game.Screens;

namespace Handhold.Game.Tests.Flow;

/// <summary>A level won, its time kept as the best, its ghost climbing with the next round, and its best run watched.</summary>
public sealed class BestRunTests
{
    /// <summary>
    /// Passing a folder that already holds a best lets the new host start with that best and its
    /// ghost.
    /// </summary>
    private static HeadlessHost Start(string? dataFolder = null) =>
        TestLevels.StartGame(levels: 1, level: _ => TestLevels.Ladder(new Vector2(0.15f, 2.6f)), dataFolder: dataFolder);

    /// <summary>
    /// Looked up anew at each use, because some tests start a second host and a recorder kept from
    /// the first would belong to a finished game.
    /// </summary>
    private static RunRecorder Recorder => GameplayManager.Instance!.GetComponent<RunRecorder>()!;

    /// <summary>The character's true body poses after each frame of the round, by the step they belong to.</summary>
    private sealed class TruePoses
    {
        /// <summary>
        /// Keyed by step because frames and physics steps need not line up: a frame without a step
        /// overwrites the same entry, and a frame with two leaves a gap.
        /// </summary>
        public Dictionary<int, (Vector3[] Positions, Quaternion[] Rotations)> ByStep { get; } = [];

        public void Take(RoundDriver round)
        {
            // After a frame the bodies stand one step past the last pose kept: the pose of step Count.
            var recorder = Recorder;
            // Poses from before the start or after the win belong to no timed step, so the
            // recording has nothing to set against them.
            if (!recorder.RunStarted || round.Gameplay.State != GameplayManager.GameState.InProgress) return;
            var muscles = round.Puppet.Puppet!.Muscles;
            // The positions and rotations are copied out, since the bodies move on with the next
            // frame. Both arrays keep the order of Muscles, and the comparison relies on that when
            // it matches index i with the ghost's bone i.
            ByStep[recorder.RoundSteps + 1] = ([.. muscles.Select(m => m.RigidBody.Position)], [.. muscles.Select(m => m.RigidBody.Rotation)]);
        }
    }

    /// <summary>Two flings to the finish, frame by frame; true when it was won.</summary>
    private static bool Climb(HeadlessHost host, RoundDriver round, TruePoses? poses = null, Action? eachFrame = null)
    {
        // Steps the host one frame at a time, so that the pose taking and the caller's check run
        // after each frame of the climb.
        void Frames(float seconds)
        {
            for (var t = 0f; t < seconds; t += host.FrameDelta)
            {
                host.Step();
                poses?.Take(round);
                eachFrame?.Invoke();
            }
        }
        Assert.True(round.WaitForLevel());
        Frames(1f);
        round.Fling(Vector2.UnitY, 0.75f);
        Frames(2f);
        round.Fling(Vector2.UnitY, 1f);
        // Waits at most 300 frames, so a missed finish comes back as false and does not hang the
        // test.
        for (var i = 0; i < 300 && round.Gameplay.State != GameplayManager.GameState.Win; i++)
        {
            host.Step();
            poses?.Take(round);
            eachFrame?.Invoke();
        }
        // The loop leaves on the first frame in the Win state. Tests that read LastOutcome right
        // after a climb step the host once more first.
        return round.Gameplay.State == GameplayManager.GameState.Win;
    }

    /// <summary>The run's timer on the main scene's canvas.</summary>
    private static RunTimerUi RunTimer(HeadlessHost host) => host.Game().MainScene!.Canvas.GetComponentInChildren<RunTimerUi>(includeInactive: true)!;

    /// <summary>The level climbed and won, the win screen up, and whatever the round had to write written.</summary>
    private static MainSceneParts WinAndSettle(HeadlessHost host, RoundDriver round)
    {
        // The win is asserted here, so callers can count on a finished round and a visible win
        // screen.
        Assert.True(Climb(host, round));
        var parts = host.Game().MainScene!;
        Assert.True(host.Until(() => UIManager.Instance!.WinUi.IsShown, 4f));
        host.Seconds(2.5f);
        return parts;
    }

    /// <summary>
    /// Gives the angle between two rotations in degrees. A quarter turn has a dot product of about
    /// 0.7071, whose arc cosine is 45°, doubled to 90°. Abs is needed because q and -q are the same
    /// rotation, and Min because rounding can push the dot product just above 1, where Acos returns
    /// NaN.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) =>
        2 * MathF.Acos(MathF.Min(1, MathF.Abs(Quaternion.Dot(a, b)))) * 180 / MathF.PI;

    [Fact]
    public void A_win_is_timed_in_physics_steps_kept_as_the_new_best_and_the_ghost_shows_its_pose_at_every_step()
    {
        using var host = Start();
        var round = new RoundDriver(host);
        var poses = new TruePoses();
        Assert.True(Climb(host, round, poses), "the finish was not reached");
        host.Step();
        var outcome = Recorder.LastOutcome!.Value;
        Assert.True(outcome.NewBest);
        Assert.Null(outcome.PreviousBest);
        Assert.Equal(Recorder.RoundSteps, outcome.Steps);
        // The same span as the game-time timer, counted exactly.
        Assert.InRange(outcome.Steps * 0.02f - round.Gameplay.GameTimer, -0.04f, 0.04f);
        Assert.True(File.Exists(Path.Combine(host.DataFolder, "bests", "Test1.best")));

        var ui = UIManager.Instance!;
        Assert.True(host.Until(() => ui.WinUi.IsShown, 4f));
        Assert.Equal("Time " + RunTime.Format(outcome.Steps, 0.02f), ui.WinUi._timeText!.Text);
        Assert.True(ui.WinUi._newBestObject!.ActiveSelf);
        Assert.True(ui.WinUi._watchButton!.SceneObject.ActiveSelf);

        var best = Recorder.LevelBest!;
        // A run of 100 steps has poses 0 to 100, which makes 101.
        Assert.Equal(outcome.Steps + 1, best.Recording.Count);
        var ghost = GhostFigure.Create("Test Ghost", round.Puppet, best.Recording, GhostFigure.GhostColor);
        // Without colliders or bodies of its own, the ghost cannot push the character or be
        // pushed.
        Assert.Empty(ghost.SceneObject.GetComponentsInChildren<Collider>());
        Assert.Empty(ghost.SceneObject.GetComponentsInChildren<RigidBody>());
        // Keeps the loop below from passing on a handful of samples: more than half of the run's
        // steps must have a true pose.
        Assert.True(poses.ByStep.Count > outcome.Steps / 2);
        foreach (var (step, truth) in poses.ByStep)
        {
            // Poses are stored under RoundSteps + 1, so one may lie past the recording's last
            // index, and there is no recorded step to compare it with.
            if (step >= best.Recording.Count) continue;
            ghost.ShowStep(step, 0);
            Assert.Equal(step, ghost.ShownStep);
            // Body 0, the hips, is held to 0.0001 on its position; the check on all bodies below
            // allows 0.003 across the screen.
            Assert.True(Vector3.Distance(truth.Positions[0], ghost.Bones[0].Position) < 1e-4f, $"step {step}: the hips at {ghost.Bones[0].Position}, truly {truth.Positions[0]}");
            for (var i = 0; i < truth.Positions.Length; i++)
            {
                Assert.True(Angle(truth.Rotations[i], ghost.Bones[i].Rotation) < 0.25f, $"step {step}, body {i}: turned {Angle(truth.Rotations[i], ghost.Bones[i].Rotation)}°");
                // Across the screen to a few millimetres; along the view (where it does not show) the joints are drawn closed.
                var error = ghost.Bones[i].Position - truth.Positions[i];
                Assert.True(MathF.Abs(error.X) < 0.003f && MathF.Abs(error.Y) < 0.003f && MathF.Abs(error.Z) < 0.1f, $"step {step}, body {i}: {error} off");
            }
        }
    }

    /// <summary>
    /// Only the best file is carried over to the second folder, so the second game has a ghost to
    /// climb beside but no saved progress that could alter the round.
    /// </summary>
    [Fact]
    public void The_next_round_climbs_beside_the_ghost_which_changes_nothing_and_an_equal_time_keeps_the_old_best()
    {
        var first = FlowGame.TempFolder("bests-first");
        var second = FlowGame.TempFolder("bests-second");
        try
        {
            byte[] bestFile;
            int bestSteps;
            using (var host = Start(first))
            {
                Assert.True(Climb(host, new RoundDriver(host)));
                host.Step();
                bestSteps = Recorder.LastOutcome!.Value.Steps;
                bestFile = File.ReadAllBytes(Path.Combine(first, "bests", "Test1.best"));
            }
            // A new player record, the same best: the same climb again, this time beside its ghost.
            Directory.CreateDirectory(Path.Combine(second, "bests"));
            File.WriteAllBytes(Path.Combine(second, "bests", "Test1.best"), bestFile);
            using (var host = Start(second))
            {
                var round = new RoundDriver(host);
                var ghosts = host.Game().MainScene!.GhostRunner;
                var checkedSteps = 0;
                Assert.True(Climb(host, round, eachFrame: () =>
                {
                    var ghost = ghosts.Ghost;
                    // Stands before the early return, so the ghost has to exist in all frames of
                    // the climb, including those before the run starts.
                    Assert.NotNull(ghost);
                    if (!Recorder.RunStarted || round.Gameplay.State != GameplayManager.GameState.InProgress) return;
                    // Level with the round: the ghost shows the step the character has just left.
                    Assert.Equal(Recorder.RoundSteps, ghost!.ShownStep);
                    Assert.True(ghost.Visible);
                    checkedSteps++;
                }), "the round beside the ghost was not won as before");
                host.Step();
                // The callback returns early outside the run, so without this count the round
                // could pass with its step checks never made.
                Assert.True(checkedSteps > 60);
                var outcome = Recorder.LastOutcome!.Value;
                Assert.Equal(bestSteps, outcome.Steps);
                // An equal number of steps is not a new best, and the file must stay the same to
                // the byte.
                Assert.False(outcome.NewBest);
                Assert.Equal(bestSteps, outcome.PreviousBest);
                Assert.Equal(bestFile, File.ReadAllBytes(Path.Combine(second, "bests", "Test1.best")));
                // The same climb gave the same poses, step for step: the ghost touched nothing.
                Assert.Equal(Recorder.LevelBest!.Recording.Bytes.ToArray(), Recorder.Recording!.Bytes.ToArray());
                // Changed only after the comparisons are done, so hiding the ghost has no part in
                // them. The ghost object remains and just stops being visible.
                Preferences.Instance.Change(static p => p.ShowGhost = false);
                host.Step();
                Assert.False(ghosts.Ghost!.Visible);
            }
        }
        finally
        {
            Directory.Delete(first, recursive: true);
            Directory.Delete(second, recursive: true);
        }
    }

    /// <summary>
    /// Takes the save, the analytics, the player's counts, the time label and the camera position
    /// before the watching and compares them afterwards, so any lasting effect of the replay shows
    /// up.
    /// </summary>
    [Fact]
    public void Watching_the_best_run_plays_it_to_its_end_and_leaves_the_win_screen_the_save_and_the_analytics_as_they_were()
    {
        using var host = Start();
        var round = new RoundDriver(host);
        var parts = WinAndSettle(host, round);
        var ui = UIManager.Instance!;
        // Flushed before reading here and again before the second read, so that events still
        // waiting in memory cannot slip past the comparison.
        host.Analytics.Flush();
        var save = File.ReadAllBytes(Path.Combine(host.DataFolder, "save.bin"));
        var analytics = File.ReadAllBytes(host.Analytics.FilePath);
        var record = (PlayerData.Instance.LevelCount, PlayerData.Instance.CoinsCount, PlayerData.Instance.LevelNumber);
        var time = ui.WinUi._timeText!.Text;
        var camera = parts.CameraManager._gameplayCamera!.Transform.Position;
        // Only renderers that are on now are kept, because those already off must not be expected
        // to come back on.
        var characterRenderers = round.Gameplay.Character!.GetComponentsInChildren<Renderer>().Where(r => r.Enabled).ToList();

        round.TapButton(ui.WinUi, "Watch");
        var watcher = parts.RunWatcher;
        Assert.True(watcher.Watching);
        // The player is told how to end it.
        var hint = ui.WinUi._watchHint!;
        Assert.True(hint.ActiveInHierarchy);
        Assert.Equal("Click or press Esc to stop watching", hint.GetComponentInChildren<Engine.Ui.Label>()!.Text);
        host.Step();
        Assert.All(characterRenderers, r => Assert.False(r.Enabled));
        // The helicopter has flown off: a still copy of it, meshes only, stands where the run grabbed it.
        var standIn = watcher.FinishStandIn!;
        var finish = Recorder.LevelBest!.Finish!.Value;
        Assert.Equal(finish.Position, standIn.Transform.Position);
        // Shows that the real helicopter is well away from the finish, so what stands there is
        // indeed the copy.
        Assert.True(Vector3.Distance(finish.Position, Handhold.Engine.Scenes.SceneLookup.FindObjectOfType<Handhold.Game.Level.Helicopter>()!.Transform.Position) > 3f);
        Assert.Empty(standIn.GetComponentsInChildren<Collider>());
        var steps = Recorder.LevelBest!.Recording.Count;
        var lastSeen = 0;
        // Notes the shown step each frame until the watching ends; the figure may be gone by then,
        // so the last value seen is kept. The limit is the run's length plus 3 s: 100 poses get
        // 100 × 0.02 + 3 = 5 s.
        Assert.True(host.Until(() =>
        {
            if (watcher.Figure is { } f) lastSeen = f.ShownStep;
            return !watcher.Watching;
        }, steps * 0.02f + 3f), "the watching never ended");
        // Poses are numbered from 0, so the last one is Count - 1: the replay has to reach the end
        // and not stop short.
        Assert.Equal(steps - 1, lastSeen);
        Assert.False(standIn.IsAlive);

        Assert.True(ui.WinUi.IsShown);
        Assert.False(hint.ActiveInHierarchy);
        Assert.Equal(Engine.Ui.UiViewState.Visible, ui.WinUi.GetComponent<Engine.Ui.UiView>()!.State);
        Assert.Equal(time, ui.WinUi._timeText.Text);
        Assert.All(characterRenderers, r => Assert.True(r.Enabled));
        Assert.Equal(camera, parts.CameraManager._gameplayCamera.Transform.Position);
        // Leaves time for a delayed write, so a save or event set off by the watching would be on
        // disk before the files are compared.
        host.Seconds(2.5f);
        host.Analytics.Flush();
        Assert.Equal(save, File.ReadAllBytes(Path.Combine(host.DataFolder, "save.bin")));
        Assert.Equal(analytics, File.ReadAllBytes(host.Analytics.FilePath));
        Assert.Equal(record, (PlayerData.Instance.LevelCount, PlayerData.Instance.CoinsCount, PlayerData.Instance.LevelNumber));
        // Esc ends a watching at once, as a tap does, and leaves the screen as it was.
        round.TapButton(ui.WinUi, "Watch");
        host.Seconds(0.5f);
        Assert.True(watcher.Watching);
        host.Engine.PressBack();
        // Checked before any further frame is stepped, which is what makes the ending immediate.
        Assert.False(watcher.Watching);
        host.Step();
        Assert.True(ui.WinUi.IsShown);
        Assert.All(characterRenderers, r => Assert.True(r.Enabled));
        Assert.Equal(camera, parts.CameraManager._gameplayCamera.Transform.Position);
        // The screen still leads on as it did.
        var coins = PlayerData.Instance.CoinsCount;
        round.TapButton(ui.WinUi, "Claim");
        host.Seconds(1.2f);
        // The claim pays exactly one level reward, so watching twice has neither used it up nor
        // added to it.
        Assert.Equal(coins + round.Gameplay.GetRewardForLevel(), PlayerData.Instance.CoinsCount);
    }

    /// <summary>
    /// Puts the focus on the settings button during the replay and then presses a key. A press
    /// passed on to the focused button would open the settings, so their staying shut shows that
    /// the key did nothing but end the replay.
    /// </summary>
    [Theory]
    [InlineData(Engine.Ui.ControlCommand.Press)] // Enter
    [InlineData(Engine.Ui.ControlCommand.Confirm)] // Space or the pad's A
    public void A_key_that_presses_ends_a_watched_run_as_a_tap_does_and_presses_nothing_under_it(Engine.Ui.ControlCommand key)
    {
        using var host = Start();
        var round = new RoundDriver(host);
        var parts = WinAndSettle(host, round);
        var ui = UIManager.Instance!;
        // Turned on beforehand, so that finding it off during the replay is a real change.
        host.Engine.Controls.FocusVisible = true;
        round.TapButton(ui.WinUi, "Watch");
        host.Seconds(0.5f);
        var watcher = parts.RunWatcher;
        Assert.True(watcher.Watching);
        // No focus ring over the run; the settings button is all the keyboard can reach while it plays.
        Assert.False(host.Engine.Controls.FocusVisible);
        var settings = ui.SettingsButton!.GetComponentInChildren<Engine.Ui.UiButton>()!;
        host.Engine.Ui.Focus.Focus(settings);
        // If the focus had not landed on the button, the key would have nothing to press and the
        // check on the settings would prove nothing.
        Assert.Same(settings, host.Engine.Ui.Focus.Focused);

        host.Engine.Controls.Press(key);
        host.Step();
        Assert.False(watcher.Watching);
        Assert.False(ui.SettingsUi.IsShown);
        host.Step();
        Assert.True(ui.WinUi.IsShown);
    }

    /// <summary>
    /// Covers two ways a bot can drive the level: attract mode feeding input frame by frame, and a
    /// replay file played to its end. Both have to win, be timed and leave no best behind.
    /// </summary>
    [Theory]
    [InlineData("autoplay")]
    [InlineData("headless replay")]
    public void The_bots_runs_are_timed_but_never_kept(string how)
    {
        var replay = Handhold.Bot.ReplayFile.Load(Path.Combine(GameApp.ContentFolder, "replays", "Level1.json"));
        using var host = Handhold.Bot.LevelHost.Start("Level1", replay.Seed);
        if (how == "autoplay")
        {
            var attract = new Handhold.Bot.AttractMode(host.Engine, Path.Combine(GameApp.ContentFolder, "replays"));
            // Gives up after 3600 frames; if no outcome has come by then, reading LastOutcome
            // below fails the test.
            for (var i = 0; i < 60 * 60 && Recorder.LastOutcome is null; i++) Handhold.Bot.HeadlessReplay.Apply(host, attract.Next());
        }
        else
        {
            Assert.Equal(Handhold.Bot.RoundResult.Win, new Handhold.Bot.HeadlessReplay(host, replay).PlayToEnd(replay.Frames + 60).Result);
            host.Step();
        }
        var outcome = Recorder.LastOutcome!.Value;
        // More than 50 steps is more than one second at 0.02 s a step, which shows the run really
        // was timed.
        Assert.True(outcome.Steps > 50);
        Assert.False(outcome.NewBest);
        Assert.Null(Recorder.LevelBest);
        // Passes when the folder is absent or empty. The order matters: listing a folder that does
        // not exist would throw, and && skips the listing in that case.
        Assert.False(Directory.Exists(Path.Combine(host.DataFolder, "bests")) && Directory.EnumerateFileSystemEntries(Path.Combine(host.DataFolder, "bests")).Any());
    }

    /// <summary>
    /// Follows the timer through an open and a closed shop and into a started run. One frame is
    /// stepped after each change before the timer is read.
    /// </summary>
    [Fact]
    public void The_time_shows_through_the_round_but_not_over_the_shops_close_up()
    {
        using var host = Start();
        var round = new RoundDriver(host);
        Assert.True(round.WaitForLevel());
        var timer = RunTimer(host);
        var game = GameManager.Instance!;
        host.Step();
        Assert.True(timer.Shown);
        game.ShowSkinShop();
        host.Step();
        Assert.False(timer.Shown);
        game.HideSkinShop();
        host.Step();
        Assert.True(timer.Shown);
        round.Fling(Vector2.UnitY, 0.75f);
        host.Seconds(0.5f);
        Assert.True(timer.Shown);
    }

    /// <summary>
    /// The first host only serves to leave a best on disk, so that the measured round has a ghost.
    /// </summary>
    [Fact]
    public void A_round_timed_recorded_and_climbed_beside_its_ghost_allocates_nothing_per_frame()
    {
        var first = FlowGame.TempFolder("bests-alloc");
        try
        {
            using (var host = Start(first))
            {
                Assert.True(Climb(host, new RoundDriver(host)));
                host.Step();
            }
            // Removes the player record but leaves the best, so the second game starts afresh with
            // the ghost still there.
            File.Delete(Path.Combine(first, "save.bin"));
            using (var host = Start(first))
            {
                var round = new RoundDriver(host);
                Assert.True(round.WaitForLevel());
                host.Seconds(1f);
                round.Fling(Vector2.UnitY, 0.75f);
                // These frames run before the measuring starts, which keeps the cost of loading
                // and of starting the run out of the count.
                host.Frames(30);
                // Recorder, ghost and timer must all be at work, or a count of zero bytes would
                // say nothing about them.
                Assert.True(Recorder.RunStarted);
                Assert.True(host.Game().MainScene!.GhostRunner.Ghost!.Visible);
                Assert.True(RunTimer(host).Shown);
                // The runtime allocates now and then on its own; a per-frame allocation shows in every pass.
                var fewest = long.MaxValue;
                // Keeps the lowest of up to three passes and stops at the first that reaches 0. A
                // single 400-byte allocation spoils one pass only, while 48 bytes a frame would
                // give 30 × 48 = 1440 in all three.
                for (var pass = 0; pass < 3 && fewest > 0; pass++)
                {
                    // Counts only what this thread allocates, so work on other threads does not
                    // enter the figure.
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    host.Frames(30);
                    fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
                }
                Assert.Equal(0, fewest);
            }
        }
        finally
        {
            Directory.Delete(first, recursive: true);
        }
    }
}
