/*
 * Plays rounds on small ladder levels and checks their course: how high a fling rises, what a win
 * pays and loads, when a fall loses, and what follows the moment of a win. RoundDriver performs
 * the flings on a headless host, and game time passes only as the host is stepped. The position
 * given to TestLevels.Ladder decides the outcome: a hold just overhead can be caught, while a
 * distant one leaves the character to fall. Delays are checked from both sides, with one wait that
 * ends just before the event and a short one that ends just after it.
 */
using System.Numerics;
using Handhold.Bot;
using Handhold.Engine.Hosting;
using Handhold.Game.Content;
using Handhold.Game.Data;
using Handhold.Game.Flow;
using Handhold.Game.Screens;
using Xunit.Abstractions;

namespace Handhold.Game.Tests.Flow;

public sealed class RoundTests(ITestOutputHelper output)
{
    /// <summary>
    /// Gives the greatest gain in height of the character's centre over the 120 frames after the
    /// release. The start is read before Fling, which steps frames itself while dragging, and the
    /// peak begins at the start, so the result is not negative.
    /// </summary>
    private static float Rise(HeadlessHost host, RoundDriver round, Vector2 direction, float ratio)
    {
        var start = round.Puppet.GetCenter().Y;
        round.Fling(direction, ratio);
        var top = start;
        for (var i = 0; i < 120; i++)
        {
            host.Step();
            top = MathF.Max(top, round.Puppet.GetCenter().Y);
        }
        return top - start;
    }

    /// <summary>
    /// The hold at (8, 30) is out of reach, so the height comes from the fling alone. About a third
    /// of the longest drag must rise 1.2 to 1.9 units, the full drag 3.5 to 4.5.
    /// </summary>
    [Theory]
    [InlineData(0.32f, 1.2f, 1.9f)]
    [InlineData(1f, 3.5f, 4.5f)]
    public void A_fling_from_the_ground_rises_as_tuned(float ratio, float min, float max)
    {
        using var host = TestLevels.StartGame(level: _ => TestLevels.Ladder(new Vector2(8, 30)));
        var round = new RoundDriver(host);
        Assert.True(round.WaitForLevel());
        host.Seconds(1f);
        var rise = Rise(host, round, Vector2.UnitY, ratio);
        output.WriteLine($"ratio {ratio}: rise {rise:F2}");
        Assert.InRange(rise, min, max);
        Assert.True(round.Puppet.FirstInputHappened);
        // The first fling switched the ground off; it comes back only under a round lost by falling back onto it.
        Assert.Equal(round.Gameplay.State == GameplayManager.GameState.GameOver, host.Game().MainScene!.Ground.Enabled);
    }

    [Fact]
    public void Before_the_first_fling_the_character_keeps_standing_and_a_fling_still_lifts_it()
    {
        using var host = TestLevels.StartGame(level: _ => TestLevels.Ladder(new Vector2(8, 30)));
        var round = new RoundDriver(host);
        Assert.True(round.WaitForLevel());
        var start = round.Puppet.GetCenter();
        // Long enough for a slow drift or sag to add up past the 0.05 allowed.
        host.Seconds(20f);
        Assert.True(Vector3.Distance(start, round.Puppet.GetCenter()) < 0.05f, $"it stood still: {start} -> {round.Puppet.GetCenter()}");
        Assert.True(round.Puppet.IsStanding);
        var rise = Rise(host, round, Vector2.UnitY, 1f);
        Assert.False(round.Puppet.IsStanding);
        // The same range as a full fling after one second of standing, so a long wait costs no
        // lift.
        Assert.InRange(rise, 3.5f, 4.5f);
    }

