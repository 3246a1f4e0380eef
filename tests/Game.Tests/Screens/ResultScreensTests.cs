/*
 * Follows the win and fail screens from the press of their button to the level that comes next.
 * The press starts a burst of particles, the payment falls at one second and the change of screen
 * at two, both in real time. Time moves only when a test runs the host, so the checks stop 0.05 s
 * before and after each mark: 0.95, 1.05, 1.95 and 2.05 s. Amounts come from the player record,
 * and the fixture's counters tell how often a change was announced.
 */
using Handhold.Engine.Events;
using Handhold.Engine.Scenes;
using Handhold.Engine.Ui;
using Handhold.Game.Data;
using Handhold.Game.Screens;

namespace Handhold.Game.Tests.Screens;

public sealed class ResultScreensTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets its own fixture, and
    /// Dispose ends it afterwards.
    /// </summary>
    private readonly RewardScreensFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Claiming_a_win_pays_the_reward_and_the_key_at_one_second_and_starts_the_next_level_at_two_even_while_paused()
    {
        // Three collected coins on top of the fixed 50 give the "+53" that the screen shows and
        // later pays.
        for (var i = 0; i < 3; i++) _f.Gameplay.AddCoinsForLevelReward();
        _f.Gameplay.AddKey(1);
        var coins = _f.Data.CoinsCount;
        var keys = _f.Data.KeysCount;
        var level = _f.Data.LevelNumber;
        _f.Win.ShowView(false);
        var claim = RewardScreensFixture.Button(_f.Win, "Claim");
        Assert.Equal("+53", RewardScreensFixture.Label(_f.Win, "Coins").Text);
        Assert.True(_f.Win._keysObject!.ActiveSelf);
        Assert.True(claim.Interactable);

        // With the time scale at zero, a payment or level change timed by the game's clock would
        // never come.
        _f.Host.Engine.Clock.TimeScale = 0;
        claim.Click();
        claim.Click(); // the button is off from the press on
        Assert.False(claim.Interactable);
        Assert.Equal(1, _f.ActiveCoins); // the burst's first coin leaves at once
        Assert.Equal(1, _f.ActiveKeys);

        _f.Host.Seconds(0.95f);
        Assert.Equal((coins, keys), (_f.Data.CoinsCount, _f.Data.KeysCount));
        _f.Host.Seconds(0.1f);
        Assert.Equal((coins + 53, keys + 1), (_f.Data.CoinsCount, _f.Data.KeysCount));
        // The key has moved from the level's count to the player's record; left in both, it could
        // be paid again.
        Assert.Equal(0, _f.Gameplay.CurrentLevelKeys);
        // A single announcement for the 53 coins also shows that the second click did not pay.
        Assert.Equal(1, _f.CoinsChangedCount);

        _f.Host.Seconds(0.9f);
        Assert.True(_f.Win.IsShown);
        Assert.Equal(level, _f.Data.LevelNumber);
        _f.Host.Seconds(0.1f);
        Assert.False(_f.Win.IsShown);
        Assert.Equal(level + 1, _f.Data.LevelNumber);
        // The batch was 3, 4, 5; the level just won is taken off its front.
        Assert.Equal([4, 5], _f.Data.CurrentLevelsToPlay);
        Assert.False(_f.Game.LastRestartWasDefeat);
        Assert.False(_f.Bonus.IsShown);
        Assert.Equal(coins + 53, _f.Data.CoinsCount);
    }

    [Fact]
    public void A_win_with_nothing_collected_pays_the_fixed_reward_alone_and_flies_no_key()
    {
        var coins = _f.Data.CoinsCount;
        _f.Win.ShowView(false);
        Assert.Equal("+50", RewardScreensFixture.Label(_f.Win, "Coins").Text);
        Assert.False(_f.Win._keysObject!.ActiveSelf);

        RewardScreensFixture.Button(_f.Win, "Claim").Click();
        Assert.Equal(0, _f.ActiveKeys);
        _f.Host.Seconds(1.05f);
        Assert.Equal(coins + 50, _f.Data.CoinsCount);
        // With no key collected the change event must not be raised either, not even for a sum of
        // zero.
        Assert.Equal(0, _f.KeysChangedCount);
    }

    [Fact]
    public void Winning_the_last_level_of_a_batch_opens_the_bonus_game_before_the_win_screen_goes()
    {
        // Leaves just level 5 in the batch, so this win is the one that empties it.
        _f.Data.CurrentLevelsToPlay.RemoveRange(0, 2);
        var level = _f.Data.LevelNumber;
        var winShownWhenDealt = false;
        _f.Win.ShowView(false);
        RewardScreensFixture.Button(_f.Win, "Claim").Click();
        _f.Host.Seconds(1.5f);
        // Subscribed at 1.5 s, between the payment and the change of screen, so the handler sees
        // the keys dealt for the bonus game. It notes whether the win screen is still up at that
        // instant, which cannot be told afterwards.
        NamedEvents.Subscribe(InGameEvents.KeysChanged, () => winShownWhenDealt = _f.Win.IsShown);

        _f.Host.Seconds(0.55f);
        Assert.True(_f.Bonus.IsShown);
        Assert.True(winShownWhenDealt);
        Assert.False(_f.Win.IsShown);
        Assert.Equal(level, _f.Data.LevelNumber); // the level is counted when the bonus game is claimed
        Assert.Equal(BonusGameUi.KeysPerGame, _f.Data.KeysCount);
    }

    [Fact]
    public void The_fail_screen_pays_five_coins_whatever_was_collected_and_replays_the_level()
    {
        // Seven coins and a key are collected just to show that they count for nothing here: the
        // reward stays at 5 and no key is paid.
        for (var i = 0; i < 7; i++) _f.Gameplay.AddCoinsForLevelReward();
        _f.Gameplay.AddKey(1);
        var coins = _f.Data.CoinsCount;
        var level = _f.Data.LevelNumber;
        _f.Failed.ShowView(false);
        var restart = RewardScreensFixture.Button(_f.Failed, "Restart");
        Assert.Equal("+5", RewardScreensFixture.Label(_f.Failed, "Reward").Text);

        _f.Host.Engine.Clock.TimeScale = 0;
        restart.Click();
        restart.Click();
        Assert.False(restart.Interactable);
        Assert.Equal(1, _f.ActiveCoins);
        _f.Host.Seconds(0.95f);
        Assert.Equal(coins, _f.Data.CoinsCount);
        _f.Host.Seconds(0.1f);
        Assert.Equal(coins + FailedUi.ConsolationReward, _f.Data.CoinsCount);
        Assert.Equal(1, _f.CoinsChangedCount);
        _f.Host.Seconds(0.9f);
        Assert.True(_f.Failed.IsShown);
        _f.Host.Seconds(0.1f);
        Assert.False(_f.Failed.IsShown);
        Assert.True(_f.Game.LastRestartWasDefeat);
        Assert.Equal(level, _f.Data.LevelNumber);
        // The batch is untouched, so the lost level is still first in line.
        Assert.Equal([3, 4, 5], _f.Data.CurrentLevelsToPlay);
        Assert.Equal(0, _f.KeysChangedCount); // keys of a lost level are never paid

        _f.Failed.ShowView(false); // the next loss enables the button again
        Assert.True(restart.Interactable);
    }

    [Fact]
    public void Every_button_is_at_least_140_units_square()
    {
        // Inactive buttons are measured too, as some are hidden until their screen needs them.
        foreach (var screen in new Behaviour[] { _f.Win, _f.Failed, _f.Bonus })
            foreach (var button in screen.SceneObject.GetComponentsInChildren<UiButton>(includeInactive: true))
            {
                var size = button.SceneObject.GetRectTransform().Size;
                Assert.True(size.X >= 140 && size.Y >= 140, $"{button.SceneObject.Name} is {size}");
            }
    }
}
