using Handhold.Engine.Services;

namespace Handhold.Engine.Scenes;

/// <summary>
/// The loaded scenes, the registry of scene sources by name, and the additive loads and unloads in flight.
/// Scene order: the scenes in load order, then the persistent scene (objects kept across loads).
/// </summary>
public sealed partial class SceneManager
{
    private readonly Runtime _engine;
    private readonly Dictionary<string, ISceneSource> _registry = new(StringComparer.Ordinal);
    private readonly List<Func<string, ISceneSource?>> _resolvers = [];
    private readonly List<Scene> _loaded = [];
    private readonly List<SceneOperation> _operations = [];
    private readonly List<SceneOperation> _finished = [];
    private readonly Scene _persistent;
    private Scene? _building;
    private int _nextHandle = 1;

    internal SceneManager(Runtime engine)
    {
        _engine = engine;
        _persistent = new Scene(_engine, "KeepAcrossLoads", _nextHandle++) { IsLoaded = true };
        ActiveScene = new Scene(_engine, "Untitled", _nextHandle++) { IsLoaded = true };
        _loaded.Add(ActiveScene);
    }

    /// <summary>The scene that parentless new objects join. The main scene, once it is loaded, stays active.</summary>
    public Scene ActiveScene { get; private set; }

    public Scene PersistentScene => _persistent;

    /// <summary>Frames between an operation's execution and its completion report (at least 1). Tests vary them to order completions.</summary>
    public int LoadFramesToComplete { get; set; } = 1;

    public int UnloadFramesToComplete { get; set; } = 1;

    /// <summary>
    /// Without <see cref="ScreenCovered"/>: an unload that destroys at least this many objects (0: never) is followed
    /// by a full garbage collection at once. The unloaded level has grown old in the collector's eyes, so only a full
    /// collection frees it; made now, while the next level is not yet built, it marks only what stays (the main scene),
    /// instead of running in the middle of the next build over both levels. Small levels leave too little to be worth one.
    /// </summary>
    public int CollectAfterUnloadOf { get; set; } = 5000;

    /// <summary>
    /// Asked after each unload: true while a cover hides the screen (the game's loading view). A full collection
    /// stalls its frame, so with this set it follows every unload made under the cover, however small (each swap
    /// leaves its level to the oldest generation, and a collection the runtime chose itself would fall in play), and
    /// never one made in sight.
    /// </summary>
    public Func<bool>? ScreenCovered { get; set; }

    /// <summary>Raised after the full collection that follows an unload.</summary>
    public event Action? CollectedAfterUnload;

    /// <summary>Loaded scenes in scene order (the persistent scene last). A snapshot is not taken: do not load inside an enumeration.</summary>
    public IEnumerable<Scene> LoadedScenes
    {
        get
        {
            foreach (var s in _loaded) yield return s;
            yield return _persistent;
        }
    }

    internal List<Scene> LoadedList => _loaded;

    public int LoadedCount => _loaded.Count;

    public Scene GetLoadedScene(int index) => _loaded[index];

    internal Scene SceneForNewObjects => _building ?? ActiveScene;

    public bool IsPending => _operations.Count > 0;

    public void Register(string name, ISceneSource source) => _registry[name] = source;

    public void Register(string name, Action<Scene> build) => _registry[name] = new CodeSceneSource(build);

    /// <summary>Adds a resolver for names not registered directly (the level loader resolves level files by name).</summary>
    public void AddResolver(Func<string, ISceneSource?> resolver) => _resolvers.Add(resolver);

    /// <summary>
    /// A scene name is a plain name looked up in the registry: names with path separators or ".." never reach a resolver.
    /// </summary>
    public static bool IsPlainName(string name) =>
        !string.IsNullOrWhiteSpace(name) && name.IndexOfAny(['/', '\\', ':', '\0']) < 0 && !name.Contains("..", StringComparison.Ordinal);

    public bool CanLoad(string name) => Resolve(name) is not null;

