/*
 * Checks the character's physics body without its controller: layout, stiffness at different
 * muscle and pin weights, strength of the joints under pushes, and repeatability. Tests build a
 * body with Doll, advance the host in steps of 0.02 s, then judge it by measures such as
 * PoseError, AllFinite and MaxJointSeparation. A muscle weight pulls joints towards the target
 * pose, while a pin weight pulls bodies towards their targets in space. The repeatability test
 * differs in that its scene runs on whichever engine is current, so it needs the first host
 * disposed before a second is made.
 */
using System.Numerics;
using Handhold.Engine.Maths;
using Handhold.Engine.Physics;
using Handhold.Game.Content;

namespace Handhold.Game.Tests.Character;

public sealed class RagdollTests : RagdollFixture
{
    [Fact]
    public void The_body_is_laid_out_with_grip_anchors_at_fingertips_and_soles()
    {
        var rig = Doll(Vector3.Zero);
        Assert.Equal(11, rig.Bodies.Count);
        // Compared to three decimals. The two hands and two feet take 4 of the 10 units of mass,
        // so the other seven bodies share 6.
        Assert.Equal(10f, rig.Bodies.Sum(b => b.Mass), 3);
        foreach (var end in new[] { rig.RightHand, rig.LeftHand, rig.RightFoot, rig.LeftFoot }) Assert.Equal(1f, end.Mass);
        Assert.Equal(0, rig.Puppet.Muscles[0].Props.Group);
        // Anchors point down the limbs: hands at the fingertips, feet at the soles.
        var rTip = rig.RightHand.Transform.TransformPoint(CharacterBody.GripAnchor(CharacterBody.RightHand));
        var lTip = rig.LeftHand.Transform.TransformPoint(CharacterBody.GripAnchor(CharacterBody.LeftHand));
        var foot = rig.RightFoot.Transform.TransformPoint(CharacterBody.GripAnchor(CharacterBody.RightFoot));
        // With the root at the origin, world positions equal offsets from the root, so these are
        // the built proportions. The hands must mirror each other in x, and the sole sits 0.01
        // above the root.
        Assert.True(Vector3.Distance(new Vector3(0.19f, 0.59f, 0), rTip) < 1e-3f, $"right tip {rTip}");
        Assert.True(Vector3.Distance(new Vector3(-0.19f, 0.59f, 0), lTip) < 1e-3f, $"left tip {lTip}");
        Assert.True(Vector3.Distance(new Vector3(0.09f, 0.01f, 0), foot) < 1e-3f, $"sole {foot}");
        Assert.All(rig.Bodies, b => Assert.True(b.ContinuousCollision));
    }

    [Fact]
    public void Pinned_at_full_weights_it_stands_in_its_pose_for_ten_seconds()
    {
        Ground();
        // The ground's top is at y = 0 (centre -0.5, height 1), so the body starts just clear of
        // it instead of overlapping.
        var rig = Doll(new Vector3(0, 0.005f, 0));
        // Built with its arms down, it first raises them into the idle pose.
        Host.Frames(50);
        Assert.True(PoseError(rig) < 3f, $"pose error {PoseError(rig)}° after a second");
        // Taken after the settling second, so raising the arms doesn't count as drift.
        var start = rig.Bodies.Select(b => b.Position).ToArray();
        var worst = 0f;
        // 500 steps of 0.02 s make the ten seconds. The worst distance over the whole time is
        // kept, so a body that sways away and comes back still fails.
        for (var i = 0; i < 500; i++)
        {
            Host.Step();
            for (var k = 0; k < start.Length; k++) worst = MathF.Max(worst, Vector3.Distance(start[k], rig.Bodies[k].Position));
        }
        Assert.True(AllFinite(rig));
        Assert.True(worst < 0.05f, $"a body drifted {worst}");
        Assert.True(PoseError(rig) < 3f, $"pose error {PoseError(rig)}°");
    }

