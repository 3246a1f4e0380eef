using Handhold.Game.Screens;

namespace Handhold.Game.Flow;

// The skins shop's operations.
public sealed partial class GameManager
{
    /// <summary>Pauses the level's input, hides its overlay views, shows the shop and turns to the shop camera.</summary>
    public void ShowSkinShop()
    {
        GameplayManager.Instance?.DisableGame();
        if (UIManager.Instance is { } ui)
        {
            ui.SettingsButton?.HideView(false);
            ui.MovingTutorial.HideView(false);
            ui.LevelProgressionUi.HideView(false);
            ui.SkinShopButtonUi.HideView(false);
            ui.SkinsShopUi.ShowView(false);
        }
        CameraManager.Instance?.ShowShopCamera();
    }

    /// <summary>Closes the shop: the level waits for its first fling again, with its overlay views and camera.</summary>
    public void HideSkinShop()
    {
        GameplayManager.Instance?.EnableGame();
        if (UIManager.Instance is { } ui)
        {
            ui.SkinsShopUi.HideView(false);
            ui.SkinShopButtonUi.ShowView(false);
            ui.SettingsButton?.ShowView(false);
            ui.MovingTutorial.ShowView(false);
            ui.LevelProgressionUi.ShowView(false);
        }
        CameraManager.Instance?.ShowGameplayCamera();
    }
}
