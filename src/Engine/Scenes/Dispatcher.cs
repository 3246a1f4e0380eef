using Handhold.Engine.Services;

namespace Handhold.Engine.Scenes;

/// <summary>
/// Runs the behaviour lifecycle: Awake, OnEnable/OnDisable, Start, the per-frame hooks from their lists,
/// the application hooks, and deferred destruction at the end of the frame.
/// </summary>
internal sealed class Dispatcher
{
    private const int UpdateSlot = 0, FixedSlot = 1, LateSlot = 2, AppSlot = 3;

    private readonly Runtime _engine;
    private readonly HookList _update = new(UpdateSlot);
    private readonly HookList _fixed = new(FixedSlot);
    private readonly HookList _late = new(LateSlot);
    private readonly HookList _app = new(AppSlot);
    // A move starts, toggles and removes a few things at once: room for them from the start, so play grows no list.
    private readonly List<Behaviour> _pendingStart = new(16);
    private readonly List<Component> _batched = [];
    private readonly List<SceneObject> _destroyObjects = new(16);
    private readonly List<Component> _destroyComponents = new(16);
    private int _batchDepth;

    public Dispatcher(Runtime engine) => _engine = engine;

    public int UpdateCount => _update.Count;

    public void BeginBatch() => _batchDepth++;

    public void EndBatch()
    {
        if (--_batchDepth > 0) return;
        // Awake may add components or build templates; they join the same pass.
        for (var i = 0; i < _batched.Count; i++)
        {
            var c = _batched[i];
            if (!c.IsAlive) continue;
            if (c is Behaviour b) { if (b.SceneObject.ActiveInHierarchy) Activate(b); }
            else if (c.SceneObject.ActiveInHierarchy) c.OnActiveInHierarchyChanged(true);
        }
        _batched.Clear();
    }

    /// <summary>Drops the batched components of a scene that failed to build, so none of them wakes.</summary>
    public void DiscardBatch(Scene scene) => _batched.RemoveAll(c => ReferenceEquals(c.SceneObject.Scene, scene));

    public void ComponentAdded(Component c)
    {
        if (c is Behaviour b) b.Hooks = b.ReadOverriddenHooks();
        else if (!c.HearsActivity) return;
        if (_batchDepth > 0) { _batched.Add(c); return; }
        if (!c.SceneObject.ActiveInHierarchy) return;
        if (c is Behaviour behaviour) Activate(behaviour);
        else c.OnActiveInHierarchyChanged(true);
    }

    private void Activate(Behaviour b)
    {
        if (!b.Awoken)
        {
            b.Awoken = true;
            Guard(b, static x => x.InvokeAwake());
        }
        if (b.IsAlive && !b.PendingDestroy && b.Enabled && !b.Registered && b.SceneObject.ActiveInHierarchy) Register(b);
    }

    private void Register(Behaviour b)
    {
        b.Registered = true;
        var h = b.Hooks;
        if ((h & HookMask.Update) != 0) _update.Add(b);
        if ((h & HookMask.FixedUpdate) != 0) _fixed.Add(b);
        if ((h & HookMask.LateUpdate) != 0) _late.Add(b);
        if ((h & (HookMask.ApplicationPause | HookMask.ApplicationFocus | HookMask.ApplicationQuit)) != 0) _app.Add(b);
        if (!b.Started) _pendingStart.Add(b);
        Guard(b, static x => x.InvokeOnEnable());
    }

    private void Deactivate(Behaviour b)
    {
        if (!b.Registered) return;
        b.Registered = false;
        _update.Remove(b);
        _fixed.Remove(b);
        _late.Remove(b);
        _app.Remove(b);
        _engine.Routines.StopAll(b);
        Guard(b, static x => x.InvokeOnDisable());
    }

    /// <summary>Enabled flag changed.</summary>
    public void Refresh(Behaviour b)
    {
        if (_batchDepth > 0 && _batched.Contains(b)) return;
        if (b.Enabled && b.SceneObject.ActiveInHierarchy) Activate(b);
        else Deactivate(b);
    }

