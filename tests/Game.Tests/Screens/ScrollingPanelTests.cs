/*
 * Runs the game in a headless host at a chosen interface size and checks how its tall panels
 * scroll, follow the focus and lay out their grid cells. A test first calls Start, which sets the
 * size before the game runs and waits for a level. It then shows a screen, sends keys or wheel
 * notches through the engine's controls, and steps frames before reading the result. The window is
 * 1080 by 1920 throughout, and the expected pixel ratios depend on that.
 */
using System.Numerics;
using Handhold.Engine.Hosting;
using Handhold.Engine.Ui;
using Handhold.Game.Data;
using Handhold.Game.Flow;
using Handhold.Game.Screens;
using Handhold.Game.Tests.Flow;

namespace Handhold.Game.Tests.Screens;

/// <summary>The tall panels at the largest interface size: kept at that size, their rows scroll by the wheel and follow the focus.</summary>
public sealed class ScrollingPanelTests
{
    /// <summary>
    /// Waiting for the level is asserted here, so a game that fails to start is reported as such
    /// and not as a scrolling error later on.
    /// </summary>
    private static HeadlessHost Start(int size)
    {
        var host = TestLevels.StartGame(levels: 1, width: 1080, height: 1920, before: _ => Preferences.Instance.Change(p => p.InterfaceSize = size));
        Assert.True(new RoundDriver(host).WaitForLevel());
        return host;
    }

    /// <summary>
    /// The second of game time lets the shown screen settle before offsets are read. A screen
    /// without a scrolling view throws here, which names the cause better than a null reference in
    /// the test would.
    /// </summary>
    private static ScrollView Open(HeadlessHost host, UIViewWrapper screen)
    {
        screen.ShowView(true);
        host.Seconds(1f);
        return screen.SceneObject.GetComponentInChildren<ScrollView>() ?? throw new InvalidOperationException("no scrolling view");
    }

    /// <summary>
    /// Each name is a key for Panel below, so a new entry needs an arm there too.
    /// </summary>
    public static TheoryData<string> Panels() => new() { "controls", "preferences", "shop", "bonus" };

    private static UIViewWrapper Panel(string name)
    {
        var ui = UIManager.Instance!;
        // The name "rate" has no arm of its own and arrives through the last one. A misspelt name
        // ends there as well and would quietly test the rate screen.
        return name switch
        {
            "controls" => ui.ControlsUi,
            "preferences" => ui.PreferencesUi,
            "shop" => ui.SkinsShopUi,
            "bonus" => ui.BonusGameUi,
            _ => ui.RateController,
        };
    }

    [Theory]
    [MemberData(nameof(Panels))]
    public void At_150_percent_the_panel_keeps_its_size_and_the_focus_walks_every_row_into_view(string name)
    {
        using var host = Start(150);
        var view = Open(host, Panel(name));
        // Guards the rest of the test: with nothing to scroll, no row could leave the view and the
        // walk would prove nothing.
        Assert.True(view.MaxOffset > 0f, "a panel taller than the canvas scrolls");
        // The panel is as large as chosen: its rows are drawn at 1.5 pixels a unit on a 1080-wide window, not scaled down.
        var panel = (RectTransform)view.Transform.Parent!;
        Assert.Equal(1f, panel.LocalScale.Y, 3);
        var focus = host.Engine.Ui.Focus;
        var visited = new HashSet<UiButton>();
        // This press only brings up the focus ring, so its button is not recorded; the walk proper
        // starts in the loop.
        host.Engine.Controls.Press(ControlCommand.Next);
        host.Frames(1);
        // Eighty presses have to cover all the reachable buttons of the longest panel. If a panel
        // outgrows that, the comparison with the visited set fails, and this bound is the number
        // to raise.
        for (var i = 0; i < 80; i++)
        {
            host.Engine.Controls.Press(ControlCommand.Next);
            host.Frames(1);
            var focused = focus.Focused!;
            visited.Add(focused);
            Assert.False(view.HasScrolledOut(focused.Transform), $"'{focused.SceneObject.Name}' focused out of view at offset {view.Offset:0}");
        }
        // Every button of the content was reached, the last rows only by scrolling.
        var rows = view.Content!.SceneObject.GetComponentsInChildren<UiButton>().Where(focus.IsReachable).ToList();
        // Needed because Assert.All passes on an empty list, for instance if the reachability
        // filter let nothing through.
        Assert.NotEmpty(rows);
        Assert.All(rows, b => Assert.Contains(b, visited));
        Assert.True(view.Offset > 0f || visited.Count == 0);
    }

