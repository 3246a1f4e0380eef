/*
 * Tests the two climbable parts held by a joint until they are grabbed, the rope and the plank, in
 * a headless host with real physics. The builders make each part from scene objects, bodies and
 * joints, and the tests then call Grab or Simulate and advance the host to see what the physics
 * does. The host is created before any object is built and disposed after each test, as xUnit
 * makes a new instance of the class per test. A grab acts at once on the part's own state, but a
 * body only moves when the host steps, so the order of grabs, steps and assertions matters.
 */
using System.Numerics;
using Handhold.Engine.Feedback;
using Handhold.Engine.Hosting;
using Handhold.Engine.Physics;
using Handhold.Engine.Scenes;
using Handhold.Game.Level;

namespace Handhold.Game.Tests.Level;

public sealed class RopeAndPlankTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>Four links hanging across from a fixed top to an end connector on its own kinematic object.</summary>
    private sealed record RopeFixture(Rope Rope, RigidBody LastLink, SceneObject Connector, FeedbackPlayer? Feedback);

    /// <summary>
    /// Lays the rope out level at height 3: the top at x 0, links at 0.5, 1, 1.5 and 2, the
    /// connector at 2.5. Both ends are kinematic, so the chain stays up until the joint at the
    /// connector goes.
    /// </summary>
    private static RopeFixture BuildRope(bool withConnector = true, bool destroyConnectorObject = false, bool withFeedback = true)
    {
        var root = new SceneObject("Rope");
        var top = Anchor(root, "Top", new Vector3(0, 3, 0));
        var previous = top;
        RigidBody link = null!;
        for (var i = 1; i <= 4; i++)
        {
            var obj = new SceneObject($"Link {i}", root) { Layer = Layers.MovingClimbPoint };
            obj.Transform.Position = new Vector3(0.5f * i, 3, 0);
            link = obj.AddComponent(new RigidBody { Mass = 0.5f });
            obj.AddComponent(new SphereCollider { Radius = 0.1f });
            // Bodies are 0.5 apart, so an anchor 0.25 to the left puts the joint halfway between a
            // link and the one before it.
            Link(obj, previous, new Vector3(-0.25f, 0, 0));
            previous = link;
        }
        var connectorObject = new SceneObject("End Connector", root);
        connectorObject.Transform.Position = new Vector3(2.5f, 3, 0);
        connectorObject.AddComponent(new RigidBody { IsKinematic = true });
        // The joint sits on the connector's object and points back at the last link. Removing the
        // joint alone therefore frees the rope and leaves the object, while destroying the object
        // takes the joint with it.
        var connector = Link(connectorObject, link, new Vector3(-0.25f, 0, 0));
        var feedback = withFeedback ? root.AddComponent<FeedbackPlayer>() : null;
        // The fields are set in the initialiser so that they are in place before the component is
        // attached.
        var rope = root.AddComponent(new Rope
        {
            _endConnector = withConnector ? connector : null,
            _destroyEndConnectorGo = destroyConnectorObject,
            _onFirstGrabFeedback = feedback,
        });
        return new RopeFixture(rope, link, connectorObject, feedback);
    }

    private static RigidBody Anchor(SceneObject parent, string name, Vector3 at)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Position = at;
        return obj.AddComponent(new RigidBody { IsKinematic = true });
    }

    private static ConfigurableJoint Link(SceneObject obj, RigidBody to, Vector3 anchor) => obj.AddComponent(new ConfigurableJoint
    {
        ConnectedBody = to,
        Anchor = anchor,
        XMotion = JointMotion.Locked,
        YMotion = JointMotion.Locked,
        ZMotion = JointMotion.Locked,
    });

    /// <summary>
    /// Returns the lowest height reached at any frame rather than the last one, because a swinging
    /// rope may be on its way up again when the time runs out.
    /// </summary>
    private float LowestOver(RigidBody body, float seconds)
    {
        var lowest = body.Position.Y;
        for (var t = 0f; t < seconds; t += _host.FrameDelta)
        {
            _host.Step();
            lowest = MathF.Min(lowest, body.Position.Y);
        }
        return lowest;
    }

    [Fact]
    public void A_rope_holds_until_its_first_grab_which_frees_the_end_and_plays_the_feedback_once()
    {
        var f = BuildRope();
        Assert.Same(f.Rope.SceneObject, f.Feedback!.Owner);
        _host.Seconds(1f);
        // Still level with the top: a free end would have dropped far below 2.8 within the second.
        Assert.InRange(f.LastLink.Position.Y, 2.8f, 3.2f);
        Assert.True(f.Rope.IsAnchored);

        f.Rope.Grab();
        Assert.Equal(1, f.Feedback.PlayCount);
        Assert.False(f.Rope.IsAnchored);
        // Grabbed again before any step has run, so the feedback must be held back by the rope's
        // state and not by the physics having caught up.
        f.Rope.Grab();
        // The end swings down from the fixed top; the connector's object stays, holding nothing.
        Assert.InRange(LowestOver(f.LastLink, 1f), 0.8f, 1.5f);
        f.Rope.Grab();
        Assert.Equal(1, f.Feedback.PlayCount);
        Assert.True(f.Connector.IsAlive);
        Assert.Null(f.Connector.GetComponent<ConfigurableJoint>());
    }

    [Fact]
    public void A_rope_without_an_end_connector_never_plays_its_feedback()
    {
        var f = BuildRope(withConnector: false);
        f.Rope.Grab();
        _host.Step();
        f.Rope.Grab();
        Assert.Equal(0, f.Feedback!.PlayCount);
    }

    [Fact]
    public void A_rope_whose_connector_already_broke_counts_as_free()
    {
        var f = BuildRope();
        // A negative break force makes the joint give way in the physics without a grab; the later
        // grab then finds nothing to free and must stay silent.
        f.Connector.GetComponent<ConfigurableJoint>()!.BreakForce = -1;
        _host.Seconds(0.1f);
        Assert.False(f.Rope.IsAnchored);
        f.Rope.Grab();
        Assert.Equal(0, f.Feedback!.PlayCount);
    }

    [Fact]
    public void Destroying_the_connector_object_takes_its_whole_object_and_the_rope_still_comes_loose()
    {
        // Built without feedback as well, so this grab also covers a rope that has none to play.
        var f = BuildRope(destroyConnectorObject: true, withFeedback: false);
        _host.Step();
        f.Rope.Grab();
        // The object is checked only after a step, which gives the destruction time to take
        // effect.
        _host.Step();
        Assert.False(f.Connector.IsAlive);
        Assert.True(f.LastLink.IsAlive);
        Assert.InRange(LowestOver(f.LastLink, 1f), 0.8f, 1.5f);
    }

    private static (Plank Plank, RigidBody Body, FixedJoint? Joint) BuildPlank(bool withJoint = true)
    {
        var obj = new SceneObject("Plank") { Layer = Layers.MovingClimbPoint };
        obj.Transform.Position = new Vector3(0, 2, 0);
        var body = obj.AddComponent(new RigidBody { Mass = 2f });
        obj.AddComponent(new BoxCollider { Size = new Vector3(1.5f, 0.2f, 0.3f) });
        var joint = withJoint ? obj.AddComponent<FixedJoint>() : null;
        var plank = obj.AddComponent(new Plank { _fixedJoint = joint });
        return (plank, body, joint);
    }

    [Fact]
    public void A_grab_makes_the_plank_joint_break_at_the_next_physics_step()
    {
        var (plank, body, joint) = BuildPlank();
        _host.Seconds(0.5f);
        Assert.InRange(body.Position.Y, 1.98f, 2.02f);
        Assert.True(plank.IsFixed);

        plank.Grab();
        // The grab itself only lowers the joint's limits. The break comes from the physics, which
        // is why IsBroken is asserted after a step and not here.
        Assert.Equal(-1f, joint!.BreakForce);
        Assert.Equal(0f, joint.BreakTorque);
        var steps = _host.Engine.Physics.StepCount;
        // Waits on the step counter instead of a number of frames, so the test does not depend on
        // how frames and physics steps line up.
        _host.Until(() => _host.Engine.Physics.StepCount > steps);
        Assert.True(joint.IsBroken);
        Assert.False(plank.IsFixed);
        _host.Seconds(0.5f);
        Assert.True(body.Position.Y < 1.5f, $"the plank did not fall: {body.Position}");
        // A grab on a plank whose joint is already broken must pass without throwing.
        plank.Grab();
    }

    /// <summary>Notes whether automatic stepping was on while a contact reported.</summary>
    private sealed class AutoSimulationProbe : Behaviour
    {
        protected override HookMask OverriddenHooks => HookMask.Collision;

        public readonly List<bool> Seen = [];

        protected override void OnCollisionStay(Collision collision) => Seen.Add(Physics.AutoSimulation);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Simulate_steps_the_world_once_by_hand_and_turns_automatic_stepping_back_on(bool onRope)
    {
        var floor = new SceneObject("Floor");
        floor.AddComponent(new BoxCollider { Size = new Vector3(4, 0.2f, 4) });
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0, 0.2f, 0);
        ball.AddComponent<RigidBody>();
        ball.AddComponent(new SphereCollider { Radius = 0.1f });
        var probe = ball.AddComponent<AutoSimulationProbe>();
        // The ball starts exactly on the floor: its centre at 0.2 less radius 0.1 meets the
        // floor's top at 0.1. The short wait settles it, so that each later step reports a lasting
        // contact to the probe.
        _host.Seconds(0.2f);
        var steps = _host.Engine.Physics.StepCount;
        // Drops what the automatic steps recorded, leaving only entries made during the call to
        // Simulate.
        probe.Seen.Clear();

        if (onRope) BuildRope().Rope.Simulate();
        else BuildPlank().Plank.Simulate();

        // No frame is run after the count was taken, so the one extra step can only come from
        // Simulate.
        Assert.Equal(steps + 1, _host.Engine.Physics.StepCount);
        // One entry means one step reported the contact, and false means automatic stepping was
        // off while it ran.
        Assert.Equal([false], probe.Seen);
        Assert.True(Physics.AutoSimulation);
    }
}
