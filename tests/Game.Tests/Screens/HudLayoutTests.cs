using System.Numerics;
using Handhold.Engine.Scenes;
using Handhold.Engine.Ui;
using Handhold.Game.Data;
using Handhold.Game.Flow;
using Handhold.Game.Tests.Flow;

namespace Handhold.Game.Tests.Screens;

/// <summary>The parts at the top of the main screen, as a level waits for its first fling: none lies over another at any interface size.</summary>
public sealed class HudLayoutTests
{
    public static TheoryData<int> Sizes() => [.. Preferences.InterfaceSizes];

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_run_timer_lies_clear_of_the_level_row_and_the_corner_buttons(int size)
    {
        using var host = TestLevels.StartGame(levels: 1, width: 540, height: 960, before: _ => Preferences.Instance.Change(p => p.InterfaceSize = size));
        Assert.True(new RoundDriver(host).WaitForLevel());
        host.Seconds(1f);
        var canvas = host.Game().MainScene!.Canvas;
        var pill = Find(Find(canvas, "Run Timer"), "Pill");
        Assert.True(pill.ActiveInHierarchy, "the timer shows before the first fling");
        var timer = Rect(pill);
        var row = Find(canvas, "Level Progression");
        var others = new List<(string, Vector4)> { ("settings button", Rect(Find(canvas, "Settings Button"))), ("coins", Rect(Find(canvas, "Current Money"))) };
        // The slots, and the ring round the current one, which reaches further down.
        foreach (var slot in row.Transform.Children.Select(t => t.SceneObject).Where(o => o.ActiveInHierarchy && o.Name != "Rail"))
            others.Add((slot.Name, Rect(slot)));
        Assert.Contains(others, o => o.Item1.StartsWith("Current Ring", StringComparison.Ordinal));
        foreach (var (name, r) in others)
            Assert.False(timer.X < r.Z && r.X < timer.Z && timer.Y < r.W && r.Y < timer.W, $"at {size} % the timer {timer} lies over {name} {r}");
    }

    [Fact]
    public void The_run_timer_shows_a_long_round_whole()
    {
        using var host = TestLevels.StartGame(levels: 1);
        Assert.True(new RoundDriver(host).WaitForLevel());
        var timer = host.Game().MainScene!.Canvas.GetComponentInChildren<Handhold.Game.Screens.RunTimerUi>(includeInactive: true)!;
        // Hundredths of a second, as shown: no leading zeros, and a round past 1000 s keeps its thousands.
        foreach (var (hundredths, shown) in new[] { (0, "0.00"), (1234, "12.34"), (99_999, "999.99"), (114_348, "1143.48"), (999_999, "9999.99") })
        {
            timer.Show(hundredths);
            Assert.Equal(shown, timer.ShownText);
        }
    }

    private static SceneObject Find(SceneObject root, string name) => ScreensFixture.Find(root, name);

    // Left, bottom, right, top in canvas-world units.
    private static Vector4 Rect(SceneObject obj)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        ((RectTransform)obj.Transform).GetWorldCorners(c);
        return new Vector4(MathF.Min(c[0].X, c[2].X), MathF.Min(c[0].Y, c[2].Y), MathF.Max(c[0].X, c[2].X), MathF.Max(c[0].Y, c[2].Y));
    }
}