    public void ActiveChanged(SceneObject root, bool active)
    {
        // Copies (hooks may change the hierarchy) in pooled lists, one pair per nesting level: a hook that turns
        // another object on or off comes back here. Children by index: a foreach would box an enumerator each.
        var objects = _subtreeLists.Count > 0 ? _subtreeLists.Pop() : new List<SceneObject>();
        var components = _componentLists.Count > 0 ? _componentLists.Pop() : new List<Component>();
        try
        {
            objects.Add(root);
            var t = root.Transform;
            for (var i = 0; i < t.ChildCount; i++) CollectSubtree(t.GetChild(i).SceneObject, objects);
            for (var o = 0; o < objects.Count; o++)
            {
                var obj = objects[o];
                if (!obj.IsAlive) continue;
                components.Clear();
                var list = obj.Components;
                for (var i = 0; i < list.Count; i++) components.Add(list[i]);
                for (var i = 0; i < components.Count; i++)
                {
                    var c = components[i];
                    if (!c.IsAlive) continue;
                    if (c is Behaviour b)
                    {
                        if (active) { if (_batchDepth == 0 || !_batched.Contains(b)) Activate(b); }
                        else Deactivate(b);
                    }
                    else c.OnActiveInHierarchyChanged(active);
                }
            }
        }
        finally
        {
            objects.Clear();
            components.Clear();
            _subtreeLists.Push(objects);
            _componentLists.Push(components);
        }
    }

    private readonly Stack<List<SceneObject>> _subtreeLists = new();
    private readonly Stack<List<Component>> _componentLists = new();

