/*
 * Drives the screens and a round with keyboard commands and a gamepad, and checks where the focus
 * lands and what the stick and buttons do. The first two tests walk the settings dialog on a
 * ScreensFixture. The last one runs a started game with a RoundDriver, because aiming needs a
 * level and a character. Input goes in through the host engine's Controls, and the host then runs
 * at least one frame before a test reads the result.
 */
using System.Numerics;
using Handhold.Engine.Hosting;
using Handhold.Engine.Ui;
using Handhold.Game.Content;
using Handhold.Game.Data;
using Handhold.Game.Screens;
using Handhold.Game.Tests.Flow;

namespace Handhold.Game.Tests.Screens;

public sealed class FocusTests
{
    /// <summary>
    /// Runs one frame after the command, so its effect is in place before the next command or
    /// check.
    /// </summary>
    private static void Key(HeadlessHost host, ControlCommand command)
    {
        host.Engine.Controls.Press(command);
        host.Step();
    }

    /// <summary>
    /// Reads the focus through Refresh, so the answer fits the buttons in reach at this moment.
    /// Null when no button has the focus.
    /// </summary>
    private static string? Focused(HeadlessHost host) => host.Engine.Ui.Focus.Refresh()?.SceneObject.Name;

    [Fact]
    public void The_keyboard_walks_the_settings_presses_a_switch_and_goes_back()
    {
        using var f = new ScreensFixture();
        f.Ui.SettingsButton!.ShowView(true);
        f.Host.Step();
        // The only button in reach before anything opens.
        Key(f.Host, ControlCommand.Next);
        Assert.Equal("Settings Button", Focused(f.Host));
        Key(f.Host, ControlCommand.Press);
        f.Settle();
        Assert.True(f.Ui.SettingsUi.IsShown);
        // The button under the dialog is out of reach: the focus moved into the dialog, to its first button.
        Assert.Equal("Close Button", Focused(f.Host));
        Key(f.Host, ControlCommand.Down);
        Assert.Equal("Sound Switch", Focused(f.Host));
        // Two steps down, from Sound over Music to Vibration. The single Up after them lands on
        // Music, which fixes the order of all three.
        Key(f.Host, ControlCommand.Down);
        Key(f.Host, ControlCommand.Down);
        Assert.Equal("Vibration Switch", Focused(f.Host));
        Key(f.Host, ControlCommand.Up);
        Assert.Equal("Music Switch", Focused(f.Host));
        // Confirm works the focused switch, as Press worked the settings button above.
        Key(f.Host, ControlCommand.Confirm);
        Assert.False(PlayerData.Instance.MusicOn);
        Key(f.Host, ControlCommand.Previous);
        Assert.Equal("Sound Switch", Focused(f.Host));
        // Closing the dialog puts its buttons out of reach, and the focus is back on the button
        // that opened it.
        Key(f.Host, ControlCommand.Back);
        Assert.False(f.Ui.SettingsUi.IsShown);
        Assert.Equal("Settings Button", Focused(f.Host));
    }

    [Fact]
    public void The_pad_moves_the_focus_once_per_push_of_the_stick_and_presses_with_A()
    {
        using var f = new ScreensFixture();
        var pad = new RecordedGamepad();
        f.Host.Engine.Controls.Gamepad = pad;
        f.Ui.SettingsButton!.ShowView(true);
        f.Tap(f.Ui.SettingsButton);
        f.Settle();
        // The dialog was opened by a tap, not from the focus, and this first push lands on its
        // first button instead of passing it.
        pad.Hold(Engine.Ui.GamepadButton.DpadDown);
        f.Host.Step();
        pad.Let(Engine.Ui.GamepadButton.DpadDown);
        f.Host.Step();
        Assert.Equal("Close Button", Focused(f.Host));
        // Held for many frames, the stick still steps once.
        pad.LeftStick = new Vector2(0, -0.9f);
        f.Host.Frames(20);
        Assert.Equal("Sound Switch", Focused(f.Host));
        // A frame with the stick at rest ends the first push, so the next one counts as new. That
        // one leans a little sideways and still moves down.
        pad.LeftStick = Vector2.Zero;
        f.Host.Step();
        pad.LeftStick = new Vector2(0.1f, -0.8f);
        f.Host.Step();
        Assert.Equal("Music Switch", Focused(f.Host));
        pad.Hold(Engine.Ui.GamepadButton.A);
        f.Host.Frames(5);
        Assert.False(PlayerData.Instance.MusicOn);
        pad.Let(Engine.Ui.GamepadButton.A);
        pad.Hold(Engine.Ui.GamepadButton.B);
        f.Host.Step();
        Assert.False(f.Ui.SettingsUi.IsShown);
    }

