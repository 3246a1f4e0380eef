namespace Handhold.Engine.Scenes;

/// <summary>An object in a scene: name, tag, layer, activity, one transform and an ordered list of components.</summary>
public sealed partial class SceneObject
{
    private bool _activeSelf = true;
    private int _layer;

    /// <summary>Creates an object under <paramref name="parent"/>, or without one in the scene being built, else in the active scene of the running engine.</summary>
    public SceneObject(string name = "Object", SceneObject? parent = null)
        : this(name, parent, null)
    {
    }

    /// <summary>Creates a UI object whose transform is a <see cref="RectTransform"/>.</summary>
    internal SceneObject(string name, SceneObject? parent, Func<SceneObject, Transform>? transformFactory)
    {
        Name = name;
        _transformFactory = transformFactory;
        Transform = CreateTransform();
        if (parent is not null)
        {
            Scene = parent.Scene;
            Transform.SetParentInternal(parent.Transform, false);
        }
        else
        {
            Scene = SceneForNewRoot();
            Scene.AddRoot(this);
        }
    }

    private readonly Func<SceneObject, Transform>? _transformFactory;

    private Transform CreateTransform() => _transformFactory is null ? new Transform(this) : _transformFactory(this);

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Collision layer, 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers run from 0 to 31.");
            if (_layer == value) return;
            _layer = value;
            // Told through the components themselves: a subscription per collider was a delegate each.
            for (var i = 0; i < _components.Count; i++)
                if (_components[i].IsAlive) _components[i].OnLayerChanged();
        }
    }

    public Transform Transform { get; }

    public Scene Scene { get; internal set; }

    /// <summary>False once destroyed (at the end of the frame in which Destroy was called).</summary>
    public bool IsAlive { get; internal set; } = true;

    internal bool PendingDestroy { get; set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active, and not destroyed.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (!IsAlive) return false;
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.SceneObject._activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = value;
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive && IsAlive) Scene.Runtime.Dispatcher.ActiveChanged(this, isActive);
    }

    /// <summary>Moves this root object into the persistent scene, which is never unloaded.</summary>
    public void KeepAcrossLoads()
    {
        if (Transform.Parent is not null)
            throw new InvalidOperationException($"KeepAcrossLoads works on root objects only; '{Name}' has a parent. Call it on its root.");
        Scene.Runtime.Scenes.MoveToPersistent(this);
    }

    public override string ToString() => Name;
}
