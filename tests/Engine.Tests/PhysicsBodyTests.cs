/*
 * Tests how rigid bodies move: free fall, kinematic moves and tweens, forces, compound colliders,
 * manual stepping and removal. The base fixture supplies the host and the helpers that make
 * bodies; a test then changes a body and steps the host to let physics act. A frame here advances
 * 0.02 s, so 50 frames make one second, and the expected values follow from that.
 */
using System.Numerics;
using Handhold.Engine.Tweening;
using Handhold.Engine.Physics;
using Handhold.Engine.Scenes;

namespace Handhold.Engine.Tests;

public sealed class PhysicsBodyTests : PhysicsFixture
{
    [Fact]
    public void A_dropped_body_falls_half_g_t_squared()
    {
        var ball = DynamicSphere(new Vector3(0, 100, 0), 0.5f);
        Host.Frames(50);
        var fallen = 100 - ball.Position.Y;
        // After one second, half of 9.81 is 4.905. The 1% band is tight enough to tell integrators
        // apart: updating velocity and then position once per 0.02 s step would fall about 5.003
        // and miss it.
        Assert.InRange(fallen, 0.99f * 4.905f, 1.01f * 4.905f);
        // Exact equality: the transform must be given the body's own position, not a recomputed
        // one.
        Assert.Equal(ball.Position, ball.Transform.Position);
    }

