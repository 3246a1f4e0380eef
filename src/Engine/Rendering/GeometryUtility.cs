using System.Numerics;
using Handhold.Engine.Maths;


namespace Handhold.Engine.Rendering;

/// <summary>Box tests against a set of planes (a camera's view frustum).</summary>
public static class GeometryUtility
{
    /// <summary>
    /// True when the box is inside or crosses the volume: it lies wholly on the outer side of none of the planes.
    /// Normals point inwards (as <see cref="Camera.CalculateFrustumPlanes"/> gives them).
    /// </summary>
    public static bool TestPlanesAABB(ReadOnlySpan<Plane> planes, Bounds bounds)
    {
        var c = bounds.Center;
        var e = bounds.Extents;
        foreach (var plane in planes)
        {
            var n = plane.Normal;
            // The corner furthest along the normal; if even it is outside, the whole box is.
            var reach = MathF.Abs(n.X) * e.X + MathF.Abs(n.Y) * e.Y + MathF.Abs(n.Z) * e.Z;
            if (Vector3.Dot(n, c) + plane.D + reach < 0f) return false;
        }
        return true;
    }

    /// <summary>The box test against the camera's view, with no allocation.</summary>
    public static bool IsVisibleFrom(Camera camera, Bounds bounds)
    {
        Span<Plane> planes = stackalloc Plane[6];
        camera.CalculateFrustumPlanes(planes);
        return TestPlanesAABB(planes, bounds);
    }
}
