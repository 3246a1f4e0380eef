using System.Numerics;

namespace Handhold.Editor;

/// <summary>
/// Where the room's view of the wall looks and how near: world units to window pixels, y up in the world and down
/// on the screen. Zoom 1 is the scale the game plays at (the gameplay camera's height of wall fills the view).
/// </summary>
public sealed class RoomView
{
    /// <summary>The height of wall the gameplay camera shows at the holds' depth (55° of view from 11 units away).</summary>
    public static readonly float PlayHeight = 2f * (-Game.Content.MainScene.GameplayOffset.Z + Game.Level.LevelParts.HoldZ) * MathF.Tan(27.5f * MathF.PI / 180f);

    public const float MinZoom = 0.05f;
    public const float MaxZoom = 8f;

    public Vector2 Centre { get; set; } = new(0, 4);

    public float Zoom { get; set; } = 1f;

    /// <summary>The view's rectangle in the window.</summary>
    public float X { get; set; }

    public float Y { get; set; }

    public float Width { get; set; } = 600;

    public float Height { get; set; } = 800;

    public float PixelsPerUnit => Height / PlayHeight * Zoom;

    public Vector2 ToScreen(Vector2 world) =>
        new(X + Width / 2 + (world.X - Centre.X) * PixelsPerUnit, Y + Height / 2 - (world.Y - Centre.Y) * PixelsPerUnit);

    public Vector2 ToWorld(Vector2 screen) =>
        new(Centre.X + (screen.X - X - Width / 2) / PixelsPerUnit, Centre.Y - (screen.Y - Y - Height / 2) / PixelsPerUnit);

    public bool Contains(Vector2 screen) => screen.X >= X && screen.X < X + Width && screen.Y >= Y && screen.Y < Y + Height;

    /// <summary>Zooms by a factor about a window point, which stays over the same place of the wall.</summary>
    public void ZoomAbout(Vector2 screen, float factor)
    {
        var before = ToWorld(screen);
        Zoom = Math.Clamp(Zoom * factor, MinZoom, MaxZoom);
        Centre += before - ToWorld(screen);
    }

    public void PanPixels(Vector2 delta) => Centre += new Vector2(-delta.X, delta.Y) / PixelsPerUnit;

    /// <summary>The world rectangle in view (min, max).</summary>
    public (Vector2 Min, Vector2 Max) Visible()
    {
        var a = ToWorld(new Vector2(X, Y + Height));
        var b = ToWorld(new Vector2(X + Width, Y));
        return (a, b);
    }
}
