/*
 * Turns raylib's keyboard state into commands and an aim vector on the given Controls. Poll sends
 * key presses first and then the aim from the keys held down, so an arrow key feeds both. It keeps
 * no state of its own and relies on raylib's pressed state, which lasts one frame: a second poll
 * in the same frame would send the same presses again.
 */
using System.Numerics;
using Handhold.Engine.Ui;
using Raylib_cs;

namespace Handhold.Desktop;

/// <summary>The keys the game answers, as commands: arrows, Tab, Enter, Space, Esc and P; the held arrows also aim.</summary>
internal static class KeyboardInput
{
    public static void Poll(Controls controls)
    {
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.Tab)) controls.Press(shift ? ControlCommand.Previous : ControlCommand.Next);
        // Alt+Enter is the window's.
        if (!alt && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))) controls.Press(ControlCommand.Press);
        if (Raylib.IsKeyPressed(KeyboardKey.Space)) controls.Press(ControlCommand.Confirm);
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) controls.Press(ControlCommand.Back);
        if (Raylib.IsKeyPressed(KeyboardKey.P)) controls.Press(ControlCommand.Pause);
        if (Raylib.IsKeyPressed(KeyboardKey.Up)) controls.Press(ControlCommand.Up);
        if (Raylib.IsKeyPressed(KeyboardKey.Down)) controls.Press(ControlCommand.Down);
        if (Raylib.IsKeyPressed(KeyboardKey.Left)) controls.Press(ControlCommand.Left);
        if (Raylib.IsKeyPressed(KeyboardKey.Right)) controls.Press(ControlCommand.Right);
        // Opposite keys cancel to 0; Right and Up together give (1, 1), which is not normalised
        // here.
        var aim = new Vector2(
            (Raylib.IsKeyDown(KeyboardKey.Right) ? 1 : 0) - (Raylib.IsKeyDown(KeyboardKey.Left) ? 1 : 0),
            (Raylib.IsKeyDown(KeyboardKey.Up) ? 1 : 0) - (Raylib.IsKeyDown(KeyboardKey.Down) ? 1 : 0));
        // Set on each poll, zero included, so letting go of the arrows is passed on too.
        controls.SetKeyAim(aim);
    }
}
