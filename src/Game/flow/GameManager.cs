using Base;
using Handhold.Engine.Events;
using Handhold.Engine.Feedback;
using Handhold.Engine.Scenes;
using Handhold.Engine.Tweening;
using Handhold.Engine;
using Handhold.Game.Analytics;
using Handhold.Game.Data;
using Handhold.Game.Level;
using Handhold.Game.Screens;

namespace Handhold.Game.Flow;

/// <summary>
/// Decides which level is played next and swaps level scenes: batches in catalogue order, then at random, each
/// batch with its biome; the previous level's scene is unloaded while the next one loads, and the level is set up
/// once both have finished. Also hosts the operations of the shop, settings, bonus game and rate screens.
/// </summary>
public sealed partial class GameManager : Singleton<GameManager>
{
    internal int _levelsInProgression = 5;
    internal Skins? _skins;
    internal Bioms? _bioms;
    internal LevelsList? _levelsList;
    internal FeedbackPlayer? _musicFeedback;

    private LevelInfo? _prevLevelInfo;
    private bool _unloadOperationCompleted;
    private bool _loadOperationCompleted;
    private bool _levelInitialized;
    private bool _lastRestartWasDefeat;
    private bool _keyObtained;
    private Scene? _loadedScene;
    private readonly HashSet<int> _brokenLevelIds = [];

    public int LevelsInProgression => _levelsInProgression;

    public Bioms Bioms => _bioms ?? throw new InvalidOperationException("GameManager._bioms is not set: the main scene's builder must set it.");

    public LevelsList LevelsList => _levelsList ?? throw new InvalidOperationException("GameManager._levelsList is not set: the main scene's builder must set it.");

    public Skins Skins => _skins ?? throw new InvalidOperationException("GameManager._skins is not set: the main scene's builder must set it.");

    /// <summary>The level currently loaded (or being loaded).</summary>
    public LevelInfo? Level => _prevLevelInfo;

    public bool LevelInitialized => _levelInitialized;

    public bool LastRestartWasDefeat => _lastRestartWasDefeat;

    /// <summary>The level scene loaded last (null before the first load completes).</summary>
    public Scene? LoadedScene => _loadedScene;

    public void StartGame()
    {
        LoadLevelScene(GetCurrentLevelIndex());
        var ui = UIManager.Instance;
        ui?.CheatsUi?.ShowView(false);
        ui?.SettingsButton?.ShowView(false);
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
        if (data.CurrentLevelsToPlay.Count == 0)
        {
            var levels = LevelsList.Levels;
            var n = data.LevelNumberThroughLoops;
            var batch = new List<int>();
            if (n < levels.Count)
            {
                var skip = Math.Max(0, n - 1);
                var count = Math.Min(_levelsInProgression, levels.Count - skip);
                for (var i = 0; i < count; i++) batch.Add(levels[skip + i].LevelId);
            }
            else
            {
                var pool = new List<LevelInfo>(levels);
                // A level that failed to load is left out of the draws while a working one remains.
                if (pool.Any(l => !_brokenLevelIds.Contains(l.LevelId))) pool.RemoveAll(l => _brokenLevelIds.Contains(l.LevelId));
                for (var i = 0; i < _levelsInProgression && pool.Count > 0; i++) batch.Add(pool.PopRandomElement().LevelId);
            }
            data.CurrentLevelsToPlay.Clear();
            data.CurrentLevelsToPlay.AddRange(batch);
            data.Save(false);
            ChooseBiomForBatch(data);
            data.Save(false);
        }
        return data.CurrentLevelsToPlay.Count > 0 ? data.CurrentLevelsToPlay[0] : 1;
    }

    private void ChooseBiomForBatch(PlayerData data)
    {
        var biomes = new List<Bioms.BiomInfo>(Bioms.BiomInfos);
        if (data.RandomBioms)
        {
            data.CurrentBiomId = biomes.GetRandomElement().BiomId;
            return;
        }
        data.CurrentBiomId++;
        if (data.CurrentBiomId > biomes.Count)
        {
            data.CurrentBiomId = biomes.GetRandomElement().BiomId;
            data.RandomBioms = true;
        }
    }

    public void LoadLevelScene(int levelId)
    {
        if (LevelsList.Levels.Count == 0)
        {
            // A catalogue that could not be read leaves nothing to load; the game stays up on its loading view.
            Engine.Log.Warning("The level catalogue holds no level to play; the game waits on the loading view.");
            return;
        }
        var entry = FindLevel(levelId);
        var scenes = Runtime.Scenes;
        if (_prevLevelInfo is not null)
        {
            DeinitializeLevel();
            _loadOperationCompleted = false;
            _unloadOperationCompleted = false;
            _prevLevelInfo = entry;
            var old = _loadedScene;
            _loadedScene = null;
            if (old is { IsLoaded: true }) scenes.UnloadAsync(old).Completed += OnUnloadOperationCompleted;
            else _unloadOperationCompleted = true;
        }
        else
        {
            _loadOperationCompleted = false;
            _prevLevelInfo = entry;
            _unloadOperationCompleted = true;
        }
        scenes.LoadAdditiveAsync(entry.SceneName).Completed += OnLoadOperationComplete;
    }

    private LevelInfo FindLevel(int levelId)
    {
        var levels = LevelsList.Levels;
        foreach (var l in levels)
            if (l.LevelId == levelId && !_brokenLevelIds.Contains(l.LevelId)) return l;
        return RandomWorkingLevel();
    }

    private LevelInfo RandomWorkingLevel()
    {
        var working = LevelsList.Levels.Where(l => !_brokenLevelIds.Contains(l.LevelId)).ToList();
        return working.Count > 0 ? working.GetRandomElement() : new List<LevelInfo>(LevelsList.Levels).GetRandomElement();
    }

