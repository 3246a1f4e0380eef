/*
 * Checks when the rating dialog is offered, that it stops the game while it is up, and what each
 * answer stores, reports and opens. Fixture prepares the player record and lets the app run for a
 * while; a test then calls TryShowRateView and answers by tap, key or back press. Results are read
 * from the shared player record, the static Time, the addresses the host recorded and the
 * "rate_us" events. A test that checks events must subscribe before the answer is given.
 */
using Handhold.Engine.Rendering;
using Handhold.Engine.Timing;
using Handhold.Engine.Ui;
using Handhold.Game.Flow;
using Handhold.Game.Screens;

namespace Handhold.Game.Tests.Screens;

public sealed class RateDialogTests
{
    /// <summary>
    /// The defaults meet every condition for an offer, so a test passes just the values it wants to
    /// differ.
    /// </summary>
    private static ScreensFixture Fixture(int level = 4, int attempts = 0, double minutesSinceLast = 0, bool rated = false, float secondsRun = 61)
    {
        var f = new ScreensFixture(player: p =>
        {
            p.LevelNumber = level;
            p.RateUsAttempts = attempts;
            p.Rated = rated;
        });
        // Set after the fixture has made its host, whose wall clock it counts back from. The rows
        // below rely on that clock not moving with the frames: 1439 minutes plus a run of 61
        // seconds would otherwise pass 1440.
        ScreensFixture.Data.RateUsLastTime = f.Host.WallClock.UtcNow.AddMinutes(-minutesSinceLast);
        // Real time runs on at one second a frame; the game's own clock is capped per frame.
        f.Host.FrameDelta = 1f;
        f.Host.Seconds(secondsRun);
        // Back to short frames, so that a later wait of half a second is made of many frames and
        // not of a single long one.
        f.Host.FrameDelta = 1f / 60f;
        return f;
    }

    /// <summary>
    /// Rows come in pairs round each limit: level 3 against 4, 59 seconds against 61, 1439 minutes
    /// against 1440, where exactly a day already counts as passed.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 0, false, 61, false)]    // level 3 is too early
    [InlineData(4, 0, 0, false, 59, false)]    // within the app's first minute
    [InlineData(4, 0, 0, false, 61, true)]     // first offer: no wait
    [InlineData(4, 1, 1439, false, 61, false)] // a day has not passed since "later"
    [InlineData(4, 1, 1440, false, 61, true)]
    [InlineData(4, 2, 2000, false, 61, true)]  // the third offer
    [InlineData(4, 3, 5000, false, 61, false)] // three offers in all
    [InlineData(9, 0, 0, true, 61, false)]     // rated: never again
    public void The_dialog_is_offered_only_when_every_condition_holds(int level, int attempts, double minutes, bool rated, float seconds, bool shown)
    {
        using var f = Fixture(level, attempts, minutes, rated, seconds);
        f.Ui.RateController.TryShowRateView();
        Assert.Equal(shown, f.Ui.RateController.IsShown);
        // The attempt is counted when the dialog appears, whatever the answer; a refused offer
        // leaves the count as it was.
        Assert.Equal(shown ? attempts + 1 : attempts, ScreensFixture.Data.RateUsAttempts);
    }

    [Fact]
    public void The_game_stands_still_while_the_dialog_is_up_and_later_restores_time_and_reports_no_rating()
    {
        using var f = Fixture();
        var reports = new List<string>();
        // Parameters are joined in the order the event carries them, so the expected strings fix
        // that order as well as the values.
        f.Host.Analytics.Reported += e => { if (e.Name == "rate_us") reports.Add(string.Join(",", e.Parameters.Select(p => $"{p.Key}={p.Value}"))); };
        var rate = f.Ui.RateController;
        rate.TryShowRateView();
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(f.Gameplay.GameInProgress);
        // Half a second of frames must leave the game's time exactly where it was, as the time
        // scale is zero.
        var gameTime = Time.GameTime;
        f.Host.Seconds(0.5f);
        Assert.Equal(gameTime, Time.GameTime);
        // The moment of the offer is stored as the dialog opens, before any answer, so the day's
        // wait runs from the showing.
        Assert.Equal(f.Host.WallClock.UtcNow, ScreensFixture.Data.RateUsLastTime);

        f.Tap(ScreensFixture.Find(rate.SceneObject, "Later Button"));
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(f.Gameplay.GameInProgress);
        Assert.False(rate.IsShown);
        // A first offer reports new_player, while the tests that start with one attempt report
        // retry. "Later" is sent as a rating of 0 and leaves Rated false, so the dialog may come
        // again.
        Assert.Equal(["show_reason=new_player,rate_result=0"], reports);
        Assert.False(ScreensFixture.Data.Rated);
        Assert.Empty(f.Host.Urls.Opened);
    }

    [Fact]
    public void The_keyboard_reaches_the_stars_and_chooses_one()
    {
        using var f = Fixture(attempts: 1, minutesSinceLast: 1440);
        var rate = f.Ui.RateController;
        rate.TryShowRateView();
        var controls = f.Host.Engine.Controls;
        // Next brings the focus to the first star and each Right moves it one on, which ends at
        // Star 3. Every press gets a frame of its own, so that it is handled before the next.
        foreach (var key in new[] { Engine.Ui.ControlCommand.Next, Engine.Ui.ControlCommand.Right, Engine.Ui.ControlCommand.Right })
        {
            controls.Press(key);
            f.Host.Step();
        }
        Assert.Equal("Star 3", f.Host.Engine.Ui.Focus.Focused?.SceneObject.Name);
        controls.Press(Engine.Ui.ControlCommand.Confirm);
        f.Host.Step();
        // Choosing a star fills the ones up to it and none beyond, so the third and fourth show
        // where the filling stops.
        Assert.True(rate._thirdStar!.IsFilled);
        Assert.False(rate._forthStar!.IsFilled);
    }

