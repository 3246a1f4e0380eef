/*
 * Checks when a limb takes hold of a climbing point, and what the grip does to that limb, to the
 * other grips and to the round. Every test spawns the character at height 20, puts a hold in a
 * limb's way, runs physics steps and reads the puppet and the limb's controller. Plain holds pull
 * by force and leave the other limbs free to grip as well. Joint holds, moving platforms and the
 * finish turn grabbing off once caught, and the joint hold test shows a fling through OnInput
 * turning it on again.
 */
using System.Numerics;
using Handhold.Engine.Physics;
using Handhold.Engine.Scenes;
using Handhold.Game.Character;
using Handhold.Game.Content;
using Handhold.Game.Flow;
using Handhold.Game.Level;

namespace Handhold.Game.Tests.Character;

public sealed class GrabTests : PuppetFixture
{
    /// <summary>
    /// Makes a hold in front of the limb and turns it into a special one. The layer and the
    /// behaviour are both set before the next step, so the first probe that meets the hold already
    /// sees what kind it is.
    /// </summary>
    private static RigidBody Special<T>(RigidBody limb, T behaviour, int layer = Layers.ClimbPoint) where T : Behaviour
    {
        var hold = HoldBefore(limb);
        hold.SceneObject.Layer = layer;
        hold.SceneObject.AddComponent(behaviour);
        return hold;
    }

    /// <summary>
    /// The hold is placed along +z from the hand, the way the probe sweeps: three units ahead it is
    /// still within reach.
    /// </summary>
    [Theory]
    [InlineData(3f, true)]
    [InlineData(0f, false)] // the sphere starts inside the hold: a sweep does not report it
    public void The_probe_finds_points_ahead_of_the_limb_but_not_one_it_starts_in(float dz, bool found)
    {
        Spawn(new Vector3(0, 20, 0), hover: true);
        Hold(Rig.RightHand.Position + new Vector3(0, 0, dz));
        Host.Frames(5);
        Assert.Equal(found, Puppet.IsGrabbing());
    }

    [Fact]
    public void No_grab_is_tried_for_half_a_second_after_a_fling()
    {
        Spawn(new Vector3(0, 20, 0), hover: true);
        Assert.True(Puppet.OnInput(Vector3.UnitY, 0f));
        HoldBefore(Rig.RightHand);
        // The two checks stand on either side of the half second: after 24 frames it has not
        // passed, after 27 it has, and the waiting hold is taken.
        Host.Frames(24);
        Assert.False(Puppet.IsGrabbing());
        Host.Frames(3);
        Assert.True(Puppet.IsGrabbing());
    }

    /// <summary>
    /// The limit itself counts as too fast: 1.0 grabs nothing, 0.9 does.
    /// </summary>
    [Theory]
    [InlineData(1.0f, false)]
    [InlineData(0.9f, true)]
    public void Hips_rising_at_one_unit_a_second_or_faster_grab_nothing(float rise, bool grabs)
    {
        Spawn(new Vector3(0, 20, 0), hover: false);
        // Gravity would take about 0.2 units a second off the rise in each 0.02 s step and bring
        // the 1.0 case under the limit.
        foreach (var b in Rig.Bodies) b.UseGravity = false;
        var hold = HoldBefore(Rig.RightHand);
        for (var i = 0; i < 5 && !Puppet.IsGrabbing(); i++)
        {
            // The whole body rises and the hold keeps in front of the hand, so only the hips' speed decides.
            foreach (var b in Rig.Bodies) b.Velocity = new Vector3(0, rise, 0);
            hold.Position = Rig.RightHand.Position + new Vector3(0, 0, 1);
            Host.Step();
        }
        Assert.Equal(grabs, Puppet.IsGrabbing());
    }

