using System.Numerics;
using Handhold.Engine.Rendering;
using Handhold.Engine.Ui;

namespace Handhold.Game.Screens;

/// <summary>
/// The keyboard's and the pad's aim as a finger on the touch detector, so the round, replays, the bot and every rule
/// see one input path: it presses on the character, stays pulled back opposite the aim (the dots show where the
/// character will go) and lifts to fling; the aim back in the middle, or the back key, takes it back without a
/// fling. It never touches a touch the mouse began.
/// </summary>
public sealed class VirtualFinger
{
    private Vector2 _anchor;
    private bool _untilCentred;

    public bool IsDown { get; private set; }

    /// <summary>
    /// Follows <paramref name="aim"/> (each axis −1..1, +y up: where the character should go) from the character's
    /// screen point <paramref name="character"/>; a full aim pulls back <paramref name="reach"/> pixels. A drag
    /// measured from where it began (<paramref name="fromPress"/>) keeps its first point; one measured from the
    /// character follows the character as the camera moves.
    /// </summary>
    public void Drive(TouchDetector touch, Vector2 aim, Vector2 character, float reach, bool fromPress)
    {
        if (aim == Vector2.Zero)
        {
            // A stick let go springs back to the middle: that takes the aim back, as lifting a finger on the
            // character would not.
            _untilCentred = false;
            Cancel(touch);
            return;
        }
        if (_untilCentred) return;
        if (!IsDown)
        {
            if (touch.AnyTouchInProgress) return;
            _anchor = character;
            touch.PointerDown(_anchor);
            IsDown = true;
        }
        if (!fromPress) _anchor = character;
        touch.PointerMove(_anchor - aim * reach);
    }

    /// <summary>Lets go where the finger is: the round flings the aim.</summary>
    public void Release(TouchDetector touch)
    {
        if (!IsDown) return;
        IsDown = false;
        touch.PointerUp(touch.PointerPosition);
    }

    /// <summary>
    /// Takes the aim back and lifts the finger without a fling; with <paramref name="untilCentred"/> (the back key)
    /// a new aim waits until the stick or the keys have come back to the middle.
    /// </summary>
    public void Cancel(TouchDetector touch, bool untilCentred = false)
    {
        if (!IsDown) return;
        _untilCentred |= untilCentred;
        IsDown = false;
        touch.PointerCancel();
        touch.PointerUp(_anchor);
    }

    /// <summary>The character's centre on the screen, in pixels from the bottom-left.</summary>
    public static Vector2 OnScreen(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
