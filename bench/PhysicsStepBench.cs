/*
 * Times the cost of the engine's physics layer against raw Jitter2 by stepping two copies of one
 * scene. Setup builds the character, and with Level the climbing wall, in a headless host, runs
 * two frames, and then BuildBare reads poses, colliders, joints and muscle settings back out to
 * rebuild them in a Jitter2 World. The two benchmarks only call OurStep and BareStep. Both sides
 * share Dt, the puppet's muscles and _step, which places the moving platforms through
 * KinematicPosition. A change to one side's shapes, limits or sweeps has to be mirrored on the
 * other, or the two times stop describing the same work.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Handhold.Engine.Hosting;
using Handhold.Engine.Physics;
using Handhold.Engine.Puppet;
using Handhold.Engine.Scenes;
using Handhold.Game.Content;
using Handhold.Game.Level;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics.Constraints;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Jitter2;
using JBody = Jitter2.Dynamics.RigidBody;
using RigidBody = Handhold.Engine.Physics.RigidBody;

namespace Handhold.Bench;

/// <summary>
/// One physics step of the character's rag-doll, through our layer and through bare Jitter2 with the same bodies,
/// joints and servos: (a) the rag-doll alone; (b) with 150 static and 10 kinematic bodies and four sphere sweeps a step.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class PhysicsStepBench
{
    /// <summary>
    /// Seconds per step. Damping, servo softness and platform velocity are all derived from it, so
    /// both worlds must be stepped with this same value.
    /// </summary>
    private const float Dt = 0.02f;
    private HeadlessHost? _host;
    private PhysicsWorld? _ours;
    private Puppet? _puppet;
    private readonly List<RigidBody> _kinematic = [];
    private readonly List<RigidBody> _limbs = [];
    /// <summary>
    /// One reused buffer, so the sweeps do not add an array per step to the memory figures. The
    /// hits themselves are not read.
    /// </summary>
    private readonly RaycastHit[] _hits = new RaycastHit[1];
    private World? _bare;
    private readonly List<JBody> _bareKinematic = [];
    private readonly List<JBody> _bareLimbs = [];
    /// <summary>
    /// One entry per muscle. Servo is null for a muscle whose joint has no connected body; Parent
    /// indexes the puppet's muscle list and is negative when there is no parent.
    /// </summary>
    private readonly List<(AngularServo? Servo, LinearServo Pin, Muscle Muscle, int Parent)> _bareServos = [];
    private readonly List<JBody> _bareBodies = [];
    private Jitter2.Collision.DynamicTree.SweepCastFilterPre? _barePre;
    private int _step;

    [Params(false, true)]
    public bool Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessOptions { FrameDelta = Dt });
        _ours = _host.Engine.Physics;
        var root = new SceneObject("Character");
        root.Transform.Position = new Vector3(0, 1, 0);
        var rig = CharacterBody.Build(root, muscleWeight: 1, pinWeight: 1);
        _puppet = rig.Puppet;
        _limbs.AddRange([rig.RightHand, rig.LeftHand, rig.RightFoot, rig.LeftFoot]);
        if (Level) BuildLevel();
        _host.Frames(2);
        BuildBare(rig);
        // 200 steps of 0.02 s let both worlds run for 4 simulated seconds before anything is
        // timed.
        for (var i = 0; i < 200; i++)
        {
            OurStep();
            BareStep();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        _bare?.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void BareJitter2() => BareStep();

    [Benchmark]
    public void OurLayer() => OurStep();

    private void OurStep()
    {
        var ours = _ours!;
        _puppet!.Drive();
        _step++;
        for (var i = 0; i < _kinematic.Count; i++)
            _kinematic[i].MovePosition(KinematicPosition(i, _step));
        ours.Simulate(Dt);
        if (!Level) return;
        for (var i = 0; i < _limbs.Count; i++)
            ours.SphereCast(_limbs[i].Position, 0.1f, Vector3.UnitZ, _hits, 10, Layers.ClimbPointsMask);
    }

    private void BareStep()
    {
        var world = _bare!;
        foreach (var (servo, pin, muscle, parent) in _bareServos)
        {
            // The same work as the puppet: targets from the skeleton, every step.
            if (parent >= 0 && servo is not null)
            {
                // The parent's rotation is taken out of the child's: a parent target at 30° and a
                // child at 50° about the same axis give 20°. The order matches the servo, which is
                // created as (parent, child).
                var q = Quaternion.Inverse(_puppet!.Muscles[parent].Target.Rotation) * muscle.Target.Rotation;
                servo.TargetRelativeOrientation = new JQuaternion(q.X, q.Y, q.Z, q.W);
            }
            // The pin's first body is the world's fixed NullBody, so moving Anchor1 moves a point
            // in world space that the limb is pulled towards.
            var p = muscle.Target.Position;
            pin.Anchor1 = new JVector(p.X, p.Y, p.Z);
        }
        for (var i = 0; i < _bareKinematic.Count; i++)
        {
            var k = _bareKinematic[i];
            var target = KinematicPosition(i, _step);
            // The velocity that covers the remaining distance in exactly one step: 0.01 units away
            // gives 0.01 × 50 = 0.5 units a second.
            k.Velocity = (new JVector(target.X, target.Y, target.Z) - k.Position) * (1f / Dt);
        }
        world.Step(Dt, multiThread: false);
        if (!Level) return;
        foreach (var limb in _bareLimbs)
            world.DynamicTree.SweepCastSphere(0.1f, limb.Position, JVector.UnitZ, 10f, _barePre, null, out _, out _, out _, out _, out _);
    }

    /// <summary>
    /// Platforms stand 1.5 apart, from x = -7 for i = 0 to 6.5 for i = 9 at step 0, and sway
    /// together by up to 0.5 either way, so their spacing stays constant. One sway takes about 126
    /// steps.
    /// </summary>
    private static Vector3 KinematicPosition(int i, int step) => new(-7 + 1.5f * i + 0.5f * MathF.Sin(step * 0.05f), 8, 0.6f);

    private void BuildLevel()
    {
        var ground = new SceneObject("Ground") { Layer = Layers.Ground };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        // The first column is one hold short: 9 + 14 × 10 = 149 holds, which with the ground make
        // 150 static bodies.
        for (var x = 0; x < 15; x++)
            for (var y = 0; y < 10 - (x == 0 ? 1 : 0); y++)
            {
                var hold = new SceneObject("Hold") { Layer = Layers.ClimbPoint };
                hold.Transform.Position = new Vector3(-7 + x, 1 + y * 0.8f, 0.6f);
                hold.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
            }
        for (var i = 0; i < 10; i++)
        {
            var k = new SceneObject("Platform") { Layer = Layers.MovingClimbPoint };
            k.Transform.Position = KinematicPosition(i, 0);
            k.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.2f, 0.3f);
            var rb = k.AddComponent<RigidBody>();
            rb.IsKinematic = true;
            _kinematic.Add(rb);
        }
    }

    /// <summary>The same bodies, shapes, joints, servos, layers and filters, made directly with the library.</summary>
    private void BuildBare(CharacterRig rig)
    {
        // Each step is solved as four substeps of 0.005 s. Deactivation is off because sleeping
        // bodies would make later steps cheaper and skew the timing.
        var world = _bare = new World
        {
            SubstepCount = 4,
            SolverIterations = (6, 4),
            SolveMode = SolveMode.Deterministic,
            AllowDeactivation = false,
        };
        world.BroadPhaseFilter = new BareLayers();
        // Lets a sweep see only shapes whose body carries a BodyInfo tag with a layer in the
        // climb-point mask. It is kept in a field so that no delegate is created per step.
        _barePre = p => p is RigidBodyShape s && s.RigidBody.Tag is BodyInfo info && (Layers.ClimbPointsMask & (1 << info.Layer)) != 0;
        var map = new Dictionary<RigidBody, JBody>();
        foreach (var rb in rig.Bodies)
        {
            var b = world.CreateRigidBody();
            var c = rb.GetComponent<CapsuleCollider>()!;
            // Height includes both round caps, while CapsuleShape wants only the straight part:
            // height 1 and radius 0.25 give 0.5. A height below twice the radius is clamped to 0,
            // which leaves a sphere.
            var length = MathF.Max(0, c.Height - 2 * c.Radius);
            // Jitter2's capsule stands along Y, so the other two directions need a quarter turn:
            // about Z to reach X, about X to reach Z.
            RigidBodyShape shape = c.Direction switch
            {
                CapsuleDirection.X => new TransformedShape(new CapsuleShape(c.Radius, length), JVector.Zero, JMatrix.CreateRotationZ(-MathF.PI / 2)),
                CapsuleDirection.Z => new TransformedShape(new CapsuleShape(c.Radius, length), JVector.Zero, JMatrix.CreateRotationX(MathF.PI / 2)),
                _ => new CapsuleShape(c.Radius, length),
            };
            b.AddShape(shape);
            b.Tag = new BodyInfo(Layers.Character);
            b.Position = J(rb.Position);
            b.Orientation = JQ(rb.Rotation);
            // Must follow AddShape, since the inertia is worked out from the attached shapes and
            // adding a shape recalculates the mass.
            b.SetMassInertia(rb.Mass);
            // Turns drag into the share of velocity lost: drag 5 keeps 1 / (1 + 0.1) ≈ 0.909, so
            // the damping is about 0.091. Zero drag gives 0.
            b.Damping = (1 - 1 / (1 + rb.Drag * Dt), 1 - 1 / (1 + rb.AngularDrag * Dt));
            b.EnableCcd = true;
            b.Friction = 0.8f;
            map[rb] = b;
            _bareBodies.Add(b);
        }
        _bareLimbs.AddRange([map[rig.RightHand], map[rig.LeftHand], map[rig.RightFoot], map[rig.LeftFoot]]);
        var muscles = rig.Puppet.Muscles;
        for (var i = 0; i < muscles.Count; i++)
        {
            var m = muscles[i];
            var child = map[m.RigidBody];
            var j = m.Joint;
            var pin = world.CreateConstraint<LinearServo>(world.NullBody, child);
            pin.Initialize(child.Position, child.Position);
            // Softness falls as stiffness rises: a stiffness of 100 gives Bias / 2. It is computed
            // from the current Bias, so a later change of Bias would need it computed again.
            pin.Softness = pin.Bias / (m.PinStiffness * Dt);
            pin.MaximumForce = m.PinMaxForce;
            AngularServo? servo = null;
            // A muscle without a connected body gets only its pin; the others also get a ball
            // socket, swing and twist limits and a servo.
            if (j.ConnectedBody is { } parentRb)
            {
                var parent = map[parentRb];
                var anchor = J(m.RigidBody.Transform.TransformPoint(j.Anchor));
                var bs = world.CreateConstraint<BallSocket>(child, parent);
                bs.Initialize(anchor);
                bs.Bias = 0.5f;
                // The twist axis in world space. TwistAngle gets it for both bodies, so the pose
                // at this moment counts as zero twist and the limits are measured from it.
                var axis = J(Vector3.Transform(j.TwistAxis, m.RigidBody.Rotation));
                world.CreateConstraint<ConeLimit>(child, parent).Initialize(axis, AngularLimit.FromDegree(0, j.SwingLimit));
                world.CreateConstraint<TwistAngle>(child, parent).Initialize(axis, axis, AngularLimit.FromDegree(j.TwistMin, j.TwistMax));
                servo = world.CreateConstraint<AngularServo>(parent, child);
                servo.Initialize();
                servo.Softness = servo.Bias / (2 * m.Stiffness * Dt);
                servo.MaximumTorque = m.MaxTorque;
            }
            _bareServos.Add((servo, pin, m, m.ParentIndex));
        }
        if (!Level) return;
        foreach (var c in _ours!.Colliders)
        {
            // Skips the character's own capsules, which were rebuilt above. What passes is static
            // or a platform, and the cast below throws if such a collider is not a box.
            if (c.AttachedRigidBody is not null && !_kinematic.Contains(c.AttachedRigidBody)) continue;
            var box = (BoxCollider)c;
            var shape = new BoxShape(box.Size.X, box.Size.Y, box.Size.Z);
            var b = world.CreateRigidBody();
            b.AddShape(shape);
            b.Tag = new BodyInfo(c.Layer);
            b.Position = J(c.Transform.Position);
            if (c.AttachedRigidBody is null) b.MotionType = MotionType.Static;
            else
            {
                b.MotionType = MotionType.Kinematic;
                // The index in this list is the platform number BareStep hands to
                // KinematicPosition, so the order of Colliders decides which body follows which
                // path.
                _bareKinematic.Add(b);
            }
        }
    }

    private static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);

    private static JQuaternion JQ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private sealed record BodyInfo(int Layer);

    private sealed class BareLayers : Jitter2.Collision.IBroadPhaseFilter
    {
        /// <summary>
        /// Bit n stands for layer n; these are the layers the character may touch.
        /// </summary>
        private readonly int _characterMask = BuildMask();

        private static int BuildMask() => 1 << Layers.Ground | 1 << Layers.Obstacle | 1 << Layers.Collectable;

        public bool Filter(Jitter2.Collision.IDynamicTreeProxy proxyA, Jitter2.Collision.IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
            // A body without a BodyInfo tag counts as layer 0.
            var la = (a.RigidBody.Tag as BodyInfo)?.Layer ?? 0;
            var lb = (b.RigidBody.Tag as BodyInfo)?.Layer ?? 0;
            // The character's side is looked up first and the other body's layer is tested against
            // the mask. With limbs on both sides the character's own layer is tested, so limbs
            // pass through each other as long as that layer is not in the mask. Pairs without the
            // character are all let through.
            if (la == Layers.Character) return (_characterMask & (1 << lb)) != 0;
            if (lb == Layers.Character) return (_characterMask & (1 << la)) != 0;
            return true;
        }
    }
}
