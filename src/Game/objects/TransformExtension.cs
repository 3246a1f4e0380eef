using Handhold.Engine.Scenes;

namespace Handhold.Game.Objects;

/// <summary>Searches through the scene hierarchy.</summary>
public static partial class TransformExtension
{
    /// <summary>Destroys every direct child's object (grandchildren go with them); returns the transform.</summary>
    public static Transform Clear(this Transform transform)
    {
        foreach (var child in transform.Children)
            if (child.SceneObject.IsAlive) Component.Destroy(child.SceneObject);
        return transform;
    }

    /// <summary>Breadth-first from <paramref name="aParent"/> itself: the shallowest object whose name begins with <paramref name="aName"/>.</summary>
    public static Transform? FindDeepChild(this Transform aParent, string aName) =>
        BreadthFirst(aParent, aName, static (t, name) => t.Name.StartsWith(name, StringComparison.Ordinal));

    /// <summary>Breadth-first from <paramref name="aParent"/> itself: the shallowest object carrying exactly the tag.</summary>
    public static Transform? FindDeepChildWithTag(this Transform aParent, string tag) =>
        BreadthFirst(aParent, tag, static (t, value) => t.SceneObject.Tag == value);

    /// <summary>The nearest ancestor's <typeparamref name="T"/>; <paramref name="aParent"/> itself is never examined.</summary>
    public static T? FindDeepParent<T>(this Transform aParent) where T : class
    {
        for (var current = aParent; current.Parent is not null; current = current.Parent)
        {
            var found = current.Parent.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    private static Transform? BreadthFirst(Transform start, string value, Func<Transform, string, bool> matches)
    {
        var queue = new Queue<Transform>();
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            var node = queue.Dequeue();
            if (matches(node, value)) return node;
            foreach (var child in node.Children) queue.Enqueue(child);
        }
        return null;
    }
}
