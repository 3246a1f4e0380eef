/*
 * Checks the level bar and the coin counter against the player data in ScreensFixture.Data. The
 * bar is read straight after ShowView. The counter follows each balance change with a tween that
 * moves CurrentCoins over one second, so those tests change the balance, run the host for part or
 * all of that time and then read the value and the label.
 */
using Handhold.Engine.Events;
using Handhold.Engine.Tweening;
using Handhold.Game.Data;

namespace Handhold.Game.Tests.Screens;

public sealed class CounterAndBarTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so no level or balance carries over
    /// from one to the next.
    /// </summary>
    private readonly ScreensFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The highlighted slot is (level - 1) % 5 and the first number is the level less that slot:
    /// level 10 gives slot 4 and first 6, while level 11 opens the next group at slot 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(7, 6, 1)]
    [InlineData(10, 6, 4)]
    [InlineData(11, 11, 0)]
    public void The_bar_shows_the_group_of_five_that_holds_the_level_with_its_slot_highlighted_and_the_won_ones_ticked(int level, int first, int highlighted)
    {
        ScreensFixture.Data.LevelNumberThroughLoops = level;
        var bar = _f.Ui.LevelProgressionUi;
        bar.ShowView(false);
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal((first + i).ToString(System.Globalization.CultureInfo.InvariantCulture), bar._levels[i].LevelNumber!.Text);
            var colour = i == highlighted ? bar._currentColor : i < highlighted ? bar._completedColor : bar._nonCurrentColor;
            Assert.Equal(colour, bar._levels[i].LevelBackground!.Color);
            Assert.Equal(i < highlighted, bar._levels[i].Tick!.ActiveSelf);
        }
    }

    [Fact]
    public void The_counter_counts_down_in_one_second_and_a_second_change_carries_on_from_the_value_on_display()
    {
        var counter = _f.Ui.CurrentMoneyUi;
        var label = counter._coins!;
        counter.ShowView(true);
        ScreensFixture.Data.AddCoins(120);
        _f.Host.Seconds(1.05f);
        Assert.Equal("120", label.Text);

        ScreensFixture.Data.AddCoins(-50);
        _f.Host.Seconds(0.5f);
        var midway = counter.CurrentCoins;
        // The count runs from 120 down to 70. Both ends are left out of the range, which shows it
        // is under way and not finished.
        Assert.InRange(midway, 71, 119);
        Assert.Equal(midway.ToString(System.Globalization.CultureInfo.InvariantCulture), label.Text);

        // The balance goes up again mid-count: the new count starts where the old one stood and lasts a full second.
        ScreensFixture.Data.AddCoins(30);
        _f.Host.Seconds(0.5f);
        // The balance is now 120 - 50 + 30 = 100. The value must have risen from where the old
        // count stood, and must not have reached 100 yet.
        Assert.InRange(counter.CurrentCoins, midway + 1, 99);
        _f.Host.Seconds(0.55f);
        Assert.Equal("100", label.Text);
        Assert.False(Tween.IsTweening(counter));

        // Nothing to count: no tween.
        NamedEvents.Raise(InGameEvents.CoinsChanged);
        Assert.False(Tween.IsTweening(counter));
    }

    [Fact]
    public void Showing_the_counter_mid_count_puts_the_balance_on_the_label_and_counts_again_from_the_last_value_shown()
    {
        var counter = _f.Ui.CurrentMoneyUi;
        ScreensFixture.Data.AddCoins(200);
        _f.Host.Seconds(0.3f);
        var shown = counter.CurrentCoins;
        Assert.InRange(shown, 1, 199);
        counter.ShowView(false);
        Assert.Equal("200", counter._coins!.Text);
        _f.Host.Step();
        // The label already says 200, but CurrentCoins goes on from the value it had: it neither
        // falls back to 0 nor jumps to the balance.
        Assert.InRange(counter.CurrentCoins, shown, 199);
        _f.Host.Seconds(1.05f);
        Assert.Equal(200, counter.CurrentCoins);
    }
}