    [Fact]
    public void It_survives_a_thousand_pelvis_pushes_up_to_the_largest_fling()
    {
        // There is no ground here and no pin, so only the joints and weak muscles hold the body
        // together.
        var rig = Doll(new Vector3(0, 50, 0), muscleWeight: 0.3f, pinWeight: 0);
        // A fixed seed repeats the same pushes on each run, so a failure can be reproduced.
        var random = new Random(7);
        float maxSpeed = 0, maxOpening = 0;
        for (var push = 0; push < 1000; push++)
        {
            // Speeds are cleared before each push, so maxSpeed shows what one push can do rather
            // than a sum of many. Positions and joint angles carry over, so pushes meet the body
            // in many poses.
            foreach (var b in rig.Bodies)
            {
                b.Velocity = Vector3.Zero;
                b.AngularVelocity = Vector3.Zero;
            }
            // As the fling pushes: upwards, with at most 0.3 of the force sideways.
            var dir = new Vector3((random.NextSingle() * 2 - 1) * 0.3f, 0.3f + 0.7f * random.NextSingle(), 0);
            // The direction isn't normalised: x stays within 0.3 either way and y below 1, so its
            // length is under about 1.044 and the push under about 83.5.
            rig.Pelvis.AddForceAtPosition(dir * (random.NextSingle() * 80f), rig.Pelvis.WorldCenterOfMass, ForceMode.VelocityChange);
            for (var s = 0; s < 5; s++)
            {
                Host.Step();
                foreach (var b in rig.Bodies) maxSpeed = MathF.Max(maxSpeed, b.Velocity.Length());
                maxOpening = MathF.Max(maxOpening, rig.MaxJointSeparation);
            }
        }
        Assert.True(AllFinite(rig));
        // AllFinite looks at positions only. A NaN speed is caught here, since MathF.Max passes
        // NaN on and a comparison with NaN is false.
        Assert.True(maxSpeed <= 100f, $"peak speed {maxSpeed}");
        Assert.True(maxOpening <= 0.1f, $"a joint opened {maxOpening}");
    }

    [Fact]
    public void Pose_error_grows_as_the_muscle_weight_falls()
    {
        var errors = new List<float>();
        // The weights must run from high to low, as the last loop expects each error to exceed the
        // one before.
        foreach (var w in new[] { 1f, 0.3f, 0.1f, 0.02f })
        {
            // The count of errors so far places the bodies at x = 0, 5, 10 and 15. Earlier ones
            // stay in the scene, and the gap keeps them from touching.
            var rig = Doll(new Vector3(errors.Count * 5, 20, 0), muscleWeight: w, pinWeight: 0);
            // Holding the pelvis still stops the fall. PoseError compares rotations relative to
            // the parent, so the pelvis's own placing adds nothing to it.
            rig.Pelvis.IsKinematic = true;
            Host.Frames(100);
            errors.Add(PoseError(rig));
        }
        Assert.True(errors[0] < 2f, $"errors {string.Join(", ", errors)}");
        for (var i = 1; i < errors.Count; i++) Assert.True(errors[i] > errors[i - 1], $"errors {string.Join(", ", errors)}");
    }

    [Fact]
    public void Pin_error_grows_as_the_pin_weight_falls()
    {
        var errors = new List<float>();
        foreach (var w in new[] { 1f, 0.3f, 0.1f })
        {
            // Here the pelvis is left free, so the pins alone must carry the body against gravity,
            // and a weaker pin sags further in the two seconds.
            var rig = Doll(new Vector3(errors.Count * 5, 20, 0), muscleWeight: 1, pinWeight: w);
            Host.Frames(100);
            var m = rig.Puppet.Muscles[0];
            errors.Add(Vector3.Distance(m.Target.Position, m.RigidBody.Position));
        }
        Assert.True(errors[0] < 0.05f, $"errors {string.Join(", ", errors)}");
        for (var i = 1; i < errors.Count; i++) Assert.True(errors[i] > errors[i - 1], $"errors {string.Join(", ", errors)}");
    }

