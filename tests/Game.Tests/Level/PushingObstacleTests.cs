/*
 * Checks an obstacle that pushes the character, first its direction and force calculations alone,
 * then its behaviour in a running game. The game tests build a level in code, wait for it through
 * a round driver, bring about a contact and read the obstacle's last push, its cool-down and its
 * feedback's play count, which stands for the number of pushes. The obstacle is assigned while the
 * level is being built, so it may only be used after the wait for the level has succeeded.
 */
using System.Numerics;
using Handhold.Engine.Feedback;
using Handhold.Engine.Hosting;
using Handhold.Engine.Maths;
using Handhold.Engine.Physics;
using Handhold.Engine.Scenes;
using Handhold.Engine.Timing;
using Handhold.Game.Level;
using Handhold.Game.Tests.Flow;

namespace Handhold.Game.Tests.Level;

public sealed class PushingObstacleTests
{
    private static readonly Vector2 TenToTwenty = new(10, 20);

    /// <summary>
    /// The force runs from 10 to 20 by the curve's value: 45 degrees reads the middle of the curve,
    /// 0.5, which gives 10 + 0.5 * 10 = 15.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 10f)]        // straight up: the curve at 0
    [InlineData(1f, 1f, 15f)]        // 45 degrees
    [InlineData(-1f, 0f, 20f)]       // horizontal
    [InlineData(0.3f, -1f, 20f)]     // downward counts as horizontal
    public void The_push_strength_follows_the_curve_over_its_steepness(float nx, float ny, float force)
    {
        var curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 1));
        // The normal's depth of 0.7 must be dropped before scaling to length 1. The centre (9, 9,
        // 9) is a decoy: used by mistake, it would give 45 degrees in every case.
        var d = PushingObstacle.PushDirection(new Vector3(nx, ny, 0.7f), false, new Vector3(9, 9, 9), Vector3.Zero);
        Assert.Equal(1f, d.Length(), 4);
        Assert.Equal(MathF.Sign(nx), MathF.Sign(d.X));
        Assert.Equal(force, PushingObstacle.PushForce(d, TenToTwenty, curve), 3);
    }

    [Fact]
    public void Without_a_contact_point_it_pushes_along_x_and_the_centre_mode_ignores_the_contact()
    {
        var curve = AnimationCurve.Linear(0, 0, 1, 1);
        Assert.Equal(Vector2.UnitX, PushingObstacle.PushDirection(null, false, Vector3.Zero, Vector3.One));
        // Centre minus obstacle is (3, 3) without depth, so 45 degrees and a force of 15. The
        // contact normal, straight up, would have given 10.
        var fromCentre = PushingObstacle.PushDirection(Vector3.UnitY, true, new Vector3(4, 5, 3), new Vector3(1, 2, 0));
        Assert.Equal(15f, PushingObstacle.PushForce(fromCentre, TenToTwenty, curve), 3);
        // The centre right on the obstacle: no direction, and the strength of a push straight up.
        var none = PushingObstacle.PushDirection(Vector3.UnitX, true, new Vector3(1, 2, 5), new Vector3(1, 2, 0));
        // The two differ only in depth, which leaves a zero vector; it must stay zero and not
        // become NaN through scaling to length 1.
        Assert.Equal(Vector2.Zero, none);
        Assert.Equal(10f, PushingObstacle.PushForce(none, TenToTwenty, AnimationCurve.Linear(0, 0, 1, 1)), 3);
        // A curve that starts at 0.3 shows that the curve is still read at 0 here, rather than the
        // least force being returned: 10 + 0.3 * 10 = 13.
        Assert.Equal(13f, PushingObstacle.PushForce(none, TenToTwenty, AnimationCurve.Linear(0, 0.3f, 1, 1)), 3);
    }

    /// <summary>Moves its kinematic body along x at a steady speed.</summary>
    private sealed class Slide : Behaviour
    {
        protected override HookMask OverriddenHooks => HookMask.FixedUpdate;

        /// <summary>
        /// Units per second; a test sets it to 0 to halt the body where it is.
        /// </summary>
        public float Speed = 1.5f;

        protected override void FixedUpdate()
        {
            var body = GetComponent<RigidBody>()!;
            body.MovePosition(body.Position + new Vector3(Speed * Time.DeltaTime, 0, 0));
        }
    }

    /// <summary>
    /// Builds an obstacle with its collider on the parent and a separate child as the model, so
    /// that scaling the model leaves the collider alone. Only a kinematic obstacle gets a rigid
    /// body, which the sliding behaviour needs. Without a given force range it uses 10 to 20.
    /// </summary>
    private static PushingObstacle Obstacle(Vector3 at, Vector3 size, bool kinematic, int hitMask = Layers.CharacterMask, Vector2? minMaxForce = null,
        bool spareHolders = false)
    {
        var obj = new SceneObject("Obstacle") { Layer = Layers.Obstacle };
        obj.Transform.Position = at;
        if (kinematic) obj.AddComponent(new RigidBody { IsKinematic = true });
        obj.AddComponent(new BoxCollider { Size = size });
        var model = new SceneObject("Model", obj);
        var feedback = obj.AddComponent<FeedbackPlayer>();
        var obstacle = new PushingObstacle
        {
            _minMaxForce = minMaxForce ?? TenToTwenty,
            _hitMask = hitMask,
            _dontWorkWhenAlreadyGrab = spareHolders,
            _forceCurve = AnimationCurve.Linear(0, 0, 1, 1),
            _modelTransform = model.Transform,
            _onCollisionFeedback = feedback,
        };
        return obj.AddComponent(obstacle);
    }

    private static int Pushes(PushingObstacle o) => o._onCollisionFeedback!.PlayCount;

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 5)]
    public void A_ball_resting_on_it_pushes_the_character_once_per_cool_down_only_when_its_layer_is_in_the_mask(bool inMask, int pushesInOneSecond)
    {
        PushingObstacle obstacle = null!;
        using var host = TestLevels.StartGame(level: _ => new CodeSceneSource(scene =>
        {
            // The hold is far from the start, so the character does not catch it and its movement
            // shows only the push.
            TestLevels.Ladder(new Vector2(8, 30)).Build(scene);
            obstacle = Obstacle(new Vector3(6, 1, 0), new Vector3(1, 0.4f, 1), kinematic: false,
                hitMask: inMask ? 1 << Layers.Default : Layers.CharacterMask, minMaxForce: new Vector2(40, 60));
            var ball = new SceneObject("Ball") { Layer = Layers.Default };
            // The obstacle's top is at 1.2 and the ball's lowest point at 1.3, so the ball drops
            // 0.1 and then stays in contact.
            ball.Transform.Position = new Vector3(6, 1.5f, 0);
            ball.AddComponent<RigidBody>();
            ball.AddComponent(new SphereCollider { Radius = 0.2f });
        }));
        var round = new RoundDriver(host);
        Assert.True(round.WaitForLevel());
        // Stops as soon as the first push happens, so the times below count from that push.
        var first = host.Until(() => Pushes(obstacle) > 0, 1f);
        Assert.Equal(inMask, first);
        if (!inMask)
        {
            var still = round.Puppet.GetCenter();
            host.Seconds(1f);
            Assert.Equal(0, Pushes(obstacle));
            Assert.True(Vector3.Distance(still, round.Puppet.GetCenter()) < 0.3f, "the character moved");
            return;
        }
        // The ball sits on top: the push points up, with the least strength, and lifts the character far away.
        Assert.Equal(Vector3.UnitY, obstacle.LastPush.Direction);
        Assert.Equal(40f, obstacle.LastPush.Force, 3);
        var start = round.Puppet.GetCenter().Y;
        host.Seconds(0.19f);
        // Just short of the 0.2 s cool-down, so the lasting contact must not have pushed again
        // yet.
        Assert.Equal(1, Pushes(obstacle));
        host.Seconds(0.81f);
        // One second after the first push, a cool-down of 0.2 s allows pushes at 0, 0.2, 0.4, 0.6
        // and 0.8 s, which makes 5. A sixth may fall right at the end.
        Assert.InRange(Pushes(obstacle), pushesInOneSecond, pushesInOneSecond + 1);
        Assert.True(round.Puppet.GetCenter().Y > start + 1f, "the character was not lifted");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_character_hanging_from_a_hold_is_knocked_off_unless_the_obstacle_spares_holders(bool spareHolders)
    {
        PushingObstacle obstacle = null!;
        using var host = TestLevels.StartGame(level: _ => new CodeSceneSource(scene =>
        {
            TestLevels.Ladder(new Vector2(0.15f, 2.6f)).Build(scene);
            // Parked far to the left, so it cannot touch the character before the test brings it
            // in.
            obstacle = Obstacle(new Vector3(-30, 2, 0), new Vector3(0.4f, 1.2f, 1), kinematic: true, spareHolders: spareHolders);
        }));
        var round = new RoundDriver(host);
        Assert.True(round.WaitForLevel());
        host.Seconds(1f);
        round.Fling(Vector2.UnitY, 0.75f);
        Assert.True(host.Until(() => round.Puppet.IsGrabbing(), 3f), "no limb caught the hold");
        // Lets the swing after the catch die down, and makes sure that the grip lasts without any
        // help from the obstacle.
        host.Seconds(1.5f);
        Assert.True(round.Puppet.IsGrabbing());

        // Slide in from the left at the height of the character's centre.
        var centre = round.Puppet.GetCenter();
        var body = obstacle.GetComponent<RigidBody>()!;
        // The obstacle is 0.4 wide, so its front starts 1 unit to the left of the character's
        // centre.
        body.Position = new Vector3(centre.X - 1.2f, centre.Y, 0);
        var slide = obstacle.SceneObject.AddComponent<Slide>();
        var model = obstacle._modelTransform!;
        if (spareHolders)
        {
            host.Seconds(1.5f);
            // At 1.5 units/s it covers 2.25 units in 1.5 s and ends about 1.05 past the centre.
            // This check rules out that no push came merely because the two never met.
            Assert.True(body.Position.X > centre.X + 0.5f, "the obstacle did not pass the character");
            Assert.Equal(0, Pushes(obstacle));
            // A spared holder must leave no trace: neither the cool-down nor the squash of the
            // model may have started.
            Assert.Equal(0f, obstacle.CooldownLeft);
            Assert.Equal(Vector3.One, model.LocalScale);
            Assert.True(round.Puppet.IsGrabbing());
            return;
        }
        Assert.True(host.Until(() => Pushes(obstacle) > 0, 1.5f), "no push");
        // It stops where it is, so that it does not chase the character and push again as the squash ends.
        slide.Speed = 0;
        // Read right after the step with the push: the grip is already lost and the cool-down has
        // only just begun.
        Assert.False(round.Puppet.IsGrabbing());
        Assert.InRange(obstacle.CooldownLeft, 0.15f, 0.2f);
        // The contact normal points from the obstacle towards the character: away to the right (the first touch may be a
        // foot on its top corner, so up and right).
        Assert.True(obstacle.LastPush.Direction.X > 0.5f, $"pushed along {obstacle.LastPush.Direction}");
        // Follows the squash step by step: the model shrinks to about 0.8 and must be back at
        // exactly full size within the 15 steps. The range up to 0.82 allows for the lowest point
        // falling between two steps.
        var smallest = 1f;
        for (var i = 0; i < 15; i++)
        {
            host.Step();
            smallest = MathF.Min(smallest, model.LocalScale.X);
        }
        Assert.InRange(smallest, 0.8f, 0.82f);
        Assert.Equal(Vector3.One, model.LocalScale);
        Assert.Equal(1, Pushes(obstacle));
    }

    /// <summary>
    /// The first obstacle's underside is at 2.3, right above the character; the second one's left
    /// face is at x = 0.75, beside its path.
    /// </summary>
    [Theory]
    [InlineData(0f, 2.4f, 2f, 0.2f, 0f, 1f, 0f, -1f)]      // flung straight up into its underside: pushed back down
    [InlineData(0.9f, 1.8f, 0.3f, 1f, 0.3f, 1f, -1f, 0f)]  // flung up past it, grazing its side: pushed away left
    public void A_still_obstacle_that_the_character_only_bumps_pushes_it_along_the_contact_normal(
        float x, float y, float width, float height, float flingX, float flingY, float pushX, float pushY)
    {
        PushingObstacle obstacle = null!;
        using var host = TestLevels.StartGame(level: _ => new CodeSceneSource(scene =>
        {
            TestLevels.Ladder(new Vector2(8, 30)).Build(scene);
            obstacle = Obstacle(new Vector3(x, y, 0), new Vector3(width, height, 1), kinematic: false);
        }));
        var round = new RoundDriver(host);
        Assert.True(round.WaitForLevel());
        host.Seconds(1f);
        round.Fling(new Vector2(flingX, flingY), 0.75f);
        Assert.True(host.Until(() => Pushes(obstacle) > 0, 1.5f), "the bump did not push");
        var push = obstacle.LastPush.Direction;
        // For directions of length 1, a dot product above 0.9 means within about 26 degrees of the
        // expected one, which leaves room for a slanted contact.
        Assert.True(Vector3.Dot(push, new Vector3(pushX, pushY, 0)) > 0.9f, $"pushed along {push}");
        // The push really moves the character that way, away from the obstacle.
        var before = round.Puppet.GetCenter();
        host.Seconds(0.1f);
        var moved = round.Puppet.GetCenter() - before;
        // Measures only the part of the movement that lies along the push, so sideways drift does
        // not count.
        Assert.True(Vector3.Dot(moved, push) > 0.05f, $"moved {moved} after a push along {push}");
    }
}
