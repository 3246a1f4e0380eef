using Handhold.Engine.Hosting;
using Handhold.Engine.Ui;
using Handhold.Game.Data;
using Handhold.Game.Screens;
using Handhold.Game.Tests.Flow;

namespace Handhold.Game.Tests.Screens;

/// <summary>The tall panels at the largest interface size: kept at that size, their rows scroll by the wheel and follow the focus.</summary>
public sealed class ScrollingPanelTests
{
    private static HeadlessHost Start(int size)
    {
        var host = TestLevels.StartGame(levels: 1, width: 1080, height: 1920, before: _ => Preferences.Instance.Change(p => p.InterfaceSize = size));
        Assert.True(new RoundDriver(host).WaitForLevel());
        return host;
    }

    private static ScrollView Open(HeadlessHost host, UIViewWrapper screen)
    {
        screen.ShowView(true);
        host.Seconds(1f);
        return screen.SceneObject.GetComponentInChildren<ScrollView>() ?? throw new InvalidOperationException("no scrolling view");
    }

    public static TheoryData<string> Panels() => new() { "controls", "preferences" };

    private static UIViewWrapper Panel(string name) => name == "controls" ? UIManager.Instance!.ControlsUi : UIManager.Instance!.PreferencesUi;

    [Theory]
    [MemberData(nameof(Panels))]
    public void At_150_percent_the_panel_keeps_its_size_and_the_focus_walks_every_row_into_view(string name)
    {
        using var host = Start(150);
        var view = Open(host, Panel(name));
        Assert.True(view.MaxOffset > 0f, "a panel taller than the canvas scrolls");
        // The panel is as large as chosen: its rows are drawn at 1.5 pixels a unit on a 1080-wide window, not scaled down.
        var panel = (RectTransform)view.Transform.Parent!;
        Assert.Equal(1f, panel.LocalScale.Y, 3);
        var focus = host.Engine.Ui.Focus;
        var visited = new HashSet<UiButton>();
        host.Engine.Controls.Press(ControlCommand.Next);
        host.Frames(1);
        for (var i = 0; i < 40; i++)
        {
            host.Engine.Controls.Press(ControlCommand.Next);
            host.Frames(1);
            var focused = focus.Focused!;
            visited.Add(focused);
            Assert.False(view.HasScrolledOut(focused.Transform), $"'{focused.SceneObject.Name}' focused out of view at offset {view.Offset:0}");
        }
        // Every button of the content was reached, the last rows only by scrolling.
        var rows = view.Content!.SceneObject.GetComponentsInChildren<UiButton>();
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
        controls.Scroll(-2f);
        host.Frames(1);
        Assert.Equal(2 * ScrollView.WheelStep, view.Offset, 1);
        Assert.Equal(0f, behind.Offset);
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

    [Fact]
    public void At_100_percent_nothing_scrolls_and_every_row_shows()
    {
        using var host = Start(100);
        foreach (var name in new[] { "controls", "preferences" })
        {
            var view = Open(host, Panel(name));
            Assert.Equal(0f, view.MaxOffset);
            for (var i = 0; i < view.ItemCount; i++)
                if (view.ItemAt(i).SceneObject.ActiveInHierarchy) Assert.True(view.Shows(view.ItemAt(i)), $"{name}: '{view.ItemAt(i).SceneObject.Name}'");
            host.Engine.Controls.Scroll(-3f);
            host.Frames(1);
            Assert.Equal(0f, view.Offset);
            Panel(name).HideView(true);
            host.Frames(2);
        }
    }
}