    [Fact]
    public void Two_limbs_reaching_two_plain_holds_in_one_step_both_grip()
    {
        Spawn(new Vector3(0, 20, 0), hover: true);
        var right = HoldBefore(Rig.RightHand);
        var left = HoldBefore(Rig.LeftHand);
        Host.Step();
        Assert.Same(right.Transform, Rig.RightHandController.target);
        Assert.Same(left.Transform, Rig.LeftHandController.target);
        // A plain grip raises the limb's mass to 10 from the 1 it has when free.
        Assert.All(new[] { Rig.RightHand, Rig.LeftHand }, b => Assert.Equal(10f, b.Mass));
        Assert.Equal(1f, Rig.RightHandController.forceWeight);
        // No joint is made for a plain hold; the controller's force, at full weight, does all the
        // holding.
        Assert.Null(Rig.RightHandController.PhysicsTarget);
        Assert.Equal(2, GrabFeedback.PlayCount);
        Assert.True(Puppet.CanGrab);
    }

    [Fact]
    public void A_hold_already_held_is_not_taken_by_a_second_limb()
    {
        Spawn(new Vector3(0, 20, 0), hover: true);
        // One large hold in front of both the right hand and the right foot.
        var between = (Rig.RightHand.Position + Rig.RightFoot.Position) / 2 + new Vector3(0, 0, 1);
        var big = new SceneObject("Big Hold") { Layer = Layers.ClimbPoint };
        big.Transform.Position = between;
        // Half the distance between the limbs plus 0.05 makes the sphere just wide enough to lie
        // in the path of both, so either could take it.
        big.AddComponent<SphereCollider>().Radius = Vector3.Distance(Rig.RightHand.Position, Rig.RightFoot.Position) / 2 + 0.05f;
        big.AddComponent<RigidBody>().IsKinematic = true;
        Host.Frames(3);
        Assert.Single(Rig.Limbs, c => c.target is not null);
    }

    [Fact]
    public void A_joint_hold_releases_the_other_grips_and_stops_grabbing_until_the_next_fling()
    {
        Spawn(new Vector3(0, 20, 0), hover: true);
        HoldBefore(Rig.RightHand);
        Host.Step();
        Assert.NotNull(Rig.RightHandController.target);
        var basePoint = Special(Rig.LeftHand, new PhysicsBasePoint { _useZAxisForRotation = false });
        Host.Step();
        // The right hand's plain hold is dropped in the same step as the left hand catches the
        // joint hold.
        Assert.Null(Rig.RightHandController.target);
        Assert.Equal(10f, Rig.RightHand.Mass); // only a fling or push gives the limb its mass back
        var grip = Rig.LeftHandController;
        Assert.Same(basePoint.Transform, grip.target);
        // The joint now holds the limb, so the controller's own pull is switched off.
        Assert.Equal(0f, grip.forceWeight);
        var joint = Assert.IsType<ConfigurableJoint>(grip.PhysicsTarget);
        Assert.Same(basePoint.SceneObject, joint.SceneObject);
        Assert.Same(Rig.LeftHand, joint.ConnectedBody);
        // With the z axis not chosen, the hinge turns freely about x and is limited about y and z.
        // The test by side below sets the flag and gets z free instead.
        Assert.Equal((JointMotion.Free, JointMotion.Limited, JointMotion.Limited), (joint.AngularXMotion, joint.AngularYMotion, joint.AngularZMotion));
        Assert.Equal(1f, Rig.LeftHand.Mass); // a base point leaves the limb's mass alone
        Assert.False(Puppet.CanGrab);
        // A hold right in front of a free foot is left alone for ten frames, because grabbing is
        // off until the next fling.
        HoldBefore(Rig.RightFoot);
        Host.Frames(10);
        Assert.Null(Rig.RightFootController.target);
        Assert.True(Puppet.OnInput(Vector3.UnitY, 0f));
        Host.Step();
        // The point keeps its grip for the next catch, holding nothing until then.
        Assert.Same(basePoint.GetComponent<PhysicsBasePoint>()!.Grip, joint);
        Assert.True(joint.IsAlive);
        Assert.False(joint.IsHolding);
        Assert.Null(joint.ConnectedBody);
        Assert.True(Puppet.CanGrab);
        // The foot's hold is still in reach and grabbing is allowed again, yet nothing grips one
        // step after the fling because of the half-second wait.
        Assert.False(Puppet.IsGrabbing());
    }

