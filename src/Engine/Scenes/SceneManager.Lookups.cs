/*
 * Searches the loaded scenes in load order, the persistent scene last, going depth-first from each
 * root with an object ahead of its children. Component searches hand each root to the object's own
 * walk, while tag searches recurse here. Nothing is cached, so each call walks the live hierarchy
 * again.
 */
namespace Handhold.Engine.Scenes;

// Lookups over every loaded scene of this engine: active objects, scene order, hierarchy order.
public sealed partial class SceneManager
{
    /// <summary>
    /// Matching is a type test, so T may be an interface, and an object holding two matches adds
    /// both.
    /// </summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in LoadedScenes)
            foreach (var root in scene.RootObjects)
                root.CollectInChildren(list, includeInactive);
        return list;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in LoadedScenes)
            foreach (var root in scene.RootObjects)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null) return found;
            }
        return null;
    }

    /// <summary>The first active object carrying the tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var scene in LoadedScenes)
            foreach (var root in scene.RootObjects)
            {
                var found = FindTagged(root, tag);
                if (found is not null) return found;
            }
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var scene in LoadedScenes)
            foreach (var root in scene.RootObjects)
                CollectTagged(root, tag, list);
        return list;
    }

    private static SceneObject? FindTagged(SceneObject obj, string tag)
    {
        // An inactive object ends the search of its whole subtree: a tagged child under it is
        // missed even if its own ActiveSelf is true.
        if (!obj.ActiveInHierarchy) return null;
        if (obj.Tag == tag) return obj;
        foreach (var child in obj.Transform.Children)
        {
            var found = FindTagged(child.SceneObject, tag);
            if (found is not null) return found;
        }
        return null;
    }

    private static void CollectTagged(SceneObject obj, string tag, List<SceneObject> into)
    {
        if (!obj.ActiveInHierarchy) return;
        // The match is case-sensitive, and the walk goes on below a match, so tagged descendants
        // are listed after it.
        if (obj.Tag == tag) into.Add(obj);
        foreach (var child in obj.Transform.Children) CollectTagged(child.SceneObject, tag, into);
    }
}
