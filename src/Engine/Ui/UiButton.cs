using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;

namespace Handhold.Engine.Ui;

/// <summary>
/// A button: a press and release over it raises <see cref="OnClick"/> and plays the UI click sound, while it is
/// <see cref="Interactable"/> and no canvas group above it says otherwise. While pressed its whole subtree is
/// tinted darker; while not interactable it is greyed out. Its object needs a pointer target (an image) to be hit.
/// </summary>
public sealed class UiButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private bool _interactable = true;
    private bool _pressed;

    public event Action? OnClick;

    /// <summary>
    /// Raised instead of <see cref="OnClick"/> when a press reaches the button while it is not interactable. With a
    /// listener the keyboard's focus still reaches the greyed button, so it can say why it is greyed (a price).
    /// </summary>
    public event Action? OnRefused;

    /// <summary>True when a press on the greyed button is answered (<see cref="OnRefused"/> has a listener).</summary>
    public bool AnswersWhenGreyed => OnRefused is not null;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) _pressed = false;
            ApplyLook();
        }
    }

    public bool IsPressed => _pressed;

    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledTint { get; set; } = new(0.62f, 0.62f, 0.62f, 0.6f);

    /// <summary>Name of the sound played on a click; empty for none.</summary>
    public string ClickSound { get; set; } = UiSoundManager.ClickSound;

    protected override void Awake() => ApplyLook();

    protected override void OnEnable() => Runtime.Ui.Focus.Add(this);

    protected override void OnDisable()
    {
        Runtime.Ui.Focus.Remove(this);
        _pressed = false;
        ApplyLook();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!_interactable) return;
        _pressed = true;
        ApplyLook();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _pressed = false;
        ApplyLook();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled) return;
        if (!_interactable)
        {
            OnRefused?.Invoke();
            return;
        }
        if (ClickSound.Length > 0) Runtime.Ui.Sound.Play(ClickSound);
        OnClick?.Invoke();
    }

    /// <summary>Raises the click as a tap would (keyboard shortcuts, tests); while not interactable, only <see cref="OnRefused"/>.</summary>
    public void Click() => OnPointerClick(default);

    private void ApplyLook()
    {
        if (Transform is not RectTransform rect) return;
        rect.SubtreeTint = !_interactable ? DisabledTint : _pressed ? PressedTint : Color.White;
    }
}
