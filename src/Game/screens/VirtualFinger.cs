using System.Numerics;
using Handhold.Engine.Rendering;
using Handhold.Engine.Ui;

namespace Handhold.Game.Screens;

/// <summary>
/// The keyboard's and the pad's aim as a finger on the touch detector, so the round, replays, the bot and every rule
/// see one input path: it presses on the character, stays pulled back opposite the aim (the dots show where the
/// character will go) and lifts to fling. It never touches a touch the mouse began.
/// </summary>
public sealed class VirtualFinger
{
    private Vector2 _anchor;

    public bool IsDown { get; private set; }

    /// <summary>
    /// Follows <paramref name="aim"/> (each axis −1..1, +y up: where the character should go) from the character's
    /// screen point <paramref name="character"/>; a full aim pulls back <paramref name="reach"/> pixels. A drag
    /// measured from where it began (<paramref name="fromPress"/>) keeps its first point; one measured from the
    /// character follows the character as the camera moves.
    /// </summary>
    public void Drive(TouchDetector touch, Vector2 aim, Vector2 character, float reach, bool fromPress)
    {
        if (!IsDown)
        {
            if (aim == Vector2.Zero || touch.AnyTouchInProgress) return;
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

    /// <summary>The character's centre on the screen, in pixels from the bottom-left.</summary>
    public static Vector2 OnScreen(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
