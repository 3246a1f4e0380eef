/*
 * Checks the rock wall that RockFaceBuilder generates behind the climbing holds, using the real
 * builder and no host or scene. One path goes through Build, which returns finished meshes, and
 * looks at chunk sizes, relief, flat areas and repeatability by seed. The other takes the face
 * from Lay, asks it for its cover and casts rays through that cover with Hits. Greater Z lies
 * farther from the viewer throughout, so rock must have a larger Z than the holds and its normals
 * must point towards negative Z.
 */
using System.Numerics;
using Handhold.Engine.Rendering;
using Handhold.Game.Data;
using Handhold.Game.Level;

namespace Handhold.Game.Tests.Level;

public sealed class RockFaceTests
{
    /// <summary>
    /// Spans 0.4 units each way round (1, 4), the point about which the flatness check below
    /// gathers its vertices.
    /// </summary>
    private static readonly RockFaceBuilder.FlatArea Bolt = new(0.8f, 3.8f, 1.2f, 4.2f);

    private static List<Mesh> Build(int seed, WallDecor decor) =>
        RockFaceBuilder.Build(seed, -4f, 4f, -1f, 21f, [Bolt], BiomBackground.Plain with { Decor = decor });

    [Theory]
    [InlineData(WallDecor.None)]
    [InlineData(WallDecor.Ferns)]
    [InlineData(WallDecor.Snow)]
    [InlineData(WallDecor.Ice)]
    [InlineData(WallDecor.Embers)]
    public void The_face_is_chunked_stays_behind_the_holds_and_lies_flat_where_a_part_is_fixed(WallDecor decor)
    {
        var chunks = Build(7, decor);
        // 22 units of wall in chunks of 8: three meshes, each within 16-bit indices, together spanning the wall.
        Assert.Equal(3, chunks.Count);
        Assert.All(chunks, m => Assert.InRange(m.VertexCount, 300, ushort.MaxValue));
        // Relies on the chunks coming in order from bottom to top, since only the first and last
        // are looked at.
        Assert.True(chunks[0].Bounds.Min.Y <= -1f && chunks[^1].Bounds.Max.Y >= 20f, "the chunks cover the wall from bottom to top");

        var points = chunks.SelectMany(m => m.Positions).ToList();
        Assert.All(points, p => Assert.True(p.Z > LevelParts.HoldZ + 0.05f, $"rock at {p} pokes out past the holds"));
        var depth = points.Max(p => p.Z) - points.Min(p => p.Z);
        Assert.True(depth > 0.4f, $"the relief is {depth} deep");
        // Round the bolt the rock is flat, just behind the wall's face, so the bolt's shadow lies on it.
        var round = points.Where(p => Math.Abs(p.X - 1f) < 0.25f && Math.Abs(p.Y - 4f) < 0.25f && p.Z > LevelParts.WallFront - 0.01f).ToList();
        // Without this an empty selection would let the range check below pass on nothing.
        Assert.NotEmpty(round);
        Assert.All(round, p => Assert.InRange(p.Z, LevelParts.WallFront, LevelParts.WallFront + 0.08f));
        // Facets face the viewer's side, not the wall's inside.
        var towards = chunks.SelectMany(m => m.Normals).Count(n => n.Z < 0f);
        // Normals are counted per vertex, hence the comparison with the number of points; up to a
        // tenth may turn away on steep relief.
        Assert.True(towards > points.Count * 0.9f, $"{towards} of {points.Count} normals face the viewer");
    }

    [Fact]
    public void The_same_seed_makes_the_same_face_and_another_seed_another()
    {
        var a = Build(7, WallDecor.Ferns).SelectMany(m => m.Positions).ToList();
        var b = Build(7, WallDecor.Ferns).SelectMany(m => m.Positions).ToList();
        var c = Build(8, WallDecor.Ferns).SelectMany(m => m.Positions).ToList();
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        // Ferns add their fronds; snow heaps on the ledges: each decor is its own geometry.
        Assert.NotEqual(Build(7, WallDecor.None).Sum(m => m.VertexCount), a.Count);
    }

