/*
 * Checks the HandController, which pulls and turns a limb onto its target, and the CharController,
 * which takes a doll from frozen to loose to hanging and back. Most of the single-body tests call
 * InvokeFixedUpdate themselves and read the velocities it sets, before physics has moved anything.
 * Expected speeds are therefore the remaining distance or angle divided by the 0.02 s step. The
 * ragdoll test runs whole steps instead, to see that the pull does not tear the joints open.
 */
using System.Numerics;
using Handhold.Engine.Maths;
using Handhold.Engine.Physics;
using Handhold.Engine.Scenes;
using Handhold.Game.Character;

namespace Handhold.Game.Tests.Character;

public sealed class LimbControllerTests : RagdollFixture
{
    /// <summary>A free body (no collider) with a controller whose Start has run.</summary>
    private (RigidBody Body, HandController Controller) Limb(Vector3 at, bool gravity = false)
    {
        var o = new SceneObject("Limb");
        o.Transform.Position = at;
        var rb = o.AddComponent<RigidBody>();
        // With gravity off the controller adds no upward speed of its own, so tests that leave it
        // off can compare exact velocities.
        rb.UseGravity = gravity;
        var hc = o.AddComponent<HandController>();
        Host.Step();
        return (rb, hc);
    }

    private static Transform Target(Vector3 at, Quaternion rotation)
    {
        var t = new SceneObject("Target").Transform;
        t.Position = at;
        t.Rotation = rotation;
        return t;
    }

    [Fact]
    public void The_target_point_lies_0_2_towards_the_viewer()
    {
        var t = Target(new Vector3(0, 5, 0), Euler.FromEuler(0, 90, 30));
        // The offset is along the world's -z however the target is turned; the rotation given here
        // would send a local offset elsewhere.
        Assert.Equal(new Vector3(0, 5, -0.2f), HandController.GetTargetPosition(t));
    }

    [Fact]
    public void A_body_0_1_away_is_given_5_units_per_second_towards_the_point()
    {
        var (rb, hc) = Limb(new Vector3(0, 1, 0));
        rb.Velocity = new Vector3(1, 0, 0);
        // Less the 0.2 towards the viewer, the point is (0.1, 1, 0), which is 0.1 from the body;
        // 0.1 / 0.02 = 5. The speed of 1 set before is replaced and not added to.
        hc.target = Target(new Vector3(0.1f, 1, 0.2f), Quaternion.Identity);
        hc.InvokeFixedUpdate();
        Assert.True(Vector3.Distance(new Vector3(5, 0, 0), rb.Velocity) < 1e-3f, $"v {rb.Velocity}");
    }

    [Fact]
    public void Force_weight_zero_only_turns_the_body()
    {
        var (rb, hc) = Limb(new Vector3(0, 1, 0));
        rb.Velocity = new Vector3(0.5f, -0.25f, 0);
        hc.forceWeight = 0;
        // The target is three units off, so any pull at all would show in the velocity, which has
        // to stay as it was set.
        hc.target = Target(new Vector3(3, 1, 0), Euler.FromEuler(0, 0, 30));
        hc.InvokeFixedUpdate();
        Assert.Equal(new Vector3(0.5f, -0.25f, 0), rb.Velocity);
        // 30° about z in one 0.02 s step.
        Assert.Equal(30f * Euler.Deg2Rad / 0.02f, rb.AngularVelocity.Z, 2);
        Assert.True(MathF.Abs(rb.AngularVelocity.X) + MathF.Abs(rb.AngularVelocity.Y) < 1e-3f);
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(1f, 1f, 0f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0.7f, 1f, 0.4f)]
    public void A_turning_target_spins_the_limb_about_the_targets_own_axis(float x, float y, float z)
    {
        // A foot on a hold that tips about x and y at once follows the hold's turn, not one leant towards x.
        var axis = Vector3.Normalize(new Vector3(x, y, z));
        var turned = Quaternion.CreateFromAxisAngle(axis, 3f * Euler.Deg2Rad);
        var (rb, hc) = Limb(new Vector3(0, 1, -0.2f));
        hc.forceWeight = 0;
        var t = Target(new Vector3(0, 1, 0), Quaternion.Identity);
        hc.target = t;
        // The first update only gives the controller a rotation to compare with. The target's spin
        // comes from the change between two updates: 3 degrees in 0.02 s is about 2.6 radians a
        // second.
        hc.InvokeFixedUpdate();
        // The body already stands at the target's new rotation: all the spin is the target's own.
        t.Rotation = turned;
        rb.Rotation = turned;
        // Clears what the first update left, so the spin read below comes from the second one
        // alone.
        rb.AngularVelocity = Vector3.Zero;
        hc.InvokeFixedUpdate();
        var expected = axis * (3f * Euler.Deg2Rad / 0.02f);
        Assert.True(Vector3.Distance(expected, rb.AngularVelocity) < expected.Length() * 0.01f, $"spin {rb.AngularVelocity}, expected {expected}");
    }

    [Fact]
    public void A_planted_foot_that_catches_a_still_hold_is_not_spun_by_its_own_standing_turn()
    {
        var (rb, hc) = Limb(new Vector3(0, 1, -0.2f));
        hc.forceWeight = 0;
        hc.restRotation = Euler.FromEuler(0, 180, 10);
        var t = Target(new Vector3(0, 1, 0), Euler.FromEuler(0, 0, 20));
        // Puts the foot exactly where the controller wants it: the target's rotation with the rest
        // rotation applied within it. Without the rest rotation the controller would see a turn of
        // about 180 degrees to make up and would spin the foot hard.
        rb.Rotation = t.Rotation * hc.restRotation;
        rb.AngularVelocity = Vector3.Zero;
        hc.target = t;
        hc.InvokeFixedUpdate();
        Assert.True(rb.AngularVelocity.Length() < 1e-3f, $"spin {rb.AngularVelocity}");
    }

