/*
 * Checks that looping UI animations run while their view is shown and stop while it is hidden. The
 * single test starts a one-level game, flings so that the start hint goes away, then shows the
 * shop button and the loading view by hand. Movement is judged by comparing a part before and
 * after some frames, or by asking the badge's sequence whether it plays.
 */
using System.Numerics;
using Handhold.Engine.Scenes;
using Handhold.Game.Screens;
using Handhold.Game.Tests.Flow;

namespace Handhold.Game.Tests.Screens;

public sealed class HiddenAnimationTests
{
    private static Transform Part(UIViewWrapper view, string name) => Find(view.Transform, name) ?? throw new InvalidOperationException($"no {name}");

    /// <summary>
    /// Searches depth first, starting with the given transform itself, and returns the first match
    /// in child order or null; Part turns null into an exception.
    /// </summary>
    private static Transform? Find(Transform t, string name)
    {
        if (t.Name == name) return t;
        for (var i = 0; i < t.ChildCount; i++)
            if (Find(t.GetChild(i), name) is { } found) return found;
        return null;
    }

    /// <summary>
    /// Runs the host for 20 frames and compares only position and scale. A part that merely turns
    /// would count as still, so the badge is checked through its Sequence and LocalRotation
    /// instead.
    /// </summary>
    private static bool Moves(Engine.Hosting.HeadlessHost host, Transform t)
    {
        var (p, s) = (t.LocalPosition, t.LocalScale);
        host.Frames(20);
        return t.LocalPosition != p || t.LocalScale != s;
    }

    [Fact]
    public void The_loading_dot_the_start_hint_and_the_shop_badge_animate_while_shown_and_stand_still_while_hidden()
    {
        using var host = TestLevels.StartGame(levels: 1);
        var round = new RoundDriver(host);
        Assert.True(round.WaitForLevel());
        var ui = UIManager.Instance!;
        host.Seconds(1f);
        var dot = Part(ui.LoadingUi!, "Dot");
        var hand = Part(ui.MovingTutorial, "Hand");
        Assert.False(ui.LoadingUi!.IsShown);
        Assert.False(Moves(host, dot));
        Assert.True(ui.MovingTutorial.IsShown);
        Assert.True(Moves(host, hand));
        var wobble = ui.SkinShopButtonUi.GetComponentInChildren<HasSkinAnimation>()!;
        Assert.True(ui.SkinShopButtonUi.IsShown);
        Assert.True(wobble.Sequence!.IsPlaying);

        round.Fling(Vector2.UnitY, 0.75f);
        host.Seconds(1f);
        Assert.False(ui.MovingTutorial.IsShown);
        Assert.False(Moves(host, hand));
        Assert.False(wobble.Sequence!.IsPlaying);
        var tilt = wobble.Transform.LocalRotation;
        host.Seconds(3f);
        Assert.Equal(tilt, wobble.Transform.LocalRotation);
        ui.SkinShopButtonUi.ShowView(true);
        Assert.True(wobble.Sequence!.IsPlaying);

        ui.LoadingUi.ShowView(true);
        Assert.True(Moves(host, dot));
    }
}