    [Fact]
    public void In_play_the_stick_aims_through_the_same_touch_the_mouse_drives_letting_go_or_B_takes_it_back_and_A_flings()
    {
        using var host = new FlowGame().Start();
        var round = new RoundDriver(host);
        Assert.True(round.WaitForLevel());
        var pad = new RecordedGamepad();
        host.Engine.Controls.Gamepad = pad;
        // Taken before the stick moves, to check that the touch it makes starts exactly on the
        // character.
        var start = round.CharacterOnScreen();
        pad.LeftStick = new Vector2(0, 1);
        host.Frames(3);
        var touch = host.Engine.Touch;
        Assert.True(touch.TouchInProgress);
        Assert.Equal(start, touch.CurrentTouch.StartPosition);
        // Gives the drag time to reach its full length, which the ratio of 1 below checks to two
        // decimals.
        host.Frames(30);
        // Pulled back below the character, a full drag: the aim shows with the dots.
        Assert.True(touch.CurrentTouch.Position.Y < start.Y);
        Assert.True(UIManager.Instance!.PlayersInputUi.IsShown);
        Assert.Equal(1f, UIManager.Instance!.PlayersInputUi.LastRatio, 2);
        Assert.False(round.Puppet.FirstInputHappened);

        // Let go of the stick, or press B: the aim is taken back and nothing flies.
        pad.LeftStick = Vector2.Zero;
        host.Frames(3);
        Assert.False(UIManager.Instance!.PlayersInputUi.IsShown);
        pad.LeftStick = new Vector2(0, 1);
        host.Frames(3);
        Assert.True(UIManager.Instance!.PlayersInputUi.IsShown);
        pad.Hold(Engine.Ui.GamepadButton.B);
        host.Frames(3);
        // B is let go before the check, so what keeps the aim away is the stick that never came
        // back, not a button still down.
        pad.Let(Engine.Ui.GamepadButton.B);
        host.Frames(5);
        Assert.False(host.Engine.Touch.TouchInProgress, "the stick still pushed does not aim again until it comes back");
        Assert.False(UIManager.Instance!.PlayersInputUi.IsShown);
        // While aiming, B only takes the aim back; it does not pause the game as well.
        Assert.False(host.Engine.GamePaused);
        Assert.False(round.Puppet.FirstInputHappened);

        // The stick still held aims again once B is let go; A flings.
        pad.LeftStick = Vector2.Zero;
        // This frame with the stick at rest is what allows a new aim. Without it the push below
        // would go on being ignored, as the check above shows.
        host.Step();
        pad.LeftStick = new Vector2(0, 1);
        host.Frames(3);
        Assert.True(UIManager.Instance!.PlayersInputUi.IsShown);
        pad.Hold(Engine.Ui.GamepadButton.A);
        host.Frames(3);
        Assert.True(round.Puppet.FirstInputHappened);
        // The drag went down and the character goes up, against the pull. The flight takes time,
        // so the host runs until the height is reached, for two seconds at most.
        Assert.True(host.Until(() => round.Puppet.GetCenter().Y > 1f, 2f), "the character flew up");
    }
}
