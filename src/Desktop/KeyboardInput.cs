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
        var capturing = controls.Capturing;
        if (!capturing && Raylib.IsKeyPressed(KeyboardKey.Tab)) controls.Press(shift ? ControlCommand.Previous : ControlCommand.Next);
        // Alt+Enter is the window's.
        if (!capturing && !alt && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))) controls.Press(ControlCommand.Press);
        // raylib's codes are GLFW's, as the bindings' are; the queue holds every key that went down since the last frame.
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (alt && key is (int)KeyboardKey.Enter or (int)KeyboardKey.KpEnter) continue;
            controls.KeyPressed(key);
        }
        var bindings = controls.Bindings;
        foreach (var action in (ReadOnlySpan<ControlAction>)[ControlAction.AimUp, ControlAction.AimDown, ControlAction.AimLeft, ControlAction.AimRight])
            foreach (var key in bindings.KeysOf(action))
                if (Raylib.IsKeyDown((KeyboardKey)key)) controls.KeyHeld(key);
    }
}
