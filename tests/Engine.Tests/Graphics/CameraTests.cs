/*
 * Tests the camera's geometry and the choice of the main camera. A camera at (0, 2, -10), looking
 * along +Z on the headless host's 540 by 960 screen, is shared as the starting point. The tests
 * cull boxes against its frustum, turn world points into screen points and rays and back again,
 * and switch cameras on and off to see which one Camera.Main returns.
 */
using System.Numerics;
using Handhold.Engine.Hosting;
using Handhold.Engine.Maths;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;

namespace Handhold.Engine.Tests.Graphics;

public sealed class CameraTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Camera _camera;

    public CameraTests()
    {
        var obj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        _camera = obj.AddComponent(new Camera { FieldOfView = 60f, NearClip = 0.3f, FarClip = 100f });
        obj.Transform.Position = new Vector3(0, 2, -10);
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0f, 2f, 0f, true)]        // straight ahead
    [InlineData(4f, 2f, 0f, true)]        // crossing the right edge (half-width at z=0 is 10·tan30·0.5625 ≈ 3.25)
    [InlineData(8f, 2f, 0f, false)]       // beyond the right edge
    [InlineData(0f, 2f, -13f, false)]     // behind the camera
    [InlineData(0f, 2f, 90f, true)]       // crossing the far plane (distance 99..101)
    [InlineData(0f, 2f, 130f, false)]     // beyond the far plane
    [InlineData(0f, 10f, 0f, false)]      // above the view (its top edge is at y 8.35 at the box's far side)
    public void The_frustum_box_test_sees_boxes_inside_or_crossing_and_not_outside(float x, float y, float z, bool visible)
    {
        var box = new Bounds(new Vector3(x, y, z), new Vector3(2f));
        // The caller supplies room for the six planes; the same box is then tested against them
        // and through the camera, and both answers must agree.
        Span<Plane> planes = stackalloc Plane[6];
        _camera.CalculateFrustumPlanes(planes);
        Assert.Equal(visible, GeometryUtility.TestPlanesAABB(planes, box));
        Assert.Equal(visible, GeometryUtility.IsVisibleFrom(_camera, box));
    }

    [Fact]
    public void World_and_screen_points_round_trip_with_y_up_from_the_bottom_left()
    {
        _camera.Transform.Rotation = Euler.FromEuler(10f, 20f, 0f);
        var world = new Vector3(1.5f, 3f, 4f);
        // The result's Z holds the depth from the camera, without which the way back could not
        // tell which point on the line of sight was meant.
        var screen = _camera.WorldToScreenPoint(world);
        var back = _camera.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");

        _camera.Transform.Rotation = Quaternion.Identity;
        var centre = _camera.WorldToScreenPoint(new Vector3(0, 2, 5));
        // Straight ahead is the middle of the screen, 540 / 2 and 960 / 2, and the depth is 5 -
        // (-10) = 15.
        Assert.Equal(270f, centre.X, 3);
        Assert.Equal(480f, centre.Y, 3);
        Assert.Equal(15f, centre.Z, 3);
        var above = _camera.WorldToScreenPoint(new Vector3(-1, 3, 5));
        Assert.True(above.Y > 480f && above.X < 270f, "up in the world is up on the screen, left is left");
    }

    [Fact]
    public void A_ray_through_a_screen_point_passes_through_the_world_point_drawn_there()
    {
        _camera.Transform.Rotation = Euler.FromEuler(-15f, 30f, 0f);
        var world = new Vector3(-2f, 1f, 6f);
        var ray = _camera.ScreenPointToRay(_camera.WorldToScreenPoint(world));
        // Projecting onto the ray gives its nearest point to the world point, provided Direction
        // has length 1; the distance between the two must then be almost nothing.
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f);
        // Rays start on the near plane and not at the eye. Measuring along Forward gives 0.3 even
        // for a ray away from the centre.
        Assert.Equal(_camera.NearClip, Vector3.Dot(ray.Origin - _camera.Transform.Position, _camera.Transform.Forward), 3);
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_one_tagged_main_and_follows_enabling()
    {
        Assert.Same(_camera, Camera.Main);
        var other = new SceneObject("Second") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        // A second enabled camera with the same tag does not displace the first.
        Assert.Same(_camera, Camera.Main);
        _camera.Enabled = false;
        Assert.Same(other, Camera.Main);
        // Deactivating the object rules its camera out just as disabling the component does, which
        // leaves no candidate and gives null.
        other.SceneObject.SetActive(false);
        Assert.Null(Camera.Main);
        _camera.Enabled = true;
        Assert.Same(_camera, Camera.Main);
    }
}
