using System.Numerics;
using Handhold.Engine.Hosting;
using Handhold.Engine.Physics;
using Handhold.Engine.Scenes;
using Handhold.Game.Content;
using Handhold.Game.Level;

namespace Handhold.Game.Tests.Character;

/// <summary>A host whose frames are one physics step each, with helpers to build the character's body.</summary>
public abstract class RagdollFixture : IDisposable
{
    protected RagdollFixture() => Host = new HeadlessHost(new HeadlessOptions { FrameDelta = 0.02f });

    protected HeadlessHost Host { get; }

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    protected static CharacterRig Doll(Vector3 at, float muscleWeight = 1f, float pinWeight = 1f)
    {
        var root = new SceneObject("Character");
        root.Transform.Position = at;
        return CharacterBody.Build(root, muscleWeight, pinWeight);
    }

    protected static SceneObject Ground()
    {
        var g = new SceneObject("Ground") { Layer = Layers.Ground };
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        return g;
    }

    /// <summary>A kinematic hold without a collider in the character's way, as a climb point's object.</summary>
    protected static RigidBody Hold(Vector3 at)
    {
        var h = new SceneObject("Hold") { Layer = Layers.ClimbPoint };
        h.Transform.Position = at;
        h.AddComponent<SphereCollider>().Radius = 0.05f;
        var rb = h.AddComponent<RigidBody>();
        rb.IsKinematic = true;
        return rb;
    }

    protected static bool AllFinite(CharacterRig rig)
    {
        foreach (var b in rig.Bodies)
        {
            var p = b.Position;
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) return false;
        }
        return true;
    }

    /// <summary>The worst angle, in degrees, between a body's rotation relative to its parent and its target's.</summary>
    protected static float PoseError(CharacterRig rig)
    {
        var worst = 0f;
        var muscles = rig.Puppet.Muscles;
        foreach (var m in muscles)
        {
            if (m.ParentIndex < 0) continue;
            var parent = muscles[m.ParentIndex];
            var actual = Quaternion.Inverse(parent.RigidBody.Rotation) * m.RigidBody.Rotation;
            var wanted = Quaternion.Inverse(parent.Target.Rotation) * m.Target.Rotation;
            worst = MathF.Max(worst, Engine.Maths.Euler.Angle(actual, wanted));
        }
        return worst;
    }
}
