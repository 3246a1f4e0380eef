using Handhold.Engine.Ui;
using Raylib_cs;

namespace Handhold.Desktop;

/// <summary>
/// The keyboard as the game's controls: every key pressed this frame goes to its bound action (or to a binding being
/// chosen), the held bound keys aim; Tab, Shift+Tab and Enter always move and press the focus.
/// </summary>
internal static class KeyboardInput
{
    public static void Poll(Controls controls)
    {
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        // raylib's codes are GLFW's, as the bindings' are; the queue holds every key that went down since the last
        // frame, each once, so a quick press between two frames is not lost.
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            var enter = key is (int)KeyboardKey.Enter or (int)KeyboardKey.KpEnter;
            // Alt+Enter is the window's.
            if (alt && enter) continue;
            if (!controls.Capturing)
            {
                if (key == (int)KeyboardKey.Tab) controls.Press(shift ? ControlCommand.Previous : ControlCommand.Next);
                if (enter) controls.Press(ControlCommand.Press);
            }
            controls.KeyPressed(key);
        }
        var bindings = controls.Bindings;
        foreach (var action in (ReadOnlySpan<ControlAction>)[ControlAction.AimUp, ControlAction.AimDown, ControlAction.AimLeft, ControlAction.AimRight])
            foreach (var key in bindings.KeysOf(action))
                if (Raylib.IsKeyDown((KeyboardKey)key)) controls.KeyHeld(key);
    }
}
