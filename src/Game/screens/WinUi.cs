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
public class WinUi : RewardScreen
{
    internal UiButton? _claimButton { get; init; }
    internal SceneObject? _keysObject { get; init; }
    internal RectTransform? _keyParticlesStartPosition { get; init; }

    // The round's time and the level's best (the run recorder times the round; the watcher plays the best back).
    internal Flow.RunRecorder? _runRecorder { get; set; }
    internal Flow.RunWatcher? _runWatcher { get; set; }
    internal Label? _timeText { get; init; }
    internal Label? _bestText { get; init; }
    internal SceneObject? _newBestObject { get; init; }
    internal UiButton? _watchButton { get; init; }

    /// <summary>The line shown while the best run plays, saying how to end it (the screen itself is hidden then).</summary>
    internal SceneObject? _watchHint { get; init; }

    /// <summary>The hint's text.</summary>
    public const string WatchHintKey = "win.watchHint";

    private Action? _watchEnded;

    public override void ShowView(bool force)
    {
        base.ShowView(force);
        UpdateInfo();
    }

    private void UpdateInfo()
    {
        var gameplay = GameplayManager.Instance;
        SetReward(gameplay?.GetRewardForLevel() ?? 0);
        _keysObject?.SetActive((gameplay?.CurrentLevelKeys ?? 0) > 0);
        if (_claimButton is not null) _claimButton.Interactable = true;
        UpdateTimes();
    }

    /// <summary>The time of the round just won, and the best: "New best!" when this round set it.</summary>
    private void UpdateTimes()
    {
        var outcome = _runRecorder?.LastOutcome;
        var step = _runRecorder?.StepSeconds ?? 0.02f;
        // Written into the labels' own buffers: opening the screen makes no string.
        Span<char> text = stackalloc char[64];
        var texts = Locales.Texts.Current;
        if (_timeText is not null)
        {
            if (outcome is { } o) _timeText.SetText(text[..RunTime.Write(text, texts["win.time"], o.Steps, step)]);
            else _timeText.Text = "";
        }
        _newBestObject?.SetActive(outcome is { NewBest: true });
        if (_bestText is not null)
        {
            if (outcome is { NewBest: false, Best: { } best }) _bestText.SetText(text[..RunTime.Write(text, texts["win.best"], best, step)]);
            else _bestText.Text = "";
        }
        _watchButton?.SceneObject.SetActive(_runWatcher?.CanWatch == true);
        if (_watchButton is not null) _watchButton.Interactable = true;
    }

    /// <summary>Plays the level's best run over the level; the screen comes back as it was when it ends.</summary>
    public void OnWatchButton()
    {
        var watcher = _runWatcher;
        if (watcher is null || !watcher.CanWatch) return;
        View?.Hide(true);
        _watchEnded ??= WatchEnded;
        _watchHint?.SetActive(true);
        if (!watcher.Watch(_watchEnded)) WatchEnded();
    }

    private void WatchEnded()
    {
        _watchHint?.SetActive(false);
        View?.Show(true);
    }

    public void OnClaimButton()
    {
        if (_claimButton is not null) _claimButton.Interactable = false;
        if (_watchButton is not null) _watchButton.Interactable = false;
        var ui = UIManager.Instance;
        var gameplay = GameplayManager.Instance;
        if (ui is null || gameplay is null) return;
        var lastOfBatch = PlayerData.Instance.CurrentLevelsToPlay.Count == 1;
        PayAndHandOver(ui, lastOfBatch
            ? static () => GameManager.Instance?.ShowBonusGame()
            : static () => GameManager.Instance?.RestartAfterWinning());
    }

    /// <summary>The key found in the level flies to its counter and is paid with the coins.</summary>
    protected override void PayMore(UIManager ui)
    {
        if (GameplayManager.Instance is not { CurrentLevelKeys: > 0 }) return;
        UiParticleSystem.Instance?.StartKeyParticle(RewardSteps.ScreenPoint(_keyParticlesStartPosition), RewardSteps.ScreenPoint(ui.KeyEndPosition));
        RewardSteps.Later(this, RewardSteps.PayDelay, () => GameplayManager.Instance?.AddKeyToSave());
    }
}
