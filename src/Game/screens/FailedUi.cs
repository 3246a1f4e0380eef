using System.Globalization;
using Handhold.Engine.Ui;
using Handhold.Game.Flow;

namespace Handhold.Game.Screens;

/// <summary>
/// The fail screen: a small consolation whatever happened in the level; its restart button flies the coins to the
/// counter, pays them a second later and replays the level a second after that.
/// </summary>
public class FailedUi : UIViewWrapper
{
    /// <summary>The consolation, the same for every lost level.</summary>
    public const int ConsolationReward = 5;

    internal UiButton? _restartButton;
    internal Label? _rewardText;
    internal RectTransform? _particlsStartPosition;
    private int _reward;

    public int Reward => _reward;

    public override void ShowView(bool force)
    {
        base.ShowView(force);
        UpdateInfo();
    }

    private void UpdateInfo()
    {
        _reward = ConsolationReward;
        if (_restartButton is not null) _restartButton.Interactable = true;
        if (_rewardText is not null) _rewardText.Text = string.Format(CultureInfo.InvariantCulture, "+{0}", _reward);
    }

    public void Restart()
    {
        if (_restartButton is not null) _restartButton.Interactable = false;
        var ui = UIManager.Instance;
        if (ui is null) return;
        UiParticleSystem.Instance?.StartCoinParticles(RewardSteps.ScreenPoint(_particlsStartPosition), RewardSteps.ScreenPoint(ui.MoneyEndPoint));
        var reward = _reward;
        RewardSteps.Later(this, RewardSteps.PayDelay, () => GameplayManager.Instance?.AddCoinsToData(reward));
        RewardSteps.Later(this, RewardSteps.HandOverDelay, static () => GameManager.Instance?.RestartAfterDefeat());
    }
}