    private static void CollectSubtree(SceneObject obj, List<SceneObject> into)
    {
        // Children inactive themselves were not running and do not start: their state does not change.
        if (!obj.ActiveSelf) return;
        into.Add(obj);
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++) CollectSubtree(t.GetChild(i).SceneObject, into);
    }

    public void RunStarts()
    {
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            if (!b.Registered || b.Started) continue;
            b.Started = true;
            Guard(b, static x => x.InvokeStart());
        }
        _pendingStart.Clear();
    }

    /// <summary>Every Update; with <paramref name="pausedOnly"/>, only those that run while the game is paused.</summary>
    public void RunUpdate(bool pausedOnly = false)
    {
        var n = _update.BeginPass();
        for (var i = 0; i < n; i++)
        {
            var b = _update[i];
            if (!(b is { Registered: true } && (!pausedOnly || b.UpdatesWhilePaused))) continue;
            // Called directly rather than through Guard's delegate: these run for every behaviour every frame.
            try { b.InvokeUpdate(); }
            catch (Exception e) when (!_engine.RethrowHookExceptions) { ReportHookFailure(b, e); }
        }
    }

    public void RunFixedUpdate()
    {
        var n = _fixed.BeginPass();
        for (var i = 0; i < n; i++)
        {
            var b = _fixed[i];
            if (!(b is { Registered: true })) continue;
            // Called directly rather than through Guard's delegate: these run for every behaviour every frame.
            try { b.InvokeFixedUpdate(); }
            catch (Exception e) when (!_engine.RethrowHookExceptions) { ReportHookFailure(b, e); }
        }
    }

    /// <summary>Every LateUpdate; with <paramref name="pausedOnly"/>, only those that run while the game is paused.</summary>
    public void RunLateUpdate(bool pausedOnly = false)
    {
        var n = _late.BeginPass();
        for (var i = 0; i < n; i++)
        {
            var b = _late[i];
            if (!(b is { Registered: true } && (!pausedOnly || b.UpdatesWhilePaused))) continue;
            // Called directly rather than through Guard's delegate: these run for every behaviour every frame.
            try { b.InvokeLateUpdate(); }
            catch (Exception e) when (!_engine.RethrowHookExceptions) { ReportHookFailure(b, e); }
        }
    }

    public void RunApplicationPause(bool paused)
    {
        var n = _app.BeginPass();
        for (var i = 0; i < n; i++)
        {
            var b = _app[i];
            if (b is { Registered: true } && (b.Hooks & HookMask.ApplicationPause) != 0)
            {
                try { b.InvokeOnApplicationPause(paused); }
                catch (Exception e) when (!_engine.RethrowHookExceptions) { ReportHookFailure(b, e); }
            }
        }
    }

    public void RunApplicationFocus(bool focused)
    {
        var n = _app.BeginPass();
        for (var i = 0; i < n; i++)
        {
            var b = _app[i];
            if (b is { Registered: true } && (b.Hooks & HookMask.ApplicationFocus) != 0)
            {
                try { b.InvokeOnApplicationFocus(focused); }
                catch (Exception e) when (!_engine.RethrowHookExceptions) { ReportHookFailure(b, e); }
            }
        }
    }

    public void RunApplicationQuit()
    {
        var n = _app.BeginPass();
        for (var i = 0; i < n; i++)
        {
            var b = _app[i];
            if (b is { Registered: true } && (b.Hooks & HookMask.ApplicationQuit) != 0) Guard(b, static x => x.InvokeOnApplicationQuit());
        }
    }

    /// <summary>Runs one hook; a failure is logged (or rethrown under a test host) and the frame goes on.</summary>
    internal void Guard(Behaviour b, Action<Behaviour> hook)
    {
        try { hook(b); }
        catch (Exception e) when (!_engine.RethrowHookExceptions) { ReportHookFailure(b, e); }
    }

    private void ReportHookFailure(Behaviour b, Exception e) => _engine.Log.Write(LogLevel.Warning, $"{b}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    public void DestroyObject(SceneObject obj)
    {
        if (!obj.IsAlive)
            throw new InvalidOperationException($"'{obj.Name}' was already destroyed; check IsAlive before destroying.");
        if (obj.PendingDestroy) return;
        obj.PendingDestroy = true;
        _destroyObjects.Add(obj);
    }

    public void DestroyComponent(Component c)
    {
        if (!c.IsAlive)
            throw new InvalidOperationException($"{c} was already destroyed; check IsAlive before destroying.");
        if (c.PendingDestroy) return;
        c.PendingDestroy = true;
        _destroyComponents.Add(c);
    }

    /// <summary>End of frame: the destroys asked for during the frame, including any that OnDestroy asks for.</summary>
    public void FlushDestroys()
    {
        while (_destroyObjects.Count > 0 || _destroyComponents.Count > 0)
        {
            for (var i = 0; i < _destroyComponents.Count; i++)
                if (_destroyComponents[i].IsAlive) DestroyComponentNow(_destroyComponents[i]);
            _destroyComponents.Clear();
            for (var i = 0; i < _destroyObjects.Count; i++)
                if (_destroyObjects[i].IsAlive) DestroyNow(_destroyObjects[i]);
            _destroyObjects.Clear();
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c is Behaviour b)
        {
            Deactivate(b);
            if (b.Awoken) Guard(b, static x => x.InvokeOnDestroy());
        }
        c.OnDetached();
        c.IsAlive = false;
        c.SceneObject.RemoveComponentInternal(c);
    }

    /// <summary>Destroys an object and its subtree now: OnDisable for all, then OnDestroy for all. Returns how many objects went.</summary>
    public int DestroyNow(SceneObject root)
    {
        // Lists are pooled and components walked by index: a level's unload destroys tens of thousands of objects,
        // and copying each one's component list made the garbage collector run through the whole unload.
        var all = _destroyLists.Count > 0 ? _destroyLists.Pop() : new List<SceneObject>();
        CollectAll(root, all);
        foreach (var obj in all)
        {
            // Most objects of a level carry no behaviour: their components are not read twice.
            if (obj.BehaviourCount == 0) continue;
            var list = obj.ComponentList;
            for (var i = 0; i < list.Count; i++)
                if (list[i] is Behaviour b) Deactivate(b);
        }
        foreach (var obj in all)
        {
            // A hook may add a component to its dying object; it is destroyed with the rest.
            var list = obj.ComponentList;
            for (var i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (!c.IsAlive) continue;
                if (c is Behaviour { Awoken: true } b) Guard(b, static x => x.InvokeOnDestroy());
                c.OnDetached();
                c.IsAlive = false;
            }
        }
        foreach (var obj in all)
        {
            obj.IsAlive = false;
            obj.Transform.ForgetChildrenForDestroy();
        }
        if (root.Transform.Parent is not null) root.Transform.DetachFromParentForDestroy();
        else root.Scene.RemoveRoot(root);
        var count = all.Count;
        all.Clear();
        _destroyLists.Push(all);
        return count;
    }

    private readonly Stack<List<SceneObject>> _destroyLists = new();

    private static void CollectAll(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        // By index: a foreach over the read-only list would box an enumerator per object destroyed.
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++) CollectAll(t.GetChild(i).SceneObject, into);
    }
}
