using Handhold.Engine.Scenes;

namespace Handhold.Engine.Ui;

/// <summary>
/// Fades and gates a subtree: nested groups multiply their alpha; a subtree whose alpha reaches 0 is neither drawn
/// nor hit; <see cref="BlocksRaycasts"/> off lets the pointer pass through the whole subtree; <see cref="Interactable"/>
/// off keeps the subtree catching the pointer but stops its buttons and click handlers from reacting.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    internal override void OnAttached()
    {
        if (Transform is not RectTransform rect)
            throw new InvalidOperationException($"CanvasGroup needs a UI object: create '{SceneObject.Name}' with UiObject.Create.");
        rect.Group = this;
    }

    internal override void OnDetached()
    {
        if (Transform is RectTransform rect && ReferenceEquals(rect.Group, this)) rect.Group = null;
    }
}
