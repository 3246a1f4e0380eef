namespace Handhold.Engine.Scenes;

public sealed partial class SceneObject
{
    private readonly List<Component> _components = new(4);

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The list itself, for the engine's walks over every object (no interface call per read).</summary>
    internal List<Component> ComponentList => _components;

    /// <summary>How many of the components are behaviours: most objects of a level have none, and an unload skips them.</summary>
    internal int BehaviourCount { get; private set; }

    /// <summary>Attaches a new component. Its Awake and OnEnable run at once when the object is active (or when the template or scene being built is finished).</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (!IsAlive) throw new InvalidOperationException($"Cannot add {typeof(T).Name} to '{Name}': the object was destroyed.");
        if (!component.IsAlive || component.SceneObjectIfAttached is not null)
            throw new InvalidOperationException($"{component.GetType().Name} is already attached or destroyed; make a new one.");
        component.Attach(this);
        _components.Add(component);
        if (component is Behaviour) BehaviourCount++;
        component.OnAttached();
        Scene.Runtime.Dispatcher.ComponentAdded(component);
        return component;
    }

    internal void RemoveComponentInternal(Component component)
    {
        if (_components.Remove(component) && component is Behaviour) BehaviourCount--;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && c.IsAlive) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && c.IsAlive) list.Add(t);
        return list;
    }

    /// <summary>This object's component or the first found depth-first in its children, in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        return FindInChildren<T>(includeInactive);
    }

    // Below the first object, a child is active in the hierarchy exactly when it is alive and active itself, so the
    // walk up to the root is not repeated at every object (a level has tens of thousands); children by index, as a
    // foreach over the read-only list would box an enumerator per object.
    private T? FindInChildren<T>(bool includeInactive) where T : class
    {
        var own = GetComponent<T>();
        if (own is not null) return own;
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (!includeInactive && !(child.IsAlive && child.ActiveSelf)) continue;
            var found = child.FindInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with what <see cref="GetComponentsInChildren{T}(bool)"/> returns, without a new list.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        CollectBelow(into, includeInactive);
    }

    private void CollectBelow<T>(List<T> into, bool includeInactive) where T : class
    {
        foreach (var c in _components)
            if (c is T t && c.IsAlive) into.Add(t);
        var tr = Transform;
        for (var i = 0; i < tr.ChildCount; i++)
        {
            var child = tr.GetChild(i).SceneObject;
            if (!includeInactive && !(child.IsAlive && child.ActiveSelf)) continue;
            child.CollectBelow(into, includeInactive);
        }
    }

    /// <summary>This object's component or the nearest ancestor's.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInParent<T>() where T : class
    {
        var list = new List<T>();
        for (var t = Transform; t is not null; t = t.Parent)
            foreach (var c in t.SceneObject._components)
                if (c is T found && c.IsAlive) list.Add(found);
        return list;
    }
}
