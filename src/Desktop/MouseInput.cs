using System.Numerics;
using Handhold.Engine.Ui;
using Raylib_cs;

namespace Handhold.Desktop;

/// <summary>
/// The left mouse button as the one touch; the right button, while it is held, takes it back. raylib measures from
/// the top-left with y down; the engine from the bottom-left with y up, so y flips here. A press and release between
/// two polls is lost (raylib keeps only the button state per frame).
/// </summary>
internal sealed class MouseInput
{
    private bool _down;
    private Vector2 _last = new(float.NaN);

    public void Poll(TouchDetector touch, Controls controls, int screenHeight)
    {
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) controls.Scroll(wheel);
        var m = Raylib.GetMousePosition();
        var p = new Vector2(m.X, screenHeight - m.Y);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && !_down)
        {
            _down = true;
            touch.PointerDown(p);
        }
        else if (p != _last) touch.PointerMove(p);
        // A right-click while the left button is held takes the aim back.
        if (_down && Raylib.IsMouseButtonPressed(MouseButton.Right)) touch.PointerCancel();
        if (_down && !Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            _down = false;
            touch.PointerUp(p);
        }
        _last = p;
    }
}
