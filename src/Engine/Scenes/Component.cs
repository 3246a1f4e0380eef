namespace Handhold.Engine.Scenes;

/// <summary>A part attached to exactly one <see cref="SceneObject"/> for its whole life.</summary>
public abstract class Component
{
    private SceneObject? _sceneObject;

    /// <summary>The object this component is attached to. Throws before attachment: components are made by AddComponent.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException(
        $"{GetType().Name} is not attached: create components with SceneObject.AddComponent<T>().");

    public Transform Transform => SceneObject.Transform;

    /// <summary>The engine running this component (the one its object's scene belongs to).</summary>
    protected Runtime Runtime => SceneObject.Scene.Runtime;

    /// <summary>False once the component or its object has been destroyed (at the end of the frame of the Destroy call).</summary>
    public bool IsAlive { get; internal set; } = true;

    internal bool PendingDestroy { get; set; }

    /// <summary>Destroy was called; the component goes at the end of this frame.</summary>
    public bool PendingDestroyed => PendingDestroy;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    internal SceneObject? SceneObjectIfAttached => _sceneObject;

    /// <summary>The owner's engine, or null before the component is attached (a setter run in an initialiser).</summary>
    internal Runtime? RuntimeIfAttached => _sceneObject?.Scene.Runtime;

    /// <summary>Engine-side notice that the component joined its object (before any hook).</summary>
    internal virtual void OnAttached() { }

    /// <summary>Engine-side notice that the object became active or inactive in the hierarchy.</summary>
    internal virtual void OnActiveInHierarchyChanged(bool active) { }

    /// <summary>
    /// Whether <see cref="OnActiveInHierarchyChanged"/> does anything: a component added that does not listen is not
    /// queued to be told (a level's renderers are most of its components).
    /// </summary>
    internal virtual bool HearsActivity => false;

    /// <summary>Engine-side notice that the component is being removed for good.</summary>
    internal virtual void OnDetached() { }

    /// <summary>Engine-side notice that the object's layer changed (a collider clears its cached contacts).</summary>
    internal virtual void OnLayerChanged() { }

    /// <summary>Engine-side notice that the object moved to another scene (KeepAcrossLoads).</summary>
    internal virtual void OnSceneChanged() { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren<T>(includeInactive);

    public static void Destroy(Component component) => component.SceneObject.Scene.Runtime.DestroyComponent(component);

    public static void Destroy(SceneObject sceneObject) => sceneObject.Scene.Runtime.DestroyObject(sceneObject);

    public override string ToString() => _sceneObject is null ? GetType().Name : $"{_sceneObject.Name} ({GetType().Name})";
}