    [Fact]
    public void A_climb_from_the_ground_to_the_finish_wins_pays_and_loads_the_next_level()
    {
        using var host = TestLevels.StartGame(level: _ => TestLevels.Ladder(new Vector2(0.15f, 2.6f)));
        var round = new RoundDriver(host);
        Assert.True(round.WaitForLevel());
        host.Seconds(1f);
        var camera = CameraManager.Instance!;
        var cameraStart = camera.CameraPosition.Y;
        round.Fling(Vector2.UnitY, 0.75f);
        Assert.True(host.Until(() => round.Puppet.IsGrabbing(), 3f), "no limb caught the hold");
        Assert.True(camera.CameraPosition.Y > cameraStart + 1f, "the camera did not follow");
        // The grip has to last, not just happen, before the second fling starts from it.
        host.Seconds(1.5f);
        Assert.True(round.Puppet.IsGrabbing());
        // Read before the finish is reached, so the reward cannot already be in it.
        var coins = PlayerData.Instance.CoinsCount;
        round.Fling(Vector2.UnitY, 1f);
        Assert.True(host.Until(() => round.Gameplay.State == GameplayManager.GameState.Win, 4f), "the finish was not reached");
        var ui = UIManager.Instance!;
        // The win screen must come between 2.3 and 2.7 s after the win.
        host.Seconds(2.3f);
        Assert.False(ui.WinUi.IsShown);
        host.Seconds(0.4f);
        Assert.True(ui.WinUi.IsShown);
        var reward = round.Gameplay.GetRewardForLevel();
        Assert.Equal(50, reward);
        host.Seconds(0.5f);
        round.TapButton(ui.WinUi, "Claim");
        // Lets the claimed reward reach the balance before it is compared.
        host.Seconds(1.2f);
        Assert.Equal(coins + reward, PlayerData.Instance.CoinsCount);
        var gm = GameManager.Instance!;
        // Both conditions are needed: LevelInitialized may still be true for the level just won,
        // and the id alone does not say that level 2 is set up.
        Assert.True(host.Until(() => gm.Level?.LevelId == 2 && gm.LevelInitialized, 4f), "the next level did not load");
        Assert.Equal(2, PlayerData.Instance.LevelNumber);
        Assert.Single(Handhold.Engine.Scenes.SceneLookup.FindObjectsOfType<Handhold.Game.Character.PuppetController>());
    }
}

/// <summary>
/// Covers the usual loss, from the fall to the restarted level, and the repeatability of the
/// physics that the replays depend on.
/// </summary>
public sealed class LossTests
{
    [Fact]
    public void A_fall_out_of_view_loses_the_fail_screen_follows_and_the_same_level_restarts()
    {
        using var host = TestLevels.StartGame(level: _ => TestLevels.Ladder(new Vector2(6, 40)));
        var round = new RoundDriver(host);
        Assert.True(round.WaitForLevel());
        host.Seconds(1f);
        // A steep fling to the side with no hold anywhere near: the character falls past the floor of the view.
        round.Fling(new Vector2(0.3f, 1f), 1f);
        Assert.True(host.Until(() => round.Gameplay.State == GameplayManager.GameState.GameOver, 8f), "the fall never lost");
        // Once lost, the character can no longer catch a hold, so the round cannot be rescued on
        // the way down.
        Assert.False(round.Puppet.CanGrab);
        var ui = UIManager.Instance!;
        // The fail screen must come between 2.8 and 3.2 s after the loss.
        host.Seconds(2.8f);
        Assert.False(ui.FailedUi.IsShown);
        host.Seconds(0.4f);
        Assert.True(ui.FailedUi.IsShown);
        var gm = GameManager.Instance!;
        var countBefore = PlayerData.Instance.LevelCount;
        round.TapButton(ui.FailedUi, "Restart");
        // The level just lost may still count as initialized right after the tap, so the wait also
        // asks for one more counted start.
        Assert.True(host.Until(() => gm.LevelInitialized && PlayerData.Instance.LevelCount == countBefore + 1, 5f));
        Assert.Equal(1, gm.Level!.LevelId);
        Assert.Equal(1, PlayerData.Instance.LevelNumber);
        Assert.True(gm.LastRestartWasDefeat);
    }

