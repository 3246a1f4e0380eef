using System.Numerics;
using Handhold.Engine.Scenes;
using Handhold.Engine.Tweening;
using Handhold.Engine.Ui;

namespace Handhold.Game.Character;

/// <summary>
/// The in-world drag gauge on the character: a slider and a growing circle showing the drag ratio, turned to the
/// drag angle. It pops in and shrinks away by scale; it reads the drag view's last values while shown.
/// </summary>
public sealed class PlayersInput : Behaviour
{
    protected override HookMask OverriddenHooks => HookMask.Update;

    private const float PopTime = 0.15f;

    internal Transform? _parentTransform { get; init; }
    internal Slider? _slider { get; init; }
    internal RectTransform? _circle { get; init; }
    internal Vector2 _scaleByRatio { get; init; } = new(0.1f, 1f);
    private bool _shown;

    public bool IsShown => _shown;

    protected override void Awake()
    {
        // Invisible until the first aim.
        if (_parentTransform is not null) _parentTransform.LocalScale = Vector3.Zero;
    }

    public void Show()
    {
        if (_parentTransform is not null)
        {
            _parentTransform.KillTweens();
            _parentTransform.ScaleTo(Vector3.One, PopTime).SetEase(Ease.OutBack);
        }
        _shown = true;
    }

    public void Hide()
    {
        if (_parentTransform is not null)
        {
            _parentTransform.KillTweens();
            _parentTransform.ScaleTo(Vector3.Zero, PopTime);
        }
        // At once, so the gauge stops following the drag while it shrinks.
        _shown = false;
    }

    protected override void Update()
    {
        if (!_shown) return;
        var view = Runtime.CharacterHost()?.Drag;
        if (view is null || !view.IsAlive) return;
        var ratio = view.LastRatio;
        if (_slider is not null) _slider.Value = ratio;
        if (_parentTransform is not null)
            _parentTransform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, view.LastAngle * (MathF.PI / 180f));
        if (_circle is not null)
        {
            var s = _scaleByRatio.X + (_scaleByRatio.Y - _scaleByRatio.X) * Math.Clamp(ratio, 0f, 1f);
            _circle.LocalScale = new Vector3(s);
        }
    }
}