    [Fact]
    public void A_body_on_a_still_target_only_gets_gravity_cancelled()
    {
        var (rb, hc) = Limb(new Vector3(0, 1, -0.2f), gravity: true);
        // The step inside Limb let the body fall a little, so its place and speed are set back. It
        // then stands exactly on the target point, with no distance left to close.
        rb.Position = new Vector3(0, 1, -0.2f);
        rb.Velocity = Vector3.Zero;
        hc.useTargetVelocity = false;
        hc.target = Target(new Vector3(0, 1, 0), rb.Rotation);
        hc.InvokeFixedUpdate();
        // What remains is 9.81 * 0.02 = 0.196 upwards, just what gravity takes away in the coming
        // step.
        Assert.True(Vector3.Distance(new Vector3(0, 9.81f * 0.02f, 0), rb.Velocity) < 1e-4f, $"v {rb.Velocity}");
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
    }

    /// <summary>
    /// Zero takes the same hold again; 6 and 20 grip a second hold far from the first, to show that
    /// nothing kept from the first grip pulls on the hand.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(6f)]
    [InlineData(20f)]
    public void A_grab_at_any_height_opens_no_joint_past_0_1(float climb)
    {
        var rig = Doll(new Vector3(0, 3, 0), muscleWeight: 0.3f, pinWeight: 0);
        var hand = rig.RightHand;
        var hc = rig.RightHandController;
        Host.Step();
        // First grip on a hold where the hand is, then let go, move the whole body up and grip there.
        var first = Hold(hand.Position + new Vector3(0, 0, 0.2f));
        // The hand gets the mass of a gripping limb, as the puppet would give it on a plain hold.
        hand.Mass = 10;
        hc.target = first.Transform;
        Host.Frames(50);
        var worst = rig.MaxJointSeparation;
        hc.target = null;
        if (climb > 0)
        {
            // All bodies move by the same amount, so the joints stay closed and any gap measured
            // later comes from the grip.
            foreach (var b in rig.Bodies) b.Position += new Vector3(0, climb, 0);
            Host.Step();
            var second = Hold(hand.Position + new Vector3(0.05f, 0.05f, 0.2f));
            // A target speed worked out from the first hold's place would be huge here: 20 units
            // in 0.02 s is 1000 a second. The limit of 30 in the loop would catch it.
            hc.target = second.Transform;
        }
        else hc.target = first.Transform;
        for (var i = 0; i < 50; i++)
        {
            Host.Step();
            worst = MathF.Max(worst, rig.MaxJointSeparation);
            Assert.True(hand.Velocity.Length() < 30f, $"the hand was flung at {hand.Velocity.Length()}");
        }
        Assert.True(AllFinite(rig));
        Assert.True(worst < 0.1f, $"a joint opened {worst}");
    }

    [Fact]
    public void Char_controller_switches_on_then_hangs_and_releases_the_hand()
    {
        var root = new SceneObject("Doll");
        var pelvis = new SceneObject("Pelvis", root);
        pelvis.Transform.Position = new Vector3(0, 2, 0);
        pelvis.AddComponent<CapsuleCollider>().Radius = 0.1f;
        var pelvisRb = pelvis.AddComponent<RigidBody>();
        var hand = new SceneObject("Hand", root);
        hand.Transform.Position = new Vector3(0.4f, 2, 0);
        hand.AddComponent<SphereCollider>().Radius = 0.05f;
        hand.AddComponent<RigidBody>();
        var link = hand.AddComponent<FixedJoint>();
        link.ConnectedBody = pelvisRb;
        var connector = new SceneObject("Connector").AddComponent<RigidBody>();
        connector.IsKinematic = true;
        var cc = root.AddComponent(new CharController { _connector = connector, _rHand = hand, _pelvisRb = pelvisRb });
        // Until the first tap the doll is kinematic with its colliders off, so these frames must
        // not let it fall from height 2.
        Host.Frames(3);
        Assert.False(cc.RagdollIsActive);
        Assert.True(pelvisRb.IsKinematic);
        Assert.False(pelvis.GetComponent<Collider>()!.Enabled);
        Assert.Equal(2f, pelvisRb.Position.Y, 4);

        // The first tap frees the bodies, turns the colliders on and kicks the doll upwards.
        Host.Tap(new Vector2(100, 100));
        Assert.True(cc.RagdollIsActive);
        Assert.False(pelvisRb.IsKinematic);
        Assert.True(pelvis.GetComponent<Collider>()!.Enabled);
        Host.Frames(2);
        Assert.True(pelvisRb.Position.Y > 2f, "the kick lifts the pelvis");

        // The second tap hangs the doll: the hand gets a hinge to the connector, and the two have
        // to be brought together, since the connector was created without a position near the
        // hand.
        Host.Tap(new Vector2(100, 100));
        var hinge = hand.GetComponent<HingeJoint>();
        Assert.NotNull(hinge);
        Assert.Same(connector, hinge.ConnectedBody);
        Assert.True(Vector3.Distance(hand.Transform.Position, connector.Transform.Position) < 0.05f);
        Host.Frames(30);
        Assert.True(hinge.IsHolding);
        Assert.True(hinge.Separation < 0.01f);

        // The third tap lets go. The hinge is removed altogether and not just emptied, unlike the
        // grip of a joint hold, which stays for the next catch.
        Host.Tap(new Vector2(100, 100));
        Host.Step();
        Assert.Null(hand.GetComponent<HingeJoint>());
        Assert.False(hinge.IsAlive);
    }
}