    [Fact]
    public void Kinematic_move_position_arrives_in_one_step_and_stops_there()
    {
        var rb = DynamicBox(Vector3.Zero, Vector3.One);
        rb.IsKinematic = true;
        Host.Step();
        var target = new Vector3(1.5f, -0.25f, 0.75f);
        // Only sets a target. The body gets there during the next step.
        rb.MovePosition(target);
        rb.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f));
        Host.Step();
        Assert.True(Vector3.Distance(target, rb.Position) < 1e-4f, $"at {rb.Position}");
        Assert.True(Maths.Euler.Angle(rb.Rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f)) < 0.1f);
        // Covering the distance in one step takes a velocity. If it were left on the body, these
        // idle frames would carry it past the target.
        Host.Frames(5);
        Assert.True(Vector3.Distance(target, rb.Position) < 1e-4f, $"drifted to {rb.Position}");
        Assert.True(Vector3.Distance(target, rb.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void A_kinematic_body_under_a_turning_parent_moves_with_matching_velocity()
    {
        var hub = new SceneObject("hub");
        var hubBody = hub.AddComponent<RigidBody>();
        hubBody.IsKinematic = true;
        var hold = new SceneObject("hold", hub);
        hold.Transform.LocalPosition = new Vector3(2, 0, 0);
        hold.AddComponent<BoxCollider>().Size = new Vector3(0.2f);
        // The hold has a kinematic body of its own but is never told to move. Its pose and
        // velocity have to come from the hub turning above it.
        var holdBody = hold.AddComponent<RigidBody>();
        holdBody.IsKinematic = true;
        var angle = 0f;
        for (var i = 0; i < 50; i++)
        {
            // 1.8° per step, which makes 90° after 50 steps.
            angle += 90f * 0.02f;
            hubBody.MoveRotation(Maths.Euler.FromEuler(0, 0, angle));
            Host.Step();
        }
        // A quarter turn at 90°/s about z takes (2, 0, 0) to (0, 2, 0), moving at π/2·2 units/s.
        Assert.True(Vector3.Distance(new Vector3(0, 2, 0), holdBody.Position) < 0.01f, $"at {holdBody.Position}");
        Assert.InRange(holdBody.Velocity.Length(), MathF.PI - 0.05f, MathF.PI + 0.05f);
    }

    [Fact]
    public void Colliders_on_children_join_the_body_above_them()
    {
        var root = new SceneObject("root");
        root.Transform.Position = new Vector3(0, 5, 0);
        var rb = root.AddComponent<RigidBody>();
        var child = new SceneObject("child", root);
        child.Transform.LocalPosition = new Vector3(0, -1, 0);
        var col = child.AddComponent<SphereCollider>();
        col.Radius = 0.25f;
        Host.Step();
        // The collider's object has no body, so it attaches to the one on its parent.
        Assert.Same(rb, col.AttachedRigidBody);
        var b = rb.Bounds;
        // The child sits one unit below the root at height 5, so the bounds centre on 4, with a
        // width of twice the 0.25 radius.
        Assert.True(Vector3.Distance(new Vector3(0, 4, 0), b.Center) < 0.02f, $"bounds {b}");
        Assert.InRange(b.Size.X, 0.49f, 0.52f);
    }

    /// <summary>
    /// Force and Acceleration act over the step, giving 10 × 0.02 = 0.2. Impulse and VelocityChange
    /// apply their full 10 at once. The mass of 1 kg makes the members of each pair agree.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.2f)] // 10 N on 1 kg over 0.02 s
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 10f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Forces_change_velocity_by_the_next_step(ForceMode mode, float expected)
    {
        var rb = DynamicSphere(new Vector3(0, 10, 0), 0.5f);
        rb.UseGravity = false;
        Host.Step();
        rb.AddForce(new Vector3(10, 0, 0), mode);
        Host.Step();
        Assert.Equal(expected, rb.Velocity.X, 3);
    }

    [Fact]
    public void Manual_stepping_runs_only_when_asked()
    {
        var ball = DynamicSphere(new Vector3(0, 10, 0), 0.5f);
        Handhold.Engine.Physics.Physics.AutoSimulation = false;
        Host.Frames(10);
        // Frames still run, but the body must not move at all, hence the exact comparison. Only
        // the explicit Simulate call lets it fall.
        Assert.Equal(10f, ball.Position.Y);
        Handhold.Engine.Physics.Physics.Simulate(0.02f);
        Assert.True(ball.Position.Y < 10f);
    }

    [Fact]
    public void Removing_the_object_removes_its_body()
    {
        var rb = DynamicSphere(new Vector3(0, 0.5f, 0), 0.5f);
        // Fetched before the object is destroyed, so its state can still be asked for afterwards.
        var col = rb.GetComponent<SphereCollider>()!;
        Host.Step();
        Assert.True(rb.IsSimulated && col.IsSimulated);
        Component.Destroy(rb.SceneObject);
        Host.Step();
        Assert.False(rb.IsSimulated);
        Assert.False(col.IsSimulated);
        // Sweeps through the place where the sphere was, to show that queries no longer find it
        // either.
        Assert.Equal(0, Handhold.Engine.Physics.Physics.SphereCast(new Vector3(0, 0.5f, -5), 0.1f, Vector3.UnitZ, new RaycastHit[1], 10));
    }
}

public sealed class RigidBodyTweenTests : PhysicsFixture
{
    [Fact]
    public void A_kinematic_body_tweened_along_x_sweeps_there_and_carries_its_velocity()
    {
        var rb = DynamicBox(Vector3.Zero, Vector3.One);
        rb.IsKinematic = true;
        rb.MoveTo(new Vector3(2, 0, 0), 1f).SetEase(Ease.Linear);
        Host.Frames(25);
        // Half of the one-second tween has run, so the body is near x = 1, moving at 2 units/s.
        // The ranges leave room for a frame or so of offset between tween and physics.
        Assert.InRange(rb.Position.X, 0.8f, 1.2f);
        Assert.InRange(rb.Velocity.X, 1.5f, 2.5f);
        // 65 frames make 1.3 s, well past the end of the tween, so the body has to have stopped on
        // its target.
        Host.Frames(40);
        Assert.True(Vector3.Distance(new Vector3(2, 0, 0), rb.Position) < 1e-3f, $"at {rb.Position}");
        rb.RotateTo(new Vector3(0, 0, 90), 0.5f);
        Host.Frames(40);
        Assert.True(Maths.Euler.Angle(rb.Rotation, Maths.Euler.FromEuler(0, 0, 90)) < 0.5f);
    }
}
