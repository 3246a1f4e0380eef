using Handhold.Engine.Hosting;
using Handhold.Engine.Ui;

namespace Handhold.Engine.Tests.Ui;

public sealed class ControlBindingsTests
{
    private static string Show(ControlBindings b) =>
        string.Join(" ", ControlBindings.Actions.Select(a => $"{a}={string.Join("+", b.KeysOf(a).Select(k => Keys.Name(k)))}/{string.Join("+", b.ButtonsOf(a))}"));

    // Each step: "key ACTION SLOT NAME", "button ACTION SLOT NAME" or "remove ACTION SLOT" (a key) / "unpad ACTION SLOT".
    private static ControlBindings.Change Do(ControlBindings b, string step)
    {
        var w = step.Trim().Split(' ');
        var action = Enum.Parse<ControlAction>(w[1]);
        var slot = int.Parse(w[2], System.Globalization.CultureInfo.InvariantCulture);
        return w[0] switch
        {
            "key" => b.Bind(action, Keys.Parse(w[3])!.Value, slot),
            "button" => b.Bind(action, Enum.Parse<GamepadButton>(w[3]), slot),
            "remove" => b.RemoveKey(action, slot),
            _ => b.RemoveButton(action, slot),
        };
    }

    [Theory]
    // Replace the first key, add a second, take one off.
    [InlineData("key Fling 0 F", "Fling=F/A+RightTrigger", "Bound")]
    [InlineData("key Fling 1 F", "Fling=Space+F/A+RightTrigger", "Bound")]
    [InlineData("key Fling 5 F", "Fling=Space+F/A+RightTrigger", "Bound")]
    [InlineData("key Fling 1 F; key Fling 1 G", "Fling=Space+G/A+RightTrigger", "Bound")]
    [InlineData("key Fling 1 F; remove Fling 0", "Fling=F/A+RightTrigger", "Bound")]
    [InlineData("key Fling 1 F; key Fling 0 F", "Fling=F+Space/A+RightTrigger", "Bound")]
    // The pointer flings too: its keys may all go. Pause is the keys' alone: its last key stays, its second may go.
    [InlineData("remove Fling 0", "Fling=/A+RightTrigger", "Bound")]
    [InlineData("remove Pause 0", "Pause=P/Start", "Refused Pause")]
    [InlineData("key Pause 1 Q; remove Pause 0", "Pause=Q/Start", "Bound")]
    [InlineData("remove Fling 3", "Fling=Space/A+RightTrigger", "Unchanged")]
    // A key another action holds: replacing swaps the two; adding takes it off the other, unless it is that one's last and it keeps a key.
    [InlineData("key Fling 0 P", "Fling=P/A+RightTrigger Pause=Space/Start", "Bound Pause gave P took Space")]
    [InlineData("key AimUp 0 Down", "AimUp=Down/DpadUp AimDown=Up/DpadDown", "Bound AimDown gave Down took Up")]
    [InlineData("key AimUp 1 Down", "AimUp=Up+Down/DpadUp AimDown=/DpadDown", "Bound AimDown gave Down took ")]
    [InlineData("key Fling 1 P", "Fling=Space/A+RightTrigger Pause=P/Start", "Refused Pause")]
    [InlineData("key Pause 1 Q; key Fling 1 Q", "Fling=Space+Q/A+RightTrigger Pause=P/Start", "Bound Pause gave Q took ")]
    [InlineData("key Pause 0 P", "Pause=P/Start", "Unchanged")]
    // Pad buttons the same way; the keys do what a button did, so any button may go.
    [InlineData("button Pause 0 A", "Fling=Space/Start+RightTrigger Pause=P/A", "Bound Fling gave A took Start")]
    [InlineData("button FullScreen 0 Y", "FullScreen=F11/Y", "Bound")]
    [InlineData("button Cancel 1 A", "Fling=Space/RightTrigger Cancel=Escape/B+A", "Bound Fling gave A took ")]
    [InlineData("unpad Pause 0", "Pause=P/", "Bound")]
    public void A_key_or_button_is_added_replaced_or_taken_off_and_one_another_action_held_is_swapped(string steps, string expected, string outcome)
    {
        var b = new ControlBindings();
        var changes = 0;
        b.Changed += () => changes++;
        ControlBindings.Change last = default;
        foreach (var step in steps.Split(';')) last = Do(b, step);
        foreach (var part in expected.Split(' ')) Assert.Contains(part, Show(b).Split(' '));
        var said = last.Outcome + (last.Swap is { } s ? $" {s.Other} gave {s.Gave} took {s.Took}" : "") + (last.Keeper is { } k ? $" {k}" : "");
        Assert.Equal(outcome, said);
        // No key or button does two things, none is held twice, and a refusal or no change told no one.
        var keys = ControlBindings.Actions.SelectMany(a => b.KeysOf(a)).ToList();
        var buttons = ControlBindings.Actions.SelectMany(a => b.ButtonsOf(a)).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.Equal(buttons.Count, buttons.Distinct().Count());
        Assert.All(ControlBindings.Actions, a => Assert.InRange(b.KeysOf(a).Count, ControlBindings.KeepsAKey(a) ? 1 : 0, ControlBindings.Slots));
        if (steps.Split(';').Length == 1 && last.Outcome != ControlBindings.Outcome.Bound) Assert.Equal(0, changes);
    }