    [Fact]
    public void With_low_weights_it_goes_limp_and_follows_a_push_through_its_joints()
    {
        Ground();
        var rig = Doll(new Vector3(0, 0.005f, 0), muscleWeight: 0.02f, pinWeight: 0);
        var headStart = rig.Bodies[CharacterBody.Head].Position;
        // A small sideways speed tips the body off balance, so the fall doesn't hang on a
        // perfectly upright start.
        rig.Bodies[CharacterBody.Chest].Velocity = new Vector3(0.5f, 0, 0.3f);
        Host.Frames(100);
        Assert.True(rig.Bodies[CharacterBody.Head].Position.Y < headStart.Y - 0.5f, "a limp body falls down");
        // Read after the fall, so the distance checked below comes from the pelvis push alone,
        // over 15 steps or 0.3 s.
        var chestX = rig.Bodies[CharacterBody.Chest].Position.X;
        rig.Pelvis.AddForce(new Vector3(30, 20, 0), ForceMode.VelocityChange);
        Host.Frames(15);
        Assert.True(rig.Bodies[CharacterBody.Chest].Position.X > chestX + 0.2f, "the chest follows the pelvis");
        Assert.True(rig.MaxJointSeparation < 0.1f);
    }

    [Fact]
    public void The_same_scene_twice_gives_the_same_poses()
    {
        var first = RunScene();
        // The first host has to go before the second starts, because RunScene takes the engine
        // from Runtime.Require. The base class disposes Host again after the test, so disposing it
        // twice must stay harmless.
        Host.Dispose();
        using var again = new Handhold.Engine.Hosting.HeadlessHost(new Handhold.Engine.Hosting.HeadlessOptions { FrameDelta = 0.02f });
        Assert.Equal(first, RunScene());
    }

    /// <summary>Ten seconds of a rag-doll falling and being pushed among moving bodies; a hash of every pose.</summary>
    private static ulong RunScene()
    {
        Ground();
        var rig = Doll(new Vector3(0, 1, 0), muscleWeight: 0.3f, pinWeight: 0);
        // Hold gives a kinematic body; a larger radius and the obstacle layer turn it into a
        // moving platform the rag-doll can meet.
        var platform = Hold(new Vector3(1, 0.5f, 0));
        platform.GetComponent<SphereCollider>()!.Radius = 0.3f;
        platform.SceneObject.Layer = Handhold.Game.Level.Layers.Obstacle;
        var spinner = Hold(new Vector3(-1, 1, 0));
        var box = new Handhold.Engine.Scenes.SceneObject("Box") { Layer = Handhold.Game.Level.Layers.Obstacle };
        box.Transform.Position = new Vector3(0.3f, 3, 0);
        box.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
        box.AddComponent<RigidBody>();
        var engine = Handhold.Engine.Runtime.Require();
        ulong hash = 14695981039346656037UL;
        for (var step = 1; step <= 500; step++)
        {
            // The platform swings between x = 0 and 2, and the spinner turns 3 degrees a step,
            // which is 150 degrees a second.
            platform.MovePosition(new Vector3(1 + MathF.Sin(step * 0.05f), 0.5f, 0));
            spinner.MoveRotation(Euler.FromEuler(0, 0, step * 3f));
            if (step % 100 == 0) rig.Pelvis.AddForce(new Vector3(5, 40, 0), ForceMode.VelocityChange);
            engine.Tick(0.02f);
        }
        // Only the final poses are hashed, 14 bodies with 7 numbers each. An earlier difference
        // shows as far as it still affects them.
        foreach (var b in rig.Bodies.Append(box.GetComponent<RigidBody>()!).Append(platform).Append(spinner))
        {
            var p = b.Position;
            var q = b.Rotation;
            foreach (var f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W })
            {
                // Hashing the raw bits makes the comparison exact: a change in the last bit of one
                // float alters the result. Multiplying after each xor makes the order of the
                // values count too.
                hash ^= BitConverter.SingleToUInt32Bits(f);
                hash *= 1099511628211UL;
            }
        }
        return hash;
    }
}
