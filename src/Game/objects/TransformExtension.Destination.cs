using System.Numerics;
using Handhold.Engine.Physics;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;
using Handhold.Engine.Ui;

namespace Handhold.Game.Objects;

public static partial class TransformExtension
{
    /// <summary>Where a flying reward should head for: a UI rectangle's point in the world, else the transform's position.</summary>
    public static Vector3 GetDestinationWorldPoint(this Transform destination, Camera camera, int groundMask) =>
        destination is RectTransform rect ? rect.GetDestinationWorldPoint(camera, groundMask) : destination.Position;

    /// <summary>
    /// Casts the camera's ray through the rectangle's screen centre against the ground (up to 10000 units): the hit
    /// point 5 units back towards the camera, or, without a hit, the rectangle's own world position.
    /// </summary>
    public static Vector3 GetDestinationWorldPoint(this RectTransform rectTransform, Camera camera, int groundMask)
    {
        var r = GetScreenCoordinates(rectTransform);
        var centre = new Vector3(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f, 0f);
        var ray = camera.ScreenPointToRay(centre);
        return Physics.Raycast(ray.Origin, ray.Direction, out var hit, 10000f, groundMask)
            ? hit.Point - 5f * ray.Direction
            : rectTransform.Position;
    }

    /// <summary>The rectangle from its world corners (bottom-left, top-left, top-right, bottom-right): screen pixels on an overlay canvas.</summary>
    private static Rect GetScreenCoordinates(RectTransform uiElement)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        uiElement.GetWorldCorners(corners);
        return new Rect(corners[0].X, corners[0].Y, corners[2].X - corners[0].X, corners[2].Y - corners[0].Y);
    }
}
