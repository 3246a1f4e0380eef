using Handhold.Game.Screens;

namespace Handhold.Game.Flow;

public sealed partial class GameManager
{
    /// <summary>The bonus chest game replaces the win screen: shown first, so that the two never leave a gap.</summary>
    public void ShowBonusGame()
    {
        var ui = UIManager.Instance;
        if (ui is null) return;
        ui.BonusGameUi.ShowView(false);
        ui.WinUi.HideView(false);
    }
}
