using Handhold.Engine;
using Handhold.Engine.Scenes;

namespace Handhold.Game.Objects;

/// <summary>Components by type (an interface too) in hierarchy order, skipping inactive objects.</summary>
public static class FindInterfaces
{
    public static List<T> Find<T>(SceneObject root) where T : class => root.GetComponentsInChildren<T>(includeInactive: false);

    /// <summary>Over the roots of the active scene, in the scene's order.</summary>
    public static List<T> Find<T>() where T : class
    {
        var list = new List<T>();
        foreach (var root in Runtime.Require().Scenes.ActiveScene.RootObjects) list.AddRange(Find<T>(root));
        return list;
    }
}
