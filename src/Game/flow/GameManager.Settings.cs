using Handhold.Game.Screens;

namespace Handhold.Game.Flow;

// The settings screen's operations.
public sealed partial class GameManager
{
    /// <summary>Shows the settings, hides the settings and shop buttons, and pauses the round.</summary>
    public void ShowSettings()
    {
        UIManager.Instance?.Router.Enter(ScreenState.SettingsOpen);
        if (GameplayManager.Instance is { } gameplay) gameplay.GameInProgress = false;
    }

    /// <summary>
    /// Hides the settings and brings the settings button back. The shop button comes back only while the level still
    /// awaits its first fling: the shop is for the start of a level, and closing it mid-climb would let the character
    /// be flung again in mid-air.
    /// </summary>
    public void HideSettings()
    {
        UIManager.Instance?.Router.Enter(ScreenState.SettingsClosed);
        if (GameplayManager.Instance is { } gameplay) gameplay.GameInProgress = true;
    }
}
