using Handhold.Engine.Services;
using Handhold.Game.Data;
using Handhold.Game.Flow;

namespace Handhold.Game.Screens;

/// <summary>The rate dialog.</summary>
public class RateController : UIViewWrapper
{
    /// <summary>Offers the dialog when the player has not rated, was asked at most twice, is past level 3, has played a minute, and a day has passed since the last ask.</summary>
    public void TryShowRateView()
    {
        var data = PlayerData.Instance;
        var engine = Engine.Engine.Require();
        if (data.Rated || data.RateUsAttempts > 2 || data.LevelNumber <= 3) return;
        if (engine.Clock.RealtimeSinceStartup <= 60f) return;
        var now = (engine.Services.WallClock ?? SystemWallClock.Instance).UtcNow;
        if (data.RateUsAttempts > 0 && (now - data.RateUsLastTime).TotalMinutes < 1440) return;
        GameManager.Instance?.ShowRateView();
    }
}
