using Handhold.Game.Screens;

namespace Handhold.Game.Flow;

// The skins shop's operations.
public sealed partial class GameManager
{
    /// <summary>Pauses the level's input, hides its overlay views, shows the shop and turns to the shop camera.</summary>
    public void ShowSkinShop()
    {
        GameplayManager.Instance?.DisableGame();
        UIManager.Instance?.Router.Enter(ScreenState.ShopOpen);
        CameraManager.Instance?.ShowShopCamera();
    }

    /// <summary>Closes the shop: the level waits for its first fling again, with its overlay views and camera.</summary>
    public void HideSkinShop()
    {
        GameplayManager.Instance?.EnableGame();
        UIManager.Instance?.Router.Enter(ScreenState.ShopClosed);
        CameraManager.Instance?.ShowGameplayCamera();
    }
}