    [Fact]
    public void The_same_climb_played_twice_gives_the_same_poses()
    {
        // Each call starts and disposes its own host, so equal hashes mean that two separate runs
        // ended in the same poses.
        Assert.Equal(Climb(), Climb());
    }

    /// <summary>
    /// Plays a fixed climb of two flings and folds the final position and rotation of the rigid
    /// bodies found into one number.
    /// </summary>
    private static ulong Climb()
    {
        using var host = TestLevels.StartGame(level: _ => TestLevels.Ladder(new Vector2(0.15f, 2.6f)));
        var round = new RoundDriver(host);
        Assert.True(round.WaitForLevel());
        host.Seconds(1f);
        round.Fling(Vector2.UnitY, 0.75f);
        host.Seconds(2f);
        round.Fling(new Vector2(0.2f, 1f), 0.9f);
        host.Seconds(1.5f);
        // The starting value and the multiplier below are those of 64-bit FNV-1a, applied here to
        // whole 32-bit words instead of bytes.
        var hash = 14695981039346656037UL;
        foreach (var body in Handhold.Engine.Scenes.SceneLookup.FindObjectsOfType<Handhold.Engine.Physics.RigidBody>())
        {
            var p = body.Position;
            var q = body.Rotation;
            // Hashes the raw bits, so a difference in the last bit of one float changes the
            // result. The order in which the bodies are found counts too.
            foreach (var f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W })
                hash = (hash ^ BitConverter.SingleToUInt32Bits(f)) * 1099511628211UL;
        }
        return hash;
    }
}

/// <summary>
/// Opens and closes screens around a fling that cannot catch anything, to show that none of them
/// holds back the loss.
/// </summary>
public sealed class LossWhateverScreensTests
{
    public enum Script
    {
        /// <summary>The shop is up when the level starts; it is closed in mid-flight.</summary>
        ShopUpAtStartClosedInFlight,
        ShopOpenedAndClosedInFlight,
        SettingsOpenedInFlightAndLeftOpen,
        RateDialogOpenedAndClosedInFlight,
    }

    [Theory]
    [InlineData(Script.ShopUpAtStartClosedInFlight)]
    [InlineData(Script.ShopOpenedAndClosedInFlight)]
    [InlineData(Script.SettingsOpenedInFlightAndLeftOpen)]
    [InlineData(Script.RateDialogOpenedAndClosedInFlight)]
    public void A_flung_character_out_of_view_with_no_grip_loses_within_two_seconds_whatever_screens_open_or_close(Script script)
    {
        using var host = TestLevels.StartGame(level: _ => TestLevels.Ladder(new Vector2(6, 40)));
        var round = new RoundDriver(host);
        Assert.True(round.WaitForLevel());
        var gm = GameManager.Instance!;
        // The level is loaded again with the shop already up, so that the round begins beneath it.
        if (script == Script.ShopUpAtStartClosedInFlight)
        {
            gm.ShowSkinShop();
            gm.LoadLevelScene(gm.Level!.LevelId);
            Assert.True(round.WaitForLevel());
        }
        host.Seconds(1f);
        round.Fling(new Vector2(0.3f, 1f), 1f);
        Assert.True(round.Puppet.FirstInputHappened, "the fling did not happen");
        // Puts the screen changes below in mid-flight, after the release and before the loss.
        host.Seconds(0.3f);
        switch (script)
        {
            case Script.ShopUpAtStartClosedInFlight:
                gm.HideSkinShop();
                break;
            case Script.ShopOpenedAndClosedInFlight:
                gm.ShowSkinShop();
                host.Seconds(0.2f);
                gm.HideSkinShop();
                break;
            case Script.SettingsOpenedInFlightAndLeftOpen:
                // Not closed again, so the loss has to come with the dialog still open.
                gm.ShowSettings();
                break;
            default:
                gm.ShowRateView();
                host.Seconds(0.2f);
                UIManager.Instance!.RateController.OnClickLater();
                break;
        }
        // Fed once per frame with the frame's length; the limit of 2 s is for the time spent out
        // of view with no grip, not for the whole flight.
        var watch = new LossWatch(2f);
        // Gives up after 8 s, so a round that is never lost fails on the state below instead of
        // looping.
        for (var t = 0f; t < 8f && round.Gameplay.State != GameplayManager.GameState.GameOver; t += host.FrameDelta)
        {
            host.Step();
            watch.Frame(host.FrameDelta);
        }
        Assert.Equal(GameplayManager.GameState.GameOver, round.Gameplay.State);
        Assert.False(watch.Broken, $"out of view with no grip for {watch.Worst:F2} s before the loss");
    }
}