    [Fact]
    public void The_wheel_scrolls_the_panel_in_front_within_its_range_and_only_it()
    {
        using var host = Start(150);
        var ui = UIManager.Instance!;
        // The preferences lie under the controls, which are drawn over them.
        var behind = Open(host, ui.PreferencesUi);
        var view = Open(host, ui.ControlsUi);
        var controls = host.Engine.Controls;
        // A notch brings the next row whole into view, however far it lay beyond the edge.
        var hidden = Enumerable.Range(0, view.ItemCount).Select(view.ItemAt).First(item => !view.Shows(item));
        controls.Scroll(-1f);
        host.Frames(1);
        Assert.True(view.Shows(hidden), $"'{hidden.SceneObject.Name}' is in view after a notch");
        // The lower bound is 1 and not 0, so a wheel notch that moved nothing fails.
        Assert.InRange(view.Offset, 1f, view.MaxOffset);
        Assert.Equal(0f, behind.Offset);
        // Negative notches scroll down and positive ones up. A hundred is far more than the panel
        // holds, so the offset has to stop at MaxOffset here, and at exactly zero on the way back.
        controls.Scroll(-100f);
        host.Frames(1);
        Assert.Equal(view.MaxOffset, view.Offset, 1);
        Assert.True(view.Shows(view.ItemAt(view.ItemCount - 1)), "the last row shows at the end");
        Assert.False(view.Shows(view.ItemAt(0)), "the first row has scrolled out");
        controls.Scroll(100f);
        host.Frames(1);
        Assert.Equal(0f, view.Offset);
        Assert.Equal(0f, behind.Offset);
    }

    [Theory]
    [InlineData("shop")]
    [InlineData("bonus")]
    [InlineData("rate")]
    public void At_150_percent_a_grid_s_cells_keep_their_size_in_more_rows_without_meeting(string name)
    {
        using var host = Start(150);
        var screen = Panel(name);
        screen.ShowView(true);
        host.Seconds(1f);
        var grid = screen.SceneObject.GetComponentInChildren<FlowGrid>()!;
        var panel = grid.SceneObject.GetComponentInParent<FitInSafeArea>()!;
        Assert.Equal(1f, panel.Transform.LocalScale.Y, 3);
        var cells = new List<(Vector2 Min, Vector2 Max)>();
        Span<Vector3> corners = stackalloc Vector3[4];
        for (var i = 0; i < grid.Transform.ChildCount; i++)
        {
            // Hidden cells are left out, since they take no visible place and could be counted as
            // meeting a shown one.
            if (grid.Transform.GetChild(i) is not RectTransform cell || !cell.SceneObject.ActiveInHierarchy) continue;
            // Corners 0 and 2 lie diagonally opposite, so their X difference is the drawn width.
            // Divided by the cell's width in units it gives 1.5 for a plain tile and 1.5 × 1.1 =
            // 1.65 for the chosen one; the range below admits both.
            cell.GetWorldCorners(corners);
            // Drawn at 1.5 pixels a unit on this 1080-wide window (the chosen tile a tenth larger).
            Assert.InRange((corners[2].X - corners[0].X) / grid.CellSize.X, 1.49f, 1.66f);
            // Where the grid placed it, before the chosen tile's growth (which meets its neighbours by design).
            var at = new Vector2(cell.LocalPosition.X, cell.LocalPosition.Y);
            // The rectangle extends half the size to either side, which takes the local position
            // as the cell's centre.
            cells.Add((at - cell.Size * 0.5f, at + cell.Size * 0.5f));
        }
        // Rounding to whole units keeps tiny float differences within one row from counting as a
        // second row.
        Assert.True(cells.Select(c => MathF.Round(c.Min.Y)).Distinct().Count() > 1, "the cells take more than one row");
        // Compares each pair once. Two cells meet only if they overlap by more than one unit on
        // both axes: spans of 0 to 100 and 99.5 to 199.5 pass, because 99.5 is not below 100 - 1.
        for (var a = 0; a < cells.Count; a++)
            for (var b = a + 1; b < cells.Count; b++)
                Assert.False(cells[a].Min.X < cells[b].Max.X - 1 && cells[b].Min.X < cells[a].Max.X - 1 && cells[a].Min.Y < cells[b].Max.Y - 1 && cells[b].Min.Y < cells[a].Max.Y - 1,
                    $"cells {a + 1} and {b + 1} meet");
    }

