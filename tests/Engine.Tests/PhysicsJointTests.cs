/*
 * Checks how joints hold, steer, break and release bodies. The tests build one or two bodies,
 * connect them, advance the fixture's host, and compare positions, spin and joint state with loose
 * physical bounds. The two helpers make the parts of a grip: a kinematic point without a collider,
 * and a joint that locks linear motion. Setup order matters in the grip tests, where the joint is
 * configured first and ConnectedBody is assigned last.
 */
using System.Numerics;
using Handhold.Engine.Physics;
using Handhold.Engine.Scenes;

namespace Handhold.Engine.Tests;

public sealed class PhysicsJointTests : PhysicsFixture
{
    /// <summary>
    /// Locks only the three linear axes and leaves the angular ones at their defaults, so a test
    /// that cares about turning sets those itself.
    /// </summary>
    private static ConfigurableJoint LockedLinear(SceneObject on)
    {
        var j = on.AddComponent<ConfigurableJoint>();
        j.XMotion = j.YMotion = j.ZMotion = JointMotion.Locked;
        return j;
    }

    private static RigidBody KinematicPoint(Vector3 position)
    {
        var o = new SceneObject("hold");
        o.Transform.Position = position;
        var rb = o.AddComponent<RigidBody>();
        rb.IsKinematic = true;
        return rb;
    }

    [Fact]
    public void A_body_hanging_from_a_configurable_joint_with_locked_linear_axes_stays_put()
    {
        // No connected body is set, so the joint has to hold the box to its place in the world.
        // Over 100 frames, or 2 s, a free box would fall almost 20 m.
        var rb = DynamicBox(new Vector3(0, 5, 0), new Vector3(0.3f), mass: 10);
        var j = LockedLinear(rb.SceneObject);
        Host.Frames(100);
        Assert.True(Vector3.Distance(new Vector3(0, 5, 0), rb.Position) < 0.005f, $"at {rb.Position}");
        // The range is centred on the weight of the box: 10 kg at about 9.8 m/s² is 98 N.
        Assert.InRange(j.CurrentForce, 95f, 101f);
    }

    [Fact]
    public void Break_force_minus_one_breaks_the_joint_at_the_next_step()
    {
        var anchor = DynamicBox(new Vector3(0, 5, 0), new Vector3(0.3f));
        anchor.IsKinematic = true;
        // The plank spans x from 0.25 to 1.75 and the anchor ends at 0.15, so the two boxes do not
        // touch and only the joint carries the plank.
        var plank = DynamicBox(new Vector3(1, 5, 0), new Vector3(1.5f, 0.1f, 0.3f), name: "plank");
        var j = plank.SceneObject.AddComponent<FixedJoint>();
        j.ConnectedBody = anchor;
        Host.Frames(20);
        Assert.True(Vector3.Distance(new Vector3(1, 5, 0), plank.Position) < 0.01f);
        // A force magnitude is never below zero, so it is above -1 whatever the joint carries, and
        // one step is enough to break it.
        j.BreakForce = -1;
        j.BreakTorque = 0;
        Host.Step();
        Assert.True(j.IsBroken);
        Assert.False(j.IsAlive);
        // Twenty frames are 0.4 s, in which a free body drops about 0.78 m, well past the 0.5 m
        // asked for.
        Host.Frames(20);
        Assert.True(plank.Position.Y < 4.5f);
    }

    [Fact]
    public void A_joint_whose_connected_body_was_cleared_holds_nothing()
    {
        // No collider on the hold: a limb that also collides with its hold fights the joint.
        var hold = KinematicPoint(new Vector3(0, 5, 0));
        var limb = DynamicBox(new Vector3(0.5f, 5, 0), new Vector3(0.2f), name: "limb");
        limb.UseGravity = false;
        var j = LockedLinear(hold.SceneObject);
        j.AutoConfigureConnectedAnchor = false;
        // The limb's anchor starts at x 0.5 - 0.13 = 0.37, so the joint has that distance to
        // close. Once it meets the hold's origin, the limb's centre is 0.13 from the hold however
        // the limb has turned, hence the range 0.12 to 0.14.
        j.ConnectedAnchor = new Vector3(-0.13f, 0, 0);
        j.ConnectedBody = limb;
        Host.Frames(30);
        // The anchors were apart at first: the joint pulled the limb's anchor onto the hold's origin.
        Assert.True(j.Separation < 0.005f, $"anchors {j.Separation} apart");
        Assert.InRange(Vector3.Distance(new Vector3(0, 5, 0), limb.Position), 0.12f, 0.14f);
        j.ConnectedBody = null;
        limb.UseGravity = true;
        Host.Frames(20);
        Assert.False(j.IsHolding);
        Assert.True(limb.Position.Y < 4.5f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_grip_joint_with_one_free_angular_axis_turns_only_about_it(bool zFree)
    {
        // The hold has no collider and the limb is centred on the anchor, so the joint alone decides how it turns.
        var hold = KinematicPoint(new Vector3(0, 5, 0));
        var limb = DynamicBox(new Vector3(0, 5, 0), new Vector3(0.1f, 1f, 0.1f), name: "limb");
        limb.UseGravity = false;
        var j = LockedLinear(hold.SceneObject);
        // No range is given for the Limited axes, and the test expects them to hold the limb
        // almost as still as a locked axis would.
        j.AngularYMotion = JointMotion.Limited;
        if (zFree)
        {
            j.AngularXMotion = JointMotion.Limited;
            j.AngularZMotion = JointMotion.Free;
        }
        else
        {
            j.AngularXMotion = JointMotion.Free;
            j.AngularZMotion = JointMotion.Limited;
        }
        j.ConnectedBody = limb;
        Host.Step();
        // Spin about all three axes: only the free one keeps turning.
        limb.AngularVelocity = new Vector3(2, 2, 2);
        Host.Step();
        var w = limb.AngularVelocity;
        var free = zFree ? w.Z : w.X;
        // The two held axes start with a joint length of √8, about 2.83, and must fall below 0.2
        // within one step, while the free axis must keep more than 1.5 of its 2.
        var held = zFree ? new Vector2(w.X, w.Y) : new Vector2(w.Y, w.Z);
        Assert.True(MathF.Abs(free) > 1.5f, $"free axis stopped: {w}");
        Assert.True(held.Length() < 0.2f, $"held axes turn: {w}");
    }

    [Fact]
    public void A_hinge_joint_swings_about_its_axis_only()
    {
        var limb = DynamicBox(new Vector3(0.5f, 5, 0), new Vector3(1f, 0.1f, 0.1f));
        var hinge = limb.SceneObject.AddComponent<HingeJoint>();
        hinge.Axis = Vector3.UnitZ;
        // The anchor is in the limb's own space: centre 0.5 plus -0.5 puts the pivot at x 0, y 5.
        // With no connected body, that point stays fixed in the world.
        hinge.Anchor = new Vector3(-0.5f, 0, 0);
        Host.Frames(25);
        // A pendulum from the horizontal: it falls in the x-y plane about the pivot at the origin's left end.
        Assert.True(limb.Position.Y < 4.8f);
        Assert.True(MathF.Abs(limb.Position.Z) < 1e-3f);
        Assert.True(hinge.Separation < 0.01f);
    }
}