    private void OnLoadOperationComplete(SceneOperation op)
    {
        if (!IsAlive) return;
        if (op.Scene is null)
        {
            // The level did not load: leave it out from now on and load a working one in its place.
            var failed = _prevLevelInfo;
            if (failed is not null) _brokenLevelIds.Add(failed.LevelId);
            Engine.Log.Warning($"Level {failed?.LevelId} ({op.Name}) could not be loaded; another level is loaded instead.");
            if (_brokenLevelIds.Count >= LevelsList.Levels.Count)
            {
                Engine.Log.Warning("Every level of the catalogue failed to load: there is no level to play.");
                return;
            }
            var replacement = RandomWorkingLevel();
            _prevLevelInfo = replacement;
            _loadOperationCompleted = false;
            Runtime.Scenes.LoadAdditiveAsync(replacement.SceneName).Completed += OnLoadOperationComplete;
            return;
        }
        _loadedScene = op.Scene;
        _loadOperationCompleted = true;
        if (_unloadOperationCompleted) SetCurrentLevelSceneActive();
    }

    private void OnUnloadOperationCompleted(SceneOperation op)
    {
        if (!IsAlive) return;
        _unloadOperationCompleted = true;
        if (_loadOperationCompleted) SetCurrentLevelSceneActive();
    }

    private void SetCurrentLevelSceneActive()
    {
        _keyObtained = false;
        var biom = GetBiom();
        CameraManager.Instance?.SetBiom(biom);
        if (_loadedScene is not null) LevelTint.Apply(_loadedScene, biom);
        GameplayManager.Instance?.InitializeLevel(_prevLevelInfo, OnLevelInitialized);
    }

    public Bioms.BiomInfo GetBiom()
    {
        var id = PlayerData.Instance.CurrentBiomId;
        foreach (var b in Bioms.BiomInfos)
            if (b.BiomId == id) return b;
        return Bioms.BiomInfos[0];
    }

    public void DeinitializeLevel()
    {
        NamedEvents.Raise(InGameEvents.DeinitializeLevel);
        GameplayManager.Instance?.DeinitializeLevel();
        _levelInitialized = false;
    }

    public void OnLevelInitialized()
    {
        var ui = UIManager.Instance!;
        ui.LoadingUi?.HideViewAfterShowingComplete();
        ui.SkinShopButtonUi.ShowView(false);
        ui.CurrentMoneyUi.ShowView(false);
        ui.LevelProgressionUi.ShowView(false);
        ui.MovingTutorial.ShowView(false);
        var data = PlayerData.Instance;
        data.LevelCount++;
        data.Save(false);
        AnalyticsEvents.SendLevelStartEvent(data.LevelNumber, data.LevelCount, _prevLevelInfo?.LevelName ?? "", data.LevelLoop);
        _levelInitialized = true;
        if (!_lastRestartWasDefeat)
            Tween.DelayedCall(0.5f, static () => UIManager.Instance?.RateController.TryShowRateView(), realTime: true);
    }

    /// <summary>A key was collected in this level: remembered until the level end is reported, whoever pays it in first.</summary>
    public void AddKey() => _keyObtained = true;

    public void RestartAfterWinning()
    {
        _lastRestartWasDefeat = false;
        var data = PlayerData.Instance;
        var gameplay = GameplayManager.Instance;
        var keyObtained = _keyObtained || (gameplay?.CurrentLevelKeys ?? 0) > 0;
        AnalyticsEvents.SendLevelEndEvent(data.LevelNumber, data.LevelCount, _prevLevelInfo?.LevelName ?? "", data.LevelLoop,
            LevelResult.Win, AnalyticsEvents.ToSpentSeconds(gameplay?.GameTimer ?? 0), 100, keyObtained);
        data.LevelNumber++;
        data.LevelNumberThroughLoops++;
        if (data.CurrentLevelsToPlay.Count > 0)
        {
            data.PlayedLevels.Add(data.CurrentLevelsToPlay[0]);
            data.CurrentLevelsToPlay.RemoveAt(0);
        }
        if (data.CurrentLevelsToPlay.Count == 0 && data.LevelLoop < 1 && data.LevelNumberThroughLoops > LevelsList.Levels.Count)
            data.LevelLoop++;
        data.Save(false);
        var ui = UIManager.Instance!;
        ui.WinUi.HideView(false);
        ui.BonusGameUi.HideView(false);
        ui.LoadingUi?.ShowView(false);
        Tween.DelayedCall(0.5f, static () => Instance?.LoadCurrentLevelScene(), realTime: true);
    }

    public void RestartAfterDefeat()
    {
        _lastRestartWasDefeat = true;
        var data = PlayerData.Instance;
        var gameplay = GameplayManager.Instance;
        AnalyticsEvents.SendLevelEndEvent(data.LevelNumber, data.LevelCount, _prevLevelInfo?.LevelName ?? "", data.LevelLoop,
            LevelResult.Lose, AnalyticsEvents.ToSpentSeconds(gameplay?.GameTimer ?? 0), gameplay?.GetProgress() ?? 0,
            (gameplay?.CurrentLevelKeys ?? 0) > 0);
        var ui = UIManager.Instance!;
        ui.FailedUi.HideView(false);
        ui.LoadingUi?.ShowView(false);
        Tween.DelayedCall(0.5f, static () => Instance?.LoadCurrentLevelScene(), realTime: true);
    }

    public void SkipLevel() => RestartAfterWinning();

    public void ClearData()
    {
        PlayerData.NewSave();
        LoadLevelScene(GetCurrentLevelIndex());
    }
}
