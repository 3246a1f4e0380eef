/*
 * Flings the real character straight up from the start at a rope or a plank and checks what the
 * first grab does to that element. The theory builds one element per case inside a code scene,
 * waits for the level, lets it settle for a second, flings, waits for a grip and then compares
 * positions and flags. The captured locals are filled while the scene is being built, so they hold
 * nothing useful until WaitForLevel has returned.
 */
using System.Numerics;
using Handhold.Engine.Physics;
using Handhold.Engine.Scenes;
using Handhold.Game.Level;
using Handhold.Game.Tests.Flow;

namespace Handhold.Game.Tests.Level;

/// <summary>A rope and planks where a straight fling from the start catches them, grabbed by the real character.</summary>
public sealed class ElementPlaygroundTests
{
    /// <summary>
    /// Only x and y; the builders add a depth of 0.2. The rope's last link and the plank's centre
    /// both sit here, so one fling serves every case.
    /// </summary>
    private static readonly Vector2 Catch = new(0.15f, 2.6f);

    /// <summary>Four links running up to the left from the catch point to a fixed top; the end is held by its own connector object.</summary>
    private static (Rope Rope, RigidBody End, SceneObject Connector) Rope(SceneObject parent)
    {
        var root = new SceneObject("Rope", parent);
        var topObject = new SceneObject("Top", root);
        var top = new Vector3(Catch.X - 2f, Catch.Y + 1f, 0.2f);
        topObject.Transform.Position = top;
        var previous = topObject.AddComponent(new RigidBody { IsKinematic = true });
        // From the top at (-1.85, 3.6) to the catch point at (0.15, 2.6) a step is (0.5, -0.25,
        // 0), so link 4 lands exactly on the catch point.
        var step = (new Vector3(Catch, 0.2f) - top) / 4f;
        for (var i = 1; i <= 4; i++)
        {
            var link = new SceneObject($"Link {i}", root) { Layer = Layers.MovingClimbPoint };
            link.Transform.Position = top + step * i;
            var body = link.AddComponent(new RigidBody { Mass = 0.5f, Drag = 0.5f });
            link.AddComponent(new SphereCollider { Radius = 0.12f });
            // The links are unrotated, so -step in a link's own space is where the previous body
            // stands.
            link.AddComponent(Locked(previous, -step));
            previous = body;
        }
        var connector = new SceneObject("End Connector", root);
        // One step beyond the last link, at (0.65, 2.35). Being kinematic, it holds the rope's end
        // up from the far side until its joint goes.
        connector.Transform.Position = new Vector3(Catch, 0.2f) + step;
        connector.AddComponent(new RigidBody { IsKinematic = true });
        var joint = connector.AddComponent(Locked(previous, -step));
        var rope = root.AddComponent(new Rope { _endConnector = joint, _destroyEndConnectorGo = true });
        return (rope, previous, connector);
    }

    private static ConfigurableJoint Locked(RigidBody to, Vector3 anchor) => new()
    {
        ConnectedBody = to,
        Anchor = anchor,
        XMotion = JointMotion.Locked,
        YMotion = JointMotion.Locked,
        ZMotion = JointMotion.Locked,
    };

    private static (Plank Plank, RigidBody Body) Plank(SceneObject parent, bool withJoint)
    {
        var obj = new SceneObject("Plank", parent) { Layer = Layers.MovingClimbPoint };
        obj.Transform.Position = new Vector3(Catch, 0.2f);
        // With a joint the body is dynamic and only the joint keeps it up; without one it is
        // kinematic and stays where it is put.
        var body = obj.AddComponent(new RigidBody { Mass = 3f, IsKinematic = !withJoint });
        obj.AddComponent(new BoxCollider { Size = new Vector3(1.6f, 0.15f, 0.15f) });
        var joint = withJoint ? obj.AddComponent<FixedJoint>() : null;
        return (obj.AddComponent(new Plank { _fixedJoint = joint }), body);
    }

    [Theory]
    [InlineData("rope")]
    [InlineData("plank")]
    [InlineData("plank without a joint")]
    public void A_straight_fling_catches_the_element_and_its_first_grab_frees_it(string element)
    {
        Rope? rope = null;
        RigidBody end = null!;
        SceneObject connector = null!;
        Plank? plank = null;
        RigidBody plankBody = null!;
        using var host = TestLevels.StartGame(level: _ => new CodeSceneSource(scene =>
        {
            TestLevels.Ladder().Build(scene);
            var root = new SceneObject("Elements");
            if (element == "rope") (rope, end, connector) = Rope(root);
            else (plank, plankBody) = Plank(root, withJoint: element == "plank");
        }));
        var round = new RoundDriver(host);
        Assert.True(round.WaitForLevel());
        host.Seconds(1f);
        Assert.True(rope?.IsAnchored ?? true);
        // Only the jointed plank counts as fixed. In the rope case the plank is null, and both
        // sides are false.
        Assert.Equal(element == "plank", plank?.IsFixed ?? false);
        var endBefore = rope is null ? Vector3.Zero : end.Position;

        round.Fling(Vector2.UnitY, 0.75f);
        Assert.True(host.Until(() => round.Puppet.IsGrabbing(), 3f), $"no limb caught the {element}");
        host.Seconds(1f);
        if (rope is not null)
        {
            // Loose, its connector gone with its object, and the end swung off towards under the top.
            Assert.False(rope.IsAnchored);
            Assert.False(connector.IsAlive);
            Assert.True(round.Puppet.IsGrabbing());
            // The freed end hangs from a top 2 units to its left, so it must swing that way; 0.3
            // is enough to tell a swing from a jitter.
            Assert.True(end.Position.X < endBefore.X - 0.3f, $"the end did not swing: {endBefore} -> {end.Position}");
        }
        else if (element == "plank")
        {
            Assert.False(plank!.IsFixed);
            Assert.True(plankBody.Position.Y < Catch.Y - 1f, $"the plank did not fall: {plankBody.Position}");
        }
        else
        {
            // Held like any hold: the plank stays and so does the grip.
            host.Seconds(1f);
            Assert.True(round.Puppet.IsGrabbing());
            // A kinematic plank must not give way under the character's weight, even two seconds
            // after the catch.
            Assert.True(Vector3.Distance(plankBody.Position, new Vector3(Catch, 0.2f)) < 1e-3f);
        }
    }
}
