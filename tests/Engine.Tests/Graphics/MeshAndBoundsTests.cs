/*
 * Tests generated meshes, bounding boxes, renderer bounds and painted pictures by their measurable
 * properties. Mesh tests walk the triangles to compare winding, normals and outward direction.
 * Bounds tests move objects and bones and read the box again, stepping the host where a destroyed
 * object has to go first. Two small comparers at the end allow for rounding in vectors and
 * colours.
 */
using System.Numerics;
using Handhold.Engine.Hosting;
using Handhold.Engine.Maths;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;

namespace Handhold.Engine.Tests.Graphics;

public sealed class MeshAndBoundsTests
{
    public static TheoryData<string> Shapes => ["box", "sphere", "capsule", "cylinder", "cone", "ring"];

    /// <summary>
    /// A name without an arm of its own gives a ring, so a new entry in Shapes needs an arm here
    /// too.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "box" => MeshFactory.Box(new Vector3(1, 2, 3)),
        "sphere" => MeshFactory.Sphere(0.5f),
        "capsule" => MeshFactory.Capsule(0.5f, 2f),
        "cylinder" => MeshFactory.Cylinder(0.5f, 2f),
        "cone" => MeshFactory.Cone(0.5f, 1f),
        _ => MeshFactory.Ring(0.5f, 0.1f),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_outwards_and_carries_its_own_normal(string shape)
    {
        var mesh = Make(shape);
        Assert.True(mesh.TriangleCount > 4);
        Assert.True(mesh.VertexCount < 2000, "low-poly: software GL pays per vertex");
        var centre = mesh.Bounds.Center;
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            // The cross product of two edges points to the side from which the winding counts as
            // front.
            var front = Vector3.Cross(b - a, c - a);
            // A triangle with no area fails here too: normalizing a zero vector gives NaN, and NaN
            // > 0.999 is false.
            Assert.True(Vector3.Dot(Vector3.Normalize(front), mesh.Normals[mesh.Indices[t]]) > 0.999f, $"{shape}: normal matches winding");
            // The direction from the mesh's centre to the triangle's middle must agree with its
            // front. A ring is left out because the wall around its hole rightly faces the centre.
            if (shape != "ring") Assert.True(Vector3.Dot(front, (a + b + c) / 3f - centre) > 0f, $"{shape}: triangle {t / 3} faces out");
        }
    }

    [Fact]
    public void A_capsule_spans_its_height_and_radius()
    {
        var b = MeshFactory.Capsule(0.3f, 2f).Bounds;
        // The height of 2 includes the round caps, and the width is twice the radius of 0.3.
        Assert.Equal(new Vector3(0.6f, 2f, 0.6f), b.Size, new Vector3EqualityWithin(1e-4f));
    }

    [Fact]
    public void Bounds_grow_to_hold_points_and_boxes()
    {
        var b = new Bounds(Vector3.Zero, new Vector3(2));
        b.Encapsulate(new Vector3(3, 0, 0));
        // Size 2 reaches from -1 to 1, so a point at x = 3 moves only the maximum X.
        Assert.Equal(new Vector3(-1, -1, -1), b.Min);
        Assert.Equal(new Vector3(3, 1, 1), b.Max);
        b.Encapsulate(new Bounds(new Vector3(0, -5, 0), new Vector3(1)));
        // The added box has size 1 about y = -5, so its lower face is at -5.5.
        Assert.Equal(-5.5f, b.Min.Y);
        // This point lies in neither of the boxes joined; bounds hold the whole space that spans
        // them.
        Assert.True(b.Contains(new Vector3(2, -5, 0)));
    }

    [Fact]
    public void Renderer_bounds_follow_the_object_and_a_skinned_renderer_follows_its_bones()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("Box");
        var renderer = obj.AddComponent(new MeshRenderer { Mesh = MeshFactory.Box(1f) });
        obj.Transform.SetPositionAndRotation(new Vector3(5, 0, 0), Euler.FromEuler(0, 45, 0));
        Assert.Equal(new Vector3(5, 0, 0), renderer.Bounds.Center, new Vector3EqualityWithin(1e-5f));
        // Bounds stay aligned to the world's axes, so a unit box turned by 45 degrees is as wide
        // as its diagonal, sqrt(2).
        Assert.Equal(MathF.Sqrt(2f), renderer.Bounds.Size.X, 4);

        var root = new SceneObject("Body");
        var arm = new SceneObject("Arm", root);
        var skin = root.AddComponent<SkinnedMeshRenderer>();
        skin.Materials = [new Material("Body", Color.White), new Material("Arm", Color.Gray)];
        skin.AddPart(root.Transform, MeshFactory.Sphere(0.5f));
        var armPart = skin.AddPart(arm.Transform, MeshFactory.Box(0.2f), Matrix4x4.Identity, materialIndex: 1);
        arm.Transform.LocalPosition = new Vector3(0, 3, 0);
        // The arm's box is 0.2 high about y = 3, so its top is at 3.1, above the body's sphere.
        Assert.Equal(3.1f, skin.Bounds.Max.Y, 4);
        arm.Transform.LocalPosition = new Vector3(0, -4, 0);
        // The bounds are read again after the bone moves with no step between, so they must follow
        // the bone's current place.
        Assert.Equal(-4.1f, skin.Bounds.Min.Y, 4);
        Assert.Equal("Arm", skin.MaterialFor(armPart)?.Name);
        // With every bone gone it stands, empty, where the renderer is.
        var parted = new SceneObject("Parted");
        var lost = new SceneObject("Lost");
        var alone = parted.AddComponent<SkinnedMeshRenderer>();
        // The bone belongs to a separate object, so destroying that object leaves the renderer
        // alive with nothing to draw.
        alone.AddPart(lost.Transform, MeshFactory.Box(1f));
        parted.Transform.Position = new Vector3(2, 7, 0);
        Component.Destroy(lost);
        // Destruction takes effect at the end of a frame, so the step is needed before the bone
        // counts as gone.
        host.Step();
        // The box has zero size but sits at the object's position, not at the world's origin.
        Assert.Equal(new Bounds(new Vector3(2, 7, 0), default), alone.Bounds);
        Assert.Contains(renderer, host.Engine.Rendering.Renderers);
        Component.Destroy(obj);
        host.Step();
        Assert.DoesNotContain(renderer, host.Engine.Rendering.Renderers);
    }

    [Fact]
    public void Backgrounds_are_a_sky_over_a_silhouette_and_the_same_seed_paints_the_same_picture()
    {
        var top = new Color(0.2f, 0.4f, 0.9f);
        var near = new Color(0.1f, 0.5f, 0.2f);
        foreach (var skyline in Enum.GetValues<Skyline>().Where(s => s != Skyline.None))
        {
            var a = ProceduralSprites.Landscape(skyline, top, Color.White, Color.Gray, near, seed: 7).Texture;
            var b = ProceduralSprites.Landscape(skyline, top, Color.White, Color.Gray, near, seed: 7).Texture;
            Assert.Equal(a.Pixels.ToArray(), b.Pixels.ToArray());
            Assert.Equal(top.B8, a.GetPixel(10, 0).B8);
            // The bottom row shows the nearest layer; the tolerance covers colours rounded to
            // bytes, a step of about 0.004.
            Assert.Equal(near, a.GetPixel(a.Width / 2, a.Height - 1), new ColorWithin(0.01f));
        }
    }

    [Fact]
    public void A_generated_sprite_is_painted_from_the_bottom_up()
    {
        var sprite = new Sprite("Half", 4, 4, (_, y) => y < 2 ? Color.Black : Color.White);
        // The painter counts y from the bottom while pixel row 0 is the top, so y = 3 paints the
        // white row 0 and y = 0 the black row 3.
        Assert.Equal(Color.White, sprite.Texture.GetPixel(0, 0));
        Assert.Equal(Color.Black, sprite.Texture.GetPixel(0, 3));
    }
}

internal sealed class Vector3EqualityWithin(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Vectors within the tolerance count as equal and so must share a hash code; a constant is the
    /// simple way to guarantee that.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}

internal sealed class ColorWithin(float tolerance) : IEqualityComparer<Color>
{
    /// <summary>
    /// Each channel, alpha included, is held to the tolerance on its own, so differences do not add
    /// up.
    /// </summary>
    public bool Equals(Color a, Color b) =>
        MathF.Abs(a.R - b.R) <= tolerance && MathF.Abs(a.G - b.G) <= tolerance && MathF.Abs(a.B - b.B) <= tolerance && MathF.Abs(a.A - b.A) <= tolerance;

    /// <summary>
    /// Constant because colours that compare equal here may still differ in their exact values.
    /// </summary>
    public int GetHashCode(Color c) => 0;
}