    [Fact]
    public void Pad_buttons_swap_the_same_way_and_reset_brings_every_default_back()
    {
        var b = new ControlBindings();
        var swap = b.Bind(ControlAction.Pause, GamepadButton.A).Swap;
        Assert.Equal(new ControlBindings.Swap(ControlAction.Fling, "A", "Start"), swap);
        Assert.Equal([GamepadButton.Start, GamepadButton.RightTrigger], b.ButtonsOf(ControlAction.Fling));
        b.Bind(ControlAction.Restart, 'Q');
        b.Bind(ControlAction.Fling, 'F', slot: 1);
        b.RemoveButton(ControlAction.Pause, 0);
        b.Reset();
        Assert.True(b.SameAs(new ControlBindings()));
        Assert.Throws<ArgumentOutOfRangeException>(() => b.Bind(ControlAction.Fling, 12345));
    }

    [Fact]
    public void A_rebound_key_gives_its_new_action_the_old_one_none_a_second_key_does_it_too_and_a_capture_takes_the_next_key_instead_of_acting()
    {
        using var host = new HeadlessHost();
        var controls = host.Engine.Controls;
        controls.Bindings.Bind(ControlAction.Fling, 'F');
        controls.KeyPressed(Keys.Space);
        controls.KeyPressed('F');
        host.Step();
        Assert.True(controls.WasPressed(ControlCommand.Confirm));
        controls.KeyPressed(Keys.Space);
        host.Step();
        Assert.False(controls.WasPressed(ControlCommand.Confirm));
        // A second key does the action as the first does.
        controls.Bindings.Bind(ControlAction.Fling, 'G', slot: 1);
        controls.KeyPressed('G');
        host.Step();
        Assert.True(controls.WasPressed(ControlCommand.Confirm));
        controls.Bindings.Bind(ControlAction.AimUp, 'W', slot: 1);
        controls.KeyHeld('W');
        host.Step();
        // Up, as far out as a tap of the keys pulls.
        Assert.Equal(System.Numerics.Vector2.UnitY * Controls.KeyTapStrength, controls.Aim);

        controls.Capturing = true;
        controls.KeyPressed('P');
        host.Step();
        Assert.False(controls.WasPressed(ControlCommand.Pause));
        Assert.Equal(('P', (GamepadButton?)null), controls.Captured);
        controls.Capturing = true;
        controls.KeyPressed(Keys.Escape);
        host.Step();
        Assert.False(controls.Capturing);
        Assert.Null(controls.Captured);
        Assert.False(controls.WasPressed(ControlCommand.Back));
    }
}
