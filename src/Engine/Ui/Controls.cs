using System.Numerics;

namespace Handhold.Engine.Ui;

/// <summary>
/// The keyboard and the game pad as commands, fixed once a frame with the touch (frame order step 3). The host
/// reports key presses and the held aim keys between frames; the pad is read here, its buttons on their press and
/// its stick as one step of direction each time it leaves the middle. <see cref="Aim"/> is the stick, or the arrow
/// keys, whichever is further out. The stick's aim is as far out as the stick; the keys' grows the longer they are
/// held (a tap is a short pull, <see cref="KeyGrowTime"/> seconds a full one) and stays when they are let go, until
/// <see cref="ForgetKeyAim"/> (the fling or the back key).
/// </summary>
public sealed class Controls
{
    /// <summary>Stick travel (0..1) beyond which it counts as pushed, and under which it is back in the middle.</summary>
    public const float PushedAt = 0.5f;
    public const float CentredAt = 0.3f;

    /// <summary>Stick travel under which its aim reads as none.</summary>
    public const float DeadZone = 0.2f;

    /// <summary>How far out the keys' aim is on the frame they are first pressed.</summary>
    public const float KeyTapStrength = 0.1f;

    /// <summary>Seconds of holding the keys that take their aim from a tap's to the full pull.</summary>
    public const float KeyGrowTime = 1.2f;

    private uint _pending;
    private float _pendingWheel;
    private uint _pressed;
    private uint _padDown;
    private Vector2 _keyAim;
    private Vector2 _keptKeyAim;
    private float _keyHeld;
    private bool _keysDown;
    private bool _stickOut;

    private Vector2 _heldAim;
    private bool _capturing;

    /// <summary>Which keys and buttons do what; the player's choice once the game applies it.</summary>
    public ControlBindings Bindings { get; } = new();

    /// <summary>
    /// While set, the next key or pad button pressed is kept in <see cref="Captured"/> instead of doing its action
    /// (a binding being chosen). Esc still cancels: it ends the capture with nothing captured.
    /// </summary>
    public bool Capturing
    {
        get => _capturing;
        set
        {
            _capturing = value;
            if (value) Captured = null;
        }
    }

    /// <summary>What the capture caught: a key's code or a pad button; null until something is pressed.</summary>
    public (int? Key, GamepadButton? Button)? Captured { get; private set; }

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

    /// <summary>
    /// A key went down (host side, between frames): it does its bound action, or, while <see cref="Capturing"/>, is
    /// captured (Esc, or a key that cannot be bound, ends the capture with nothing).
    /// </summary>
    public void KeyPressed(int key)
    {
        FocusVisible = true;
        if (_capturing)
        {
            _capturing = false;
            if (key != Keys.Escape && Keys.IsBindable(key)) Captured = (key, null);
            return;
        }
        if (Bindings.ActionOf(key) is { } action) _pending |= Bit(CommandOf(action));
    }

    /// <summary>A bound key is held down now (host side, between frames): the aiming ones aim until the next frame.</summary>
    public void KeyHeld(int key)
    {
        switch (Bindings.ActionOf(key))
        {
            case ControlAction.AimUp: _heldAim.Y += 1; break;
            case ControlAction.AimDown: _heldAim.Y -= 1; break;
            case ControlAction.AimLeft: _heldAim.X -= 1; break;
            case ControlAction.AimRight: _heldAim.X += 1; break;
        }
    }

    /// <summary>The command an action gives.</summary>
    public static ControlCommand CommandOf(ControlAction action) => action switch
    {
        ControlAction.AimUp => ControlCommand.Up,
        ControlAction.AimDown => ControlCommand.Down,
        ControlAction.AimLeft => ControlCommand.Left,
        ControlAction.AimRight => ControlCommand.Right,
        ControlAction.Fling => ControlCommand.Confirm,
        ControlAction.Cancel => ControlCommand.Back,
        ControlAction.Pause => ControlCommand.Pause,
        ControlAction.FullScreen => ControlCommand.FullScreen,
        _ => ControlCommand.Restart,
    };

    /// <summary>The aim given by the keys held now (the arrows), each axis −1, 0 or 1.</summary>
    public void SetKeyAim(Vector2 aim) => _keyAim = aim;

    /// <summary>Drops the aim the keys left behind when they were let go: it was flung or taken back.</summary>
    public void ForgetKeyAim()
    {
        _keptKeyAim = Vector2.Zero;
        _keyHeld = 0;
    }

    /// <summary>The pointer was used: the focus ring hides until the next key or pad use.</summary>
    public void PointerUsed() => FocusVisible = false;

    /// <summary>Fixes this frame's commands (frame order step 3), <paramref name="realDelta"/> seconds after the last.</summary>
    internal void Sample(float realDelta = 0f)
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
            for (var b = GamepadButton.DpadUp; b <= GamepadButton.Back; b++)
                if (pad.IsDown(b)) down |= 1u << (int)b;
            var fresh = down & ~_padDown;
            _padDown = down;
            for (var b = GamepadButton.DpadUp; b <= GamepadButton.Back; b++) PadPress(fresh, b);
            stick = pad.LeftStick;
            StickSteps(stick);
        }
        else
        {
            _padDown = 0;
            _stickOut = false;
        }
        var padAim = stick.Length() < DeadZone ? Vector2.Zero : ClampLength(stick);
        // The bound keys held this frame, else the arrows the host reports.
        var held = new Vector2(Math.Clamp(_heldAim.X, -1f, 1f), Math.Clamp(_heldAim.Y, -1f, 1f));
        _heldAim = Vector2.Zero;
        var keyAim = KeyAim(held != Vector2.Zero ? held : _keyAim, realDelta);
        Aim = padAim.LengthSquared() >= keyAim.LengthSquared() ? padAim : keyAim;
    }

    /// <summary>The keys' aim: the held direction, further out the longer it is held; the last one once let go.</summary>
    private Vector2 KeyAim(Vector2 keys, float realDelta)
    {
        if (keys == Vector2.Zero)
        {
            _keysDown = false;
            return _keptKeyAim;
        }
        // The first frame held is a tap's, a fresh pull after a let-go too; each later one adds its share.
        if (_keysDown) _keyHeld += MathF.Max(0f, realDelta);
        else _keyHeld = 0;
        _keysDown = true;
        var strength = KeyTapStrength + (1f - KeyTapStrength) * Math.Clamp(_keyHeld / KeyGrowTime, 0f, 1f);
        _keptKeyAim = Vector2.Normalize(keys) * strength;
        return _keptKeyAim;
    }

    private void PadPress(uint fresh, GamepadButton button)
    {
        if ((fresh & (1u << (int)button)) == 0) return;
        FocusVisible = true;
        if (_capturing)
        {
            _capturing = false;
            // B backs out of a capture as Esc does.
            if (button != GamepadButton.B) Captured = (null, button);
            return;
        }
        if (Bindings.ActionOf(button) is not { } action) return;
        // The right trigger only flings: it presses no button, as it never did.
        _pressed |= Bit(action == ControlAction.Fling && button == GamepadButton.RightTrigger ? ControlCommand.Fling : CommandOf(action));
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
