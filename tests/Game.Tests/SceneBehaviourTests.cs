/*
 * Checks small scene helpers one at a time on a headless host: objects that turn with or towards
 * the camera, texture swaps, toasts, record identifiers, world points for interface rectangles,
 * navigation reachability and render texture snapshots. xUnit creates a new instance of the class
 * for each test case, so the host and the main camera made here are fresh each time and Dispose
 * ends the host afterwards. Tests of per-frame behaviour build their objects, step the host and
 * then read the transforms.
 */
using System.Numerics;
using Handhold.Engine.Hosting;
using Handhold.Engine.Maths;
using Handhold.Engine.Physics;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;
using Handhold.Engine.Services;
using Handhold.Engine.Ui;
using Handhold.Game.Data;
using Handhold.Game.Level;
using Handhold.Game.Objects;
using Handhold.Game.Screens;

namespace Handhold.Game.Tests;

public sealed class SceneBehaviourTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host is there when the camera
    /// object is made.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly Camera _camera;

    public SceneBehaviourTests()
    {
        _camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        // Ten units back on the z axis and looking along +z; the expected directions and hit
        // points below are worked out from this pose.
        _camera.Transform.SetPositionAndRotation(new Vector3(0, 0, -10), Quaternion.Identity);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Rotate_in_camera_with_only_y_keeps_the_tilt_and_turns_with_the_camera()
    {
        var obj = new SceneObject("Sign");
        obj.Transform.EulerAngles = new Vector3(30, 0, 0);
        var rotate = new RotateInCamera { _onlyY = true };
        obj.AddComponent(rotate);
        // The camera turns after the component was added, so the new angle can only arrive through
        // the step that follows. Its own tilt of 10 must not replace the sign's 30.
        _camera.Transform.EulerAngles = new Vector3(10, 60, 0);
        _host.Step();
        var e = obj.Transform.EulerAngles;
        Assert.Equal(30f, e.X, 2);
        Assert.Equal(60f, e.Y, 2);
        // A z angle a hair below zero would read as nearly 360. Adding 0.001 first lifts it over
        // the edge: 359.9995 becomes 360.0005 and wraps to 0.0005.
        Assert.Equal(0f, Euler.Wrap360(e.Z + 0.001f), 1);
    }

    [Fact]
    public void Rotate_in_camera_lays_the_object_parallel_to_the_screen()
    {
        // The camera is turned before the component is added and no frame runs in between, so the
        // alignment must come from enabling the component.
        _camera.Transform.EulerAngles = new Vector3(20, 40, 0);
        var obj = new SceneObject("Card");
        obj.AddComponent<RotateInCamera>();
        Assert.True(Vector3.Distance(obj.Transform.Forward, _camera.Transform.Forward) < 1e-4f, "aligned at once when enabled");
    }

    /// <summary>
    /// The direction is the offset from the camera at (0, 0, -10) with its height dropped. For (5,
    /// 4, -10) the offset is (5, 4, 0), which flattens to +x. For (0, 3, -10) nothing is left after
    /// flattening, so there is no direction to turn to and the untouched forward of +z remains.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5f, 0f, 0f, 1f)]     // straight ahead along the view axis
    [InlineData(0f, 3f, -10f, 0f, 0f, 1f)]   // straight above the camera: keeps its rotation
    [InlineData(5f, 4f, -10f, 1f, 0f, 0f)]   // to the right, higher up: turns about y only
    public void Rotate_to_camera_points_away_from_the_camera_horizontally(float x, float y, float z, float fx, float fy, float fz)
    {
        var obj = new SceneObject("Billboard");
        obj.Transform.Position = new Vector3(x, y, z);
        obj.AddComponent<RotateToCamera>();
        _host.Frames(2);
        Assert.True(Vector3.Distance(obj.Transform.Forward, new Vector3(fx, fy, fz)) < 1e-4f, $"forward {obj.Transform.Forward}");
    }

    [Fact]
    public void Change_texture_swaps_every_slot_but_the_last_for_its_prefixed_variant()
    {
        Material M(string name) => new(name, Color.White);
        var obj = new SceneObject("Wall");
        var renderer = obj.AddComponent(new MeshRenderer { Materials = [M("Brick"), M("Wood"), M("Stone")] });
        // The variants stand in another order than the slots, so the match must go by name, not by
        // index. "Night Brick 1" is listed twice to show which one is taken.
        var swap = obj.AddComponent(new ChangeTextures { Prefix = "Night ", mats = [M("Night Wood 1"), M("Night Brick 1"), M("Night Stone 1"), M("Night Brick 1")] });
        swap.ChangeTexture();
        Assert.Equal(["Night Brick 1", "Night Wood 1", "Stone"], renderer.Materials.Select(m => m.Name));
        // Of the two equal names the first in the list wins.
        Assert.Same(swap.mats[1], renderer.Materials[0]);

        // With a single slot the first is also the last, so nothing is swapped even though a
        // matching variant exists.
        var single = new SceneObject("Single").AddComponent(new MeshRenderer { Materials = [M("Brick")] });
        var only = single.SceneObject.AddComponent(new ChangeTextures { Prefix = "Night ", mats = [M("Night Brick 1")] });
        only.ChangeTexture();
        Assert.Equal("Brick", single.Materials[0].Name);
    }

    [Fact]
    public void A_toast_off_android_is_one_log_line()
    {
        // The host may have logged before; skipping that many lines leaves only what the toast
        // wrote.
        var before = _host.LogLines.Count;
        ToastUtility.ShowToastMessage("Saved!");
        Assert.Equal([new LogLine(LogLevel.Info, "ToastMessage: Saved!")], _host.LogLines.Skip(before));
    }

    [Fact]
    public void Records_keep_their_identifier_and_new_ones_get_their_own()
    {
        var loaded = new Note("abc");
        Assert.Equal("abc", loaded.Guid);
        Assert.NotEqual(new Note(null).Guid, new Note(null).Guid);
        // The attribute is read back by reflection and must hold the enum type it was given.
        // LayerMask here means the enum nested in this class, which hides other types of that
        // name.
        Assert.Equal(typeof(LayerMask), ((EnumActionAttribute)typeof(Note).GetField(nameof(Note.Kind))!.GetCustomAttributes(typeof(EnumActionAttribute), false)[0]).enumType);
    }

    private enum LayerMask { Ground }

    private sealed class Note(string? guid) : DescriptionBaseRecord(guid)
    {
        [EnumAction(typeof(LayerMask))]
        public int Kind = 1;
    }

    [Fact]
    public void A_destination_on_a_ui_rectangle_is_the_ground_hit_five_units_back_else_the_rectangle_itself()
    {
        const int groundLayer = 8;
        var ground = new SceneObject("Ground") { Layer = groundLayer };
        ground.Transform.Position = new Vector3(0, 0, 20);
        // The box is one unit thick around z = 20, so its near face is at 19.5. Five units back
        // along the ray gives the expected 14.5.
        ground.AddComponent(new BoxCollider { Size = new Vector3(100, 100, 1) });
        var canvasObj = UiObject.Create("Canvas");
        canvasObj.AddComponent<Canvas>();
        var coin = UiObject.Create("Coin Counter", canvasObj);
        var rect = coin.GetRectTransform();
        rect.SetSize(new Vector2(100, 100));
        rect.AnchoredPosition = Vector2.Zero;
        _host.Step();

        var point = rect.GetDestinationWorldPoint(_camera, 1 << groundLayer);
        // The screen centre's ray runs straight along +z and meets the ground's face at z = 19.5.
        Assert.True(Vector3.Distance(point, new Vector3(0, 0, 14.5f)) < 0.01f, $"got {point}");
        // Handed over as a plain Transform, the rectangle must still be treated as one and give
        // the same point.
        Assert.Equal(point, ((Transform)rect).GetDestinationWorldPoint(_camera, 1 << groundLayer));
        // No object was put on layer 3, so the ray hits nothing and the rectangle's own position
        // comes back.
        Assert.Equal(rect.Position, rect.GetDestinationWorldPoint(_camera, 1 << 3));

        var plain = new SceneObject("Chest").Transform;
        plain.Position = new Vector3(1, 2, 3);
        // An object that is no interface rectangle gives its own position, even though the mask
        // would find the ground.
        Assert.Equal(new Vector3(1, 2, 3), plain.GetDestinationWorldPoint(_camera, 1 << groundLayer));
    }

    [Fact]
    public void Reachability_snaps_the_end_onto_the_mesh_and_needs_joined_regions()
    {
        var nav = _host.Engine.Navigation;
        // The first two squares share the edge at x = 4 and so count as joined; the third starts
        // at x = 20 with a gap between.
        var a = nav.AddRegion(0, new(0, 0, 0), new(0, 0, 4), new(4, 0, 4), new(4, 0, 0));
        nav.AddRegion(0, new(4, 0, 0), new(4, 0, 4), new(8, 0, 4), new(8, 0, 0));
        var island = nav.AddRegion(1, new(20, 0, 0), new(20, 0, 4), new(24, 0, 4), new(24, 0, 0));
        // The end floats 0.04 above the mesh, near enough to be snapped onto it.
        Assert.True(NavMeshUtility.CanBeReachedOnNavmesh(new Vector3(1, 0, 1), new Vector3(7, 0.04f, 3)));
        // Both ends lie on the mesh here, so the missing connection alone makes this fail. The
        // link added below turns the same query true.
        Assert.False(NavMeshUtility.CanBeReachedOnNavmesh(new Vector3(1, 0, 1), new Vector3(22, 0, 2)));
        Assert.False(NavMeshUtility.CanBeReachedOnNavmesh(new Vector3(1, 0, 1), new Vector3(7, 3f, 3)), "an end far off the mesh is not snapped and not reached");
        nav.Link(a, island);
        Assert.True(NavMeshUtility.CanBeReachedOnNavmesh(new Vector3(1, 0, 1), new Vector3(22, 0, 2)));
    }

    [Fact]
    public void A_render_texture_snapshot_has_the_asked_size_and_mips_and_leaves_the_target_active()
    {
        var rt = new RenderTexture(8, 4) { UseMipMap = true, ClearColor = new Color(0, 0, 1) };
        // The snapshot is narrower than the 8 by 4 source but taller, so only columns 0 to 5 and
        // rows 0 to 3 have something to copy.
        var tex = rt.ToTexture2D(6, 6, TextureFormat.RGB24);
        Assert.Equal((6, 6, TextureFormat.RGB24, true), (tex.Width, tex.Height, tex.Format, tex.MipChain));
        Assert.Same(rt, RenderTexture.Active);
        Assert.Equal(new Color(0, 0, 1), tex.GetPixel(5, 3));
        // Row 5 lies above the source's four rows and stays clear, while row 3 above is still
        // filled.
        Assert.Equal(Color.Clear, tex.GetPixel(5, 5));
        Assert.True(tex.Version > 0, "the copy was applied");
    }
}
