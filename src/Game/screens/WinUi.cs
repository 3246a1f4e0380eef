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

    // The round's time and the level's best (the run recorder times the round; the watcher plays the best back).
    internal Flow.RunRecorder? _runRecorder;
    internal Flow.RunWatcher? _runWatcher;
    internal Label? _timeText;
    internal Label? _bestText;
    internal SceneObject? _newBestObject;
    internal UiButton? _watchButton;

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
        UpdateTimes();
    }

    /// <summary>The time of the round just won, and the best: "New best!" when this round set it.</summary>
    private void UpdateTimes()
    {
        var outcome = _runRecorder?.LastOutcome;
        var step = _runRecorder?.StepSeconds ?? 0.02f;
        if (_timeText is not null) _timeText.Text = outcome is { } o ? "Time " + RunTime.Format(o.Steps, step) : "";
        _newBestObject?.SetActive(outcome is { NewBest: true });
        if (_bestText is not null)
            _bestText.Text = outcome is { NewBest: false, Best: { } best } ? "Best " + RunTime.Format(best, step) : "";
        _watchButton?.SceneObject.SetActive(_runWatcher?.CanWatch == true);
        if (_watchButton is not null) _watchButton.Interactable = true;
    }

    /// <summary>Plays the level's best run over the level; the screen comes back as it was when it ends.</summary>
    public void OnWatchButton()
    {
        var watcher = _runWatcher;
        if (watcher is null || !watcher.CanWatch) return;
        View?.Hide(true);
        if (!watcher.Watch(() => View?.Show(true))) View?.Show(true);
    }

    public void OnClaimButton()
    {
        if (_claimButton is not null) _claimButton.Interactable = false;
        if (_watchButton is not null) _watchButton.Interactable = false;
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
