using System.Numerics;
using Handhold.Desktop;
using Handhold.Engine.Rendering;
using Raylib_cs;

namespace Handhold.Desktop.Tests;

public sealed class HiddenAreaTests
{
    // A square view looking down raylib's -z; a 2 × 2 cover 5 ahead (the game's z runs the other way), 1 deep.
    private static HiddenArea Area(float coverZ = 5f)
    {
        var area = new HiddenArea();
        area.Begin(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective), 0.1f, 500f, 400, 400);
        area.Add(new MeshCover(-1f, -1f, 1f, 1f, coverZ, 1f), Matrix4x4.Identity);
        return area;
    }

    private static (int Count, Vector4[] Pieces) Around(HiddenArea area, float z, float half = 100f, float tilt = 0f)
    {
        var pieces = new Vector4[8];
        var n = area.Around(new Vector3(-half, -half, z), new Vector3(half, -half, z + tilt), new Vector3(-half, half, z), pieces);
        return (n, pieces[..n]);
    }

    [Fact]
    public void A_backdrop_far_behind_the_cover_is_drawn_around_its_middle_once_over()
    {
        var (n, pieces) = Around(Area(), -100f);
        Assert.Equal(8, n);
        // Seen from the eye the cover spans a fifth of the backdrop each way: its middle, [0.4, 0.6] squared, is left out.
        Assert.Equal(1f - 0.2f * 0.2f, pieces.Sum(p => (p.Z - p.X) * (p.W - p.Y)), 3);
        Assert.All(pieces, p => Assert.False(p.X < 0.599f && p.Z > 0.401f && p.Y < 0.599f && p.W > 0.401f, $"{p} draws under the cover"));
        // The quad's own edges are kept exactly, so nothing moves at the screen's edges.
        Assert.Contains(pieces, p => p.X == 0f && p.Y == 0f);
        Assert.Contains(pieces, p => p.Z == 1f && p.W == 1f);
    }

    [Theory]
    // In front of the cover's depth, not facing the camera, or with the cover behind the camera: drawn whole.
    [InlineData(-5.5f, 0f, 5f)]
    [InlineData(-100f, 3f, 5f)]
    [InlineData(-100f, 0f, -5f)]
    public void Anything_the_cover_may_not_hide_is_drawn_whole(float z, float tilt, float coverZ)
    {
        var (n, pieces) = Around(Area(coverZ), z, tilt: tilt);
        Assert.Equal(1, n);
        Assert.Equal(new Vector4(0, 0, 1, 1), pieces[0]);
    }

    [Fact]
    public void A_picture_wholly_behind_the_cover_is_not_drawn_and_a_frame_forgets_the_last_one_s_cover()
    {
        var area = Area();
        Assert.Equal(0, Around(area, -100f, half: 5f).Count);
        area.Begin(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective), 0.1f, 500f, 400, 400);
        Assert.Equal(1, Around(area, -100f, half: 5f).Count);
    }
}
