using Handhold.Engine;
using Handhold.Engine.Scenes;

namespace Base;

/// <summary>Base of every scene singleton; carries the one quitting flag shared by all of them.</summary>
public abstract class Singleton : Behaviour
{
    protected override HookMask OverriddenHooks => HookMask.ApplicationQuit;

    static Singleton() => Runtime.RegisterStaticReset(static () => Quitting = false);

    /// <summary>True once the app has begun to quit; from then on no singleton is handed out.</summary>
    public static bool Quitting { get; set; }

    protected override void OnApplicationQuit() => Quitting = true;
}

/// <summary>
/// A manager reached through <see cref="Instance"/>: found among the loaded scenes at the first lookup, repaired when
/// there are several, created when there is none.
/// </summary>
public abstract class Singleton<T> : Singleton where T : Singleton<T>, new()
{
    private const string Kind = "Singleton";
    private static T? _instance;
    private static readonly object Lock = new();

    static Singleton() => Runtime.RegisterStaticReset(static () => _instance = null);

    /// <summary>When true the object survives scene loads and unloads.</summary>
    internal bool _persistent { get; init; } = true;

    public static T? Instance
    {
        get
        {
            // The common case, asked several times a frame: no lock, no name.
            if (!Quitting && _instance is { IsAlive: true } current) return current;
            var typeName = typeof(T).FullName;
            if (Quitting)
            {
                Log.Warning(string.Format("[{0}<{1}>] Instance will not be returned because the application is quitting.", Kind, typeName));
                return null;
            }
            lock (Lock)
            {
                if (_instance is { IsAlive: true }) return _instance;
                var found = SceneLookup.FindObjectsOfType<T>();
                if (found.Count == 1)
                {
                    _instance = found[0];
                    return _instance;
                }
                if (found.Count > 1)
                {
                    Log.Warning(string.Format(
                        "[{0}<{1}>] There should never be more than one {2} of type {3} in the scene, but {4} were found. The first instance found will be used, and all others will be destroyed.",
                        Kind, typeName, Kind, typeName, found.Count));
                    for (var i = 1; i < found.Count; i++)
                        if (!found[i].PendingDestroyed) Destroy(found[i]);
                    _instance = found[0];
                    return _instance;
                }
                Log.Info(string.Format(
                    "[{0}<{1}>] An instance is needed in the scene and no existing instances were found, so a new instance will be created.",
                    Kind, typeName));
                var holder = new SceneObject(string.Format("({0}){1}", Kind, typeName));
                _instance = holder.AddComponent<T>();
                return _instance;
            }
        }
    }

    /// <summary>The creation hook: persistence first, then <see cref="OnAwake"/>. A manager that overrides Awake replaces both.</summary>
    protected override void Awake()
    {
        if (_persistent) SceneObject.Transform.Root.SceneObject.KeepAcrossLoads();
        OnAwake();
    }

    /// <summary>A manager's creation-time work.</summary>
    protected virtual void OnAwake() { }
}

/// <summary>The same lazily created single instance for a plain object that lives outside the scenes.</summary>
public abstract class SingletonRaw<T> where T : class, new()
{
    private static T? _instance;
    // The design's name for the lock.
#pragma warning disable IDE1006
    private static readonly object _lock = new();
#pragma warning restore IDE1006

    static SingletonRaw() => Runtime.RegisterStaticReset(static () => _instance = null);

    public static T Instance
    {
        get
        {
            if (_instance is not null) return _instance;
            lock (_lock)
            {
                _instance ??= new T();
                return _instance;
            }
        }
    }
}
