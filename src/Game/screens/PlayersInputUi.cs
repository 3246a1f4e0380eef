using System.Numerics;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;
using Handhold.Engine.Ui;
using Handhold.Game.Character;
using Handhold.Game.Data;
using Handhold.Game.Flow;

namespace Handhold.Game.Screens;

/// <summary>
/// The drag input view. While shown and touched it measures the drag in canvas units, from the character's centre
/// to the finger (or, joystick-like, from where the touch began), clamped to <c>_maxDelta</c>, and keeps the unit
/// direction, the ratio 0..1 and the signed angle (0 straight up, positive towards the left, +180 straight down).
/// The three values are never reset: after the touch ends, and while hidden, they stay those of the last measured
/// frame. Its images must not catch the pointer: the player drags across them.
/// </summary>
public class PlayersInputUi : UIViewWrapper, IDragInput
{
    protected override HookMask OverriddenHooks => HookMask.Update;

    private const float ShortestDrag = 0.00001f;

    internal float _maxDelta { get; set; } = 500f;
    internal RectTransform? _point1 { get; init; }
    internal RectTransform? _dragTransform { get; init; }

    /// <summary>The "pull further" hint shown over the character while a first fling's drag is too short.</summary>
    internal Engine.Scenes.SceneObject? _pullFurther { get; init; }
    private bool _joystick;

    internal bool _joystickLike { get => _joystick; init => _joystick = value; }
    private Vector2 _lastDirection;
    private float _lastRatio;
    private float _lastAngle;

    /// <summary>
    /// Joystick-like (the player's default aim mode): the drag runs from where the touch began, so a press that has
    /// not moved measures nothing. Otherwise it runs from the character to the finger.
    /// </summary>
    public bool JoystickLike => _joystickLike;

    public Vector2 LastDirection => _lastDirection;

    public float LastRatio => _lastRatio;

    /// <summary>Degrees from straight up; positive towards the left.</summary>
    public float LastAngle => _lastAngle;

    /// <summary>Takes the player's aim mode now and whenever it changes (the game's view does; a bare one keeps its field).</summary>
    public void FollowAimMode(Preferences preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        ApplyPreferences(preferences);
        preferences.Changed += ApplyPreferences;
    }

    private void ApplyPreferences(Preferences preferences) => _joystick = preferences.AimMode == AimMode.Anywhere;

    /// <summary>The character the anchor marks; the gameplay round sets it when it spawns one.</summary>
    public ICharacterCenter? Character { get; set; }

    public override void ShowView(bool force)
    {
        base.ShowView(force);
        if (_point1 is not null) _point1.SceneObject.SetActive(true);
        if (_dragTransform is not null)
        {
            _dragTransform.SceneObject.SetActive(true);
            _dragTransform.SetSize(new Vector2(_dragTransform.Size.X, 1f));
        }
        // Placed in this frame, not the next.
        Measure();
    }

    /// <summary>Shows or hides the hint that the drag is too short to fling.</summary>
    public void ShowPullFurther(bool shown)
    {
        if (_pullFurther is { IsAlive: true } hint && hint.ActiveSelf != shown) hint.SetActive(shown);
    }

    public bool IsPullFurtherShown => _pullFurther is { IsAlive: true, ActiveInHierarchy: true };

    public override void HideView(bool force)
    {
        base.HideView(force);
        ShowPullFurther(false);
        if (_point1 is not null) _point1.SceneObject.SetActive(false);
        if (_dragTransform is not null) _dragTransform.SceneObject.SetActive(false);
    }

    /// <summary>The element's rectangle from its world corners: the bottom-left corner and the span to the top-right one.</summary>
    public static Rect GetScreenCoordinates(RectTransform element)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        element.GetWorldCorners(corners);
        return new Rect(corners[0].X, corners[0].Y, corners[2].X - corners[0].X, corners[2].Y - corners[0].Y);
    }

    protected override void Update() => Measure();

    private void Measure()
    {
        if (!_shown || _canvas is null) return;
        var touches = TouchDetector.Current;
        if (!touches.TouchInProgress) return;
        var touch = touches.CurrentTouch;
        Vector2 drag;
        if (_joystickLike)
        {
            drag = ToCanvas(touch.Position) - ToCanvas(touch.StartPosition);
        }
        else
        {
            if (!TryCharacterOnCanvas(out var anchor)) return;
            if (_point1 is not null) _point1.AnchoredPosition = anchor;
            drag = ToCanvas(touch.Position) - anchor;
        }

        if (drag.LengthSquared() > _maxDelta * _maxDelta) drag = Vector2.Normalize(drag) * _maxDelta;
        var length = drag.Length();
        var direction = length > ShortestDrag ? drag / length : Vector2.Zero;
        var angle = SignedAngleFromUp(direction);
        if (_dragTransform is not null)
        {
            _dragTransform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * (MathF.PI / 180f));
            _dragTransform.SetSize(new Vector2(_dragTransform.Size.X, length));
        }
        _lastDirection = direction;
        _lastRatio = _maxDelta > 0f ? Math.Clamp(length / _maxDelta, 0f, 1f) : 0f;
        _lastAngle = angle;

        // The anchor still marks the character, though the joystick-like measure does not depend on it.
        if (_joystickLike && _point1 is not null && TryCharacterOnCanvas(out var marked)) _point1.AnchoredPosition = marked;
    }

    private static float SignedAngleFromUp(Vector2 direction)
    {
        var lengths = direction.Length();
        if (lengths < 1e-15f) return 0f;
        var unsigned = MathF.Acos(Math.Clamp(direction.Y / lengths, -1f, 1f)) * (180f / MathF.PI);
        return direction.X <= 0f ? unsigned : -unsigned;
    }

    private Vector2 ToCanvas(Vector2 screenPoint)
    {
        var p = _canvas!.ScreenToCanvasPosition(screenPoint);
        return new Vector2(p.X, p.Y);
    }

    private bool TryCharacterOnCanvas(out Vector2 position)
    {
        position = default;
        if (Character is not { } character || character is Engine.Scenes.Component { IsAlive: false }) return false;
        if (!WorldToUiPosition(character.GetCenter(), out position)) return false;
        return true;
    }

    /// <summary>A world point projected by the main camera to screen pixels, then onto the canvas.</summary>
    private bool WorldToUiPosition(Vector3 world, out Vector2 position)
    {
        position = default;
        var camera = Camera.Main;
        if (camera is null) return false;
        var screen = camera.WorldToScreenPoint(world);
        position = ToCanvas(new Vector2(screen.X, screen.Y));
        return true;
    }
}
