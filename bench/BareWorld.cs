using Handhold.Engine.Physics;
using Handhold.Engine.Puppet;
using Handhold.Game.Content;
using Handhold.Game.Level;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Handhold.Bench;

/// <summary>
/// Bare Jitter2 stepping the very world our layer built (every body, shape, motion type, joint, servo and filter as
/// they are), with the rag-doll's servo targets set from its target skeleton and the four limb probes a frame casts: the least any game with this world must do each step. Our
/// layer is left out, so after this the scene is out of step with its world: use it last.
/// </summary>
internal sealed class BareWorld
{
    private readonly World _world;
    private readonly List<JBody> _limbs = [];
    private readonly DynamicTree.SweepCastFilterPre _pre;
    private readonly Puppet _puppet;

    public BareWorld(PhysicsWorld ours, Puppet puppet)
    {
        _world = ours.World;
        _puppet = puppet;
        var muscles = puppet.Muscles;
        foreach (var limb in new[] { CharacterBody.RightHand, CharacterBody.LeftHand, CharacterBody.RightFoot, CharacterBody.LeftFoot })
            _limbs.Add(muscles[limb].RigidBody.Body!);
        _pre = p => p is IColliderShape { Collider: var c } && (Layers.ClimbPointsMask & (1 << c.CachedLayer)) != 0;
    }

    public string Census()
    {
        int st = 0, k = 0, d = 0;
        foreach (var b in _world.RigidBodies)
            if (b.MotionType == MotionType.Static) st++;
            else if (b.MotionType == MotionType.Kinematic) k++;
            else d++;
        return $"{st} static, {k} kinematic, {d} dynamic, {_world.RigidBodies.ActiveCount} active";
    }

    public void Step(float dt) => Step(dt, timed: false);

    /// <summary>A step whose library part alone is timed: returns its stopwatch ticks.</summary>
    public long StepTimed(float dt) => Step(dt, timed: true);

    private long Step(float dt, bool timed)
    {
        // The servos' targets from the target skeleton, as any rag-doll game must set them each step.
        var muscles = _puppet.Muscles;
        for (var i = 0; i < muscles.Count; i++)
        {
            var m = muscles[i];
            var j = m.Joint;
            if (m.ParentIndex >= 0 && j.Servo is { IsValid: true } servo)
            {
                var q = System.Numerics.Quaternion.Inverse(muscles[m.ParentIndex].Target.Rotation) * m.Target.Rotation;
                servo.TargetRelativeOrientation = new JQuaternion(q.X, q.Y, q.Z, q.W);
            }
            if (j.Pin is { IsValid: true } pin)
            {
                var p = m.Target.Position;
                pin.Anchor1 = new JVector(p.X, p.Y, p.Z);
            }
        }
        var start = timed ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
        _world.Step(dt, multiThread: false);
        var ticks = timed ? System.Diagnostics.Stopwatch.GetTimestamp() - start : 0;
        foreach (var limb in _limbs)
            _world.DynamicTree.SweepCastSphere(0.1f, limb.Position, JVector.UnitZ, 10f, _pre, null, out _, out _, out _, out _, out _);
        return ticks;
    }
}