    [Fact]
    public void Hiding_the_dialog_directly_lets_the_game_run_again()
    {
        using var f = Fixture();
        f.Ui.RateController.TryShowRateView();
        Assert.Equal(0f, Time.TimeScale);

        // Closes the dialog through the game manager, with no button pressed. Time has to be
        // restored on this way out too, or the game would stay frozen with nothing on screen to
        // release it.
        f.Game.HideRateView();
        Assert.False(f.Ui.RateController.IsShown);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(f.Gameplay.GameInProgress);
        var gameTime = Time.GameTime;
        f.Host.Seconds(0.5f);
        Assert.True(Time.GameTime > gameTime);
    }

    /// <summary>
    /// Four and five stars lie on either side of the limit: both are recorded and reported alike,
    /// and the store page is the one difference.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void Rating_records_and_reports_the_stars_and_only_five_open_the_store_page(int stars, bool opensStore)
    {
        using var f = Fixture(attempts: 1, minutesSinceLast: 1440);
        var reports = new List<string>();
        f.Host.Analytics.Reported += e => { if (e.Name == "rate_us") reports.Add(string.Join(",", e.Parameters.Select(p => $"{p.Key}={p.Value}"))); };
        var rate = f.Ui.RateController;
        rate.TryShowRateView();
        var rateButton = rate._rateUIButton!;
        // No star yet: the rate button is greyed and does nothing.
        Assert.False(rateButton.Interactable);
        Assert.Equal(rate._disableColor, rate._rateButtonBackground!.Color);
        var label = ScreensFixture.Find(ScreensFixture.Find(rate.SceneObject, "Rate Button"), "Label").GetComponent<Label>()!;
        Assert.True(Contrast.Ratio(label.Color, rate._disableColor) >= 3f, $"the greyed label reads at {Contrast.Ratio(label.Color, rate._disableColor):0.00}:1");
        // A tap on the greyed button must leave the dialog open, as no rating has been chosen yet.
        f.Tap(rateButton);
        Assert.True(rate.IsShown);

        f.Tap(ScreensFixture.Find(rate.SceneObject, "Star " + stars));
        Assert.True(rateButton.Interactable);
        Assert.NotEqual(rate._disableColor, rate._rateButtonBackground.Color);
        f.Tap(rateButton);

        Assert.True(ScreensFixture.Data.Rated);
        // One report for the whole exchange: the earlier tap on the greyed button must not have
        // sent its own.
        Assert.Equal([$"show_reason=retry,rate_result={stars}"], reports);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(rate.IsShown);
        Assert.Equal(opensStore ? ["market://details?id=" + f.Host.Game().Settings.PackageIdentifier] : [], f.Host.Urls.Opened);
    }

    [Fact]
    public void Tapping_the_third_star_then_the_first_leaves_one_star_and_a_rating_of_one_and_esc_answers_later()
    {
        using var f = Fixture();
        var rate = f.Ui.RateController;
        rate.TryShowRateView();
        f.Tap(ScreensFixture.Find(rate.SceneObject, "Star 3"));
        f.Tap(ScreensFixture.Find(rate.SceneObject, "Star 1"));
        // The later choice replaces the earlier one, even when lower: going from three to one
        // empties the second and third stars again. LastRating follows the tap on the star, before
        // the rate button is used.
        Assert.Equal(1, rate.LastRating);
        var filled = new[] { rate._firstStar, rate._secondStar, rate._thirdStar, rate._forthStar, rate._fifthStar }.Select(s => s!.IsFilled);
        Assert.Equal([true, false, false, false, false], filled);

        // Back counts as "later" although a star is chosen, so the choice is dropped and Rated
        // stays false.
        f.Host.Engine.PressBack();
        Assert.False(rate.IsShown);
        Assert.False(ScreensFixture.Data.Rated);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_tap_on_a_star_only_chooses_and_the_rate_button_answers_with_it()
    {
        using var f = Fixture(attempts: 1, minutesSinceLast: 1440);
        var reports = new List<string>();
        f.Host.Analytics.Reported += e => { if (e.Name == "rate_us") reports.Add(string.Join(",", e.Parameters.Select(p => $"{p.Key}={p.Value}"))); };
        var rate = f.Ui.RateController;
        rate.TryShowRateView();
        f.Tap(ScreensFixture.Find(rate.SceneObject, "Star 5"));
        // Two seconds leave room for any delayed reaction to the star, which a check straight
        // after the tap would miss.
        f.Host.Seconds(2f);
        // A stray tap on the fifth star must not rate the game for good nor open the store.
        Assert.True(rate.IsShown);
        Assert.True(rate._fifthStar!.IsFilled);
        Assert.False(ScreensFixture.Data.Rated);
        Assert.Empty(reports);
        f.Tap(ScreensFixture.Find(rate.SceneObject, "Star 4"));
        f.Tap(ScreensFixture.Find(rate.SceneObject, "Rate Button"));
        Assert.False(rate.IsShown);
        Assert.True(ScreensFixture.Data.Rated);
        // Five was chosen first and then four, so a single report with 4 shows that the last
        // choice is what gets sent.
        Assert.Equal(["show_reason=retry,rate_result=4"], reports);
        Assert.Equal(1f, Time.TimeScale);
    }
}
