namespace Handhold.Engine;

public sealed partial class Runtime
{
    /// <summary>
    /// The back key (Esc on the desktop, the phone's back button): the game decides what it closes. The host raises
    /// it between frames; handlers run on the main thread.
    /// </summary>
    public event Action? BackPressed;

    public void PressBack() => BackPressed?.Invoke();

    /// <summary>
    /// The game's pause, its own state and not the time scale (which dialogs and covering screens set): while paused
    /// the engine advances no clock at all and the sounds are paused. See <see cref="PauseGame"/>.
    /// </summary>
    public bool GamePaused { get; private set; }

    /// <summary>Raised with true when the game pauses and false when it resumes.</summary>
    public event Action<bool>? GamePauseChanged;

    public void PauseGame()
    {
        if (GamePaused) return;
        GamePaused = true;
        Audio.Paused = true;
        GamePauseChanged?.Invoke(true);
    }

    /// <summary>Resumes exactly where the pause began; a button held across the pause starts a new touch.</summary>
    public void ResumeGame()
    {
        if (!GamePaused) return;
        GamePaused = false;
        Audio.Paused = false;
        Touch.Refresh();
        GamePauseChanged?.Invoke(false);
    }

    /// <summary>The keyboard and the game pad as commands, fixed once a frame with the touch.</summary>
    public Ui.Controls Controls { get; } = new();
}
