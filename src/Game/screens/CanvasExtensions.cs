using System.Numerics;
using Handhold.Engine;
using Handhold.Engine.Ui;

namespace Handhold.Game.Screens;

/// <summary>Screen pixels (from the bottom-left corner, y up) to canvas units measured from the canvas's centre.</summary>
public static class CanvasExtensions
{
    /// <summary>A screen point in pixels as a position on the canvas, in its units from its centre; z is 0.</summary>
    public static Vector3 ScreenToCanvasPosition(this Canvas canvas, Vector2 screenPoint)
    {
        var screen = canvas.SceneObject.Scene.Runtime.Screen;
        return canvas.ViewportToCanvasPosition(new Vector2(screenPoint.X / screen.Width, screenPoint.Y / screen.Height));
    }

    /// <summary>A viewport point (0..1 from the bottom-left corner) as a position on the canvas from its centre; z is 0.</summary>
    public static Vector3 ViewportToCanvasPosition(this Canvas canvas, Vector2 viewportPoint)
    {
        // The window in canvas units, which is more than the canvas's own rectangle when that is a safe area
        // inside a wider or taller window.
        var screen = canvas.SceneObject.Scene.Runtime.Screen;
        var s = canvas.ScaleFactor > 0f ? canvas.ScaleFactor : 1f;
        var size = new Vector2(screen.Width / s, screen.Height / s);
        return new Vector3((viewportPoint.X - 0.5f) * size.X, (viewportPoint.Y - 0.5f) * size.Y, 0f);
    }
}