    [Fact]
    public void Behind_the_pause_panel_the_preferences_scroll_by_the_wheel_and_follow_the_focus()
    {
        using var host = Start(150);
        new RoundDriver(host).CatchTheFirstHold();
        var game = GameManager.Instance!;
        // PauseGame reports whether it paused. A refusal has to stop the test, or the rest would
        // run on an unpaused game.
        Assert.True(game.PauseGame());
        game.ShowSettings();
        host.Seconds(0.5f);
        UIManager.Instance!.SettingsUi.OpenPreferences();
        host.Seconds(0.5f);
        var view = UIManager.Instance!.PreferencesUi.SceneObject.GetComponentInChildren<ScrollView>()!;
        // Opening two screens must not have resumed the game, otherwise the scrolling below would
        // say nothing about the paused state.
        Assert.True(host.Engine.GamePaused);
        var hidden = Enumerable.Range(0, view.ItemCount).Select(view.ItemAt).First(item => !view.Shows(item));
        host.Engine.Controls.Scroll(-1f);
        host.Frames(1);
        Assert.True(view.Shows(hidden), $"'{hidden.SceneObject.Name}' is in view after a notch");
        // Back to the top, so that the focus walk starts with the last rows out of view and has to
        // bring them in itself.
        host.Engine.Controls.Scroll(100f);
        host.Frames(1);
        Assert.Equal(0f, view.Offset);
        // The focus walked down the rows brings the last ones into view while paused too (the first key shows the ring).
        host.Engine.Controls.Press(ControlCommand.Next);
        host.Frames(1);
        for (var i = 0; i < 20; i++)
        {
            host.Engine.Controls.Press(ControlCommand.Next);
            host.Frames(1);
            var focused = host.Engine.Ui.Focus.Focused!;
            Assert.False(view.HasScrolledOut(focused.Transform), $"'{focused.SceneObject.Name}' focused out of view at offset {view.Offset:0}");
        }
    }

    [Fact]
    public void At_100_percent_nothing_scrolls_and_every_row_shows()
    {
        using var host = Start(100);
        foreach (var name in new[] { "controls", "preferences", "shop", "bonus" })
        {
            var view = Open(host, Panel(name));
            Assert.Equal(0f, view.MaxOffset);
            // Inactive rows are passed over, because a hidden row need not lie in view.
            for (var i = 0; i < view.ItemCount; i++)
                if (view.ItemAt(i).SceneObject.ActiveInHierarchy) Assert.True(view.Shows(view.ItemAt(i)), $"{name}: '{view.ItemAt(i).SceneObject.Name}'");
            host.Engine.Controls.Scroll(-3f);
            host.Frames(1);
            Assert.Equal(0f, view.Offset);
            // The wheel goes to the panel in front, so each one is closed before the next is
            // opened in the same host.
            Panel(name).HideView(true);
            host.Frames(2);
        }
    }
}
