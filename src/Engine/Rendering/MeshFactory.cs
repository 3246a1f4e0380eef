/*
 * Each shape method works out corner points and hands them to a Builder of its own, so calls share
 * no state. With each face goes a rough outward direction; the Builder takes the true normal from
 * the corners and uses the direction only to choose which side is the front. Shape code therefore
 * needs no care over winding, but the direction must lie on the outer side of the face. Build
 * comes last and turns the collected triangles into a Mesh.
 */
using System.Numerics;

namespace Handhold.Engine.Rendering;

/// <summary>
/// Low-poly, flat-shaded primitives centred on the origin; round ones stand along y. Each call builds a new mesh,
/// so build them once and share them.
/// </summary>
public static class MeshFactory
{
    public static Mesh Box(Vector3 size)
    {
        var b = new Builder();
        var h = size * 0.5f;
        Span<Vector3> axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        for (var a = 0; a < 3; a++)
        {
            // The other two axes follow in cyclic order, so for a = 1 the face normal is y and the
            // face spans z and x.
            var n = axes[a];
            var u = axes[(a + 1) % 3];
            var v = axes[(a + 2) % 3];
            for (var s = -1; s <= 1; s += 2)
            {
                // Centre of the face; du and dv are half-edges, so the four corners come out as
                // plus and minus half the size.
                var c = n * s * Component(h, a);
                var du = u * Component(h, (a + 1) % 3);
                var dv = v * Component(h, (a + 2) % 3);
                b.Quad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, n * s);
            }
        }
        return b.Build("Box");
    }

    public static Mesh Box(float size = 1f) => Box(new Vector3(size));

    /// <summary>
    /// At the defaults the two polar rings give 8 triangles each and the four between them 16 each:
    /// 80 triangles, 240 vertices.
    /// </summary>
    public static Mesh Sphere(float radius = 0.5f, int rings = 6, int segments = 8)
    {
        var b = new Builder();
        rings = Math.Max(rings, 2);
        segments = Math.Max(segments, 3);
        for (var r = 0; r < rings; r++)
        {
            var t0 = MathF.PI * r / rings;
            var t1 = MathF.PI * (r + 1) / rings;
            for (var s = 0; s < segments; s++)
            {
                var p0 = Polar(radius, t0, s, segments);
                var p1 = Polar(radius, t0, s + 1, segments);
                var p2 = Polar(radius, t1, s + 1, segments);
                var p3 = Polar(radius, t1, s, segments);
                // The sphere is centred on the origin, so a face's centroid is itself an outward
                // direction.
                b.Quad(p0, p1, p2, p3, (p0 + p1 + p2 + p3) * 0.25f);
            }
        }
        return b.Build("Sphere");
    }

    /// <summary>A capsule of total <paramref name="height"/> (caps included) along y.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 8, int capRings = 3)
    {
        var b = new Builder();
        // Half the straight part: height 2 and radius 0.5 give 0.5. A height under two radii gives
        // 0, and the shape becomes a plain sphere.
        var half = MathF.Max(height * 0.5f - radius, 0f);
        segments = Math.Max(segments, 3);
        capRings = Math.Max(capRings, 1);
        // An even count puts a ring edge exactly on the equator, where the sphere is cut and its
        // halves are moved apart.
        var rings = capRings * 2;
        for (var r = 0; r < rings; r++)
        {
            var t0 = MathF.PI * r / rings;
            var t1 = MathF.PI * (r + 1) / rings;
            // y0 and y1 agree for every r, so a ring is shifted whole with its cap and never
            // stretched across the gap.
            var y0 = r < capRings ? half : -half;
            var y1 = r + 1 <= capRings ? half : -half;
            for (var s = 0; s < segments; s++)
            {
                var p0 = Polar(radius, t0, s, segments) + new Vector3(0, y0, 0);
                var p1 = Polar(radius, t0, s + 1, segments) + new Vector3(0, y0, 0);
                var p2 = Polar(radius, t1, s + 1, segments) + new Vector3(0, y1, 0);
                var p3 = Polar(radius, t1, s, segments) + new Vector3(0, y1, 0);
                var centroid = (p0 + p1 + p2 + p3) * 0.25f;
                // Outward is measured from the nearest point of the capsule's core segment, not
                // from the origin.
                b.Quad(p0, p1, p2, p3, centroid - new Vector3(0, Math.Clamp(centroid.Y, -half, half), 0));
                if (r == capRings - 1 && half > 0f)
                {
                    // The straight band between the two caps.
                    var q0 = p3;
                    var q1 = p2;
                    var q2 = p2 - new Vector3(0, 2 * half, 0);
                    var q3 = p3 - new Vector3(0, 2 * half, 0);
                    b.Quad(q0, q1, q2, q3, new Vector3(centroid.X, 0, centroid.Z));
                }
            }
        }
        return b.Build("Capsule");
    }

    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 10) =>
        Frustum("Cylinder", radius, radius, height, segments);

    /// <summary>
    /// A top radius of 0 makes Frustum close each side with one triangle and leave out the top cap.
    /// </summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 10) =>
        Frustum("Cone", radius, 0f, height, segments);

    /// <summary>A ring lying in the xz plane (a torus of square-ish section): the joint holds.</summary>
    public static Mesh Ring(float radius = 0.5f, float thickness = 0.12f, int segments = 12, int sides = 4)
    {
        var b = new Builder();
        for (var s = 0; s < segments; s++)
        {
            for (var k = 0; k < sides; k++)
            {
                var p0 = TorusPoint(radius, thickness, s, k, segments, sides);
                var p1 = TorusPoint(radius, thickness, s + 1, k, segments, sides);
                var p2 = TorusPoint(radius, thickness, s + 1, k + 1, segments, sides);
                var p3 = TorusPoint(radius, thickness, s, k + 1, segments, sides);
                var centroid = (p0 + p1 + p2 + p3) * 0.25f;
                var flat = new Vector3(centroid.X, 0, centroid.Z);
                // The nearest point on the circle through the middle of the tube; the test keeps a
                // zero vector out of Normalize, which would give NaN.
                var core = flat.LengthSquared() > 0 ? Vector3.Normalize(flat) * radius : Vector3.Zero;
                b.Quad(p0, p1, p2, p3, centroid - core);
            }
        }
        return b.Build("Ring");
    }

    private static Mesh Frustum(string name, float bottom, float top, float height, int segments)
    {
        var b = new Builder();
        // Besides giving the base an area, three segments keep d0 and d1 from being opposite,
        // which would leave their sum without a direction.
        segments = Math.Max(segments, 3);
        var y0 = -height * 0.5f;
        var y1 = height * 0.5f;
        for (var s = 0; s < segments; s++)
        {
            var a0 = 2 * MathF.PI * s / segments;
            var a1 = 2 * MathF.PI * (s + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var b0 = d0 * bottom + new Vector3(0, y0, 0);
            var b1 = d1 * bottom + new Vector3(0, y0, 0);
            var t0 = d0 * top + new Vector3(0, y1, 0);
            var t1 = d1 * top + new Vector3(0, y1, 0);
            // Level even for a cone: it only picks the side, and the slanted normal comes from the
            // corners.
            var side = Vector3.Normalize(d0 + d1);
            if (top > 0f) b.Quad(b0, b1, t1, t0, side);
            else b.Triangle(b0, b1, t0, side);
            b.Triangle(new Vector3(0, y0, 0), b0, b1, -Vector3.UnitY);
            if (top > 0f) b.Triangle(new Vector3(0, y1, 0), t0, t1, Vector3.UnitY);
        }
        return b.Build(name);
    }

    private static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static Vector3 Polar(float radius, float theta, int segment, int segments)
    {
        // Neighbouring quads pass the same segment number for a shared edge, so their corners
        // match exactly; segment == segments comes back round to 0.
        var phi = 2 * MathF.PI * segment / segments;
        var ring = MathF.Sin(theta);
        return new Vector3(ring * MathF.Cos(phi), MathF.Cos(theta), ring * MathF.Sin(phi)) * radius;
    }

    private static Vector3 TorusPoint(float radius, float thickness, int s, int k, int segments, int sides)
    {
        var a = 2 * MathF.PI * s / segments;
        // The half step turns a four-sided section flat side up. Thickness runs from the tube's
        // centre to a corner, so 0.12 gives a section about 0.17 wide.
        var c = 2 * MathF.PI * (k + 0.5f) / sides;
        var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
        return dir * (radius + MathF.Cos(c) * thickness) + new Vector3(0, MathF.Sin(c) * thickness, 0);
    }

    /// <summary>Collects flat-shaded triangles, each turned so that its front faces the given outward direction.</summary>
    private sealed class Builder
    {
        /// <summary>
        /// Grows in step with _normals, three entries per triangle, as the Mesh constructor demands
        /// equal lengths.
        /// </summary>
        private readonly List<Vector3> _positions = [];
        private readonly List<Vector3> _normals = [];

        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
        {
            var n = Vector3.Cross(b - a, c - a);
            // Drops collapsed triangles before Normalize can yield NaN. The length of n is twice
            // the area, so the limit is absolute: about 5e-8 square units.
            if (n.LengthSquared() < 1e-14f) return;
            // Swapping two corners reverses the cross product, so n is negated to match.
            if (Vector3.Dot(n, outward) < 0f)
            {
                (b, c) = (c, b);
                n = -n;
            }
            n = Vector3.Normalize(n);
            // Corners are never shared between triangles, which keeps the shading flat.
            _positions.Add(a); _positions.Add(b); _positions.Add(c);
            _normals.Add(n); _normals.Add(n); _normals.Add(n);
        }

        /// <summary>Two triangles; at a pole one of them collapses and is dropped.</summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
        {
            // The corners must run round the quad in order, since both triangles share the
            // diagonal from a to c.
            Triangle(a, b, c, outward);
            Triangle(a, c, d, outward);
        }

        public Mesh Build(string name)
        {
            // Allows 65535 vertices, which is 21845 triangles; beyond that the cast below would
            // wrap round.
            if (_positions.Count > ushort.MaxValue) throw new InvalidOperationException($"{name} has too many vertices for 16-bit indices.");
            var indices = new ushort[_positions.Count];
            for (var i = 0; i < indices.Length; i++) indices[i] = (ushort)i;
            return new Mesh(name, [.. _positions], [.. _normals], indices);
        }
    }
}
