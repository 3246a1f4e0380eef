using System.Numerics;
using Handhold.Engine.Scenes;
using Handhold.Engine.Services;

namespace Handhold.Engine.Ui;

/// <summary>
/// The engine's UI: the root canvases in draw order, the pointer hit test, the pointer events and the UI sound.
/// Pointer events are dispatched once per frame, right after the touch is sampled and before Update.
/// A touch that begins over a pointer target belongs to the UI (the game never sees it); only such touches
/// produce pointer events.
/// </summary>
public sealed class UiSystem
{
    private readonly Runtime _engine;
    private readonly List<Canvas> _canvases = [];
    private int _registrations;
    private IPointerDownHandler? _down;
    private IPointerUpHandler? _up;
    private IPointerClickHandler? _click;
    private IDragHandler? _drag;

    internal UiSystem(Runtime engine)
    {
        _engine = engine;
        Sound = new UiSoundManager();
        Focus = new UiFocus(this);
        engine.Touch.IsOverBlockingUi = IsOverBlockingUi;
    }

    /// <summary>Root canvases, screen and world, in draw order (lowest sorting order first, then enabling order).</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    public UiSoundManager Sound { get; }

    /// <summary>How wide texts are drawn: the system font's own widths unless the host sets another measure.</summary>
    public ITextMeasure TextMeasure { get; set; } = SystemFontMeasure.Shared;

    /// <summary>The button the keyboard and the pad act on.</summary>
    public UiFocus Focus { get; }

    /// <summary>The topmost pointer target of the screen canvases under a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            if (!canvas.IsScreenCanvas) continue;
            var hit = canvas.Raycast(screenPoint);
            if (hit is not null) return hit;
        }
        return null;
    }

    public bool IsOverBlockingUi(Vector2 screenPoint) => Raycast(screenPoint) is not null;

    /// <summary>Appends the draw items of every screen canvas, in draw order (see <see cref="Canvas.CollectDrawItems"/>).</summary>
    public void CollectScreenDrawItems(List<UiDrawItem> into)
    {
        foreach (var canvas in _canvases)
            if (canvas.IsScreenCanvas) canvas.CollectDrawItems(into);
    }

    internal void Register(Canvas canvas)
    {
        if (canvas.IsRegistered) return;
        canvas.IsRegistered = true;
        canvas.RegistrationIndex = _registrations++;
        Insert(canvas);
    }

    internal void Unregister(Canvas canvas)
    {
        if (!canvas.IsRegistered) return;
        canvas.IsRegistered = false;
        _canvases.Remove(canvas);
    }

    internal void Reorder(Canvas canvas)
    {
        _canvases.Remove(canvas);
        Insert(canvas);
    }

    private void Insert(Canvas canvas)
    {
        var at = _canvases.Count;
        while (at > 0 && Before(canvas, _canvases[at - 1])) at--;
        _canvases.Insert(at, canvas);
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder < b.SortingOrder : a.RegistrationIndex < b.RegistrationIndex;

    /// <summary>Frame order step 3, after the touch is sampled.</summary>
    internal void DispatchPointer()
    {
        var touch = _engine.Touch;
        if (!touch.AnyTouchInProgress || !touch.BelongsToUi)
        {
            ClearPress();
            return;
        }
        var t = touch.CurrentTouch;
        var e = new PointerEventData(t.Position, t.StartPosition, t.DeltaPosition);
        switch (t.Phase)
        {
            case Ui.TouchPhase.Began:
                {
                    ClearPress();
                    var hit = Raycast(t.Position);
                    _down = FindHandler<IPointerDownHandler>(hit);
                    _up = FindHandler<IPointerUpHandler>(hit);
                    _click = FindHandler<IPointerClickHandler>(hit);
                    _drag = FindHandler<IDragHandler>(hit);
                    if (_down is not null && IsInteractable(_down)) Call(_down, e, static (h, d) => h.OnPointerDown(d));
                    break;
                }
            case Ui.TouchPhase.Moved:
                if (_drag is not null && IsUsable(_drag) && IsInteractable(_drag)) Call(_drag, e, static (h, d) => h.OnDrag(d));
                break;
            case Ui.TouchPhase.Ended:
                {
                    if (_up is not null && IsUsable(_up)) Call(_up, e, static (h, d) => h.OnPointerUp(d));
                    var click = _click;
                    if (click is not null && IsUsable(click) &&
                        ReferenceEquals(FindHandler<IPointerClickHandler>(Raycast(t.Position)), click) && IsInteractable(click))
                        Call(click, e, static (h, d) => h.OnPointerClick(d));
                    ClearPress();
                    break;
                }
        }
    }

    private void ClearPress()
    {
        if (_up is not null && _down is not null && IsUsable(_up))
        {
            // The touch was dropped (a pause) without an Ended: release what was pressed.
            var p = _engine.Touch.PointerPosition;
            Call(_up, new PointerEventData(p, p, Vector2.Zero), static (h, d) => h.OnPointerUp(d));
        }
        _down = null;
        _up = null;
        _click = null;
        _drag = null;
    }

    /// <summary>The nearest component of kind T on the target's object or above it that is alive and running.</summary>
    private static T? FindHandler<T>(Graphic? target) where T : class
    {
        if (target is null) return null;
        for (var t = target.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T handler && IsUsable(handler)) return handler;
        }
        return null;
    }

    private static bool IsUsable(object handler) => handler switch
    {
        Behaviour b => b.IsAlive && b.IsActiveAndEnabled,
        Component c => c.IsAlive && c.SceneObject.ActiveInHierarchy,
        _ => true,
    };

    /// <summary>False when a canvas group on the handler's object or above it is not interactable.</summary>
    private static bool IsInteractable(object handler)
    {
        if (handler is not Component c) return true;
        for (Transform? t = c.Transform; t is not null; t = t.Parent)
            if (t is RectTransform { Group: { Interactable: false } }) return false;
        return true;
    }

    private void Call<T>(T handler, PointerEventData e, Action<T, PointerEventData> call)
    {
        try { call(handler, e); }
        catch (Exception ex) when (!_engine.RethrowHookExceptions)
        {
            _engine.Log.Write(LogLevel.Warning, $"{handler}: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
        }
    }
}
