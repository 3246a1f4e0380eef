/*
 * Checks how a moving climb platform travels between its waypoints, how a finish point picks the
 * nearest position, and how the platform's rail is turned. The movement tests build a small scene
 * in code, step a headless host by fixed frames and record the body's position after each step.
 * They then judge that path, either directly or reduced to the waypoints where it rested. With a
 * speed of 1 unit/s and 0.02 s frames, distances and step counts convert directly: one step is
 * 0.02 units. The last two tests step nothing and check computed positions and rotations.
 */
using System.Numerics;
using Handhold.Engine.Hosting;
using Handhold.Engine.Maths;
using Handhold.Engine.Physics;
using Handhold.Engine.Scenes;
using Handhold.Game.Level;

namespace Handhold.Game.Tests.Level;

public sealed class PlatformTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one starts with its own host
    /// and disposes it afterwards.
    /// </summary>
    private readonly HeadlessHost _host = new(new HeadlessOptions { FrameDelta = 0.02f });

    public void Dispose() => _host.Dispose();

    /// <summary>A platform at its first waypoint; speed 1 unit/s, rests of 0.2 s.</summary>
    private static MovingClimbPlatform Platform(bool afterGrab, bool oneWay, params Vector3[] waypoints) => Platform(afterGrab, oneWay, false, waypoints);

    /// <summary>A platform on its waypoints; with <paramref name="pieces"/>, also the rail's start, end and centre pieces, and its grab part.</summary>
    private static MovingClimbPlatform Platform(bool afterGrab, bool oneWay, bool pieces, params Vector3[] waypoints)
    {
        var root = new SceneObject("Platform");
        var part = new SceneObject("Grab", root);
        // The body starts on the first waypoint, or at the origin if there are none, so a test
        // that wants a journey to that waypoint has to move the body away first.
        part.Transform.Position = waypoints.Length > 0 ? waypoints[0] : Vector3.Zero;
        var body = part.AddComponent<RigidBody>();
        body.IsKinematic = true;
        part.AddComponent<BoxCollider>();
        var points = waypoints.Select((w, i) =>
        {
            var p = new SceneObject($"Point {i}", root);
            p.Transform.Position = w;
            return p.Transform;
        }).ToList();
        // The fields are filled before the component is attached, so code that runs on attaching
        // already finds them set.
        return root.AddComponent(new MovingClimbPlatform
        {
            _speed = 1f,
            _waitTime = 0.2f,
            _positions = points,
            _moveOnlyAfterGrabbing = afterGrab,
            _moveOnlyOneWay = oneWay,
            _rigidbody = body,
            _start = pieces ? new SceneObject("Start", root).Transform : null,
            _end = pieces ? new SceneObject("End", root).Transform : null,
            _center = pieces ? new SceneObject("Center", root).Transform : null,
            _grab = pieces ? part.Transform : null,
        });
    }

    /// <summary>
    /// Steps the host and returns the body's position after each step; the position before the
    /// first step is not in the list. The step count is rounded because a quotient such as 1 / 0.02
    /// in floats may fall just under 50, and a plain cast would then lose a step.
    /// </summary>
    private List<Vector3> Track(MovingClimbPlatform platform, float seconds)
    {
        var path = new List<Vector3>();
        for (var i = 0; i < (int)MathF.Round(seconds / 0.02f); i++)
        {
            _host.Step();
            path.Add(platform._rigidbody!.Position);
        }
        return path;
    }

    /// <summary>The waypoints the path stopped at (a stop is at least 5 steps without moving), in order.</summary>
    private static List<int> Stops(List<Vector3> path, Vector3[] waypoints)
    {
        var stops = new List<int>();
        var still = 0;
        for (var i = 1; i < path.Count; i++)
        {
            still = Vector3.Distance(path[i], path[i - 1]) < 1e-5f ? still + 1 : 0;
            // Acts only on the step where the count reaches 5, so a rest of 10 steps is recorded
            // once.
            if (still != 5) continue;
            // The tolerance of 0.03 is one and a half steps of travel, which allows for stopping
            // slightly short. A rest away from all waypoints gives -1 and so shows up in the
            // result.
            var at = Array.FindIndex(waypoints, w => Vector3.Distance(w, path[i]) < 0.03f);
            if (stops.Count == 0 || stops[^1] != at) stops.Add(at);
        }
        return stops;
    }

    [Fact]
    public void A_platform_that_waits_for_a_grab_stays_put_until_grabbed()
    {
        Vector3[] w = [Vector3.Zero, new(2, 0, 0)];
        var platform = Platform(afterGrab: true, oneWay: true, w);
        Assert.All(Track(platform, 1f), p => Assert.Equal(Vector3.Zero, p));
        // Waiting for a grab must not run the rest timer.
        Assert.Equal(0f, platform.WaitTimer);
        platform.OnceGrabbed = true;
        var path = Track(platform, 0.5f);
        // Half a second at 1 unit/s is 0.5 units; the margin of 0.05 is two and a half steps.
        Assert.InRange(path[^1].X, 0.45f, 0.55f);
    }

    [Fact]
    public void A_looping_platform_with_two_waypoints_shuttles_and_rests_at_each_end()
    {
        Vector3[] w = [Vector3.Zero, new(0, 1, 0)];
        var platform = Platform(afterGrab: false, oneWay: false, w);
        var path = Track(platform, 5f);
        // Each leg takes 1 s and each rest 0.2 s, so arrivals fall near 1.0, 2.2, 3.4 and 4.6 s,
        // and four stops fit into the 5 s.
        Assert.Equal([1, 0, 1, 0], Stops(path, w).Take(4));
        // Two visits at the top, each resting the wait time (0.2 s = 10 steps) plus the arrival and leaving steps.
        var top = path.Count(p => Vector3.Distance(p, w[1]) < 1e-4f);
        Assert.InRange(top, 2 * 10, 2 * 14);
    }

    [Fact]
    public void A_one_way_platform_rests_at_the_middle_waypoint_and_stays_at_the_last()
    {
        Vector3[] w = [Vector3.Zero, new(1, 0, 0), new(1, 1, 0)];
        var platform = Platform(afterGrab: false, oneWay: true, w);
        // Two legs of 1 s and the middle rest of 0.2 s end near 2.2 s, which leaves about 1.8 s to
        // show that the platform does not turn back.
        var path = Track(platform, 4f);
        Assert.Equal([1, 2], Stops(path, w));
        Assert.True(Vector3.Distance(w[2], path[^1]) < 0.03f);
        Assert.Equal(2, platform.CurrentPointsIndex);
    }

    [Fact]
    public void A_platform_with_one_waypoint_travels_to_it_and_stays()
    {
        var platform = Platform(afterGrab: false, oneWay: false, new Vector3(1, 0.5f, 0));
        platform._rigidbody!.Position = Vector3.Zero;
        var path = Track(platform, 3f);
        Assert.True(Vector3.Distance(new Vector3(1, 0.5f, 0), path[^1]) < 0.03f);
        // The way from the origin is about 1.12 units, so the platform arrives before the second
        // half of the 3 s begins, and from there it must not move at all.
        Assert.All(path.Skip(path.Count / 2), p => Assert.Equal(path[^1], p));
    }

    [Fact]
    public void Waypoints_apart_only_in_depth_never_move_the_platform()
    {
        var platform = Platform(afterGrab: false, oneWay: false, Vector3.Zero, new Vector3(0, 0, 3));
        Assert.All(Track(platform, 1f), p => Assert.Equal(Vector3.Zero, p));
    }

    /// <summary>
    /// X and Z come from the grab (3 and 1), only Y from the point (10).
    /// </summary>
    [Fact]
    public void The_nearest_finish_position_keeps_the_grab_horizontally_at_the_point_height()
    {
        var point = new SceneObject("Finish");
        point.Transform.Position = new Vector3(-4, 10, 2);
        var free = point.AddComponent<FreeGrabbingPoint>();
        Assert.Equal(new Vector3(3, 10, 1), free.GetNearestPosition(new Vector3(3, 7, 1)));
    }

    [Theory]
    [InlineData(0f, -2f, -90f)]
    [InlineData(-2f, 0f, 180f)]
    [InlineData(2f, 2f, 45f)]
    public void Align_visual_turns_the_rail_towards_the_second_waypoint(float dx, float dy, float degrees)
    {
        var p0 = new Vector3(1, 1, 0.5f);
        var platform = Platform(afterGrab: true, oneWay: true, pieces: true, p0, p0 + new Vector3(dx, dy, 0));
        // Puts the grab part far off, so that finding it on the first waypoint at the end proves
        // that the alignment moved it there.
        platform._grab!.Position = new Vector3(9, 9, 9);
        platform.AlignVisual();
        var expected = Euler.FromEuler(0, 0, degrees);
        foreach (var piece in new[] { platform._start!, platform._end!, platform._center! })
            Assert.True(Euler.Angle(expected, piece.Rotation) < 0.01f, $"{piece.SceneObject.Name} turned {piece.EulerAngles}");
        Assert.True(Vector3.Distance(p0 + new Vector3(dx / 2, dy / 2, 0), platform._center!.Position) < 1e-5f);
        Assert.Equal(p0, platform._grab.Position);
    }
}
