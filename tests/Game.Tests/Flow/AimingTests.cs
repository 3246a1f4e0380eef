/*
 * Covers when an aim is allowed, how strong its fling is and what the player is shown meanwhile,
 * by mouse drag and by arrow keys. Each test starts a level whose holds it chooses: one just above
 * the character to grab, or one far out of reach to keep it without a hold. RoundDriver's Fling
 * makes a whole drag of a given strength, while finer steps go through the host's Press, DragOver
 * and Release. Results are read from the puppet's grip, its centre and its timer.
 */
using System.Numerics;
using Handhold.Engine.Hosting;
using Handhold.Game.Content;
using Handhold.Game.Flow;
using Handhold.Game.Screens;

namespace Handhold.Game.Tests.Flow;

public sealed class AimingTests
{
    /// <summary>
    /// The positions become the ladder's holds. The second of waiting lets the character settle,
    /// and the caller disposes the host.
    /// </summary>
    private static (HeadlessHost Host, RoundDriver Round) Start(params Vector2[] holds)
    {
        var host = TestLevels.StartGame(level: _ => TestLevels.Ladder(holds));
        var round = new RoundDriver(host);
        Assert.True(round.WaitForLevel());
        host.Seconds(1f);
        return (host, round);
    }

    [Fact]
    public void A_short_first_drag_does_nothing_but_the_same_drag_from_a_hold_flings()
    {
        var (host, round) = Start(new Vector2(0.15f, 2.6f));
        using var _ = host;
        var ui = UIManager.Instance!;
        var y = round.Puppet.GetCenter().Y;
        // A quarter pull is below the least the first fling needs; the same pull does fling from
        // the hold later in this test.
        round.Fling(Vector2.UnitY, 0.25f);
        host.Seconds(0.5f);
        Assert.False(round.Puppet.FirstInputHappened);
        Assert.InRange(round.Puppet.GetCenter().Y, y - 0.05f, y + 0.05f);
        // The ground still enabled and the progress display still up mean that the round has not
        // begun.
        Assert.True(host.Game().MainScene!.Ground.Enabled);
        Assert.True(ui.LevelProgressionUi.IsShown);
        round.Fling(Vector2.UnitY, 0.75f);
        Assert.True(host.Until(() => round.Puppet.IsGrabbing(), 3f));
        host.Seconds(1f);
        round.Fling(Vector2.UnitY, 0.25f);
        Assert.False(round.Puppet.IsGrabbing());
        // A fling starts this timer afresh and it then runs down, so a high value marks a fling
        // made just now.
        Assert.True(round.Puppet.TimerToCheck > 0.4f);
    }

    [Fact]
    public void A_first_drag_too_short_to_fling_shows_the_dots_refused_and_the_first_three_times_a_hint_to_pull_further()
    {
        var (host, round) = Start(new Vector2(0.15f, 2.6f));
        using var _ = host;
        var ui = UIManager.Instance!;
        var dots = round.Gameplay.Character!.GetComponentInChildren<Handhold.Game.Character.CharacterMoveIndicator>()!;
        var scale = 500f * round.PixelsPerCanvasUnit;
        bool Refused() => dots._points.All(p => p.ActiveSelf && p.GetComponent<Engine.Rendering.MeshRenderer>()!.Material == AimDots.Disable);
        // Aims 0, 1 and 2 show the hint and aim 3 does not; the dots are refused in all four.
        for (var aim = 0; aim < 4; aim++)
        {
            var at = round.CharacterOnScreen();
            host.Press(at);
            host.DragOver(at - new Vector2(0, 0.2f * scale), 4);
            Assert.True(dots.IsShown && Refused(), $"aim {aim}: the short drag's dots are not in the refused colour");
            Assert.Equal(aim < 3, ui.PlayersInputUi.IsPullFurtherShown);
            host.Release();
            Assert.False(ui.PlayersInputUi.IsPullFurtherShown);
            Assert.False(round.Puppet.FirstInputHappened);
            // The dots take a moment to shrink away, and the next pass should begin with none
            // left.
            host.Seconds(0.4f);
            Assert.All(dots._points, p => Assert.False(p.ActiveSelf));
        }
        // Pulled on past the first fling's least, the dots take the aiming colour and the hint goes.
        var from = round.CharacterOnScreen();
        host.Press(from);
        host.DragOver(from - new Vector2(0, 0.2f * scale), 4);
        // The same press goes on from 100 to 250 canvas units, so the colour and the hint must
        // change in the middle of an aim.
        host.DragOver(from - new Vector2(0, 0.5f * scale), 4);
        Assert.True(dots._points.All(p => p.GetComponent<Engine.Rendering.MeshRenderer>()!.Material == AimDots.Idle));
        Assert.False(ui.PlayersInputUi.IsPullFurtherShown);
        host.Release();
        Assert.True(round.Puppet.FirstInputHappened);
    }

