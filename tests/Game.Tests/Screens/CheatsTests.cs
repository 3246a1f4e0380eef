/*
 * Checks the cheats panel by tapping it through a ScreensFixture: when it shows, which taps it
 * lets through and what its buttons do. Showing the view and showing its content are two separate
 * states. Shown does the first, and three taps on the "Tap Area" then turn ContentVisible on, so
 * tests that need the buttons do both in that order. Each test builds and disposes its own
 * fixture, and reads the player's balance through ScreensFixture.Data.
 */
using Handhold.Engine.Ui;
using Handhold.Game.Screens;

namespace Handhold.Game.Tests.Screens;

public sealed class CheatsTests
{
    /// <summary>
    /// Leaves the view shown with its content still invisible, so a caller that wants the buttons
    /// must tap the tap area three times next.
    /// </summary>
    private static CheatsUi Shown(ScreensFixture f)
    {
        f.Ui.CheatsUi!.ShowView(false);
        f.Settle();
        return f.Ui.CheatsUi;
    }

    [Fact]
    public void The_third_tap_on_the_tap_area_shows_the_panel_however_long_the_pause_and_three_more_hide_it()
    {
        using var f = new ScreensFixture();
        var cheats = Shown(f);
        var area = ScreensFixture.Find(cheats.SceneObject, "Tap Area");
        f.Tap(area);
        f.Tap(area);
        // Two taps are already counted. The long pause must neither drop them nor show the panel
        // by itself, so the next single tap completes the three.
        f.Host.Seconds(5f);
        Assert.False(cheats.ContentVisible);
        f.Tap(area);
        Assert.True(cheats.ContentVisible);
        for (var i = 0; i < 3; i++) f.Tap(area);
        Assert.False(cheats.ContentVisible);
    }

    [Fact]
    public void The_shown_panel_stays_under_the_rate_dialog_so_its_later_button_takes_the_tap()
    {
        using var f = new ScreensFixture(player: p => p.LevelNumber = 4);
        var cheats = Shown(f);
        var area = ScreensFixture.Find(cheats.SceneObject, "Tap Area");
        for (var i = 0; i < 3; i++) f.Tap(area);
        Assert.True(cheats.ContentVisible);
        var rate = f.Ui.RateController;
        rate.ShowView(true);
        f.Settle();
        Assert.True(rate.IsShown);
        // Where the cheats' top button and "Later" overlap.
        Span<System.Numerics.Vector3> later = stackalloc System.Numerics.Vector3[4], clear = stackalloc System.Numerics.Vector3[4];
        ScreensFixture.Find(rate.SceneObject, "Later Button").GetRectTransform().GetWorldCorners(later);
        ScreensFixture.Find(cheats.SceneObject, "Clear Data Button").GetRectTransform().GetWorldCorners(clear);
        // The overlap runs from the larger of the two left edges to the smaller of the two right
        // edges, and x is its middle. With "Later" from 100 to 300 and the other from 200 to 500,
        // the overlap is 200 to 300 and x is 250. The line below does the same for the height.
        var x = (MathF.Max(later[0].X, clear[0].X) + MathF.Min(later[2].X, clear[2].X)) / 2;
        var y = (MathF.Max(later[0].Y, clear[0].Y) + MathF.Min(later[2].Y, clear[2].Y)) / 2;
        Assert.True(later[0].Y < clear[2].Y && later[0].X < clear[2].X, "the two buttons overlap on this canvas");
        f.Host.Tap(new System.Numerics.Vector2(x, y));
        // The dialog closing tells that "Later" took the tap, though both buttons lie under that
        // point.
        Assert.False(rate.IsShown);
        Assert.True(f.Ui.CheatsUi!.SceneObject.Transform.GetSiblingIndex() < rate.SceneObject.Transform.GetSiblingIndex());
    }

    [Fact]
    public void While_invisible_the_panel_takes_no_tap_and_blocks_no_game_touch_and_taps_elsewhere_do_not_count()
    {
        // A balance other than zero, so that a tap reaching "Clear Data Button" would show as a
        // change.
        using var f = new ScreensFixture(player: p => p.CoinsCount = 40);
        var cheats = Shown(f);
        var clear = ScreensFixture.Find(cheats.SceneObject, "Clear Data Button");
        // As many taps as would show the panel on the tap area, so one loop tests both that the
        // button is dead and that taps elsewhere are not counted.
        for (var i = 0; i < 3; i++) f.Tap(clear);
        Assert.Equal(40, ScreensFixture.Data.CoinsCount);
        Assert.False(cheats.ContentVisible);
        // The touch there is the game's, not the panel's.
        f.Host.Press(ScreensFixture.Centre(clear));
        Assert.True(f.Host.Engine.Touch.TouchInProgress);
        f.Host.Release();

        // Once shown, the same button is what a tap there reaches.
        var area = ScreensFixture.Find(cheats.SceneObject, "Tap Area");
        for (var i = 0; i < 3; i++) f.Tap(area);
        // Asks the raycast instead of tapping, which finds the button without clearing the data.
        Assert.Same(clear, f.Host.Engine.Ui.Raycast(ScreensFixture.Centre(clear))?.SceneObject);
    }

    [Fact]
    public void A_panel_laid_out_inactive_never_shows()
    {
        using var f = new ScreensFixture(cheats: false);
        f.Ui.CheatsUi!.ShowView(true);
        Assert.False(f.Ui.CheatsUi.IsShown);
        Assert.False(f.Ui.CheatsUi.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Adding_coins_twice_adds_two_hundred_and_the_counter_follows_each_time()
    {
        using var f = new ScreensFixture();
        var cheats = Shown(f);
        var area = ScreensFixture.Find(cheats.SceneObject, "Tap Area");
        for (var i = 0; i < 3; i++) f.Tap(area);
        var add = ScreensFixture.Find(cheats.SceneObject, "Add Coins Button");
        f.Tap(add);
        // The counter takes one second to count, so the label is read just after that.
        f.Host.Seconds(1.05f);
        Assert.Equal("100", f.Ui.CurrentMoneyUi._coins!.Text);
        f.Tap(add);
        f.Host.Seconds(1.05f);
        Assert.Equal(200, ScreensFixture.Data.CoinsCount);
        Assert.Equal("200", f.Ui.CurrentMoneyUi._coins.Text);
    }
}
