/*
 * Checks that a climb found by the bot can be written as JSON, read back and played on a headless
 * game with the same result, and that bad replay text is refused. The costly search runs once per
 * test class: xUnit builds one LadderReplay for each class that takes it as a fixture, and that
 * class's tests share its Replay object. A test that needs a changed replay edits a parsed copy,
 * except the attract mode test, which renames the shared one to save it for several levels. Each
 * playback starts its own host, so no round inherits the state of another.
 */
using System.Numerics;
using Handhold.Bot;
using Handhold.Game.Content;
using Handhold.Game.Flow;
using Handhold.Game.Screens;
using Handhold.Game.Tests.Flow;
using Xunit.Abstractions;

namespace Handhold.Game.Tests.Bot;

/// <summary>A small ladder the bot climbs once for the tests of this class.</summary>
public sealed class LadderReplay
{
    public static readonly Vector2[] Holds = [new(0.2f, 2.4f), new(-0.4f, 4.9f), new(0.3f, 7.6f)];

    /// <summary>
    /// The search gets a factory rather than a running host, so it can start games itself. A failed
    /// search is not asserted here: the tests report it together with the search's note.
    /// </summary>
    public LadderReplay()
    {
        Found = new LevelSearch(() => Start(), "Test1", 12345).Run();
        Replay = Found.Replay;
    }

    public SearchResult Found { get; }

    /// <summary>
    /// May be null, so tests reach it through a check that throws with the search's note.
    /// </summary>
    public Replay? Replay { get; }

    public static Engine.Hosting.HeadlessHost Start(int width = 540, int height = 960) =>
        TestLevels.StartGame(levels: 1, level: _ => TestLevels.Ladder(Holds), width: width, height: height);
}

public sealed class ReplayTests(LadderReplay ladder, ITestOutputHelper output) : IClassFixture<LadderReplay>
{
    private Replay Replay => ladder.Replay ?? throw new InvalidOperationException("the bot did not climb the ladder: " + ladder.Found.Note);

    [Fact]
    public void The_bot_climbs_a_ladder_and_its_replay_wins_alike_at_any_window_size()
    {
        var found = ladder.Found;
        output.WriteLine($"{found.Attempts} attempts, {found.FailedAttempts} failed, {found.Elapsed.TotalSeconds:F1} s: {found.Note}");
        Assert.True(found.Won, found.Note);
        Assert.True(Replay.Flings.Count >= 3, "three holds and the finish cannot be climbed in fewer flings");
        var json = ReplayFile.ToJson(Replay);
        output.WriteLine(json);
        // Playing the parsed text rather than the object in memory makes the file format part of
        // what is checked.
        var replay = ReplayFile.Parse(json, "ladder.json");

        // Starts a fresh game of the given size and disposes of it on return. The 60 frames beyond
        // the recorded length let a late win show up as a wrong frame count instead of being cut
        // off.
        ReplayOutcome Play(int w, int h)
        {
            using var host = LadderReplay.Start(w, h);
            return new HeadlessReplay(host, replay).PlayToEnd(replay.Frames + 60);
        }
        var small = Play(540, 960);
        var large = Play(1080, 1920);
        Assert.Equal(RoundResult.Win, small.Result);
        Assert.Equal(replay.Frames, small.Frames);
        // Compares the whole outcomes, so the win and frame count checked for the small window
        // hold for the large one too.
        Assert.Equal(small, large);
    }

    [Fact]
    public void A_replay_without_its_last_fling_does_not_win()
    {
        // The round trip through JSON serves as a deep copy: removing a fling from the shared
        // replay would break the other tests of the class.
        var cut = ReplayFile.Parse(ReplayFile.ToJson(Replay), "cut.json");
        cut.Flings.RemoveAt(cut.Flings.Count - 1);
        using var host = LadderReplay.Start();
        Assert.NotEqual(RoundResult.Win, new HeadlessReplay(host, cut).PlayToEnd(Replay.Frames + 120).Result);
    }

    [Fact]
    public void The_rate_dialog_is_answered_later_and_the_round_goes_on_as_recorded()
    {
        using var host = LadderReplay.Start();
        // Twenty frames in, the round is under way, so the dialog interrupts a running replay
        // rather than its start.
        var run = new HeadlessReplay(host, Replay);
        while (run.Driver.RoundFrame < 20) run.Step();
        var ui = UIManager.Instance!;
        GameManager.Instance!.ShowRateView();
        Assert.True(ui.RateController.IsShown);
        var outcome = run.PlayToEnd(Replay.Frames + 60);
        Assert.Equal(1, run.Driver.DialogsAnswered);
        Assert.False(ui.RateController.IsShown);
        // The win's slow motion, once over, leaves the time scale the dialog gave back.
        host.Seconds(Handhold.Game.Flow.WinMoment.SlowTime + 0.05f);
        Assert.Equal(1f, host.Engine.Clock.TimeScale);
        Assert.False(Handhold.Game.Data.PlayerData.Instance.Rated);
        Assert.Equal(RoundResult.Win, outcome.Result);
        // The dialog must not shift the round: the win has to come at the same round frame as in
        // the recording.
        Assert.Equal(Replay.Frames, outcome.Frames);
    }

