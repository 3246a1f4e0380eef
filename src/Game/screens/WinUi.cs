using System.Globalization;
using Handhold.Engine.Scenes;
using Handhold.Engine.Ui;
using Handhold.Game.Data;
using Handhold.Game.Flow;

namespace Handhold.Game.Screens;

/// <summary>
/// The win screen: shows the coins the level pays and whether a key was found; its claim button flies them to their
/// counters, pays them a second later and hands over to the bonus game or the next level a second after that.
/// Nothing is paid unless the button is pressed.
/// </summary>
public class WinUi : UIViewWrapper
{
    internal UiButton? _claimButton;
    internal Label? _coinsCountText;
    internal SceneObject? _keysObject;
    internal RectTransform? _particlsStartPosition;
    internal RectTransform? _keyParticlesStartPosition;
    private int _reward;

    /// <summary>The coins the claim pays, fixed when the screen was shown.</summary>
    public int Reward => _reward;

    public override void ShowView(bool force)
    {
        base.ShowView(force);
        UpdateInfo();
    }

    private void UpdateInfo()
    {
        var gameplay = GameplayManager.Instance;
        _reward = gameplay?.GetRewardForLevel() ?? 0;
        if (_coinsCountText is not null) _coinsCountText.Text = string.Format(CultureInfo.InvariantCulture, "+{0}", _reward);
        _keysObject?.SetActive((gameplay?.CurrentLevelKeys ?? 0) > 0);
        if (_claimButton is not null) _claimButton.Interactable = true;
    }

    public void OnClaimButton()
    {
        if (_claimButton is not null) _claimButton.Interactable = false;
        var ui = UIManager.Instance;
        var gameplay = GameplayManager.Instance;
        if (ui is null || gameplay is null) return;
        var particles = UiParticleSystem.Instance;
        particles?.StartCoinParticles(RewardSteps.ScreenPoint(_particlsStartPosition), RewardSteps.ScreenPoint(ui.MoneyEndPoint));
        var reward = _reward;
        // Decided at the press: the key count and the batch may change before the delayed calls run.
        RewardSteps.Later(this, RewardSteps.PayDelay, () => GameplayManager.Instance?.AddCoinsToData(reward));
        if (gameplay.CurrentLevelKeys > 0)
        {
            particles?.StartKeyParticle(RewardSteps.ScreenPoint(_keyParticlesStartPosition), RewardSteps.ScreenPoint(ui.KeyEndPosition));
            RewardSteps.Later(this, RewardSteps.PayDelay, () => GameplayManager.Instance?.AddKeyToSave());
        }
        var lastOfBatch = PlayerData.Instance.CurrentLevelsToPlay.Count == 1;
        RewardSteps.Later(this, RewardSteps.HandOverDelay, lastOfBatch
            ? static () => GameManager.Instance?.ShowBonusGame()
            : static () => GameManager.Instance?.RestartAfterWinning());
    }
}
