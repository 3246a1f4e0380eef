using System.Numerics;
using Handhold.Engine.Scenes;

namespace Handhold.Engine.Ui;

/// <summary>
/// An on-screen stick: pressing inside its background and dragging moves the handle within the background's
/// radius and gives a direction of length up to 1 (<see cref="Horizontal"/>, <see cref="Vertical"/>); releasing
/// centres it. Kinds that move the background to the finger override <see cref="PlaceBackground"/>.
/// Lives on the background's object, which needs a pointer target; works on screen canvases.
/// </summary>
public class OnScreenJoystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private Vector2 _input;

    /// <summary>The knob, a child of the background; centred at rest.</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>How far the knob travels, as a fraction of the background's radius.</summary>
    public float HandleRange { get; set; } = 1f;

    /// <summary>Inputs shorter than this (0..1) read as zero.</summary>
    public float DeadZone { get; set; }

    public Vector2 Direction => _input;

    public float Horizontal => _input.X;

    public float Vertical => _input.Y;

    public RectTransform Background => (RectTransform)Transform;

    public void OnPointerDown(PointerEventData eventData)
    {
        PlaceBackground(eventData.Position);
        OnDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        var bg = Background;
        var local = bg.WorldToLocal(eventData.Position);
        var rect = bg.Rect;
        var radius = rect.Size * 0.5f;
        if (radius.X <= 0 || radius.Y <= 0) return;
        var input = (local - rect.Center) / radius;
        var length = input.Length();
        if (length > 1f) input /= length;
        _input = length < DeadZone ? Vector2.Zero : input;
        if (Handle is not null) Handle.AnchoredPosition = _input * radius * HandleRange;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _input = Vector2.Zero;
        if (Handle is not null) Handle.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Where the stick sits when pressed at a screen point; the base keeps it where it is.</summary>
    protected virtual void PlaceBackground(Vector2 screenPoint) { }
}
