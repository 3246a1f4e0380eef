/*
 * Starts the real game with a StartHold point and checks which hold is taken, how the character
 * hangs, what a win records and what happens when no hold is near. Each test builds its own host
 * through Start, waits for the level and lets time pass before reading the round and the puppet.
 * The level is a single ladder with two holds under a finish bar.
 */
using System.Numerics;
using Handhold.Engine.Hosting;
using Handhold.Game.Content;
using Handhold.Game.Flow;

namespace Handhold.Game.Tests.Flow;

/// <summary>A round begun hanging from a chosen hold: caught there by the game's own grab, played by its rules, keeping no best.</summary>
public sealed class HoldStartTests
{
    private static readonly Vector2 Low = new(0.15f, 2.6f);
    private static readonly Vector2 High = new(0.15f, 5.2f);

    /// <summary>
    /// The levels folder is one without level files, so Test1 comes from the ladder built in code.
    /// The fixed seed makes runs repeatable, and the screen height of 960 is the range the view
    /// check uses.
    /// </summary>
    private static HeadlessHost Start(Vector2? from, string? dataFolder = null) => new(new HeadlessOptions
    {
        DataFolder = dataFolder,
        CreateDataFolder = true,
        ScreenWidth = 540,
        ScreenHeight = 960,
        Seed = 12345,
        Setup = engine => GameApp.Setup(engine, new GameAppOptions
        {
            LevelsFolder = Path.Combine(Path.GetTempPath(), "no-levels-here"),
            MainScene = new MainSceneOptions { Levels = TestLevels.Catalogue(1), LevelsInProgression = 1, StartHold = from },
            ExtraScenes = [("Test1", TestLevels.Ladder(Low, High))],
        }),
    });

    /// <summary>
    /// The recorder sits on the same scene object as the GameplayManager, so it is looked up there
    /// once a round exists.
    /// </summary>
    private static RunRecorder Recorder => GameplayManager.Instance!.GetComponent<RunRecorder>()!;

    [Theory]
    [InlineData(0.15f, 2.6f, 2.6f)]
    [InlineData(0.15f, 5.2f, 5.2f)]
    // A point beside a hold finds it; the finish bar above is never a start.
    [InlineData(0.6f, 5.0f, 5.2f)]
    public void The_character_hangs_from_the_hold_nearest_the_point_with_the_camera_on_it(float x, float y, float holdY)
    {
        // For the point (0.6, 5.0) the hold at 5.2 is about 0.5 away and the one at 2.6 about 2.4,
        // so the upper one is taken.
        using var host = Start(new Vector2(x, y));
        var round = new RoundDriver(host);
        Assert.True(round.WaitForLevel());
        host.Seconds(1.5f);
        var puppet = round.Puppet;
        Assert.True(round.Gameplay.StartedAtHold);
        Assert.False(puppet.IsStanding);
        Assert.False(puppet.FirstInputHappened);
        // A limb that holds nothing has a null target, which OfType drops, leaving only what is
        // held.
        var held = puppet.ControllerInfos.Select(c => c.Controller.target).OfType<Engine.Scenes.Transform>().ToList();
        Assert.Contains(held, t => MathF.Abs(t.Position.Y - holdY) < 0.01f);
        // Hanging below it, still in play, and in the camera's view.
        Assert.InRange(puppet.GetCenter().Y, holdY - 1.6f, holdY - 0.2f);
        Assert.Equal(GameplayManager.GameState.InProgress, round.Gameplay.State);
        var seen = Engine.Rendering.Camera.Main!.WorldToScreenPoint(puppet.GetCenter());
        Assert.InRange(seen.Y, 0, 960);
        // The clock still reads zero after 1.5 s of hanging, because it waits for the first fling.
        Assert.Equal(0, round.Gameplay.GameTimer);
    }

    [Fact]
    public void A_win_from_a_hold_is_timed_from_its_first_fling_but_keeps_no_best()
    {
        var folder = FlowGame.TempFolder("hold-start-best");
        using var host = Start(High, folder);
        var round = new RoundDriver(host);
        Assert.True(round.WaitForLevel());
        host.Seconds(1.5f);
        round.Fling(Vector2.UnitY, 1f);
        Assert.True(host.Until(() => round.Gameplay.State == GameplayManager.GameState.Win, 6f), "the finish was not reached from the hold");
        host.Step();
        // Steps above zero show that the run was timed. NewBest stays false even though this new
        // folder has no earlier best to beat.
        Assert.True(Recorder.LastOutcome!.Value.Steps > 0);
        Assert.False(Recorder.LastOutcome!.Value.NewBest);
        host.Seconds(3f);
        // Checked after three more seconds, so that a late write would be caught too. A missing
        // folder and an empty one both pass.
        Assert.False(Directory.Exists(Path.Combine(folder, "bests")) && Directory.EnumerateFiles(Path.Combine(folder, "bests")).Any());
    }

    [Fact]
    public void With_no_hold_near_the_point_the_round_starts_standing_at_the_start()
    {
        // This point is more than six units from either hold, too far for one to be taken.
        using var host = Start(new Vector2(-6f, 1f));
        var round = new RoundDriver(host);
        Assert.True(round.WaitForLevel());
        host.Seconds(0.5f);
        Assert.False(round.Gameplay.StartedAtHold);
        Assert.True(round.Puppet.IsStanding);
        Assert.InRange(round.Puppet.GetCenter().Y, 0.5f, 1.2f);
    }
}
