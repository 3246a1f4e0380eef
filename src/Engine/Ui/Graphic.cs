using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;

namespace Handhold.Engine.Ui;

/// <summary>
/// Something drawn on a canvas: one per UI object. Drawn in hierarchy order (later siblings on top) when enabled,
/// on an active object, with a visible colour. <see cref="RaycastTarget"/> makes it catch the pointer: the topmost
/// target under a touch blocks the game and receives the pointer events.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Catches the pointer (and so blocks the game's touch). Overlays the player drags across leave it off.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>
    /// On a screen canvas, drawn over the whole window and catching the pointer anywhere, whatever its rectangle:
    /// the backdrops and covers that must reach the edges of a window wider or taller than the canvas's safe area.
    /// </summary>
    public bool ExtendsToScreenEdges { get; set; }

    public RectTransform RectTransform => (RectTransform)Transform;

    internal override void OnAttached()
    {
        if (Transform is not RectTransform rect)
            throw new InvalidOperationException($"{GetType().Name} needs a UI object: create '{SceneObject.Name}' with UiObject.Create.");
        if (rect.Graphic is not null && rect.Graphic.IsAlive)
            throw new InvalidOperationException($"'{SceneObject.Name}' already has a {rect.Graphic.GetType().Name}; put the {GetType().Name} on a child object.");
        rect.Graphic = this;
    }

    internal override void OnDetached()
    {
        if (Transform is RectTransform rect && ReferenceEquals(rect.Graphic, this)) rect.Graphic = null;
    }

    /// <summary>Fills the fields of a draw item that belong to this kind of graphic.</summary>
    internal abstract void Describe(ref UiDrawItem item, float unitScale);
}
