using Base;
using Handhold.Engine.Events;
using Handhold.Engine.Feedback;
using Handhold.Engine.Scenes;
using Handhold.Engine.Tweening;
using Handhold.Engine;
using Handhold.Game.Analytics;
using Handhold.Game.Character;
using Handhold.Game.Data;
using Handhold.Game.Level;

namespace Handhold.Game.Flow;

/// <summary>
/// The game's operations, each handed to the part that knows it: which level comes next to the
/// <see cref="LevelSequence"/> over the player record, the swap of level scenes to the <see cref="LevelSceneSwap"/>,
/// and which views show to the UI's <see cref="ScreenRouter"/>. Also hosts the operations of the shop, settings,
/// bonus game and rate screens.
/// </summary>
public sealed partial class GameManager : Singleton<GameManager>, ISkinSource
{
    protected override HookMask OverriddenHooks => base.OverriddenHooks | HookMask.ApplicationFocus;

    internal int _levelsInProgression { get; init; } = 5;
    internal Skins? _skins { get; init; }
    internal Bioms? _bioms { get; init; }
    internal LevelsList? _levelsList { get; init; }
    internal FeedbackPlayer? _musicFeedback { get; init; }

    private LevelSequence? _sequence;
    private LevelSceneSwap? _swap;
    private bool _loadAsked;
    private bool _levelInitialized;
    private bool _lastRestartWasDefeat;
    private bool _keyObtained;
    private readonly Action _tryShowRateView;

    public GameManager() => _tryShowRateView = () => Screens?.TryShowRateView();

    private IRoundScreens? Screens => Runtime.Game().Screens;

    public int LevelsInProgression => _levelsInProgression;

    public Bioms Bioms => _bioms ?? throw new InvalidOperationException("GameManager._bioms is not set: the main scene's builder must set it.");

    public LevelsList LevelsList => _levelsList ?? throw new InvalidOperationException("GameManager._levelsList is not set: the main scene's builder must set it.");

    public Skins Skins => _skins ?? throw new InvalidOperationException("GameManager._skins is not set: the main scene's builder must set it.");

    /// <summary>Which level comes next (made from the catalogues on first use).</summary>
    public LevelSequence Sequence => _sequence ??= new LevelSequence(LevelsList, _bioms, _levelsInProgression);

    private LevelSceneSwap Swap => _swap ??= MakeSwap();

    private LevelSceneSwap MakeSwap()
    {
        // A swap's full collection waits for the loading view to hide the screen: a stalled frame of play shows.
        var engine = Runtime;
        engine.Scenes.ScreenCovered = () => engine.Game().Screens?.Covered == true;
        return new LevelSceneSwap(Runtime.Scenes, Sequence, () => IsAlive, SetCurrentLevelSceneActive, NoLevelToPlay);
    }

    /// <summary>Every level failed to load: the game cannot go on, and the window says why before it quits.</summary>
    private void NoLevelToPlay(string firstFailure) =>
        Runtime.Services.Messages.EndGame(Locales.Texts.Current["end.noLevelTitle"],
            Locales.Texts.Current.Format("end.everyLevelFailed", firstFailure.TrimEnd('.')),
            Engine.Services.PlayerMessages.NoContentExit);

    /// <summary>The level currently loaded (or being loaded).</summary>
    public LevelInfo? Level => _swap?.Level;

    public bool LevelInitialized => _levelInitialized;

    public bool LastRestartWasDefeat => _lastRestartWasDefeat;

    /// <summary>The level scene loaded last (null before the first load completes).</summary>
    public Scene? LoadedScene => _swap?.LoadedScene;

    public void StartGame()
    {
        LoadLevelScene(GetCurrentLevelIndex());
        Screens?.Enter(ScreenState.GameStarted);
        if (_musicFeedback is not null)
        {
            _musicFeedback.Initialize(SceneObject);
            _musicFeedback.Play();
        }
    }

    public void LoadCurrentLevelScene() => LoadLevelScene(GetCurrentLevelIndex());

    /// <summary>Makes a new batch when the current one is empty; returns the level id at its head.</summary>
    public int GetCurrentLevelIndex()
    {
        var data = PlayerData.Instance;
        if (Sequence.MakeBatchIfEmpty(data))
        {
            data.Save(false);
            Sequence.ChooseBiomForBatch(data);
            data.Save(false);
        }
        return LevelSequence.CurrentLevelId(data);
    }

