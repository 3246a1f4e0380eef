using Handhold.Game.Analytics;

namespace Handhold.Game.Flow;

// Pause, resume, restart and quit.
public sealed partial class GameManager
{
    /// <summary>
    /// A round in progress with its character and nothing pending: no result screen, no dialog, no level swap, no
    /// reload waiting under the loading view, no loading view fading. Only then are pause and restart offered.
    /// </summary>
    public bool CanPause
    {
        get
        {
            if (Runtime.GamePaused || !_levelInitialized || Screens is not { } screens) return false;
            if (GameplayManager.Instance is not { State: GameplayManager.GameState.InProgress, GameInProgress: true } gameplay || gameplay.Character is null) return false;
            // The loading view runs on the round's clock: paused while it fades, it would stand half-clear over the panel.
            return !screens.DialogOverPlay && !screens.LoadingOnScreen;
        }
    }


    /// <summary>Pauses the round behind the pause panel when <see cref="CanPause"/>; returns whether it did.</summary>
    public bool PauseGame()
    {
        if (!CanPause) return false;
        Runtime.PauseGame();
        Screens?.Enter(ScreenState.Paused);
        return true;
    }

    /// <summary>Gives the round back exactly as it was paused.</summary>
    public void ResumeGame()
    {
        if (!Runtime.GamePaused) return;
        var screens = Screens;
        if (screens is { SettingsShown: true }) HideSettings();
        screens?.Enter(ScreenState.Resumed);
        Runtime.ResumeGame();
    }

    /// <summary>From the pause panel: the round ends as a lost one is restarted, reported as a restart.</summary>
    public void RestartLevel()
    {
        if (!Runtime.GamePaused) return;
        ResumeGame();
        GameplayManager.Instance?.EndRound();
        RestartAfterDefeat(LevelResult.Restart);
    }

    /// <summary>From the pause panel: the game quits as closing the window does.</summary>
    public void QuitGame()
    {
        ResumeGame();
        Runtime.Services.RequestQuit();
    }

    /// <summary>Losing the window's focus pauses a round in progress.</summary>
    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) PauseGame();
    }
}
