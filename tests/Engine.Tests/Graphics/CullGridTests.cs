using System.Numerics;
using Handhold.Engine.Hosting;
using Handhold.Engine.Maths;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;

namespace Handhold.Engine.Tests.Graphics;

/// <summary>The culling rows find exactly what a test of every renderer's box would, in the order they were added.</summary>
public sealed class CullGridTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Camera _camera;
    private readonly List<MeshRenderer> _all = [];
    private readonly SceneObject _level = new("Level");
    private readonly Plane[] _planes = new Plane[6];
    private readonly List<Renderer> _seen = [];

    public CullGridTests()
    {
        var cam = new SceneObject("Camera");
        _camera = cam.AddComponent(new Camera { FarClip = 60f });
        var mesh = MeshFactory.Box(0.4f);
        // A tall level: a column of knobs every 0.5 up to 300, and a wall as tall as all of it.
        for (var i = 0; i < 600; i++)
        {
            var o = new SceneObject("Knob " + i, _level);
            o.Transform.Position = new Vector3(i % 7 - 3, i * 0.5f, 0.2f + i % 3 * 0.1f);
            _all.Add(o.AddComponent(new MeshRenderer { Mesh = mesh }));
        }
        var wall = new SceneObject("Wall", _level);
        wall.Transform.Position = new Vector3(0, 150, 1);
        wall.Transform.LocalScale = new Vector3(10, 300, 1);
        _all.Add(wall.AddComponent(new MeshRenderer { Mesh = mesh }));
    }

    public void Dispose() => _host.Dispose();

    private void Look(Vector3 eye, Vector3 euler)
    {
        _camera.Transform.Position = eye;
        _camera.Transform.EulerAngles = euler;
    }

    private void AssertSameAsEveryBox(string when)
    {
        _camera.CalculateFrustumPlanes(_planes);
        var t = _camera.Transform;
        _host.Engine.Rendering.CollectVisible(_planes, t.Position, t.Forward, _seen);
        var expected = new List<Renderer>();
        foreach (var r in _host.Engine.Rendering.Renderers)
            if (r is not MeshRenderer mr || GeometryUtility.TestPlanesAABB(_planes, mr.Bounds)) expected.Add(r);
        Assert.True(expected.SequenceEqual(_seen), $"{when}: expected {expected.Count} ({string.Join(", ", expected.Take(6).Select(r => r.SceneObject.Name))}…), found {_seen.Count} ({string.Join(", ", _seen.Take(6).Select(r => r.SceneObject.Name))}…)");
    }

    [Theory]
    [InlineData(0f, 20f, -12f, 0f, 0f)]     // straight at the wall, low down
    [InlineData(2f, 240f, -8f, 10f, 5f)]    // high up, tilted down and turned
    [InlineData(0f, 100f, -12f, -60f, 0f)]  // looking steeply up the wall
    [InlineData(0f, 100f, -12f, 0f, 180f)]  // looking away from the wall
    [InlineData(0f, -30f, -12f, 0f, 0f)]    // below the level
    public void A_view_finds_exactly_the_boxes_in_it_as_things_move_change_and_go(float x, float y, float z, float pitch, float yaw)
    {
        Look(new Vector3(x, y, z), new Vector3(pitch, yaw, 0));
        AssertSameAsEveryBox("first view");
        // Filed after the first view: later views walk rows.
        _host.Step();
        AssertSameAsEveryBox("second view");
        Assert.True(_host.Engine.Rendering.CullCounts.Filed > 500, $"filed {_host.Engine.Rendering.CullCounts}");

        // A knob far away moved into the view, the whole level moved a little, a mesh swapped, one destroyed.
        _all[599].Transform.Position = _camera.Transform.Position + _camera.Transform.Forward * 10f;
        AssertSameAsEveryBox("a knob moved into view");
        _level.Transform.Position = new Vector3(0.5f, -3f, 0);
        AssertSameAsEveryBox("the level moved");
        _all[40].Mesh = MeshFactory.Box(30f);
        AssertSameAsEveryBox("a knob grew a big mesh");
        _host.Engine.Dispatcher.DestroyNow(_all[41].SceneObject);
        AssertSameAsEveryBox("a knob destroyed");

        // Left alone, the moved ones are filed again and still found.
        for (var i = 0; i <= CullGrid.StillViews; i++) AssertSameAsEveryBox("standing still " + i);
        Assert.True(_host.Engine.Rendering.CullCounts.Moving <= 2, $"still moving: {_host.Engine.Rendering.CullCounts}");
        Look(new Vector3(x, y + 40, z), new Vector3(pitch, yaw, 0));
        AssertSameAsEveryBox("the view moved up");
    }
}
