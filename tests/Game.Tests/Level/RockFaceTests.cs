using System.Numerics;
using Handhold.Engine.Rendering;
using Handhold.Game.Data;
using Handhold.Game.Level;

namespace Handhold.Game.Tests.Level;

public sealed class RockFaceTests
{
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
        Assert.True(chunks[0].Bounds.Min.Y <= -1f && chunks[^1].Bounds.Max.Y >= 20f, "the chunks cover the wall from bottom to top");

        var points = chunks.SelectMany(m => m.Positions).ToList();
        Assert.All(points, p => Assert.True(p.Z > LevelParts.HoldZ + 0.05f, $"rock at {p} pokes out past the holds"));
        var depth = points.Max(p => p.Z) - points.Min(p => p.Z);
        Assert.True(depth > 0.4f, $"the relief is {depth} deep");
        // Round the bolt the rock is flat, just behind the wall's face, so the bolt's shadow lies on it.
        var round = points.Where(p => Math.Abs(p.X - 1f) < 0.25f && Math.Abs(p.Y - 4f) < 0.25f && p.Z > LevelParts.WallFront - 0.01f).ToList();
        Assert.NotEmpty(round);
        Assert.All(round, p => Assert.InRange(p.Z, LevelParts.WallFront, LevelParts.WallFront + 0.08f));
        // Facets face the viewer's side, not the wall's inside.
        var towards = chunks.SelectMany(m => m.Normals).Count(n => n.Z < 0f);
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
}
