/*
 * Checks that a windmill turns at its set speed in physics steps and carries along its blade and a
 * character holding it. Build makes the hub and blade for both tests. The first test drives a bare
 * host by step count and compares rotations and positions with computed ones. The second places a
 * still windmill in a game level, lets the character grip the blade, and only then sets a speed
 * and measures the hand's angle about the hub.
 */
using System.Numerics;
using Handhold.Engine.Hosting;
using Handhold.Engine.Maths;
using Handhold.Engine.Physics;
using Handhold.Engine.Scenes;
using Handhold.Game.Character;
using Handhold.Game.Level;
using Handhold.Game.Tests.Flow;

namespace Handhold.Game.Tests.Level;

public sealed class WindmillTests
{
    /// <summary>A kinematic hub with one blade pointing down; the blade's own kinematic body is the hold, at its tip.</summary>
    private static (Windmill Windmill, SceneObject Blade) Build(Vector2 hub, float speed, Quaternion startRotation)
    {
        var obj = new SceneObject("Windmill") { Layer = Layers.MovingClimbPoint };
        obj.Transform.SetPositionAndRotation(new Vector3(hub, 0), startRotation);
        obj.AddComponent(new RigidBody { IsKinematic = true });
        var blade = new SceneObject("Blade", obj) { Layer = Layers.MovingClimbPoint };
        // One unit straight below the hub, so a quarter turn moves it to one unit left or right at
        // hub height. The z offset of 0.2 is along the turning axis and stays as it is.
        blade.Transform.LocalPosition = new Vector3(0, -1, 0.2f);
        blade.Transform.LocalRotation = Quaternion.Identity;
        blade.AddComponent(new RigidBody { IsKinematic = true });
        // The box reaches from 0.1 below the blade's origin to 0.9 above it, so it covers the arm
        // from the tip back towards the hub.
        blade.AddComponent(new BoxCollider { Size = new Vector3(0.15f, 1f, 0.12f), Center = new Vector3(0, 0.4f, 0) });
        return (obj.AddComponent(new Windmill { _rotationSpeed = speed }), blade);
    }

    /// <summary>
    /// Degrees in the xy plane, from -180 to 180. Subtracting two results gives the turn only if
    /// the point has not crossed the hub's left side in between, where the value jumps by 360.
    /// </summary>
    private static float AngleAbout(Vector3 hub, Vector3 point) => MathF.Atan2(point.Y - hub.Y, point.X - hub.X) * Euler.Rad2Deg;

    [Theory]
    [InlineData(90f, 0f)]
    [InlineData(-90f, 0f)]
    [InlineData(90f, 30f)]   // a tilted start is replaced by the windmill's own angle at the first step
    public void It_turns_a_quarter_in_a_second_of_physics_steps_from_zero_carrying_its_blade(float speed, float tilt)
    {
        using var host = new HeadlessHost();
        var (windmill, blade) = Build(new Vector2(2, 3), speed, Euler.FromEuler(tilt, 0, 50));
        var physics = host.Engine.Physics;
        var steps = physics.StepCount;
        host.Until(() => physics.StepCount == steps + 1);
        // The expected angle is one step's share of the speed and holds nothing of the 50 degree
        // start: at 90 degrees a second and 50 steps a second it is 1.8 degrees.
        var firstStep = Euler.FromEuler(0, 0, speed * host.Engine.Clock.FixedDeltaTime);
        // A quaternion and its negative are the same rotation, so the dot product is compared by
        // size, not sign.
        Assert.True(MathF.Abs(Quaternion.Dot(firstStep, windmill.Transform.Rotation)) > 0.99999f, $"after one step {windmill.Transform.EulerAngles}");

        host.Until(() => physics.StepCount == steps + 50);
        Assert.Equal(speed, windmill.CurrentAngle, 3);
        var quarter = Euler.FromEuler(0, 0, speed);
        Assert.True(MathF.Abs(Quaternion.Dot(quarter, windmill.Transform.Rotation)) > 0.99999f, $"after a second {windmill.Transform.EulerAngles}");
        Assert.True(MathF.Abs(Quaternion.Dot(quarter, windmill.GetComponent<RigidBody>()!.Rotation)) > 0.99999f);
        // The blade pointed down: a quarter turn lays it along x, and its body went along.
        var tip = new Vector3(2 + MathF.Sign(speed), 3, 0.2f);
        Assert.True(Vector3.Distance(tip, blade.Transform.Position) < 1e-3f, $"blade at {blade.Transform.Position}");
        Assert.True(Vector3.Distance(tip, blade.GetComponent<RigidBody>()!.Position) < 1e-3f, $"blade body at {blade.GetComponent<RigidBody>()!.Position}");
    }

    [Fact]
    public void A_character_gripping_a_blade_is_carried_round()
    {
        // Filled in by the scene callback when the level is built, so neither may be read before
        // StartGame has returned.
        Windmill windmill = null!;
        SceneObject blade = null!;
        var hub = new Vector2(0.15f, 3.6f);
        using var host = TestLevels.StartGame(level: _ => new CodeSceneSource(scene =>
        {
            TestLevels.Ladder(new Vector2(8, 30)).Build(scene);
            (windmill, blade) = Build(hub, 0f, Quaternion.Identity);
        }));
        var round = new RoundDriver(host);
        round.CatchTheFirstHold("blade");
        // Single also checks that exactly one hand holds something; two gripping hands or none
        // would throw here.
        var grip = round.Puppet.SceneObject.Transform.Root.SceneObject.GetComponentsInChildren<HandController>()
            .Single(h => h.target is not null);
        Assert.Same(blade.Transform, grip.target);
        host.Seconds(0.5f);

        windmill._rotationSpeed = 60f;
        var hub3 = new Vector3(hub, 0);
        var before = AngleAbout(hub3, grip.Body!.Position);
        host.Seconds(1.5f);
        Assert.True(round.Puppet.IsGrabbing());
        var turned = AngleAbout(hub3, grip.Body.Position) - before;
        // 60 degrees a second for 1.5 seconds is 90, with 20 either way for a limb that swings and
        // lags. The blade goes from about -90 to about 0, well clear of the jump at 180.
        Assert.InRange(turned, 70f, 110f);
        Assert.True(Vector3.Distance(grip.Body.Position, blade.Transform.Position) < 0.5f, "the limb lost the blade");
    }
}
