/*
 * Drives the real game headless through two cases where an action cuts across the normal flow: the
 * cheats panel, and a level skipped while an ended round is still on its way to its result screen.
 * The panel tests wait for the first level, tap buttons at their centres on the screen and read
 * the effect from PlayerData. The skip test plays a round to its end with RoundDriver, waits,
 * skips, and then watches long enough for a late screen to show.
 */
using System.Numerics;
using Handhold.Game.Content;
using Handhold.Game.Data;
using Handhold.Game.Flow;
using Handhold.Game.Screens;
using Handhold.Game.Tests.Screens;

namespace Handhold.Game.Tests.Flow;

public sealed class CheatsPanelTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_panel_is_in_the_game_only_when_asked_for(bool cheats)
    {
        using var host = new FlowGame { Cheats = cheats }.Start();
        FlowGame.First(host);
        // The panel exists in both cases, so a game without cheats shows it as inactive and not as
        // null.
        var panel = UIManager.Instance!.CheatsUi!;
        Assert.Equal(cheats, panel.SceneObject.ActiveInHierarchy);
        Assert.Equal(cheats, panel.IsShown);
    }

    [Fact]
    public void Clear_data_asks_first_and_a_second_press_clears_while_anything_between_calls_it_off()
    {
        using var host = new FlowGame { Cheats = true }.Start();
        FlowGame.First(host);
        // A balance above zero makes a clear visible: 70 must survive the first press.
        PlayerData.Instance.AddCoins(70);
        var panel = UIManager.Instance!.CheatsUi!;
        var area = ScreensFixture.Centre(ScreensFixture.Find(panel.SceneObject, "Tap Area"));
        // The buttons sit in content that opens only after this many taps on the area, so this
        // comes before any button is pressed.
        for (var i = 0; i < CheatsUi.TapsToToggle; i++) host.Tap(area);
        Assert.True(panel.ContentVisible);
        var clear = ScreensFixture.Centre(ScreensFixture.Find(panel.SceneObject, "Clear Data Button"));
        var label = ScreensFixture.Find(panel.SceneObject, "Clear Data Button").GetComponentInChildren<Engine.Ui.Label>()!;

        host.Tap(clear);
        Assert.Equal(70, PlayerData.Instance.CoinsCount);
        Assert.Equal("Really clear?", label.Text);
        // Adding coins also calls off the pending clear. The next press on the clear button
        // therefore only asks again, and 70 + 100 = 170 coins are still there after it.
        host.Tap(ScreensFixture.Centre(ScreensFixture.Find(panel.SceneObject, "Add Coins Button")));
        Assert.Equal("Clear data", label.Text);
        host.Tap(clear);
        Assert.Equal(170, PlayerData.Instance.CoinsCount);

        // The second press in a row, with nothing tapped in between, is the one that clears.
        host.Tap(clear);
        Assert.Equal(0, PlayerData.Instance.CoinsCount);
        Assert.False(panel.ConfirmingClear);
    }
}

public sealed class SkipDuringRoundEndTests
{
    // A skip (or a cleared save) swaps the level while the ended round still waits to open its result screen:
    // that screen belongs to the round given up and must not open over the next one.
    [Theory]
    [InlineData(true, 0.1f)]
    [InlineData(true, 2.2f)]
    [InlineData(false, 0.1f)]
    [InlineData(false, 2.7f)]
    [InlineData(true, 3.2f)]
    public void A_level_skipped_before_the_result_screen_opens_leaves_the_next_round_without_it(bool won, float after)
    {
        // The hold at (0.15, 2.6) can be caught on the way up to the finish, while the one at (6,
        // 40) is out of reach, so the same kind of level gives either a win or a loss.
        using var host = TestLevels.StartGame(level: _ => TestLevels.Ladder(won ? new Vector2(0.15f, 2.6f) : new Vector2(6, 40)));
        var round = new RoundDriver(host);
        Assert.True(round.WaitForLevel());
        host.Seconds(1f);
        if (won)
        {
            round.Fling(Vector2.UnitY, 0.75f);
            Assert.True(host.Until(() => round.Puppet.IsGrabbing(), 3f), "no limb caught the hold");
            host.Seconds(1.5f);
            round.Fling(Vector2.UnitY, 1f);
            Assert.True(host.Until(() => round.Gameplay.State == GameplayManager.GameState.Win, 4f), "the finish was not reached");
        }
        else
        {
            round.Fling(new Vector2(0.3f, 1f), 1f);
            Assert.True(host.Until(() => round.Gameplay.State == GameplayManager.GameState.GameOver, 8f), "the fall never lost");
        }
        // The delay moves the skip to different points of the wait after the round's end, from 0.1
        // s to 3.2 s.
        host.Seconds(after);
        var ui = UIManager.Instance!;
        var gm = GameManager.Instance!;
        // Read after the round has ended and the delay has passed, so the difference checked below
        // comes from the skip alone.
        var levelBefore = PlayerData.Instance.LevelNumber;
        gm.SkipLevel();
        Assert.True(host.Until(() => gm.LevelInitialized && round.Gameplay.State == GameplayManager.GameState.InProgress, 5f), "the next level did not load");
        // Longer than any delay tried, so a result screen still due from the old round would have
        // had time to open.
        host.Seconds(4f);
        Assert.False(ui.WinUi.IsShown, "the won screen opened over the next round");
        Assert.False(ui.FailedUi.IsShown, "the fail screen opened over the next round");
        Assert.Equal(GameplayManager.GameState.InProgress, round.Gameplay.State);
        // One step on and no more: the round given up must not move the player on a second time.
        Assert.Equal(levelBefore + 1, PlayerData.Instance.LevelNumber);
        Assert.True(gm.CanPause);
    }
}
