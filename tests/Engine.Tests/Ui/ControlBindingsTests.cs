using Handhold.Engine.Hosting;
using Handhold.Engine.Ui;

namespace Handhold.Engine.Tests.Ui;

public sealed class ControlBindingsTests
{
    private static string Show(ControlBindings b) =>
        string.Join(" ", ControlBindings.Actions.Select(a => $"{a}={string.Join("+", b.KeysOf(a).Select(k => Keys.Name(k)))}"));

    [Theory]
    // A free key: the action's first key is replaced.
    [InlineData(ControlAction.Fling, "F", "Fling=F", null)]
    // A key another action holds: the two swap.
    [InlineData(ControlAction.Fling, "P", "Fling=P Cancel=Escape Pause=Space", "Pause gave P took Space")]
    [InlineData(ControlAction.AimUp, "Down", "AimUp=Down AimDown=Up", "AimDown gave Down took Up")]
    // The key it has already: nothing changes.
    [InlineData(ControlAction.Pause, "P", "Pause=P", null)]
    public void Binding_a_key_replaces_the_action_s_first_key_and_swaps_with_the_action_that_held_it(ControlAction action, string key, string expected, string? swapped)
    {
        var b = new ControlBindings();
        var swap = b.Bind(action, Keys.Parse(key)!.Value);
        foreach (var part in expected.Split(' ')) Assert.Contains(part, Show(b).Split(' '));
        Assert.Equal(swapped, swap is { } s ? $"{s.Other} gave {s.Gave} took {s.Took}" : null);
        // No key does two things.
        var all = ControlBindings.Actions.SelectMany(a => b.KeysOf(a)).ToList();
        Assert.Equal(all.Count, all.Distinct().Count());
    }

    [Fact]
    public void Pad_buttons_swap_the_same_way_and_reset_brings_every_default_back()
    {
        var b = new ControlBindings();
        var swap = b.Bind(ControlAction.Pause, GamepadButton.A);
        Assert.Equal(new ControlBindings.Swap(ControlAction.Fling, "A", "Start"), swap);
        Assert.Equal([GamepadButton.Start, GamepadButton.RightTrigger], b.ButtonsOf(ControlAction.Fling));
        b.Bind(ControlAction.Restart, 'Q');
        b.Reset();
        Assert.True(b.SameAs(new ControlBindings()));
        Assert.Throws<ArgumentOutOfRangeException>(() => b.Bind(ControlAction.Fling, 12345));
    }

    [Fact]
    public void A_rebound_key_gives_its_new_action_the_old_one_none_and_a_capture_takes_the_next_key_instead_of_acting()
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
        controls.Bindings.Bind(ControlAction.AimUp, 'W');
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
