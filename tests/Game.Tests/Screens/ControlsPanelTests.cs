using Handhold.Engine.Hosting;
using Handhold.Engine.Ui;
using Handhold.Game.Data;
using Handhold.Game.Screens;
using Handhold.Game.Tests.Flow;

namespace Handhold.Game.Tests.Screens;

public sealed class ControlsPanelTests
{
    private static void Tap(HeadlessHost host, ControlsUi panel, string name) => host.Tap(ScreensFixture.Centre(ScreensFixture.Find(panel.SceneObject, name)));

    private static ControlsUi Open(HeadlessHost host)
    {
        var ui = UIManager.Instance!;
        ui.SettingsButton!.OnSettingsButtonDown();
        host.Seconds(0.5f);
        host.Tap(ScreensFixture.Centre(ScreensFixture.Find(ui.SettingsUi.SceneObject, "Controls Button")));
        host.Seconds(0.5f);
        Assert.True(ui.ControlsUi.IsShown);
        return ui.ControlsUi;
    }

    private static string Row(ControlsUi panel, ControlAction action) => panel._rows[(int)action].Text;

    [Fact]
    public void A_key_chosen_for_fling_flings_the_climber_the_old_one_no_longer_does_and_the_choice_is_kept()
    {
        using var host = new FlowGame().Start();
        var round = new RoundDriver(host);
        Assert.True(round.WaitForLevel());
        var controls = host.Engine.Controls;
        var panel = Open(host);
        Assert.Equal("Fling: Space / A, RT", Row(panel, ControlAction.Fling));
        Tap(host, panel, "Fling Row");
        Assert.Equal("Fling: Press a key or button…", Row(panel, ControlAction.Fling));
        controls.KeyPressed('F');
        host.Frames(2);
        Assert.Equal("Fling: F / A, RT", Row(panel, ControlAction.Fling));
        Assert.Equal(['F'], Preferences.Instance.Controls.KeysOf(ControlAction.Fling));
        Assert.Equal(['F'], controls.Bindings.KeysOf(ControlAction.Fling));
        Assert.Contains("\"F\"", File.ReadAllText(Path.Combine(host.DataFolder, Preferences.FileName)), StringComparison.Ordinal);
        host.Engine.PressBack();
        host.Engine.PressBack();
        host.Seconds(0.5f);
        Assert.False(UIManager.Instance!.SettingsUi.IsShown);

        // Aim with the arrow held, then the old key: nothing flies; the new key flings.
        for (var i = 0; i < 30; i++)
        {
            controls.KeyHeld(Keys.Up);
            host.Step();
        }
        Assert.True(UIManager.Instance!.PlayersInputUi.IsShown, "the held arrow aims");
        controls.KeyPressed(Keys.Space);
        for (var i = 0; i < 3; i++)
        {
            controls.KeyHeld(Keys.Up);
            host.Step();
        }
        Assert.False(round.Puppet.FirstInputHappened);
        controls.KeyHeld(Keys.Up);
        controls.KeyPressed('F');
        host.Frames(3);
        Assert.True(round.Puppet.FirstInputHappened);
        Assert.True(host.Until(() => round.Puppet.GetCenter().Y > 1f, 2f), "the character flew up");
    }

    [Fact]
    public void A_key_another_action_holds_is_swapped_with_a_note_esc_keeps_the_old_key_and_reset_brings_the_defaults_back()
    {
        using var host = new FlowGame().Start();
        Assert.True(new RoundDriver(host).WaitForLevel());
        var controls = host.Engine.Controls;
        var panel = Open(host);
        Tap(host, panel, "Pause Row");
        controls.KeyPressed(Keys.Space);
        host.Frames(2);
        Assert.Equal(("Pause: Space / Start", "Fling: P / A, RT"), (Row(panel, ControlAction.Pause), Row(panel, ControlAction.Fling)));
        Assert.Equal("Space was on Fling: Fling now uses P", panel._note!.Text);

        Tap(host, panel, "Restart Row");
        controls.KeyPressed(Keys.Escape);
        host.Frames(2);
        Assert.True(panel.IsShown, "Esc while waiting only stops the wait");
        Assert.Equal("Restart: R / Back", Row(panel, ControlAction.Restart));

        Tap(host, panel, "Reset Button");
        Assert.True(Preferences.Instance.Controls.SameAs(new ControlBindings()));
        Assert.True(controls.Bindings.SameAs(new ControlBindings()));
        Assert.Equal("Pause: P / Start", Row(panel, ControlAction.Pause));
    }

    [Fact]
    public void The_controls_are_read_back_from_the_file_and_a_hostile_entry_costs_only_itself()
    {
        using var host = new HeadlessHost();
        var p = new Preferences();
        Assert.Null(p.ReadFrom("""{ "controls": { "fling": { "keys": ["P"], "buttons": ["X"] }, "pause": { "keys": ["Space", "Nope", 3] }, "cancel": 7 } }"""u8.ToArray()));
        Assert.Equal(['P'], p.Controls.KeysOf(ControlAction.Fling));
        Assert.Equal([GamepadButton.X], p.Controls.ButtonsOf(ControlAction.Fling));
        Assert.Equal([Keys.Space], p.Controls.KeysOf(ControlAction.Pause));
        // An action the file lacks, or spoils, keeps its default.
        Assert.Equal(['R'], p.Controls.KeysOf(ControlAction.Restart));
        Assert.Equal([Keys.Escape], p.Controls.KeysOf(ControlAction.Cancel));
    }
}
