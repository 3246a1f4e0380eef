/*
 * Plays a four-level headless game from its first level through the win screen and the bonus game
 * into level 3, waiting for each stage with a time limit, so that a stage that never comes fails
 * the test instead of hanging it.
 */
using System.Numerics;
using Handhold.Game.Content;
using Handhold.Game.Data;
using Handhold.Game.Flow;
using Handhold.Game.Screens;

namespace Handhold.Game.Tests.Flow;

public sealed class BatchTests
{
    [Fact]
    public void Winning_a_batchs_last_level_opens_the_bonus_game_and_claiming_it_starts_the_next_batch()
    {
        using var host = TestLevels.StartGame(levels: 4, level: _ => TestLevels.Ladder(new Vector2(0.15f, 2.6f)), k: 2);
        var round = new RoundDriver(host);
        Assert.True(round.WaitForLevel());
        var gm = GameManager.Instance!;
        var ui = UIManager.Instance!;
        // The batch's first level is skipped as a win; its last one is climbed.
        gm.RestartAfterWinning();
        Assert.True(host.Until(() => gm.Level?.LevelId == 2 && gm.LevelInitialized, 4f));
        // Level 1 has left the list and level 2 stays in it while being played, so the coming win
        // is the batch's last.
        Assert.Single(PlayerData.Instance.CurrentLevelsToPlay);
        host.Seconds(1f);
        round.Fling(Vector2.UnitY, 0.75f);
        // The second fling starts from this grip, so the climb cannot go on without it.
        Assert.True(host.Until(() => round.Puppet.IsGrabbing(), 3f));
        host.Seconds(1.5f);
        round.Fling(Vector2.UnitY, 1f);
        Assert.True(host.Until(() => ui.WinUi.IsShown, 6f), "no win");
        host.Seconds(0.5f);
        round.TapButton(ui.WinUi, "Claim");
        Assert.True(host.Until(() => ui.BonusGameUi.IsShown, 4f), "no bonus game");
        Assert.False(ui.WinUi.IsShown);
        // Read before the chests are opened, as the base for the comparison after the bonus is
        // claimed.
        var coins = PlayerData.Instance.CoinsCount;
        host.Seconds(0.5f);
        foreach (var chest in ui.BonusGameUi.Chests.Take(BonusGameUi.KeysPerGame))
        {
            round.TapOn(chest);
            host.Seconds(1.2f);
        }
        Assert.True(ui.BonusGameUi.ClaimShown);
        round.TapButton(ui.BonusGameUi, "Claim");
        Assert.True(host.Until(() => gm.Level?.LevelId == 3 && gm.LevelInitialized, 6f), "the next batch did not start");
        Assert.True(PlayerData.Instance.CoinsCount > coins);
        // The list has been refilled to two, with level 3 still counted because it is not yet won.
        Assert.Equal(2, PlayerData.Instance.CurrentLevelsToPlay.Count);
        Assert.False(ui.BonusGameUi.IsShown);
    }
}
