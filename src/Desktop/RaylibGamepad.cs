/*
 * Answers the engine's questions about the game pad straight from raylib at the moment of the
 * call, keeping no state of its own. Face buttons are matched by place, so A is the lower one, B
 * the right, X the left and Y the upper.
 */
using System.Numerics;
using Handhold.Engine.Ui;
using Raylib_cs;
using RlButton = Raylib_cs.GamepadButton;

namespace Handhold.Desktop;

/// <summary>The first game pad raylib knows, through its standard mapping; rumble where the pad has motors.</summary>
internal sealed class RaylibGamepad : IGamepad
{
    /// <summary>
    /// raylib numbers pads from 0, so a pad in any other slot is not read here.
    /// </summary>
    private const int Pad = 0;

    public bool IsConnected => Raylib.IsGamepadAvailable(Pad);

    /// <summary>
    /// Tells whether the button is held now, not whether it was just pressed. A trigger counts by
    /// its button or by its axis: on an axis from −1 to 1, passing 0.5 takes three quarters of the
    /// pull.
    /// </summary>
    public bool IsDown(Engine.Ui.GamepadButton button) => button switch
    {
        Engine.Ui.GamepadButton.DpadUp => Raylib.IsGamepadButtonDown(Pad, RlButton.LeftFaceUp),
        Engine.Ui.GamepadButton.DpadDown => Raylib.IsGamepadButtonDown(Pad, RlButton.LeftFaceDown),
        Engine.Ui.GamepadButton.DpadLeft => Raylib.IsGamepadButtonDown(Pad, RlButton.LeftFaceLeft),
        Engine.Ui.GamepadButton.DpadRight => Raylib.IsGamepadButtonDown(Pad, RlButton.LeftFaceRight),
        Engine.Ui.GamepadButton.A => Raylib.IsGamepadButtonDown(Pad, RlButton.RightFaceDown),
        Engine.Ui.GamepadButton.B => Raylib.IsGamepadButtonDown(Pad, RlButton.RightFaceRight),
        Engine.Ui.GamepadButton.Start => Raylib.IsGamepadButtonDown(Pad, RlButton.MiddleRight),
        Engine.Ui.GamepadButton.Back => Raylib.IsGamepadButtonDown(Pad, RlButton.MiddleLeft),
        Engine.Ui.GamepadButton.X => Raylib.IsGamepadButtonDown(Pad, RlButton.RightFaceLeft),
        Engine.Ui.GamepadButton.Y => Raylib.IsGamepadButtonDown(Pad, RlButton.RightFaceUp),
        Engine.Ui.GamepadButton.LeftShoulder => Raylib.IsGamepadButtonDown(Pad, RlButton.LeftTrigger1),
        Engine.Ui.GamepadButton.RightShoulder => Raylib.IsGamepadButtonDown(Pad, RlButton.RightTrigger1),
        Engine.Ui.GamepadButton.LeftTrigger => Raylib.IsGamepadButtonDown(Pad, RlButton.LeftTrigger2)
            || Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftTrigger) > 0.5f,
        // Triggers rest at −1 on most pads; some report only the button.
        Engine.Ui.GamepadButton.RightTrigger => Raylib.IsGamepadButtonDown(Pad, RlButton.RightTrigger2)
            || Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightTrigger) > 0.5f,
        _ => false,
    };

    // raylib's y runs down.
    public Vector2 LeftStick => new(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));

    /// <summary>
    /// Both motors get the same strength, cut to the range 0 to 1, so 1.7 rumbles as 1. Without a
    /// pad the call does nothing.
    /// </summary>
    public void Rumble(float strength, float seconds)
    {
        if (!IsConnected) return;
        strength = Math.Clamp(strength, 0f, 1f);
        Raylib.SetGamepadVibration(Pad, strength, strength, seconds);
    }
}
