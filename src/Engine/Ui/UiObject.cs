using Handhold.Engine.Scenes;

namespace Handhold.Engine.Ui;

/// <summary>Makes scene objects whose transform is a <see cref="RectTransform"/>.</summary>
public static class UiObject
{
    /// <summary>A new UI object, under <paramref name="parent"/> (laid out on its rectangle) or as a root.</summary>
    public static SceneObject Create(string name, SceneObject? parent = null) =>
        new(name, parent, static o => new RectTransform(o));

    public static SceneObject Create(string name, RectTransform parent) => Create(name, parent.SceneObject);

    /// <summary>The object's rectangle; throws for objects that are not UI objects.</summary>
    public static RectTransform GetRectTransform(this SceneObject obj) => obj.Transform as RectTransform ??
        throw new InvalidOperationException($"'{obj.Name}' is not a UI object: create it with UiObject.Create.");
}
