using Handhold.Engine;
using Handhold.Engine.Scenes;
using Handhold.Game.Data;

namespace Handhold.Game.Flow;

/// <summary>
/// Swaps level scenes: the previous level's scene is unloaded while the next one loads, and the level is reported
/// ready once both have finished. A level that fails to load is marked broken in the sequence and a working one is
/// loaded in its place. When none is left, <paramref name="noLevel"/> is told why the first one failed.
/// A load asked while another is still in flight wins: the older one's scene is unloaded as soon as it arrives and
/// is never reported ready, so however quickly loads follow each other, one level scene is left, the newest asked.
/// </summary>
public sealed class LevelSceneSwap(SceneManager scenes, LevelSequence sequence, Func<bool> ownerAlive, Action onReady, Action<string>? noLevel = null)
{
    private string? _firstFailure;

    // Each load has its number; only the latest one's completion counts.
    private int _generation;
    private bool _loadCompleted;
    private int _unloadsInFlight;

    /// <summary>The level currently loaded (or being loaded).</summary>
    public LevelInfo? Level { get; private set; }

    /// <summary>The level scene loaded last (null before the first load completes and while the next one loads).</summary>
    public Scene? LoadedScene { get; private set; }

    /// <summary>True from a load's start until its level is reported ready (or none can be played).</summary>
    public bool Loading { get; private set; }

    public void Load(LevelInfo entry)
    {
        var generation = ++_generation;
        _loadCompleted = false;
        Loading = true;
        Level = entry;
        var old = LoadedScene;
        LoadedScene = null;
        if (old is { IsLoaded: true }) Unload(old);
        scenes.LoadAdditiveAsync(entry.SceneName).Completed += op => OnLoadCompleted(op, generation);
    }

    private void Unload(Scene scene)
    {
        _unloadsInFlight++;
        scenes.UnloadAsync(scene).Completed += OnUnloadCompleted;
    }

    private void OnLoadCompleted(SceneOperation op, int generation)
    {
        if (!ownerAlive()) return;
        if (generation != _generation)
        {
            // A newer load was asked meanwhile: this one's scene goes at once.
            if (op.Scene is { IsLoaded: true } stale) Unload(stale);
            return;
        }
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
                Loading = false;
                noLevel?.Invoke(_firstFailure);
                return;
            }
            var replacement = sequence.RandomWorkingLevel();
            Level = replacement;
            scenes.LoadAdditiveAsync(replacement.SceneName).Completed += next => OnLoadCompleted(next, generation);
            return;
        }
        LoadedScene = op.Scene;
        _loadCompleted = true;
        ReadyIfDone();
    }

    private void OnUnloadCompleted(SceneOperation op)
    {
        if (!ownerAlive()) return;
        _unloadsInFlight--;
        ReadyIfDone();
    }

    private void ReadyIfDone()
    {
        if (!_loadCompleted || _unloadsInFlight > 0 || !Loading) return;
        Loading = false;
        onReady();
    }
}
