using Handhold.Game.Screens;

namespace Handhold.Game.Flow;

// The settings screen's operations.
public sealed partial class GameManager
{
    /// <summary>Shows the settings, hides the settings and shop buttons, and pauses the round.</summary>
    public void ShowSettings()
    {
        if (UIManager.Instance is { } ui)
        {
            ui.SettingsUi.ShowView(false);
            ui.SettingsButton?.HideView(false);
            ui.SkinShopButtonUi.HideView(false);
        }
        if (GameplayManager.Instance is { } gameplay) gameplay.GameInProgress = false;
    }

    /// <summary>
    /// Hides the settings and brings the settings button back. The shop button comes back only while the level still
    /// awaits its first fling: the shop is for the start of a level, and closing it mid-climb would let the character
    /// be flung again in mid-air.
    /// </summary>
    public void HideSettings()
    {
        if (UIManager.Instance is { } ui)
        {
            ui.SettingsUi.HideView(false);
            ui._preferencesUi?.HideView(false);
            ui.SettingsButton?.ShowView(false);
            if (LevelAwaitsFirstFling(ui)) ui.SkinShopButtonUi.ShowView(false);
        }
        if (GameplayManager.Instance is { } gameplay) gameplay.GameInProgress = true;
    }

    // The progression bar and the shop button come and go together: both are shown when a level is ready and after
    // the shop closes, and both are hidden by the first fling; the settings screen leaves the bar alone.
    private static bool LevelAwaitsFirstFling(UIManager ui) => ui.LevelProgressionUi.IsShown;
}
