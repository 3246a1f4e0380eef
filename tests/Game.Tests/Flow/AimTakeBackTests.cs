/*
 * Follows presses, drags and releases from the host's touch input to the character, and checks
 * which of them fling. Start sets up a level with one hold and leaves the character on the ground
 * or hanging from it, since the two follow different rules: the first fling needs a stronger pull.
 * Whether a fling happened is read from the puppet, and what the player sees from the indicator's
 * dots and the input UI. Distances are mostly given as shares of 500 canvas units, so they hold at
 * any resolution.
 */
using System.Numerics;
using Handhold.Engine.Hosting;
using Handhold.Engine.Rendering;
using Handhold.Game.Character;
using Handhold.Game.Content;
using Handhold.Game.Data;
using Handhold.Game.Flow;
using Handhold.Game.Screens;

namespace Handhold.Game.Tests.Flow;

/// <summary>A click never flings, and an aim can be taken back, through the real touch path.</summary>
public sealed class AimTakeBackTests
{
    /// <summary>
    /// The caller owns the host returned and must dispose it. The aim mode is changed only after
    /// the level has loaded, and the assertion confirms that the UI took it over.
    /// </summary>
    private static (HeadlessHost Host, RoundDriver Round) Start(bool onHold, bool joystickLike = true)
    {
        var host = TestLevels.StartGame(level: _ => TestLevels.Ladder(new Vector2(0.15f, 2.6f)));
        var round = new RoundDriver(host);
        Assert.True(round.WaitForLevel());
        if (!joystickLike) Preferences.Instance.Change(static p => p.AimMode = AimMode.FromCharacter);
        Assert.Equal(joystickLike, UIManager.Instance!.PlayersInputUi.JoystickLike);
        host.Seconds(1f);
        if (onHold)
        {
            // Three quarters of a full pull carries the character up to the hold; the wait after
            // it lets the swing settle before the test measures anything.
            round.Fling(Vector2.UnitY, 0.75f);
            Assert.True(host.Until(() => round.Puppet.IsGrabbing(), 3f), "the character missed its hold");
            host.Seconds(1f);
        }
        return (host, round);
    }

    private static CharacterMoveIndicator Dots(RoundDriver round) =>
        round.Gameplay.Character!.GetComponentInChildren<CharacterMoveIndicator>()!;

    /// <summary>Whether the character was flung: the first fling happened, or the grips were let go.</summary>
    private static bool Flung(RoundDriver round, bool wasOnHold) => wasOnHold ? !round.Puppet.IsGrabbing() : round.Puppet.FirstInputHappened;

