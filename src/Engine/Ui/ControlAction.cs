namespace Handhold.Engine.Ui;

/// <summary>What the player can bind a key or a pad button to.</summary>
public enum ControlAction
{
    AimUp,
    AimDown,
    AimLeft,
    AimRight,
    Fling,
    Cancel,
    Pause,
    FullScreen,
    Restart,
}
