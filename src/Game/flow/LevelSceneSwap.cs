using Handhold.Engine;
using Handhold.Engine.Scenes;
using Handhold.Game.Data;

namespace Handhold.Game.Flow;

/// <summary>
/// Swaps level scenes: the previous level's scene is unloaded while the next one loads, and the level is reported
/// ready once both have finished. A level that fails to load is marked broken in the sequence and a working one is
/// loaded in its place. When none is left, <paramref name="noLevel"/> is told why the first one failed.
/// </summary>
public sealed class LevelSceneSwap(SceneManager scenes, LevelSequence sequence, Func<bool> ownerAlive, Action onReady, Action<string>? noLevel = null)
{
    private string? _firstFailure;

    private bool _unloadCompleted;
    private bool _loadCompleted;

    /// <summary>The level currently loaded (or being loaded).</summary>
    public LevelInfo? Level { get; private set; }

    /// <summary>The level scene loaded last (null before the first load completes and while the next one loads).</summary>
    public Scene? LoadedScene { get; private set; }

    public void Load(LevelInfo entry)
    {
        if (Level is not null)
        {
            _loadCompleted = false;
            _unloadCompleted = false;
            Level = entry;
            var old = LoadedScene;
            LoadedScene = null;
            if (old is { IsLoaded: true }) scenes.UnloadAsync(old).Completed += OnUnloadCompleted;
            else _unloadCompleted = true;
        }
        else
        {
            _loadCompleted = false;
            Level = entry;
            _unloadCompleted = true;
        }
        scenes.LoadAdditiveAsync(entry.SceneName).Completed += OnLoadCompleted;
    }

    private void OnLoadCompleted(SceneOperation op)
    {
        if (!ownerAlive()) return;
        if (op.Scene is null)
        {
            // The level did not load: leave it out from now on and load a working one in its place.
            var failed = Level;
            if (failed is not null) sequence.MarkBroken(failed.LevelId);
            Log.Warning($"Level {failed?.LevelId} ({op.Name}) could not be loaded; another level is loaded instead.");
            _firstFailure ??= op.Error ?? $"{op.Name} could not be loaded";
            if (sequence.AllBroken)
            {
                Log.Warning("Every level of the catalogue failed to load: there is no level to play.");
                noLevel?.Invoke(_firstFailure);
                return;
            }
            var replacement = sequence.RandomWorkingLevel();
            Level = replacement;
            _loadCompleted = false;
            scenes.LoadAdditiveAsync(replacement.SceneName).Completed += OnLoadCompleted;
            return;
        }
        LoadedScene = op.Scene;
        _loadCompleted = true;
        if (_unloadCompleted) onReady();
    }

    private void OnUnloadCompleted(SceneOperation op)
    {
        if (!ownerAlive()) return;
        _unloadCompleted = true;
        if (_loadCompleted) onReady();
    }
}
