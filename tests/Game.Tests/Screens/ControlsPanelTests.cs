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

    // "Fling: Space F A RT": an action's cells as shown on the keys' tab, then on the pad's, "+" for an empty one.
    private static string Row(ControlsUi panel, ControlAction action)
    {
        var pad = panel.ShowsPad;
        panel.ShowPage(pad: false);
        var keys = Enumerable.Range(0, ControlBindings.Slots).Select(c => panel.Cell(action, c).Text).ToList();
        panel.ShowPage(pad: true);
        var buttons = Enumerable.Range(0, ControlBindings.Slots).Select(c => panel.Cell(action, c).Text).ToList();
        panel.ShowPage(pad);
        return action + ": " + string.Join(" ", keys.Concat(buttons));
    }

    // "Fling Key 2" or "Fling Button 1": the tab of its kind, then the action's cell there.
    private static string Choose(HeadlessHost host, ControlsUi panel, string cell)
    {
        var w = cell.Split(' ');
        Tap(host, panel, w[1] == "Button" ? "Pad Tab" : "Keys Tab");
        var name = $"{w[0]} Slot {w[2]}";
        Tap(host, panel, name);
        return name;
    }

    private static void Press(HeadlessHost host, string what)
    {
        if (Enum.TryParse<GamepadButton>(what, out var button) && what.Length > 1) host.Engine.Controls.Gamepad = new OneButtonPad(button);
        else host.Engine.Controls.KeyPressed(what == "Esc" ? Keys.Escape : Keys.Parse(what)!.Value);
        host.Frames(2);
        host.Engine.Controls.Gamepad = new NoGamepad();
        host.Frames(1);
    }

    /// <summary>A pad that holds one button down.</summary>
    private sealed class OneButtonPad(GamepadButton down) : IGamepad
    {
        public bool IsConnected => true;

        public bool IsDown(GamepadButton button) => button == down;

        public System.Numerics.Vector2 LeftStick => default;

        public void Rumble(float strength, float seconds) { }
    }

    [Theory]
    // Add a second key, replace the first, press the one there again to take it off.
    [InlineData("Fling Key 2=F", "Fling: Space F A RT", "")]
    [InlineData("Fling Key 1=F", "Fling: F + A RT", "")]
    [InlineData("Fling Key 1=Space", "Fling: + + A RT", "Space is taken off Fling")]
    [InlineData("Fling Key 2=F; Fling Key 1=Space", "Fling: F + A RT", "Space is taken off Fling")]
    // Pause is the keys' alone: its last key stays.
    [InlineData("Pause Key 1=P", "Pause: P + Start +", "Pause keeps at least one key")]
    // A key another action holds: swapped when it replaces one, taken off the other when it is added.
    [InlineData("Pause Key 1=Space", "Pause: Space + Start +; Fling: P + A RT", "Space was on Fling: Fling now uses P")]
    [InlineData("Pause Key 2=Space", "Pause: P Space Start +; Fling: + + A RT", "Space was on Fling and is taken off it")]
    [InlineData("Fling Key 2=P", "Pause: P + Start +; Fling: Space + A RT", "Pause keeps at least one key")]
    // Pad buttons the same way, in the pad's cells; a key pressed on a pad cell goes among the keys.
    [InlineData("Fling Button 1=Start", "Fling: Space + Start RT; Pause: P + A +", "Start was on Pause: Pause now uses A")]
    [InlineData("Pause Button 1=Start", "Pause: P + + +", "Start is taken off Pause")]
    [InlineData("FullScreen Button 2=G", "FullScreen: F11 G + +", "")]
    [InlineData("FullScreen Key 1=LeftShoulder", "FullScreen: F11 + LB +", "")]
    // Esc keeps what was there; reset brings every default back.
    [InlineData("Restart Key 1=Esc", "Restart: R + Back +", "")]
    // F12 is the window's screenshot key whatever else it does: refused with a note.
    [InlineData("Restart Key 1=F12", "Restart: R + Back +", "F12 saves a screenshot and cannot be bound")]
    [InlineData("Fling Key 2=F; Pause Key 1=Space; Reset", "Fling: Space + A RT; Pause: P + Start +", "")]
    public void A_cell_takes_the_next_key_or_button_adds_replaces_takes_off_or_swaps_with_a_note_and_reset_restores_all(string steps, string rows, string note)
    {
        using var host = new FlowGame().Start();
        Assert.True(new RoundDriver(host).WaitForLevel());
        var panel = Open(host);
        foreach (var step in steps.Split(';', StringSplitOptions.TrimEntries))
        {
            if (step == "Reset")
            {
                Tap(host, panel, "Reset Button");
                continue;
            }
            var (cell, press) = (step.Split('=')[0], step.Split('=')[1]);
            var name = Choose(host, panel, cell);
            Assert.Equal("…", ScreensFixture.Find(panel.SceneObject, name).GetComponentInChildren<Engine.Ui.Label>()!.Text);
            Press(host, press);
        }
        foreach (var row in rows.Split(';', StringSplitOptions.TrimEntries))
            Assert.Equal(row, Row(panel, Enum.Parse<ControlAction>(row.Split(':')[0])));
        Assert.Equal(note, panel._note!.Text);
        // What the panel shows is what plays and what is kept.
        Assert.True(host.Engine.Controls.Bindings.SameAs(Preferences.Instance.Controls));
        // A refusal, Esc or reset leaves the game's own.
        Assert.Equal(steps.EndsWith("Reset", StringComparison.Ordinal) || note.Contains("keeps", StringComparison.Ordinal) || steps.EndsWith("Esc", StringComparison.Ordinal)
            || steps.EndsWith("F12", StringComparison.Ordinal),
            Preferences.Instance.Controls.SameAs(new ControlBindings()));
    }

    [Fact]
    public void Keys_added_and_taken_off_in_the_panel_aim_and_fling_the_climber_the_removed_one_does_nothing_and_the_choice_is_kept()
    {
        using var host = new FlowGame().Start();
        var round = new RoundDriver(host);
        Assert.True(round.WaitForLevel());
        var controls = host.Engine.Controls;
        var panel = Open(host);
        Choose(host, panel, "AimUp Key 2");
        Assert.Equal("Press a key or button…", panel._note!.Text);
        Press(host, "W");
        Choose(host, panel, "Fling Key 2");
        Press(host, "F");
        Choose(host, panel, "Fling Key 1");
        Assert.Equal("Press a key or button… Space again takes it off", panel._note.Text);
        Press(host, "Space");
        Assert.Equal(("AimUp: Up W DpadUp +", "Fling: F + A RT"), (Row(panel, ControlAction.AimUp).Replace("D-pad ↑", "DpadUp", StringComparison.Ordinal), Row(panel, ControlAction.Fling)));
        Assert.Equal(['F'], controls.Bindings.KeysOf(ControlAction.Fling));
        using (var kept = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(host.DataFolder, Preferences.FileName))))
        {
            string[] Keys(string action) => [.. kept.RootElement.GetProperty("controls").GetProperty(action).GetProperty("keys").EnumerateArray().Select(k => k.GetString()!)];
            Assert.Equal(["Up", "W"], Keys("aimUp"));
            Assert.Equal(["F"], Keys("fling"));
        }
        host.Engine.PressBack();
        host.Engine.PressBack();
        host.Seconds(0.5f);
        Assert.False(UIManager.Instance!.SettingsUi.IsShown);

        // Aim with the added key held, then the key taken off: nothing flies; the new key flings.
        for (var i = 0; i < 30; i++)
        {
            controls.KeyHeld('W');
            host.Step();
        }
        Assert.True(UIManager.Instance!.PlayersInputUi.IsShown, "the added key aims");
        controls.KeyPressed(Keys.Space);
        for (var i = 0; i < 3; i++)
        {
            controls.KeyHeld('W');
            host.Step();
        }
        Assert.False(round.Puppet.FirstInputHappened);
        controls.KeyHeld('W');
        controls.KeyPressed('F');
        host.Frames(3);
        Assert.True(round.Puppet.FirstInputHappened);
        Assert.True(host.Until(() => round.Puppet.GetCenter().Y > 1f, 2f), "the character flew up");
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
