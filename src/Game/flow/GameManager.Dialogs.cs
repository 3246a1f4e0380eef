using Handhold.Game.Screens;

namespace Handhold.Game.Flow;

// The back key.
public sealed partial class GameManager
{
    /// <summary>
    /// Closes the topmost open dialog as its own close button would: the rate dialog (as "later"), else the
    /// preferences (back to the settings), else the settings, else the skins shop. Returns whether one was open.
    /// </summary>
    public bool OnEscape()
    {
        if (UIManager.Instance is not { } ui) return false;
        if (ui._rateController is { IsShown: true } rate)
        {
            rate.OnClickLater();
            return true;
        }
        if (ui._preferencesUi is { IsShown: true } preferences)
        {
            preferences.OnCloseButtonClick();
            return true;
        }
        if (ui._settingsUi is { IsShown: true })
        {
            HideSettings();
            return true;
        }
        if (ui._skinsShopUi is { IsShown: true })
        {
            HideSkinShop();
            return true;
        }
        return false;
    }
}
