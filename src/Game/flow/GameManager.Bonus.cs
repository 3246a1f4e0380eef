using Handhold.Game.Screens;

namespace Handhold.Game.Flow;

public sealed partial class GameManager
{
    /// <summary>The bonus chest game replaces the win screen: shown first, so that the two never leave a gap.</summary>
    public void ShowBonusGame() => UIManager.Instance?.Router.Enter(ScreenState.BonusGame);
}
