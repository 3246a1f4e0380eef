using Handhold.Engine.Ui;
using Handhold.Game.Flow;

namespace Handhold.Game.Screens;

/// <summary>
/// The fail screen: a small consolation whatever happened in the level; its restart button flies the coins to the
/// counter, pays them a second later and replays the level a second after that.
/// </summary>
public class FailedUi : RewardScreen
{
    /// <summary>The consolation, the same for every lost level.</summary>
    public const int ConsolationReward = 5;

    internal UiButton? _restartButton { get; init; }

    public override void ShowView(bool force)
    {
        base.ShowView(force);
        UpdateInfo();
    }

    private void UpdateInfo()
    {
        SetReward(ConsolationReward);
        if (_restartButton is not null) _restartButton.Interactable = true;
    }

    public void Restart()
    {
        if (_restartButton is not null) _restartButton.Interactable = false;
        var ui = UIManager.Instance;
        if (ui is null) return;
        PayAndHandOver(ui, static () => GameManager.Instance?.RestartAfterDefeat());
    }
}
