namespace Handhold.Engine.Ui;

/// <summary>The buttons of a standard pad, named by place (A is the lower face button, B the right one).</summary>
public enum GamepadButton
{
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    A,
    B,
    Start,
    RightTrigger,
    X,
    Y,
    LeftShoulder,
    RightShoulder,
    LeftTrigger,
    Back,
}

/// <summary>
/// One game pad as the host reads it: raylib's on the desktop, a recorded fake in tests. Read once a frame on the
/// main thread.
/// </summary>
public interface IGamepad
{
    bool IsConnected { get; }

    bool IsDown(GamepadButton button);

    /// <summary>The left stick, each axis −1..1, +x right and +y up.</summary>
    System.Numerics.Vector2 LeftStick { get; }

    /// <summary>Runs the pad's motors at <paramref name="strength"/> (0..1) for <paramref name="seconds"/>; nothing without motors.</summary>
    void Rumble(float strength, float seconds);
}

/// <summary>No pad plugged in.</summary>
public sealed class NoGamepad : IGamepad
{
    public bool IsConnected => false;

    public bool IsDown(GamepadButton button) => false;

    public System.Numerics.Vector2 LeftStick => default;

    public void Rumble(float strength, float seconds) { }
}
