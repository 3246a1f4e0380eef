using System.Numerics;

namespace Handhold.Engine.Ui;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
}

/// <summary>One touch as read in one frame; positions in screen pixels from the bottom-left corner, y up.</summary>
public readonly record struct Touch(TouchPhase Phase, Vector2 Position, Vector2 StartPosition, Vector2 DeltaPosition);

/// <summary>
/// The single touch (the mouse on the desktop), fixed once per frame before Update. The frame in which the finger
/// is lifted still reports the touch in progress with the phase Ended; the next frame reports none. A touch that
/// begins over a blocking UI element belongs to the UI: it is never reported as a game touch.
/// </summary>
public sealed partial class TouchDetector
{
    private bool _rawDown;
    private Vector2 _rawPosition;
    private bool _pressEvent;
    private Vector2 _pressPosition;
    private bool _releaseEvent;
    private Vector2 _releasePosition;
    private bool _inProgress;
    private Touch _touch;
    private bool _cancelEvent;

    /// <summary>Answers whether a screen point lies over a UI element that blocks the game (set by the canvas).</summary>
    public Func<Vector2, bool>? IsOverBlockingUi { get; set; }

    /// <summary>A game touch is in progress this frame (including its Ended frame).</summary>
    public bool TouchInProgress => _inProgress && !BelongsToUi;

    /// <summary>The current game touch; meaningful while <see cref="TouchInProgress"/>.</summary>
    public Touch CurrentTouch => _touch;

    /// <summary>Any touch this frame, UI or game (the UI's hit testing reads this).</summary>
    public bool AnyTouchInProgress => _inProgress;

    /// <summary>The current touch began over blocking UI.</summary>
    public bool BelongsToUi { get; private set; }

    /// <summary>
    /// The player took the current touch back (a right-click while the button is held): it goes on until it is
    /// lifted, but what it aimed must not happen. Cleared when the touch is over.
    /// </summary>
    public bool Cancelled { get; private set; }

    /// <summary>The pointer's latest raw position (also when no button is held).</summary>
    public Vector2 PointerPosition => _rawPosition;

    // Host side: raw pointer events, at any time between frames.

    public void PointerDown(Vector2 position)
    {
        _rawDown = true;
        _rawPosition = position;
        if (!_pressEvent) { _pressEvent = true; _pressPosition = position; }
    }

    public void PointerMove(Vector2 position) => _rawPosition = position;

    /// <summary>Takes the touch being made back; without one held it does nothing.</summary>
    public void PointerCancel()
    {
        if (_rawDown || _inProgress) _cancelEvent = true;
    }

    public void PointerUp(Vector2 position)
    {
        _rawDown = false;
        _rawPosition = position;
        _releaseEvent = true;
        _releasePosition = position;
    }

    /// <summary>Fixes this frame's touch state (frame order step 3).</summary>
    internal void Sample()
    {
        if (_inProgress && _touch.Phase == TouchPhase.Ended)
        {
            _inProgress = false;
            BelongsToUi = false;
            Cancelled = false;
        }
        if (!_inProgress)
        {
            if (!_pressEvent) { _releaseEvent = false; _cancelEvent = false; return; }
            _pressEvent = false;
            _inProgress = true;
            Cancelled = _cancelEvent;
            _cancelEvent = false;
            BelongsToUi = IsOverBlockingUi?.Invoke(_pressPosition) ?? false;
            _touch = new Touch(TouchPhase.Began, _pressPosition, _pressPosition, Vector2.Zero);
            // A press released before this frame still shows its Ended on the next one.
            return;
        }
        if (_cancelEvent)
        {
            _cancelEvent = false;
            Cancelled = true;
        }
        if (_releaseEvent)
        {
            _releaseEvent = false;
            _pressEvent = false;
            _touch = new Touch(TouchPhase.Ended, _releasePosition, _touch.StartPosition, _releasePosition - _touch.Position);
            return;
        }
        var p = _rawPosition;
        _touch = p != _touch.Position
            ? new Touch(TouchPhase.Moved, p, _touch.StartPosition, p - _touch.Position)
            : new Touch(TouchPhase.Stationary, p, _touch.StartPosition, Vector2.Zero);
    }

    /// <summary>Drops the current touch and reads the pointer afresh (after a pause): a held button starts a new touch.</summary>
    public void Refresh()
    {
        _inProgress = false;
        BelongsToUi = false;
        Cancelled = false;
        _cancelEvent = false;
        _releaseEvent = false;
        _pressEvent = _rawDown;
        _pressPosition = _rawPosition;
    }
}