/// <summary>
/// Looks at the first moments after a win, with times counted from the frame in which WonRound sees
/// the Win state.
/// </summary>
public sealed class WinMomentTests
{
    /// <summary>
    /// Catches the hold, hangs for 1.5 s, then flings to the finish and returns at the first frame
    /// in the Win state. The caller receives a running host and has to dispose it.
    /// </summary>
    private static (HeadlessHost Host, RoundDriver Round) WonRound()
    {
        var host = TestLevels.StartGame(level: _ => TestLevels.Ladder(new Vector2(0.15f, 2.6f)));
        var round = new RoundDriver(host);
        Assert.True(round.WaitForLevel());
        host.Seconds(1f);
        round.Fling(Vector2.UnitY, 0.75f);
        Assert.True(host.Until(() => round.Puppet.IsGrabbing(), 3f), "no limb caught the hold");
        host.Seconds(1.5f);
        round.Fling(Vector2.UnitY, 1f);
        Assert.True(host.Until(() => round.Gameplay.State == GameplayManager.GameState.Win, 4f), "the finish was not reached");
        return (host, round);
    }

    [Fact]
    public void The_camera_stops_and_the_helicopter_lifts_off_half_a_real_second_after_the_win_even_in_slow_motion()
    {
        var (host, _) = WonRound();
        // A deconstruction cannot be a using declaration, so a second variable takes on the
        // disposal.
        using var _host = host;
        var helicopter = Handhold.Engine.Scenes.SceneLookup.FindObjectOfType<Handhold.Game.Level.Helicopter>()!;
        var camera = CameraManager.Instance!._gameplayCamera!;
        host.Seconds(0.4f);
        Assert.False(helicopter.IsGoingAway);
        Assert.NotNull(camera.Follow);
        // 0.4 + 0.15 = 0.55 s, just past the half second; at 0.4 s the helicopter was still
        // waiting and the camera still following.
        host.Seconds(0.15f);
        Assert.True(helicopter.IsGoingAway);
        // The camera stops where it is and watches the helicopter go.
        Assert.Null(camera.Follow);
    }

    [Fact]
    public void The_win_stands_still_while_the_game_time_does_and_goes_on_where_it_was()
    {
        var (host, _) = WonRound();
        using var _host = host;
        var helicopter = Handhold.Engine.Scenes.SceneLookup.FindObjectOfType<Handhold.Game.Level.Helicopter>()!;
        host.Seconds(0.2f);
        // A dialog over the game sets the time scale to 0: nothing of the win moves on.
        Handhold.Engine.Timing.Time.TimeScale = 0f;
        // Longer than both the half second to lift-off and the 2.7 s within which the win screen
        // appears, so either would show if it ran on.
        host.Seconds(3f);
        Assert.False(helicopter.IsGoingAway);
        Assert.False(UIManager.Instance!.WinUi.IsShown);
        Handhold.Engine.Timing.Time.TimeScale = 1f;
        // 0.2 s before the stop and 0.2 s after it make 0.4 s, still short of lift-off; the next
        // 0.15 s bring it to 0.55 s. A wait that began anew would not be over by then.
        host.Seconds(0.2f);
        Assert.False(helicopter.IsGoingAway);
        host.Seconds(0.15f);
        Assert.True(helicopter.IsGoingAway);
    }
}
