using Handhold.Game.Flow;

namespace Handhold.Game.Screens;

/// <summary>
/// The one place that says which views each <see cref="ScreenState"/> shows and hides, in the order they change
/// (a view that replaces another is shown first, so that the two never leave a gap), and what the back key (Esc) does.
/// </summary>
public sealed class ScreenRouter(UIManager ui)
{
    /// <summary>
    /// Asked first by <see cref="Back"/>: true when it took the press (an aim was cancelled). Unset, Back goes on to
    /// the dialogs.
    /// </summary>
    public Func<bool>? CancelAim { get; set; }

    /// <summary>Asked by <see cref="Back"/> before the dialogs: true when it took the press (a watched run was ended).</summary>
    public Func<bool>? StopWatching { get; set; }

    /// <summary>Asked last by <see cref="Back"/>, when no dialog was open: true when it took the press (the round paused).</summary>
    public Func<bool>? Pause { get; set; }

    public void Enter(ScreenState state)
    {
        switch (state)
        {
            case ScreenState.GameStarted:
                Show(ui.CheatsUi);
                Show(ui.SettingsButton);
                break;
            case ScreenState.LevelReady:
                ui.LoadingUi?.HideViewAfterShowingComplete();
                Show(ui.SkinShopButtonUi);
                Show(ui.CurrentMoneyUi);
                Show(ui.LevelProgressionUi);
                Show(ui.MovingTutorial);
                break;
            case ScreenState.FirstFling:
                Hide(ui.LevelProgressionUi);
                Hide(ui.MovingTutorial);
                Hide(ui.SkinShopButtonUi);
                break;
            case ScreenState.Won:
                Show(ui.WinUi);
                break;
            case ScreenState.Lost:
                Show(ui.FailedUi);
                break;
            case ScreenState.BonusGame:
                Show(ui.BonusGameUi);
                Hide(ui.WinUi);
                break;
            case ScreenState.NextLevelLoading:
                Hide(ui.WinUi);
                Hide(ui.BonusGameUi);
                Show(ui.LoadingUi);
                break;
            case ScreenState.LevelReloading:
                Hide(ui.FailedUi);
                Show(ui.LoadingUi);
                break;
            case ScreenState.SettingsOpen:
                Show(ui.SettingsUi);
                Hide(ui.SettingsButton);
                Hide(ui.SkinShopButtonUi);
                break;
            case ScreenState.SettingsClosed:
                Hide(ui.SettingsUi);
                Hide(ui.PreferencesUi);
                Hide(ui.ControlsUi);
                Show(ui.SettingsButton);
                // The shop button comes back only while the level still awaits its first fling (the progression
                // bar and the shop button come and go together; the settings leave the bar alone).
                if (ui.LevelProgressionUi.IsShown) Show(ui.SkinShopButtonUi);
                break;
            case ScreenState.ShopOpen:
                Hide(ui.SettingsButton);
                Hide(ui.MovingTutorial);
                Hide(ui.LevelProgressionUi);
                Hide(ui.SkinShopButtonUi);
                Show(ui.SkinsShopUi);
                break;
            case ScreenState.ShopClosed:
                Hide(ui.SkinsShopUi);
                Show(ui.SkinShopButtonUi);
                Show(ui.SettingsButton);
                Show(ui.MovingTutorial);
                Show(ui.LevelProgressionUi);
                break;
            case ScreenState.RateOpen:
                ui.RateController.ShowView(true);
                break;
            case ScreenState.RateClosed:
                Hide(ui.RateController);
                break;
            case ScreenState.Paused:
                Show(ui.PauseUi);
                break;
            case ScreenState.Resumed:
                // A dialog opened from the pause panel goes with it.
                Hide(ui.PauseUi);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(state), state, "Every screen state has its views here.");
        }
    }

    /// <summary>
    /// The back key, in its one order: while aiming it cancels the aim; else it closes the open dialog; else it
    /// pauses the round. Returns whether anything took the press.
    /// </summary>
    public bool Back()
    {
        if (CancelAim?.Invoke() == true) return true;
        if (CloseOpenDialog()) return true;
        return Pause?.Invoke() == true;
    }

    /// <summary>
    /// Closes the topmost open dialog as its own close button would: a watched run, the rate dialog (as "later"), else the
    /// preferences (back to the settings), else the settings, else the skins shop, else the pause panel (resuming).
    /// Returns whether one was open.
    /// </summary>
    private bool CloseOpenDialog()
    {
        // A best run being watched covers everything: Esc ends it, as a tap does.
        if (StopWatching?.Invoke() == true) return true;
        if (ui.RateController is { IsShown: true } rate)
        {
            rate.OnClickLater();
            return true;
        }
        if (ui.ControlsUi is { IsShown: true } controls)
        {
            controls.OnCloseButtonClick();
            return true;
        }
        if (ui.PreferencesUi is { IsShown: true } preferences)
        {
            preferences.OnCloseButtonClick();
            return true;
        }
        if (GameManager.Instance is not { } game) return false;
        if (ui.SettingsUi is { IsShown: true })
        {
            game.HideSettings();
            return true;
        }
        if (ui.SkinsShopUi is { IsShown: true })
        {
            game.HideSkinShop();
            return true;
        }
        if (ui.PauseUi is { IsShown: true })
        {
            game.ResumeGame();
            return true;
        }
        return false;
    }

    /// <summary>A dialog, a result screen or the loading cover is over play: no pause, no restart, no aim then.</summary>
    public bool DialogOverPlay => Shown(ui.RateController) || Shown(ui.SettingsUi) || Shown(ui.PreferencesUi) || Shown(ui.ControlsUi) || Shown(ui.SkinsShopUi)
        || Shown(ui.WinUi) || Shown(ui.FailedUi) || Shown(ui.BonusGameUi) || Shown(ui.LoadingUi);

    private static bool Shown(UIViewWrapper? view) => view is { IsShown: true };

    private static void Show(UIViewWrapper? view) => view?.ShowView(false);

    private static void Hide(UIViewWrapper? view) => view?.HideView(false);
}