    /// <summary>
    /// The anchor sits 0.13 from the limb's centre: along x for the hands, with opposite signs for
    /// right and left, and along z for both feet.
    /// </summary>
    [Theory]
    [InlineData(CharacterBody.RightHand, -0.13f, 0f)]
    [InlineData(CharacterBody.LeftHand, 0.13f, 0f)]
    [InlineData(CharacterBody.RightFoot, 0f, 0.13f)]
    [InlineData(CharacterBody.LeftFoot, 0f, 0.13f)]
    public void The_grip_joint_is_anchored_on_the_limb_by_side(int limbIndex, float x, float z)
    {
        Spawn(new Vector3(0, 20, 0), hover: true);
        var limb = Rig.Bodies[limbIndex];
        Special(limb, new PhysicsBasePoint { _useZAxisForRotation = true });
        Host.Step();
        var joint = Assert.IsType<ConfigurableJoint>(ControllerOf(Rig, limb).PhysicsTarget);
        // With automatic anchoring on, the joint would take its anchor from where the limb happens
        // to be, and the fixed offset would be lost.
        Assert.False(joint.AutoConfigureConnectedAnchor);
        Assert.Equal(new Vector3(x, 0, z), joint.ConnectedAnchor);
        Assert.Equal((JointMotion.Locked, JointMotion.Locked, JointMotion.Locked), (joint.XMotion, joint.YMotion, joint.ZMotion));
        Assert.Equal((JointMotion.Limited, JointMotion.Limited, JointMotion.Free), (joint.AngularXMotion, joint.AngularYMotion, joint.AngularZMotion));
    }

    [Fact]
    public void A_moving_platform_without_a_base_point_is_pulled_to_by_force_without_feedback_and_set_going()
    {
        Spawn(new Vector3(0, 20, 0), hover: true);
        // The foot grips first, so the test can see that grip dropped and can tell its feedback
        // from the platform's, which must add none.
        HoldBefore(Rig.LeftFoot);
        Host.Step();
        var rail = new SceneObject("Platform");
        var platform = rail.AddComponent<MovingClimbPlatform>();
        var part = HoldBefore(Rig.RightHand);
        part.SceneObject.Layer = Layers.MovingClimbPoint;
        // The platform behaviour sits on the parent and the limb touches only the child, so the
        // grab has to look up the hierarchy to set the platform going.
        part.Transform.SetParent(rail.Transform);
        Host.Step();
        var grip = Rig.RightHandController;
        Assert.True(platform.OnceGrabbed);
        Assert.Same(part.Transform, grip.target);
        Assert.Equal(1f, grip.forceWeight);
        Assert.Null(grip.PhysicsTarget);
        Assert.Equal(10f, Rig.RightHand.Mass);
        Assert.Null(Rig.LeftFootController.target);
        Assert.False(Puppet.CanGrab);
        Assert.Equal(1, GrabFeedback.PlayCount); // the foot's plain grab only
    }

    [Fact]
    public void Taking_hold_of_the_finish_wins_in_the_same_physics_step()
    {
        // The character reaches the round through the game set up on the engine.
        Host.Game();
        var gameplay = new SceneObject("Gameplay").AddComponent<GameplayManager>();
        Spawn(new Vector3(0, 20, 0), hover: true);
        var finish = Special(Rig.RightHand, new FreeGrabbingPoint(), Layers.MovingClimbPoint);
        // The round has not even started, since no fling was made. The win must come straight from
        // this state within the single step below.
        Assert.Equal(GameplayManager.GameState.WaitForStart, gameplay.State);
        Host.Step();
        Assert.Same(finish.Transform, Rig.RightHandController.target);
        Assert.Equal(GameplayManager.GameState.Win, gameplay.State);
        var joint = Assert.IsType<ConfigurableJoint>(Rig.RightHandController.PhysicsTarget);
        Assert.Equal(JointMotion.Free, joint.AngularZMotion);
        Assert.False(Puppet.CanGrab);
    }

    [Fact]
    public void With_grabbing_taken_away_no_grip_is_made()
    {
        Spawn(new Vector3(0, 20, 0), hover: true);
        Puppet.EnableAbilityOfGrabbing(false);
        HoldBefore(Rig.RightHand);
        // In other tests a hold placed like this is gripped in a single step, so five frames
        // without a grip show that the switch is what stops it.
        Host.Frames(5);
        Assert.False(Puppet.IsGrabbing());
    }
}