    private ISceneSource? Resolve(string name)
    {
        if (!IsPlainName(name)) return null;
        if (_registry.TryGetValue(name, out var s)) return s;
        foreach (var r in _resolvers)
        {
            var found = r(name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Loads a scene at once (the main scene at start-up). Throws for an unknown name.</summary>
    public Scene Load(string name, bool makeActive = false)
    {
        var source = Resolve(name) ?? throw new InvalidOperationException($"No scene named '{name}' is registered.");
        var scene = BuildScene(name, source);
        if (makeActive) SetActiveScene(scene);
        return scene;
    }

    public void SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded) throw new InvalidOperationException($"Scene '{scene.Name}' is not loaded and cannot be made active.");
        var old = ActiveScene;
        ActiveScene = scene;
        // The untouched start-up scene goes away once a real scene takes over.
        if (old.Name == "Untitled" && old.RootObjects.Count == 0 && !ReferenceEquals(old, scene))
        {
            old.IsLoaded = false;
            _loaded.Remove(old);
        }
    }

    /// <summary>Loads a scene next to the loaded ones. The objects appear at the end of this frame; Completed runs in a later frame.</summary>
    public SceneOperation LoadAdditiveAsync(string name)
    {
        var op = new SceneOperation(true, name, null, Math.Max(1, LoadFramesToComplete)) { Source = Resolve(name) };
        _operations.Add(op);
        // The source may read its file while this frame ends and the scene it replaces is unloaded.
        op.Source?.Prepare();
        return op;
    }

    /// <summary>Unloads the given copy of a scene. Its objects go at the end of this frame; Completed runs in a later frame.</summary>
    public SceneOperation UnloadAsync(Scene scene)
    {
        if (ReferenceEquals(scene, _persistent)) throw new InvalidOperationException("The persistent scene cannot be unloaded.");
        var op = new SceneOperation(false, scene.Name, scene, Math.Max(1, UnloadFramesToComplete));
        _operations.Add(op);
        return op;
    }

    internal void MoveToPersistent(SceneObject root)
    {
        if (ReferenceEquals(root.Scene, _persistent)) return;
        root.Scene.RemoveRoot(root);
        _persistent.AddRoot(root);
        root.Transform.SetSceneRecursive(_persistent);
    }

    private Scene BuildScene(string name, ISceneSource source)
    {
        var scene = new Scene(_engine, name, _nextHandle++) { IsLoaded = true };
        _loaded.Add(scene);
        var previous = _building;
        _building = scene;
        _engine.Dispatcher.BeginBatch();
        try
        {
            source.Build(scene);
        }
        catch
        {
            // A half-built scene goes away whole; nothing of it wakes up.
            _building = previous;
            _engine.Dispatcher.DiscardBatch(scene);
            DestroyScene(scene);
            throw;
        }
        finally
        {
            _building = previous;
            _engine.Dispatcher.EndBatch();
        }
        return scene;
    }

    private int DestroyScene(Scene scene)
    {
        var destroyed = 0;
        foreach (var root in scene.RootObjects.ToArray())
            if (root.IsAlive) destroyed += _engine.Dispatcher.DestroyNow(root);
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (ReferenceEquals(ActiveScene, scene))
            ActiveScene = _loaded.Count > 0 ? _loaded[0] : Load0();
        return destroyed;
    }

    private Scene Load0()
    {
        var s = new Scene(_engine, "Untitled", _nextHandle++) { IsLoaded = true };
        _loaded.Add(s);
        return s;
    }

    /// <summary>End of frame: report the operations whose time has come, then execute the ones requested since.</summary>
    internal void EndOfFrame()
    {
        if (_operations.Count == 0) return;
        _finished.Clear();
        for (var i = 0; i < _operations.Count; i++)
        {
            var op = _operations[i];
            if (!op.Executed) continue;
            if (--op.FramesLeft <= 0) _finished.Add(op);
        }
        foreach (var op in _finished)
        {
            _operations.Remove(op);
            op.IsDone = true;
        }
        // Execute after counting, so a completion report is never in the frame of its execution.
        for (var i = 0; i < _operations.Count; i++)
        {
            var op = _operations[i];
            if (op.Executed) continue;
            op.Executed = true;
            Execute(op);
        }
        foreach (var op in _finished) op.RaiseCompleted();
        _finished.Clear();
    }

    private void Execute(SceneOperation op)
    {
        if (!op.IsLoad)
        {
            if (op.Scene is { IsLoaded: true } s)
            {
                var destroyed = DestroyScene(s);
                var collect = ScreenCovered is { } covered ? covered() : CollectAfterUnloadOf > 0 && destroyed >= CollectAfterUnloadOf;
                _engine.ReleaseUnloaded(collect);
                if (collect) CollectedAfterUnload?.Invoke();
            }
            return;
        }
        var source = op.Source ?? Resolve(op.Name);
        op.Source = null;
        if (source is null)
        {
            op.Error = IsPlainName(op.Name)
                ? $"No scene named '{op.Name}' is registered."
                : $"Scene name '{op.Name}' is not a plain name and was refused.";
            _engine.Log.Write(LogLevel.Warning, op.Error);
            return;
        }
        try
        {
            op.Scene = BuildScene(op.Name, source);
        }
        catch (Exception e) when (e is InvalidDataException or FormatException or IOException or InvalidOperationException or KeyNotFoundException or ArgumentException)
        {
            op.Error = e.Message;
            _engine.Log.Write(LogLevel.Warning, $"Scene '{op.Name}' failed to load: {e.Message}");
        }
    }

    /// <summary>Unloads everything (host disposal).</summary>
    internal void UnloadAll()
    {
        foreach (var s in _loaded.ToArray()) DestroyScene(s);
        foreach (var root in _persistent.RootObjects.ToArray())
            if (root.IsAlive) _engine.Dispatcher.DestroyNow(root);
        _operations.Clear();
    }
}
