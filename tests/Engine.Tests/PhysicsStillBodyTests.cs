/*
 * Checks that a kinematic body which stays still becomes static in the underlying Jitter body, and
 * turns kinematic again in the very step in which it is moved. StillHold prepares a body already
 * at rest beside one free box, so World.SteppedBodyCount reads 1 while the hold rests and 2 while
 * it moves. The remaining tests cover a move requested before the body is in the world, and
 * contacts with a platform that is still.
 */
using System.Numerics;
using Handhold.Engine.Physics;
using Handhold.Engine.Scenes;
using Jitter2.Dynamics;
using RigidBody = Handhold.Engine.Physics.RigidBody;

namespace Handhold.Engine.Tests;

public sealed class PhysicsStillBodyTests : PhysicsFixture
{
    /// <summary>
    /// The first case goes through the body and the second through the object's own transform. The
    /// last two change only the parent, so the body has to notice a change made higher up the
    /// hierarchy.
    /// </summary>
    public enum Move { MovePosition, Teleport, ParentMoved, Rescaled }

    /// <summary>
    /// IsKinematic is set before the component is added, so the hold is kinematic from its first
    /// moment in the world. The three frames are enough for it to have become static when the tests
    /// take over.
    /// </summary>
    private (SceneObject Parent, RigidBody Hold) StillHold()
    {
        var parent = new SceneObject("wall");
        var hold = new SceneObject("hold", parent);
        hold.Transform.LocalPosition = new Vector3(1, 2, 0);
        hold.AddComponent<SphereCollider>().Radius = 0.1f;
        var rb = hold.AddComponent(new RigidBody { IsKinematic = true });
        // This box has no gravity and is out of reach of the hold. It stays dynamic and is the one
        // body that the count of 1 stands for.
        DynamicBox(new Vector3(5, 0, 0), Vector3.One).UseGravity = false;
        Host.Frames(3);
        return (parent, rb);
    }

    [Fact]
    public void A_kinematic_body_that_never_moves_is_static_inside_and_not_stepped()
    {
        var (_, hold) = StillHold();
        Assert.Equal(MotionType.Static, hold.Body!.MotionType);
        Assert.False(hold.Body.IsActive);
        Assert.Equal(1, World.SteppedBodyCount);
        Assert.Equal(new Vector3(1, 2, 0), hold.Position);

        // Made kinematic after it joined the world: it moves, or comes to rest and is made static.
        var late = DynamicBox(new Vector3(-3, 0, 0), Vector3.One);
        // DynamicBox has already added the body as a dynamic one, so this covers the switch on a
        // live body: kinematic after one step, static after StillAfterSteps more.
        late.IsKinematic = true;
        Host.Step();
        Assert.Equal(MotionType.Kinematic, late.Body!.MotionType);
        Host.Frames(PhysicsWorld.StillAfterSteps);
        Assert.Equal(MotionType.Static, late.Body.MotionType);
    }

    [Theory]
    [InlineData(Move.MovePosition)]
    [InlineData(Move.Teleport)]
    [InlineData(Move.ParentMoved)]
    [InlineData(Move.Rescaled)]
    public void A_still_body_that_is_moved_follows_in_the_same_step_then_rests_static_again(Move move)
    {
        var (parent, hold) = StillHold();
        var expected = new Vector3(1, 2, 0);
        switch (move)
        {
            case Move.MovePosition:
                expected = new Vector3(1.5f, 2, 0);
                hold.MovePosition(expected);
                break;
            case Move.Teleport:
                expected = new Vector3(0, 3, 0);
                hold.Transform.Position = expected;
                break;
            case Move.ParentMoved:
                // The hold's local position does not change: (1, 2, 0) under a parent raised by
                // 0.5 gives (1, 2.5, 0).
                parent.Transform.Position = new Vector3(0, 0.5f, 0);
                expected = new Vector3(1, 2.5f, 0);
                break;
            case Move.Rescaled:
                // Scaling the parent stretches the child's offset: local x 1 times 2 gives world x
                // 2, while y and z stay.
                parent.Transform.LocalScale = new Vector3(2, 1, 1);
                expected = new Vector3(2, 2, 0);
                break;
        }
        Host.Step();
        Assert.Equal(MotionType.Kinematic, hold.Body!.MotionType);
        Assert.Equal(2, World.SteppedBodyCount);
        Assert.True(Vector3.Distance(expected, hold.Position) < 1e-4f, $"the body is at {hold.Position}, its object at {hold.Transform.Position}");

        Host.Frames(PhysicsWorld.StillAfterSteps + 1);
        Assert.Equal(MotionType.Static, hold.Body.MotionType);
        Assert.Equal(1, World.SteppedBodyCount);
        // Going back to static must leave the body where the move put it, so the position is
        // checked a second time.
        Assert.True(Vector3.Distance(expected, hold.Position) < 1e-4f, $"drifted to {hold.Position}");
    }

    [Fact]
    public void A_move_asked_for_before_the_body_joins_the_world_is_made()
    {
        var o = new SceneObject("platform");
        // The object is inactive while its components are added, so the move is requested before
        // the body joins the world. Activation must carry the request along, and the first step
        // must fulfil it.
        o.SetActive(false);
        o.AddComponent<BoxCollider>().Size = Vector3.One;
        var rb = o.AddComponent(new RigidBody { IsKinematic = true });
        rb.MovePosition(new Vector3(0, 3, 0));
        o.SetActive(true);
        Host.Step();
        Assert.True(Vector3.Distance(new Vector3(0, 3, 0), rb.Position) < 1e-4f, $"at {rb.Position}");
    }

    [Fact]
    public void A_body_resting_on_a_still_platform_is_held_up_and_both_sides_hear_the_contact()
    {
        var plate = new SceneObject("plate");
        // The plate's top is at y 0.1, so a ball of radius 0.25 rests at about 0.35. It falls 0.65
        // m in under 0.4 s, which leaves most of the 2 s for stay events.
        plate.AddComponent<BoxCollider>().Size = new Vector3(4, 0.2f, 4);
        plate.AddComponent(new RigidBody { IsKinematic = true });
        var plateLog = plate.AddComponent<ContactLog>();
        var ball = DynamicSphere(new Vector3(0, 1, 0), 0.25f);
        var ballLog = ball.SceneObject.AddComponent<ContactLog>();
        Host.Seconds(2f);
        Assert.InRange(ball.Position.Y, 0.3f, 0.4f);
        // Exactly one enter per side also shows that the contact is not lost and found again while
        // the ball settles.
        Assert.Equal(1, plateLog.Enters);
        Assert.Equal(1, ballLog.Enters);
        Assert.True(plateLog.Stays > 10 && ballLog.Stays > 10, $"stays: plate {plateLog.Stays}, ball {ballLog.Stays}");
        // Each side hears a normal that points from itself towards the other: up for the plate,
        // down for the ball.
        Assert.True(plateLog.LastNormal.Y > 0.9f, $"the plate's normal {plateLog.LastNormal}");
        Assert.True(ballLog.LastNormal.Y < -0.9f, $"the ball's normal {ballLog.LastNormal}");
    }
}
