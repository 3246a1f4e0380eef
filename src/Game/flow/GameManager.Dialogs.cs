
namespace Handhold.Game.Flow;

// The screens and dialogs the game manager opens and closes: the bonus game, the rate dialog, the settings, the
// skins shop, and the back key that closes them.
public sealed partial class GameManager
{
    /// <summary>The bonus chest game replaces the win screen: shown first, so that the two never leave a gap.</summary>
    public void ShowBonusGame() => Screens?.Enter(ScreenState.BonusGame);

    /// <summary>Shows the rate dialog at once; the round counts as paused while it is up.</summary>
    public void ShowRateView()
    {
        Screens?.Enter(ScreenState.RateOpen);
        var gameplay = GameplayManager.Instance;
        if (gameplay is not null) gameplay.GameInProgress = false;
    }

    public void HideRateView()
    {
        Screens?.Enter(ScreenState.RateClosed);
        var gameplay = GameplayManager.Instance;
        if (gameplay is not null) gameplay.GameInProgress = true;
    }

    /// <summary>Shows the settings, hides the settings and shop buttons, and pauses the round.</summary>
    public void ShowSettings()
    {
        Screens?.Enter(ScreenState.SettingsOpen);
        if (GameplayManager.Instance is { } gameplay) gameplay.GameInProgress = false;
    }

    /// <summary>
    /// Hides the settings and brings the settings button back. The shop button comes back only while the level still
    /// awaits its first fling: the shop is for the start of a level, and closing it mid-climb would let the character
    /// be flung again in mid-air.
    /// </summary>
    public void HideSettings()
    {
        Screens?.Enter(ScreenState.SettingsClosed);
        if (GameplayManager.Instance is { } gameplay) gameplay.GameInProgress = true;
    }

    /// <summary>Pauses the level's input, hides its overlay views, shows the shop and turns to the shop camera.</summary>
    public void ShowSkinShop()
    {
        GameplayManager.Instance?.DisableGame();
        Screens?.Enter(ScreenState.ShopOpen);
        CameraManager.Instance?.ShowShopCamera();
    }

    /// <summary>Closes the shop: the level waits for its first fling again, with its overlay views and camera.</summary>
    public void HideSkinShop()
    {
        GameplayManager.Instance?.EnableGame();
        Screens?.Enter(ScreenState.ShopClosed);
        CameraManager.Instance?.ShowGameplayCamera();
    }

    /// <summary>The back key (Esc), in its one order: see <see cref="ScreenRouter.Back"/>. Returns whether anything took it.</summary>
    public bool OnEscape() => Screens?.Back() ?? false;
}
