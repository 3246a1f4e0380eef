using Handhold.Game.Screens;

namespace Handhold.Game.Flow;

public sealed partial class GameManager
{
    /// <summary>Shows the rate dialog at once; the round counts as paused while it is up.</summary>
    public void ShowRateView()
    {
        UIManager.Instance?.Router.Enter(ScreenState.RateOpen);
        var gameplay = GameplayManager.Instance;
        if (gameplay is not null) gameplay.GameInProgress = false;
    }

    public void HideRateView()
    {
        UIManager.Instance?.Router.Enter(ScreenState.RateClosed);
        var gameplay = GameplayManager.Instance;
        if (gameplay is not null) gameplay.GameInProgress = true;
    }
}