    [Fact]
    public void A_tap_in_canvas_units_lands_on_the_same_button_at_any_window_size()
    {
        // All three sizes have the same 9:16 shape, so only the scale between canvas and screen
        // differs.
        foreach (var (w, h) in new[] { (540, 960), (1080, 1920), (720, 1280) })
        {
            using var host = LadderReplay.Start(w, h);
            var parts = host.Game().MainScene!;
            // The button's place is read only once the level is ready.
            host.Until(() => parts.GameManager.LevelInitialized, 5f);
            var shop = UIManager.Instance!.SkinShopButtonUi;
            Assert.True(ReplayDriver.TryButtonCentre(shop, "Skins Shop Button", out var centre));
            var canvasPoint = ReplayDriver.ScreenToCanvas(parts, centre);
            // The tap is due at round frame 5. Stepping to frame 10 takes the replay past it, and
            // the half second after that gives the shop time to open.
            var tap = new Replay { Level = "Test1", Taps = [new ReplayTap { Frame = 5, At = [canvasPoint.X, canvasPoint.Y] }] };
            var run = new HeadlessReplay(host, ReplayFile.Parse(ReplayFile.ToJson(tap), "tap.json"));
            while (run.Driver.RoundFrame < 10) run.Step();
            host.Seconds(0.5f);
            Assert.True(UIManager.Instance!.SkinsShopUi.IsShown, $"the shop did not open at {w}×{h}");
        }
    }

    /// <summary>
    /// The cases pin the frame rules. A drag has one point per frame from press to release: press
    /// 5, release 6 with one point passes, while release 7 with one point is refused. A fling must
    /// start after the frame the one before it was released on, so a press at 6 after a release at
    /// 6 is refused, and a tap at 6 may not fall inside a fling from 5 to 7.
    /// </summary>
    [Theory]
    [InlineData("""{"seed":1,"flings":[]}""", "\"level\"")]
    [InlineData("""{"level":"L","frameDelta":0}""", "\"frameDelta\"")]
    [InlineData("""{"level":"L","flings":[{"press":5,"release":7,"drag":[[0,0]]}]}""", "flings[0].release")]
    [InlineData("""{"level":"L","flings":[{"press":5,"release":6,"drag":[[0]]}]}""", "flings[0].drag[0]")]
    [InlineData("""{"level":"L","flings":[{"press":5,"release":6,"drag":[[0,0]]},{"press":6,"release":7,"drag":[[0,0]]}]}""", "flings[1].press")]
    [InlineData("""{"level":"L","taps":[{"frame":5,"at":[1]}]}""", "taps[0].at")]
    [InlineData("""{"level":"L","flings":[{"press":5,"release":7,"drag":[[0,0],[0,0]]}],"taps":[{"frame":6,"at":[1,1]}]}""", "taps[0]")]
    [InlineData("""{"level":""", "not a replay")]
    public void A_malformed_replay_is_refused_naming_the_file_and_the_field(string json, string field)
    {
        var e = Assert.Throws<FormatException>(() => ReplayFile.Parse(json, "Level9.json"));
        // The name given to Parse only labels the message; no such file is opened.
        Assert.StartsWith("Level9.json: ", e.Message);
        Assert.Contains(field, e.Message);
    }
}

public sealed class AttractModeTests(LadderReplay ladder, ITestOutputHelper output) : IClassFixture<LadderReplay>
{
    [Fact]
    public void The_attract_mode_plays_level_after_level_and_skips_one_without_a_replay()
    {
        var replays = Path.Combine(Path.GetTempPath(), "handhold-replays-" + Guid.NewGuid().ToString("N"));
        try
        {
            var replay = ladder.Replay ?? throw new InvalidOperationException(ladder.Found.Note);
            foreach (var scene in new[] { "Test1", "Test3", "Test4" })
            {
                // One recording serves three levels because every level of this game is the same
                // ladder. Test2 gets no file and is the one to be skipped. This renames the
                // fixture's own object, which ReplayTests does not see, as it has a separate
                // fixture.
                replay.Level = scene;
                ReplayFile.Save(Path.Combine(replays, scene + ".json"), replay);
            }
            using var host = TestLevels.StartGame(levels: 4, level: _ => TestLevels.Ladder(LadderReplay.Holds), k: 2);
            var attract = new AttractMode(host.Engine, replays, output.WriteLine);
            // Gives up after 5400 frames, 90 seconds at 60 frames a second, so a stuck attract
            // mode fails the asserts below instead of hanging.
            for (var i = 0; i < 60 * 90 && Handhold.Game.Data.PlayerData.Instance.LevelNumber < 5; i++) HeadlessReplay.Apply(host, attract.Next());
            output.WriteLine($"{attract.LevelsWon} won, {attract.LevelsSkipped} skipped in {host.Frame} frames");
            Assert.Equal(5, Handhold.Game.Data.PlayerData.Instance.LevelNumber);
            // Every level with a replay runs as it was recorded, whatever was played before it; the one without is skipped.
            Assert.Equal(3, attract.LevelsWon);
            Assert.Equal(1, attract.LevelsSkipped);
        }
        finally
        {
            // The host is declared inside the try block, so it is already disposed of here. The
            // folder may not exist if the test failed before the first save.
            if (Directory.Exists(replays)) Directory.Delete(replays, recursive: true);
        }
    }
}
