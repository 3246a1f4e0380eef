namespace Handhold.Engine;

public sealed partial class Runtime
{
    /// <summary>
    /// The back key (Esc on the desktop, the phone's back button): the game decides what it closes. The host raises
    /// it between frames; handlers run on the main thread.
    /// </summary>
    public event Action? BackPressed;

    public void PressBack() => BackPressed?.Invoke();

    /// <summary>The keyboard and the game pad as commands, fixed once a frame with the touch.</summary>
    public Ui.Controls Controls { get; } = new();
}
