namespace Handhold.Engine.Ui;

/// <summary>What a key or a pad button asks for, whichever device it came from.</summary>
public enum ControlCommand
{
    Up,
    Down,
    Left,
    Right,

    /// <summary>Tab: the next button.</summary>
    Next,

    /// <summary>Shift+Tab: the previous button.</summary>
    Previous,

    /// <summary>Enter: presses the focused button.</summary>
    Press,

    /// <summary>Space or A: presses the focused button, or in play flings the aim.</summary>
    Confirm,

    /// <summary>The right trigger: flings the aim.</summary>
    Fling,

    /// <summary>Esc or B.</summary>
    Back,

    /// <summary>P or Start.</summary>
    Pause,

    /// <summary>F11: the window switches between full screen and windowed.</summary>
    FullScreen,

    /// <summary>R or the pad's back button: the level starts again.</summary>
    Restart,
}
