using System.Numerics;
using Handhold.Engine.Scenes;
using Handhold.Game.Level;

namespace Handhold.Game.LevelFiles;

/// <summary>
/// "platform": a hold that travels along its waypoints (by default once grabbed), on a rail with end caps. With
/// "joint" the hold is a ring the limb is tied to, otherwise a knob it is pulled to.
/// </summary>
public sealed class PlatformKind : ILevelElementKind
{
    public string Kind => "platform";

    public int MovingBodies(LevelElement element) => 1;

    public Action<LevelBuildContext> Read(LevelElement element)
    {
        var points = element.Points("waypoints", 2, 8);
        for (var i = 1; i < points.Count; i++)
            if (Vector2.Distance(points[i], points[i - 1]) < 0.1f)
                throw element.Error($"waypoints[{i}]", "level.waypointGap", "must lie at least 0.1 from the waypoint before it");
        var speed = element.Number("speed", 1f, 0.1f, 10f);
        var wait = element.Number("wait", 1f, 0f, 10f);
        var afterGrab = element.Flag("afterGrab", true);
        var oneWay = element.Flag("oneWay", true);
        var joint = element.Flag("joint", false);
        return ctx => Build(ctx, points, speed, wait, afterGrab, oneWay, joint);
    }

    private static void Build(LevelBuildContext ctx, List<Vector2> points, float speed, float wait, bool afterGrab, bool oneWay, bool joint)
    {
        var tint = ctx.Tint();
        var root = new SceneObject("Platform", ctx.Root);
        // A knob's object sits at the collider's depth; a ring's origin in the character's plane (the grip joint's anchor).
        var z = joint ? 0f : LevelParts.HoldZ;
        root.Transform.Position = new Vector3(points[0], z);
        var waypoints = new List<Transform>(points.Count);
        for (var i = 0; i < points.Count; i++)
        {
            var w = new SceneObject($"Waypoint {i}", root);
            w.Transform.Position = new Vector3(points[i], z);
            waypoints.Add(w.Transform);
            ctx.Include(points[i]);
        }

        // The rail lies on the wall; its pieces are children of pivots at the grab depth that AlignVisual turns.
        var railZ = LevelParts.WallFront - 0.04f - z;
        var length = Vector2.Distance(points[0], points[1]);
        var center = new SceneObject("Rail", root);
        LevelParts.Visual("Rail Bar", center, LevelParts.Box, tint.Fitting, new Vector3(0, 0, railZ), new Vector3(length, 0.07f, 0.05f));
        var start = new SceneObject("Rail Start", root);
        start.Transform.Position = new Vector3(points[0], z);
        LevelParts.Visual("Cap", start, LevelParts.Box, tint.WallDetail, new Vector3(0, 0, railZ), new Vector3(0.09f, 0.2f, 0.08f));
        var end = new SceneObject("Rail End", root);
        end.Transform.Position = new Vector3(points[1], z);
        LevelParts.Visual("Cap", end, LevelParts.Box, tint.WallDetail, new Vector3(0, 0, railZ), new Vector3(0.09f, 0.2f, 0.08f));
        // Further legs of the route are drawn as plain rails.
        for (var i = 2; i < points.Count; i++)
        {
            var a = new Vector3(points[i - 1], railZ + z);
            var b = new Vector3(points[i], railZ + z);
            LevelParts.RodBetween($"Rail {i}", ctx.Root, a, b, 0.06f, tint.Fitting, LevelParts.Box);
            var cap = new SceneObject($"Rail Cap {i}", ctx.Root);
            cap.Transform.Position = new Vector3(points[i], z);
            LevelParts.Visual("Cap", cap, LevelParts.Box, tint.WallDetail, new Vector3(0, 0, railZ), new Vector3(0.14f, 0.14f, 0.08f));
        }
        if (!oneWay && points.Count > 2)
            LevelParts.RodBetween("Rail Back", ctx.Root, new Vector3(points[^1], railZ + z), new Vector3(points[0], railZ + z), 0.06f, tint.Fitting, LevelParts.Box);

        var grab = new SceneObject("Platform Hold", root);
        grab.Transform.Position = new Vector3(points[0], z);
        var body = LevelParts.Kinematic(grab);
        if (joint)
        {
            grab.AddComponent(new PhysicsBasePoint { _useZAxisForRotation = true });
            LevelParts.RingLook(grab, tint.Hold, tint.Fitting, 0.17f, z);
        }
        else
        {
            LevelParts.KnobLook(grab, tint.Hold, 0.16f, z);
        }
        LevelParts.GrabDisc(grab, Layers.MovingClimbPoint, z);
        // The carriage that rides the rail behind the hold.
        LevelParts.Visual("Carriage", grab, LevelParts.Box, tint.Fitting, new Vector3(0, 0, railZ - 0.04f), new Vector3(0.26f, 0.26f, 0.06f));

        var platform = new MovingClimbPlatform
        {
            _speed = speed,
            _waitTime = wait,
            _positions = waypoints,
            _moveOnlyAfterGrabbing = afterGrab,
            _moveOnlyOneWay = oneWay,
            _rigidbody = body,
            _start = start.Transform,
            _end = end.Transform,
            _center = center.Transform,
            _grab = grab.Transform,
        };
        root.AddComponent(platform);
        platform.AlignVisual();
    }
}
