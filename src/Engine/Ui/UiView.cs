using System.Numerics;
using Handhold.Engine.Scenes;
using Handhold.Engine.Tweening;

namespace Handhold.Engine.Ui;

public enum UiViewState
{
    Visible,
    NotVisible,
    Showing,
    Hiding,
}

/// <summary>
/// A screen or panel that shows and hides as a whole: it fades its canvas group and scales itself from
/// <see cref="HiddenScale"/> to <see cref="RestScale"/> (out-back by default, so it pops in), in real time so that
/// it animates while the time scale is 0; while the game itself is paused (no clock runs) it shows and hides at once. A hidden view is invisible and lets the pointer through; a showing view
/// catches the pointer from its first frame, a hiding one from its first frame no longer.
/// </summary>
public sealed class UiView : Behaviour
{
    private CanvasGroup? _group;
    private bool _startVisible;
    private bool _everAsked;
    private TweenHandle _tween;

    public UiViewState State { get; private set; } = UiViewState.NotVisible;

    /// <summary>Whether the view is laid out visible; applies until the first Show or Hide.</summary>
    public bool StartVisible
    {
        get => _startVisible;
        set
        {
            _startVisible = value;
            if (!_everAsked && _group is not null) ApplyInstant(value);
        }
    }

    public float ShowDuration { get; set; } = 0.25f;

    public float HideDuration { get; set; } = 0.2f;

    public Ease ShowEase { get; set; } = Ease.OutBack;

    public Ease HideEase { get; set; } = Ease.InQuad;

    public bool AnimateFade { get; set; } = true;

    public bool AnimateScale { get; set; } = true;

    /// <summary>The scale a hidden view shrinks to and a showing one grows from.</summary>
    public Vector3 HiddenScale { get; set; } = new(0.85f, 0.85f, 1f);

    /// <summary>The scale of the shown view.</summary>
    public Vector3 RestScale { get; set; } = Vector3.One;

    public bool IsVisible => State == UiViewState.Visible;

    /// <summary>Raised when a hidden view starts to show (before <see cref="Shown"/>, at once for an instant show).</summary>
    public event Action? Showing;

    /// <summary>Raised when a show has finished (at once for an instant show).</summary>
    public event Action? Shown;

    /// <summary>Raised when a hide has finished (at once for an instant hide).</summary>
    public event Action? Hidden;

    public CanvasGroup CanvasGroup => _group ??= GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();

    protected override void Awake()
    {
        _ = CanvasGroup;
        if (!_everAsked) ApplyInstant(_startVisible);
    }

    protected override void OnDestroy() => _tween.Kill();

    /// <summary>Shows the view; <paramref name="instant"/> skips the animation. Showing a visible view does nothing.</summary>
    public void Show(bool instant = false)
    {
        _everAsked = true;
        if (State == UiViewState.Visible || (State == UiViewState.Showing && !instant)) return;
        if (State != UiViewState.Showing) Showing?.Invoke();
        StopTween();
        var group = CanvasGroup;
        group.BlocksRaycasts = true;
        group.Interactable = true;
        if (instant || ShowDuration <= 0f || Runtime.GamePaused)
        {
            Finish(true);
            return;
        }
        if (State == UiViewState.NotVisible)
        {
            if (AnimateFade) group.Alpha = 0f;
            if (AnimateScale) Transform.LocalScale = HiddenScale;
        }
        State = UiViewState.Showing;
        Animate(1f, RestScale, ShowDuration, ShowEase, true);
    }

    /// <summary>Hides the view; <paramref name="instant"/> skips the animation. Hiding a hidden view does nothing.</summary>
    public void Hide(bool instant = false)
    {
        _everAsked = true;
        if (State == UiViewState.NotVisible || (State == UiViewState.Hiding && !instant)) return;
        StopTween();
        var group = CanvasGroup;
        group.BlocksRaycasts = false;
        group.Interactable = false;
        if (instant || HideDuration <= 0f || Runtime.GamePaused)
        {
            Finish(false);
            return;
        }
        State = UiViewState.Hiding;
        Animate(0f, HiddenScale, HideDuration, HideEase, false);
    }

    // What the running animation goes from and to, in fields read by delegates made once: a view shown and hidden
    // at every press and release made a closure and two delegates each time. Show and Hide stop the last animation
    // before starting one, so one set of fields serves.
    private float _alphaFrom, _alphaTo;
    private Vector3 _scaleFrom, _scaleTo;
    private bool _fade, _scale, _showing;
    private Ease _ease;
    // Made with the view, not at its first show: a screen first shown in play (a result screen) makes nothing then.
    private readonly Action<float> _step;
    private readonly Action _finish;

    public UiView()
    {
        _step = Step;
        _finish = () => Finish(_showing);
    }

    private void Animate(float alphaTo, Vector3 scaleTo, float duration, Ease ease, bool showing)
    {
        var group = CanvasGroup;
        (_alphaFrom, _alphaTo, _scaleFrom, _scaleTo) = (group.Alpha, alphaTo, Transform.LocalScale, scaleTo);
        (_fade, _scale, _ease, _showing) = (AnimateFade, AnimateScale, ease, showing);
        if (!_fade) group.Alpha = showing ? 1f : _alphaFrom;
        _tween = Runtime.Tweens.Float(0f, 1f, duration, _step)
            .SetEase(Ease.Linear)
            .SetRealTime()
            .SetTarget(this)
            .OnComplete(_finish)
            .Handle;
    }

    private void Step(float p)
    {
        if (_fade) CanvasGroup.Alpha = _alphaFrom + (_alphaTo - _alphaFrom) * Math.Clamp(p, 0f, 1f);
        if (_scale) Transform.LocalScale = _scaleFrom + (_scaleTo - _scaleFrom) * Easing.Evaluate(_ease, p);
    }

    private void Finish(bool visible)
    {
        _tween = default;
        ApplyInstant(visible);
        if (visible) Shown?.Invoke();
        else Hidden?.Invoke();
    }

    private void ApplyInstant(bool visible)
    {
        var group = CanvasGroup;
        group.Alpha = visible ? 1f : 0f;
        group.BlocksRaycasts = visible;
        group.Interactable = visible;
        Transform.LocalScale = visible || !AnimateScale ? RestScale : HiddenScale;
        State = visible ? UiViewState.Visible : UiViewState.NotVisible;
    }

    private void StopTween()
    {
        _tween.Kill();
        _tween = default;
    }
}
