using System.Numerics;
using Handhold.Engine.Physics;
using Handhold.Engine.Puppet;
using Handhold.Game.Content;
using Handhold.Game.Level;
using Jitter2.Collision.Shapes;
using Jitter2.Collision;
using Jitter2.Dynamics.Constraints;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Jitter2;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Handhold.Bench;

/// <summary>
/// A copy of our physics world made directly with Jitter2: every body with its shapes, pose and motion type as our
/// layer left them, the same layer matrix and trigger rule, the rag-doll's joints and servos. A step drives the
/// servos from the puppet's targets, steps the world and casts the four limb probes, the least any game must do.
/// </summary>
internal sealed class BareWorld : IDisposable
{
    private readonly World _world;
    private readonly List<(AngularServo? Servo, LinearServo Pin, Muscle Muscle, int Parent)> _servos = [];
    private readonly List<JBody> _limbs = [];
    private readonly Puppet _puppet;
    private readonly DynamicTree.SweepCastFilterPre _pre;

    private BareWorld(World world, Puppet puppet)
    {
        _world = world;
        _puppet = puppet;
        _pre = p => p is RigidBodyShape s && s.RigidBody.Tag is BodyInfo info && (Layers.ClimbPointsMask & (1 << info.Layer)) != 0;
    }

    public static BareWorld Mirror(PhysicsWorld ours, Puppet puppet)
    {
        var world = new World
        {
            Gravity = ours.World.Gravity, SubstepCount = PhysicsWorld.SubstepCount, SolverIterations = (6, 4),
            SolveMode = SolveMode.Deterministic, AllowDeactivation = ours.World.AllowDeactivation,
        };
        var masks = new uint[32];
        for (var i = 0; i < 32; i++) masks[i] = (uint)ours.GetCollisionMask(i);
        world.BroadPhaseFilter = new Layers32(masks);
        world.NarrowPhaseFilter = new NoTriggerContacts(world.NarrowPhaseFilter);
        var bare = new BareWorld(world, puppet);
        var map = new Dictionary<JBody, JBody>();
        foreach (var src in ours.World.RigidBodies)
        {
            if (ReferenceEquals(src, ours.World.NullBody) || src.Shapes.Count == 0) continue;
            var b = world.CreateRigidBody();
            var first = (src.Shapes[0] as IColliderShape)?.Collider;
            b.Tag = new BodyInfo(first?.CachedLayer ?? 0, first?.IsTrigger ?? false);
            foreach (var s in src.Shapes) b.AddShape(Clone(s), MassInertiaUpdateMode.Preserve);
            b.Position = src.Position;
            b.Orientation = src.Orientation;
            b.MotionType = src.MotionType;
            b.Friction = src.Friction;
            b.Damping = src.Damping;
            b.EnableCcd = src.EnableCcd;
            b.DeactivationTime = src.DeactivationTime;
            b.AffectedByGravity = src.AffectedByGravity;
            if (src.MotionType == MotionType.Dynamic && src.Tag is Handhold.Engine.Physics.RigidBody rb) b.SetMassInertia(rb.Mass);
            if (src.MotionType != MotionType.Static)
            {
                b.Velocity = src.Velocity;
                b.AngularVelocity = src.AngularVelocity;
            }
            map[src] = b;
        }
        var muscles = puppet.Muscles;
        foreach (var limb in new[] { CharacterBody.RightHand, CharacterBody.LeftHand, CharacterBody.RightFoot, CharacterBody.LeftFoot })
            bare._limbs.Add(map[muscles[limb].RigidBody.Body!]);
        const float dt = 0.02f;
        for (var i = 0; i < muscles.Count; i++)
        {
            var m = muscles[i];
            var child = map[m.RigidBody.Body!];
            var j = m.Joint;
            var pin = world.CreateConstraint<LinearServo>(world.NullBody, child);
            pin.Initialize(child.Position, child.Position);
            pin.Softness = pin.Bias / (m.PinStiffness * dt);
            pin.MaximumForce = m.PinMaxForce;
            AngularServo? servo = null;
            if (j.ConnectedBody is { } parentRb)
            {
                var parent = map[parentRb.Body!];
                var bs = world.CreateConstraint<BallSocket>(child, parent);
                bs.Initialize(J(m.RigidBody.Transform.TransformPoint(j.Anchor)));
                bs.Bias = 0.5f;
                var axis = J(Vector3.Transform(j.TwistAxis, m.RigidBody.Rotation));
                world.CreateConstraint<ConeLimit>(child, parent).Initialize(axis, AngularLimit.FromDegree(0, j.SwingLimit));
                world.CreateConstraint<TwistAngle>(child, parent).Initialize(axis, axis, AngularLimit.FromDegree(j.TwistMin, j.TwistMax));
                servo = world.CreateConstraint<AngularServo>(parent, child);
                servo.Initialize();
                servo.Softness = servo.Bias / (2 * m.Stiffness * dt);
                servo.MaximumTorque = m.MaxTorque;
            }
            bare._servos.Add((servo, pin, m, m.ParentIndex));
        }
        return bare;
    }

    public string Census()
    {
        int st = 0, k = 0, d = 0;
        foreach (var b in _world.RigidBodies)
            if (b.MotionType == MotionType.Static) st++; else if (b.MotionType == MotionType.Kinematic) k++; else d++;
        return $"{st} static, {k} kinematic, {d} dynamic, {_world.RigidBodies.Active.Length} active";
    }

    public void Step(float dt)
    {
        foreach (var (servo, pin, muscle, parent) in _servos)
        {
            if (parent >= 0 && servo is not null)
            {
                var q = Quaternion.Inverse(_puppet.Muscles[parent].Target.Rotation) * muscle.Target.Rotation;
                servo.TargetRelativeOrientation = new JQuaternion(q.X, q.Y, q.Z, q.W);
            }
            pin.Anchor1 = J(muscle.Target.Position);
        }
        _world.Step(dt, multiThread: false);
        foreach (var limb in _limbs)
            _world.DynamicTree.SweepCastSphere(0.1f, limb.Position, JVector.UnitZ, 10f, _pre, null, out _, out _, out _, out _, out _);
    }

    public void Dispose() => _world.Dispose();

    private static RigidBodyShape Clone(RigidBodyShape s) => s switch
    {
        TransformedShape t => new TransformedShape(Clone(t.OriginalShape), t.Translation, t.Transformation),
        BoxShape b => new BoxShape(b.Size),
        SphereShape sp => new SphereShape(sp.Radius),
        CapsuleShape c => new CapsuleShape(c.Radius, c.Length),
        _ => throw new NotSupportedException($"No copy for a {s.GetType().Name}."),
    };

    private static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);

    private sealed record BodyInfo(int Layer, bool IsTrigger);

    private sealed class Layers32(uint[] masks) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
            var la = (a.RigidBody.Tag as BodyInfo)?.Layer ?? 0;
            var lb = (b.RigidBody.Tag as BodyInfo)?.Layer ?? 0;
            return (masks[la] & (1u << lb)) != 0;
        }
    }

    private sealed class NoTriggerContacts(INarrowPhaseFilter? inner) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if ((shapeA.RigidBody.Tag as BodyInfo)?.IsTrigger == true || (shapeB.RigidBody.Tag as BodyInfo)?.IsTrigger == true) return false;
            return inner?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
        }
    }
}