    [Theory]
    [InlineData(7, -4f, 4f)]
    [InlineData(12, -3f, 3.5f)]
    [InlineData(31, -7f, 7f)]
    public void Every_sight_line_through_the_face_s_cover_meets_rock_facing_it_within_the_cover_s_depth(int seed, float left, float right)
    {
        var face = RockFaceBuilder.Lay(seed, left, right, -1f, 21f, [Bolt]);
        var cover = face.Cover() ?? throw new InvalidOperationException("no cover");
        var triangles = new List<(Vector3 A, Vector3 B, Vector3 C, Vector3 Normal)>();
        // The first corner's normal stands for the whole triangle when facing is tested.
        foreach (var m in face.Meshes(BiomBackground.Plain with { Decor = WallDecor.Ferns }))
            for (var t = 0; t < m.Indices.Length; t += 3)
                triangles.Add((m.Positions[m.Indices[t]], m.Positions[m.Indices[t + 1]], m.Positions[m.Indices[t + 2]], m.Normals[m.Indices[t]]));
        var s = MathF.Sqrt(0.5f);
        // Each direction has length 1, for example 0.25 + 0.25 + 0.5 for the slanted ones, so Hits
        // can read its ray parameter as a distance. They lean up to 45 degrees from straight in.
        Vector3[] sights = [Vector3.UnitZ, new(s, 0, s), new(-s, 0, s), new(0, s, s), new(0, -s, s), new(0.5f, 0.5f, s), new(-0.5f, -0.5f, s)];
        for (var i = 0; i <= 10; i++)
            for (var j = 0; j <= 20; j++)
            {
                var from = new Vector3(cover.X0 + (cover.X1 - cover.X0) * i / 10f, cover.Y0 + (cover.Y1 - cover.Y0) * j / 20f, cover.Z);
                foreach (var sight in sights)
                {
                    // Distance along the ray at which it has gone the cover's depth in Z: at 45
                    // degrees that is about 1.41 times the depth.
                    var reach = cover.Depth / sight.Z;
                    // Hits accepts both sides of a triangle, so the dot product is what rules out
                    // rock seen from behind.
                    Assert.True(triangles.Any(t => Vector3.Dot(t.Normal, sight) < 0f && Hits(from, sight, t.A, t.B, t.C, reach)),
                        $"a sight line from {from} along {sight} gets past the rock");
                }
            }
        // A face too narrow for a middle out of reach of its edges hides nothing.
        Assert.Null(RockFaceBuilder.Lay(seed, -1f, 1f, -1f, 21f, []).Cover());
    }

    /// <summary>Whether the ray meets the triangle within <paramref name="reach"/> of its start.</summary>
    private static bool Hits(Vector3 from, Vector3 dir, Vector3 a, Vector3 b, Vector3 c, float reach)
    {
        // Möller-Trumbore intersection: u and v are the hit's weights on the two edges, t its
        // distance.
        Vector3 e1 = b - a, e2 = c - a, p = Vector3.Cross(dir, e2);
        var det = Vector3.Dot(e1, p);
        // The ray runs parallel to the triangle's plane, or the triangle has no area; dividing by
        // det would give nonsense.
        if (MathF.Abs(det) < 1e-9f) return false;
        var o = from - a;
        var u = Vector3.Dot(o, p) / det;
        // The small margin keeps a ray that falls on an edge shared by two triangles from slipping
        // between them.
        if (u < -1e-4f || u > 1.0001f) return false;
        var q = Vector3.Cross(o, e1);
        var v = Vector3.Dot(dir, q) / det;
        if (v < -1e-4f || u + v > 1.0001f) return false;
        var t = Vector3.Dot(e2, q) / det;
        return t >= 0f && t <= reach;
    }
}