    public void LoadLevelScene(int levelId)
    {
        if (LevelsList.Levels.Count == 0)
        {
            // A catalogue that could not be read leaves nothing to load: the window says so, then the game ends.
            Engine.Log.Warning("The level catalogue holds no level to play; the game cannot go on.");
            Runtime.Services.Messages.EndGame(Locales.Texts.Current["end.noLevelTitle"], Locales.Texts.Current["end.noLevelInCatalogue"],
                Engine.Services.PlayerMessages.NoContentExit);
            return;
        }
        _loadAsked = false;
        var entry = Sequence.Find(levelId);
        if (Swap.Level is not null) DeinitializeLevel();
        Swap.Load(entry);
    }

    private void SetCurrentLevelSceneActive()
    {
        _keyObtained = false;
        var biom = GetBiom();
        CameraManager.Instance?.SetBiom(biom);
        if (LoadedScene is { } scene) LevelTint.Apply(scene, biom);
        GameplayManager.Instance?.InitializeLevel(Level, OnLevelInitialized);
    }

    public Bioms.BiomInfo GetBiom() => Sequence.Biom(PlayerData.Instance);

    public void DeinitializeLevel()
    {
        NamedEvents.Raise(InGameEvents.DeinitializeLevel);
        GameplayManager.Instance?.DeinitializeLevel();
        _levelInitialized = false;
    }

    public void OnLevelInitialized()
    {
        Screens!.Enter(ScreenState.LevelReady);
        var data = PlayerData.Instance;
        data.LevelCount++;
        data.Save(false);
        AnalyticsEvents.SendLevelStartEvent(data.LevelNumber, data.LevelCount, Level?.LevelName ?? "", data.LevelLoop);
        _levelInitialized = true;
        if (!_lastRestartWasDefeat)
            Tween.DelayedCall(0.5f, _tryShowRateView, realTime: true);
    }

    /// <summary>A key was collected in this level: remembered until the level end is reported, whoever pays it in first.</summary>
    public void AddKey() => _keyObtained = true;

    public void RestartAfterWinning()
    {
        _lastRestartWasDefeat = false;
        var data = PlayerData.Instance;
        var gameplay = GameplayManager.Instance;
        gameplay?.DropRoundEnd();
        var keyObtained = _keyObtained || (gameplay?.CurrentLevelKeys ?? 0) > 0;
        AnalyticsEvents.SendLevelEndEvent(data.LevelNumber, data.LevelCount, Level?.LevelName ?? "", data.LevelLoop,
            LevelResult.Win, AnalyticsEvents.ToSpentSeconds(gameplay?.GameTimer ?? 0), 100, keyObtained);
        Sequence.AdvanceAfterWin(data);
        data.Save(false);
        Screens!.Enter(ScreenState.NextLevelLoading);
        _loadAsked = true;
        Tween.DelayedCall(0.5f, static () => Instance?.LoadCurrentLevelScene(), realTime: true);
    }

    public void RestartAfterDefeat() => RestartAfterDefeat(LevelResult.Lose);

    /// <summary>The same level again, its end reported as <paramref name="result"/> with the values a loss reports.</summary>
    private void RestartAfterDefeat(LevelResult result)
    {
        _lastRestartWasDefeat = true;
        var data = PlayerData.Instance;
        var gameplay = GameplayManager.Instance;
        gameplay?.DropRoundEnd();
        AnalyticsEvents.SendLevelEndEvent(data.LevelNumber, data.LevelCount, Level?.LevelName ?? "", data.LevelLoop,
            result, AnalyticsEvents.ToSpentSeconds(gameplay?.GameTimer ?? 0), gameplay?.GetProgress() ?? 0,
            (gameplay?.CurrentLevelKeys ?? 0) > 0);
        Screens!.Enter(ScreenState.LevelReloading);
        _loadAsked = true;
        Tween.DelayedCall(0.5f, static () => Instance?.LoadCurrentLevelScene(), realTime: true);
    }

    /// <summary>
    /// True from a restart's call until its level is set up: a skip then would advance the sequence twice and ask a
    /// second load before the first is done.
    /// </summary>
    public bool LevelLoadPending => _loadAsked || (_swap?.Loading ?? false);

    public void SkipLevel()
    {
        if (LevelLoadPending) return;
        RestartAfterWinning();
    }

    public void ClearData()
    {
        PlayerData.NewSave();
        LoadLevelScene(GetCurrentLevelIndex());
    }
}
