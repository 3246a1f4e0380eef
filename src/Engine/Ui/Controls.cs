using System.Numerics;

namespace Handhold.Engine.Ui;

/// <summary>
/// The keyboard and the game pad as commands, fixed once a frame with the touch (frame order step 3). The host
/// reports key presses and the held aim keys between frames; the pad is read here, its buttons on their press and
/// its stick as one step of direction each time it leaves the middle. <see cref="Aim"/> is the stick, or the arrow
/// keys held, whichever is further out.
/// </summary>
public sealed class Controls
{
    /// <summary>Stick travel (0..1) beyond which it counts as pushed, and under which it is back in the middle.</summary>
    public const float PushedAt = 0.5f;
    public const float CentredAt = 0.3f;

    /// <summary>Stick travel under which its aim reads as none.</summary>
    public const float DeadZone = 0.2f;

    private uint _pending;
    private float _pendingWheel;
    private uint _pressed;
    private uint _padDown;
    private Vector2 _keyAim;
    private bool _stickOut;

    /// <summary>The pad the host found; no pad until it sets one.</summary>
    public IGamepad Gamepad { get; set; } = new NoGamepad();

    /// <summary>The aim this frame, each axis −1..1 (+y up): the stick past its dead zone, or the held arrow keys.</summary>
    public Vector2 Aim { get; private set; }

    /// <summary>True once a key or the pad was used after the last pointer use: the focus ring shows.</summary>
    public bool FocusVisible { get; set; }

    public bool WasPressed(ControlCommand command) => (_pressed & Bit(command)) != 0;

    /// <summary>The mouse wheel's turn this frame, in notches: positive away from the player (up), negative towards.</summary>
    public float Wheel { get; private set; }

    /// <summary>The wheel was turned by <paramref name="notches"/> since the last frame.</summary>
    public void Scroll(float notches) => _pendingWheel += notches;

    // Host side, between frames.

    public void Press(ControlCommand command)
    {
        _pending |= Bit(command);
        FocusVisible = true;
    }

    /// <summary>The aim given by the keys held now (the arrows), each axis −1, 0 or 1.</summary>
    public void SetKeyAim(Vector2 aim) => _keyAim = aim;

    /// <summary>The pointer was used: the focus ring hides until the next key or pad use.</summary>
    public void PointerUsed() => FocusVisible = false;

    /// <summary>Fixes this frame's commands (frame order step 3).</summary>
    internal void Sample()
    {
        _pressed = _pending;
        _pending = 0;
        Wheel = _pendingWheel;
        _pendingWheel = 0f;
        var pad = Gamepad;
        var stick = Vector2.Zero;
        if (pad.IsConnected)
        {
            uint down = 0;
            for (var b = GamepadButton.DpadUp; b <= GamepadButton.RightTrigger; b++)
                if (pad.IsDown(b)) down |= 1u << (int)b;
            var fresh = down & ~_padDown;
            _padDown = down;
            PadPress(fresh, GamepadButton.DpadUp, ControlCommand.Up);
            PadPress(fresh, GamepadButton.DpadDown, ControlCommand.Down);
            PadPress(fresh, GamepadButton.DpadLeft, ControlCommand.Left);
            PadPress(fresh, GamepadButton.DpadRight, ControlCommand.Right);
            PadPress(fresh, GamepadButton.A, ControlCommand.Confirm);
            PadPress(fresh, GamepadButton.B, ControlCommand.Back);
            PadPress(fresh, GamepadButton.Start, ControlCommand.Pause);
            PadPress(fresh, GamepadButton.RightTrigger, ControlCommand.Fling);
            stick = pad.LeftStick;
            StickSteps(stick);
        }
        else
        {
            _padDown = 0;
            _stickOut = false;
        }
        var padAim = stick.Length() < DeadZone ? Vector2.Zero : ClampLength(stick);
        Aim = padAim.LengthSquared() >= _keyAim.LengthSquared() ? padAim : ClampLength(_keyAim);
    }

    private void PadPress(uint fresh, GamepadButton button, ControlCommand command)
    {
        if ((fresh & (1u << (int)button)) == 0) return;
        _pressed |= Bit(command);
        FocusVisible = true;
    }

    /// <summary>One step in the stick's main direction when it leaves the middle; none again until it comes back.</summary>
    private void StickSteps(Vector2 stick)
    {
        var travel = MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y));
        if (_stickOut)
        {
            if (travel < CentredAt) _stickOut = false;
            return;
        }
        if (travel < PushedAt) return;
        _stickOut = true;
        FocusVisible = true;
        var command = MathF.Abs(stick.X) > MathF.Abs(stick.Y)
            ? stick.X > 0 ? ControlCommand.Right : ControlCommand.Left
            : stick.Y > 0 ? ControlCommand.Up : ControlCommand.Down;
        _pressed |= Bit(command);
    }

    private static Vector2 ClampLength(Vector2 v)
    {
        var length = v.Length();
        return length > 1f ? v / length : v;
    }

    private static uint Bit(ControlCommand command) => 1u << (int)command;
}