    // The arrows pull further the longer they are held, and a let-go keeps the pull until the fling key: a tap is a
    // short hop, a long hold the full fling, as the mouse's drags are.
    [Theory]
    [InlineData(0f, 0.07f, 0.14f)]
    [InlineData(0.6f, 0.5f, 0.62f)]
    [InlineData(2f, 0.99f, 1f)]
    public void The_arrows_fling_as_hard_as_they_were_held_long(float held, float lowest, float highest)
    {
        var (host, round) = Start(new Vector2(0.15f, 2.6f));
        using var _ = host;
        // From a hold there is no least strength for a first fling, so even the short tap's weak
        // fling can be measured.
        round.Fling(Vector2.UnitY, 0.75f);
        Assert.True(host.Until(() => round.Puppet.IsGrabbing(), 3f));
        host.Seconds(1f);
        // NaN lies outside every range, so the last assertion fails if no fling is reported. The
        // handler is added after the fling to the hold, which therefore is not recorded.
        var strength = float.NaN;
        round.Puppet.Flung += t => strength = t;
        var controls = host.Engine.Controls;
        controls.SetKeyAim(Vector2.UnitY);
        // This one frame gives the tap, held for 0 seconds, its pull of about a tenth.
        host.Step();
        host.Seconds(held);
        controls.SetKeyAim(Vector2.Zero);
        // Long enough to show that the released arrows neither fling nor drop the aim; the pull
        // waits for the Fling command.
        host.Frames(20);
        Assert.True(round.Puppet.IsGrabbing(), "letting go of the arrows flung");
        Assert.True(UIManager.Instance!.PlayersInputUi.IsShown, "letting go of the arrows took the aim back");
        controls.Press(Engine.Ui.ControlCommand.Fling);
        host.Frames(2);
        Assert.False(round.Puppet.IsGrabbing());
        // The force curve is straight, so the fling's strength is the drag's ratio.
        Assert.InRange(strength, lowest, highest);
    }

    [Fact]
    public void A_drag_in_the_air_shows_nothing_and_its_release_is_ignored()
    {
        var (host, round) = Start(new Vector2(6, 40));
        using var _ = host;
        var ui = UIManager.Instance!;
        // The one hold is far out of reach, so the character is still in the air, gripping
        // nothing, when the drag begins.
        round.Fling(Vector2.UnitY, 1f);
        host.Seconds(0.1f);
        var at = round.CharacterOnScreen();
        host.Press(at);
        // The drag grows from 0 to 150 pixels, so neither a small nor a large one may bring up the
        // aiming UI.
        for (var i = 0; i < 6; i++)
        {
            host.Drag(at + new Vector2(0, 30 * i));
            Assert.False(ui.PlayersInputUi.IsShown);
        }
        var timer = round.Puppet.TimerToCheck;
        host.Release();
        // A second fling would have started the timer afresh; a lower value shows that it just ran
        // on.
        Assert.True(round.Puppet.TimerToCheck < timer, "the release flung again");
    }

    [Fact]
    public void A_character_lying_still_without_a_hold_may_aim_again_after_a_moment_and_not_before()
    {
        var (host, round) = Start(new Vector2(6, 40));
        using var _ = host;
        var ui = UIManager.Instance!;
        // Enough to count as the first fling, but low, so the character soon comes down.
        round.Fling(Vector2.UnitY, 0.35f);
        Assert.True(round.Puppet.FirstInputHappened);
        host.Frames(2);
        // Something it cannot grab catches it: the ground, back under it.
        host.Game().MainScene!.Ground.Enabled = true;
        Assert.True(host.Until(() => round.Gameplay.IsRestingWithoutHold, 6f), "it never came to rest");
        // Lying on the ground must not have ended the round, or the next aim would be refused for
        // another reason.
        Assert.Equal(GameplayManager.GameState.InProgress, round.Gameplay.State);
        var y = round.Puppet.GetCenter().Y;
        round.Fling(Vector2.UnitY, 0.6f);
        host.Seconds(0.3f);
        Assert.True(round.Puppet.GetCenter().Y > y + 0.5f, "a resting character could not fling");

        // Lying still for less than the moment is not enough.
        Assert.True(host.Until(() => round.Puppet.GetCenter().Y < y + 0.2f, 4f));
        host.Seconds(0.5f);
        Assert.False(round.Gameplay.IsRestingWithoutHold);
        var at = round.CharacterOnScreen();
        host.Press(at);
        host.DragOver(at + new Vector2(0, 200), 4);
        Assert.False(ui.PlayersInputUi.IsShown);
        host.Release();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_full_strength_vertical_fling_keeps_the_character_in_view_all_the_way_up(bool fromHold)
    {
        // Without a hold to start from, the only one lies far off to the side, so nothing catches
        // the character on its way up.
        var (host, round) = fromHold ? Start(new Vector2(0.15f, 2.6f)) : Start(new Vector2(6, 40));
        using var _ = host;
        if (fromHold)
        {
            round.Fling(Vector2.UnitY, 0.75f);
            Assert.True(host.Until(() => round.Puppet.IsGrabbing(), 3f));
            host.Seconds(1.5f);
        }
        var camera = CameraManager.Instance!;
        var top = round.Puppet.GetCenter().Y;
        var start = top;
        round.Fling(Vector2.UnitY, 1f);
        for (var i = 0; i < 90; i++)
        {
            host.Step();
            Assert.Equal(GameplayManager.GameState.InProgress, round.Gameplay.State);
            var y = round.Puppet.GetCenter().Y;
            // The margin of 0.3 lets small dips of the centre pass without ending the watch too
            // early.
            if (y < top - 0.3f) break; // past the top of the arc
            top = MathF.Max(top, y);
            // Each mesh is tested on each frame, so a single limb leaving the view fails the test
            // by name.
            foreach (var mesh in round.Puppet.Meshes) Assert.True(camera.IsMeshInCameraView(mesh.Bounds), $"{mesh.SceneObject.Name} left the view at {y:F2}");
        }
        // Guards against an empty pass: a fling that barely rose would keep in view without
        // proving anything.
        Assert.True(top > start + 3f, $"rose only {top - start:F2}");
    }
}