    [Theory]
    [InlineData(false, 0f, 0f)] // a click on the character
    [InlineData(false, 300f, -250f)] // a click anywhere else: measured from where it began, it has not moved
    [InlineData(true, 0f, 0f)]
    [InlineData(true, -200f, 150f)]
    public void A_click_never_flings_and_shows_no_dots(bool onHold, float dx, float dy)
    {
        var (host, round) = Start(onHold);
        // Start made the host, so this discard-like local is what disposes it when the test ends.
        using var _ = host;
        var at = round.CharacterOnScreen() + new Vector2(dx, dy);
        host.Press(at);
        host.Frames(3);
        Assert.False(Dots(round).IsShown);
        host.Release();
        // Time for a late fling to show before the character is judged.
        host.Seconds(0.6f);
        Assert.False(Flung(round, onHold));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)] // the character-anchored measure, kept as the player's choice: a click away from it throws
    public void The_aim_mode_decides_whether_a_still_press_away_from_the_character_measures_a_drag(bool joystickLike, bool flings)
    {
        var (host, round) = Start(onHold: true, joystickLike);
        using var _ = host;
        // The finger never moves from a point 300 pixels below the character. Measured from the
        // press that is a drag of nothing; measured from the character it is a full 300 pixels.
        host.Press(round.CharacterOnScreen() + new Vector2(0, -300));
        host.Frames(2);
        host.Release();
        // Kept short, because a flung character that caught the hold again would look as if it had
        // never let go.
        host.Seconds(0.1f);
        Assert.Equal(flings, Flung(round, wasOnHold: true));
    }

    [Fact]
    public void A_release_inside_the_dead_zone_does_not_fling_after_the_first_fling_either()
    {
        var (host, round) = Start(onHold: true);
        using var _ = host;
        var at = round.CharacterOnScreen();
        var unit = round.PixelsPerCanvasUnit * 500f;
        host.Press(at);
        // 0.04 of 500 is 20 canvas units, inside the dead zone; the second drag, 0.07, is 35 and
        // just outside. The zone's edge has to stay between the two.
        host.DragOver(at + new Vector2(0, -0.04f * unit), 3);
        host.Release();
        host.Seconds(0.6f);
        Assert.True(round.Puppet.IsGrabbing());
        host.Press(at);
        host.DragOver(at + new Vector2(0, -0.07f * unit), 3);
        host.Release();
        Assert.False(round.Puppet.IsGrabbing()); // just outside it, a weak fling
    }

    [Fact]
    public void Before_the_first_fling_a_drag_too_weak_to_fling_shows_its_dots_refused_and_flings_nothing()
    {
        var (host, round) = Start(onHold: false);
        using var _ = host;
        var indicator = Dots(round);
        var at = round.CharacterOnScreen();
        var unit = round.PixelsPerCanvasUnit * 500f;
        // 100 canvas units: beyond the dead zone, so the aim lives, but short of what the first
        // fling asks. The strong drag below is 250.
        var weak = at + new Vector2(0, -0.2f * unit);
        host.Press(at);
        host.DragOver(weak, 3);
        Assert.True(indicator.IsShown && indicator.IsTooShort);
        Assert.All(indicator._points, dot => Assert.Same(AimDots.Disable, dot.GetComponent<MeshRenderer>()!.Material));
        host.Release();
        host.Seconds(0.6f);
        Assert.False(round.Puppet.FirstInputHappened);

        // Strong enough, the dots show in the aiming colour; eased back under it they turn refused, the aim kept;
        // out again, it flings.
        host.Press(at);
        host.DragOver(at + new Vector2(0, -0.5f * unit), 3);
        Assert.True(indicator.IsShown && !indicator.IsTooShort);
        Assert.All(indicator._points, dot => Assert.Same(AimDots.Idle, dot.GetComponent<MeshRenderer>()!.Material));
        host.DragOver(weak, 3);
        Assert.True(indicator.IsShown && indicator.IsTooShort);
        Assert.All(indicator._points, dot => Assert.Same(AimDots.Disable, dot.GetComponent<MeshRenderer>()!.Material));
        // Weak is not the same as taken back: the aim goes on, and the same press can still grow
        // strong enough to fling.
        Assert.True(round.Gameplay.IsAiming);
        host.DragOver(at + new Vector2(0, -0.5f * unit), 3);
        Assert.True(indicator.IsShown && !indicator.IsTooShort);
        host.Release();
        Assert.True(round.Puppet.FirstInputHappened);
    }

    /// <summary>
    /// The ways to give up an aim while the finger is still down; each is tried from the ground and
    /// from a hold.
    /// </summary>
    public enum TakeBack { RightClick, BackKey, IntoTheDeadZone }

    [Theory]
    [InlineData(TakeBack.RightClick, false)]
    [InlineData(TakeBack.BackKey, false)]
    [InlineData(TakeBack.IntoTheDeadZone, false)]
    [InlineData(TakeBack.RightClick, true)]
    [InlineData(TakeBack.BackKey, true)]
    [InlineData(TakeBack.IntoTheDeadZone, true)]
    public void An_aim_taken_back_flings_nothing_its_dots_shrink_in_the_refused_colour_and_the_next_aim_works(TakeBack how, bool onHold)
    {
        var (host, round) = Start(onHold);
        using var _ = host;
        var ui = UIManager.Instance!;
        var indicator = Dots(round);
        var at = round.CharacterOnScreen();
        var unit = round.PixelsPerCanvasUnit * 500f;
        host.Press(at);
        // The pull is about 0.63 of 500, some 316 canvas units, so letting go here would fling
        // even from the ground. That nothing happens later is therefore due to the taking back.
        host.DragOver(at + new Vector2(0.2f * unit, -0.6f * unit), 4);
        Assert.True(indicator.IsShown && ui.PlayersInputUi.IsShown);
        switch (how)
        {
            case TakeBack.RightClick: host.CancelTouch(); break;
            case TakeBack.BackKey:
                host.Engine.PressBack();
                // The key needs a frame to be handled before the checks below.
                host.Step();
                break;
            case TakeBack.IntoTheDeadZone: host.DragOver(at + new Vector2(0, -0.02f * unit), 3); break;
        }
        // IsShown turns false at once, while the dot objects stay active until they have shrunk;
        // that is why ActiveSelf is checked only after the wait further down.
        Assert.False(indicator.IsShown);
        Assert.False(ui.PlayersInputUi.IsShown);
        Assert.False(round.Gameplay.IsAiming);
        Assert.All(indicator._points, dot => Assert.Same(AimDots.Disable, dot.GetComponent<MeshRenderer>()!.Material));
        // Dragging on and letting go does nothing: the aim stays taken back until the finger is lifted.
        host.DragOver(at + new Vector2(0, -0.8f * unit), 3);
        // The drag is long enough to aim anew, yet the UI must stay hidden for the rest of this
        // press.
        Assert.False(ui.PlayersInputUi.IsShown);
        host.Release();
        host.Seconds(0.6f);
        Assert.False(Flung(round, onHold));
        Assert.All(indicator._points, dot => Assert.False(dot.ActiveSelf)); // shrunk away

        // A new press must work as usual, which shows that the taken-back state ended with the
        // release.
        round.Fling(Vector2.UnitY, 0.6f);
        Assert.True(Flung(round, onHold));
    }

    [Fact]
    public void The_back_key_takes_an_aim_back_before_anything_else_and_without_an_aim_goes_on_to_pause()
    {
        var (host, round) = Start(onHold: true);
        using var _ = host;
        var at = round.CharacterOnScreen();
        host.Press(at);
        host.DragOver(at + new Vector2(0, -0.5f * round.PixelsPerCanvasUnit * 500f), 4);
        // OnEscape answers true both here and below, as it had something to do each time;
        // GamePaused is what tells the two apart.
        Assert.True(GameManager.Instance!.OnEscape());
        Assert.False(host.Engine.GamePaused);
        host.Release();
        host.Step();
        // False means there was no aim left to take back, so the next OnEscape is free to pause.
        Assert.False(round.Gameplay.CancelAim());
        Assert.True(GameManager.Instance!.OnEscape());
        Assert.True(host.Engine.GamePaused);
    }

    [Theory]
    [InlineData(false)] // measured from the character, the press itself aims
    [InlineData(true)]
    public void The_dots_first_shown_for_an_aim_point_where_that_aim_does_not_where_the_last_one_did(bool joystickLike)
    {
        var (host, round) = Start(onHold: false, joystickLike);
        using var _ = host;
        var indicator = Dots(round);
        var at = round.CharacterOnScreen();
        var unit = round.PixelsPerCanvasUnit * 500f;
        // A first aim pulled to the right (aiming left) and taken back, then one pulled to the left.
        var first = at + new Vector2(0.4f * unit, 0);
        // In joystick mode the press only sets the origin and the drag aims. Measured from the
        // character, a press at the far point is already the whole pull.
        host.Press(joystickLike ? at : first);
        host.Drag(first);
        Assert.True(indicator.IsShown);
        host.CancelTouch();
        // A cancelled aim stays cancelled until the finger lifts, so without this release the
        // second press would not start a fresh one.
        host.Release();
        host.Frames(2);
        var second = at + new Vector2(-0.4f * unit, 0);
        // Checked on the first frame that shows them: measured from the character, the press itself.
        host.Press(joystickLike ? at : second);
        // A single move, so that the first frame with dots is the one examined; more frames could
        // hide dots still standing where the last aim left them.
        if (joystickLike) host.Drag(second);
        Assert.True(indicator.IsShown);
        var centre = round.Puppet.GetCenter();
        // A pull to the left flings to the right, so each dot must lie right of the character's
        // centre.
        Assert.All(indicator._points, dot => Assert.True(dot.Transform.Position.X > centre.X, "a dot points the last aim's way"));
        host.Release();
    }
}
