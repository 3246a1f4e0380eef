using Handhold.Game.Flow;

namespace Handhold.Game.Screens;

/// <summary>The pause panel: Resume, Restart level, Settings and Quit, over the round that stands still behind it.</summary>
public class PauseUi : UIViewWrapper
{
    public void OnResumeButtonClick() => GameManager.Instance?.ResumeGame();

    public void OnRestartButtonClick() => GameManager.Instance?.RestartLevel();

    public void OnSettingsButtonClick() => GameManager.Instance?.ShowSettings();

    public void OnQuitButtonClick() => GameManager.Instance?.QuitGame();
}
