using System.Numerics;
using Handhold.Engine;
using Handhold.Engine.Feedback;
using Handhold.Engine.Maths;
using Handhold.Engine.Physics;
using Handhold.Engine.Scenes;
using Handhold.Game.Level;
using Handhold.Game.Sounds;

namespace Handhold.Game.LevelFiles;

/// <summary>
/// "rope": a chain of jointed segments hung from "top", as long as "top" is from "bottom". It hangs straight down,
/// held still by an unseen steady at its end until the character takes it; then it swings from the top with the character on it.
/// </summary>
public sealed class RopeKind : ILevelElementKind
{
    public const float SegmentLength = 0.4f;

    public string Kind => "rope";

    public Action<LevelBuildContext> Read(LevelElement element)
    {
        var top = element.Point("top");
        var bottom = element.Point("bottom");
        var length = Vector2.Distance(top, bottom);
        if (length < 1f || length > 12f) throw element.Error("bottom", "level.ropeLength", "must lie 1 to 12 from '{0}' (it lies {1:0.##} away)", "top", length);
        if (bottom.Y >= top.Y) throw element.Error("bottom", "level.below", "must lie below '{0}'", "top");
        return ctx => Build(ctx, top, bottom);
    }

    public int MovingBodies(LevelElement element) => Segments(Vector2.Distance(element.Point("top"), element.Point("bottom")));

    private static int Segments(float length) => Math.Max(2, (int)MathF.Ceiling(length / SegmentLength));

    private static void Build(LevelBuildContext ctx, Vector2 top, Vector2 bottom)
    {
        var ropeMaterial = LevelParts.Paint("Rope", LevelParts.RopeColour);
        var metal = LevelParts.Paint("Rope Bolt", LevelParts.Metal);
        var z = LevelParts.HoldZ;
        var root = new SceneObject("Rope", ctx.Root);
        root.Transform.Position = new Vector3(top, z);
        LevelParts.Visual("Top Bolt", root, LevelParts.Ball, metal, new Vector3(0, 0, LevelParts.WallFront - z - 0.05f), new Vector3(0.2f, 0.2f, 0.3f));
        LevelParts.RodBetween("Top Stay", root, Vector3.Zero, new Vector3(0, 0, LevelParts.WallFront - z), 0.05f, metal);

        // A rope hangs: whatever side "bottom" lies on, the rope falls plumb from its top.
        var length = Vector2.Distance(top, bottom);
        var count = Segments(length);
        var segment = length / count;
        var direction = -Vector2.UnitY;
        // Each segment's local +y points up the rope, towards the top.
        var rotation = Euler.FromEuler(0, 0, MathF.Atan2(-direction.Y, -direction.X) * Euler.Rad2Deg - 90f);
        RigidBody? previous = null;
        for (var i = 0; i < count; i++)
        {
            var s = new SceneObject($"Rope Segment {i}", root) { Layer = Layers.MovingClimbPoint };
            s.Transform.SetPositionAndRotation(new Vector3(top + direction * (segment * (i + 0.5f)), z), rotation);
            var body = s.AddComponent(new RigidBody { Mass = 0.3f, UseGravity = true });
            s.AddComponent(new CapsuleCollider { Radius = LevelParts.HoldRadius, Height = segment + LevelParts.HoldRadius, Direction = CapsuleDirection.Y });
            // Tied by its upper end to the segment above, the first to the world at the top.
            var link = s.AddComponent<ConfigurableJoint>();
            link.Anchor = new Vector3(0, segment * 0.5f, 0);
            link.XMotion = link.YMotion = link.ZMotion = JointMotion.Locked;
            if (previous is not null) link.ConnectedBody = previous;
            // A limb that catches it is tied to it in the character's plane, so the character's weight swings the rope
            // (a pull by force alone would leave the rope as it hangs); it turns about the rope freely.
            s.AddComponent(new PhysicsBasePoint { _useZAxisForRotation = true, _offset = new Vector3(0, 0, -z) });
            LevelParts.Visual("Strand", s, LevelParts.Rod, ropeMaterial, Vector3.Zero, new Vector3(0.14f, segment + 0.03f, 0.14f));
            previous = body;
        }

        // An unseen steady at the rope's lower end, right below the top where it hangs anyway, keeps it still until
        // the first grab frees it (and plays the rope's sound).
        var steady = new SceneObject("Rope Peg", ctx.Root) { Layer = Layers.Scenery };
        steady.Transform.Position = new Vector3(top + direction * length, z);
        LevelParts.Kinematic(steady);
        var connector = steady.AddComponent<ConfigurableJoint>();
        connector.ConnectedBody = previous;
        connector.XMotion = connector.YMotion = connector.ZMotion = JointMotion.Locked;

        var feedback = root.AddComponent(new FeedbackPlayer());
        feedback.Add(new SoundFeedback(GameSounds.FlingWhoosh) { Volume = 0.5f, MinPitch = 1.2f, MaxPitch = 1.4f });
        root.AddComponent(new Rope { _endConnector = connector, _destroyEndConnectorGo = true, _onFirstGrabFeedback = feedback });
        ctx.Include(top);
        ctx.Include(top + direction * length);
    }
}
