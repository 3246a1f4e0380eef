/*
 * Tests the helicopter's drift between random targets and its flight away after GoAway, without a
 * level or a character. Fixture builds a kinematic helicopter with a ladder, finish and rotor, and
 * a StepLog that records position and target in each physics step. The tests run the host for a
 * while and then compare neighbouring log entries. This depends on the log running before the
 * helicopter in a step, so that an entry shows the result of the step before it.
 */
using System.Numerics;
using Handhold.Engine.Hosting;
using Handhold.Engine.Physics;
using Handhold.Engine.Scenes;
using Handhold.Game.Level;

namespace Handhold.Game.Tests.Level;

public sealed class HelicopterTests
{
    /// <summary>
    /// The depth is not zero, so a drift that fell back to the plane z = 0 would be noticed.
    /// </summary>
    private static readonly Vector3 Start = new(3, 10, 0.5f);

    /// <summary>Notes, every physics step before the helicopter's drift, where the body stands and where it heads.</summary>
    private sealed class StepLog : Behaviour
    {
        protected override HookMask OverriddenHooks => HookMask.FixedUpdate;

        /// <summary>
        /// Set only after the helicopter exists, since the log has to be created first; it must be
        /// set before the first physics step reads it.
        /// </summary>
        public Helicopter? Heli;
        public List<(Vector3 Position, Vector3 Target)> Steps { get; } = [];

        protected override void FixedUpdate() =>
            Steps.Add((Heli!.GetComponent<RigidBody>()!.Position, Heli.TargetPosition));
    }

    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// Created by its initializer, which runs ahead of the constructor's body, so the engine
        /// exists before the first scene object is made.
        /// </summary>
        public HeadlessHost Host { get; } = new();
        public Helicopter Heli { get; }
        public Transform Ladder { get; }
        public Transform Finish { get; }
        public Transform Rotor { get; }
        public StepLog Log { get; }
        public RigidBody Body => Heli.GetComponent<RigidBody>()!;

        /// <summary>
        /// The range holds the least and the greatest distance of a drift target from the start, as
        /// X and Y.
        /// </summary>
        public Fixture(float floatingSpeed, Vector2 range)
        {
            // Enabled first, so it runs first in every step.
            Log = new SceneObject("Log").AddComponent(new StepLog());
            var heli = new SceneObject("Helicopter");
            heli.Transform.Position = Start;
            heli.AddComponent(new RigidBody { IsKinematic = true });
            heli.AddComponent(new BoxCollider { Size = new Vector3(2, 1, 1) });
            Ladder = new SceneObject("Ladder", heli).Transform;
            Ladder.LocalPosition = new Vector3(0, -2, 0);
            Finish = new SceneObject("Finish", heli).Transform;
            Finish.LocalPosition = new Vector3(0, -1.2f, 0);
            Rotor = new SceneObject("Rotor", heli).Transform;
            Rotor.LocalPosition = new Vector3(0, 0.6f, 0);
            // The win feedback is left unset on purpose: the GoAway test relies on it being null.
            Heli = heli.AddComponent(new Helicopter
            {
                _mainRotor = Rotor,
                _ladder = Ladder,
                _floatingSpeed = floatingSpeed,
                _floatingInitialPositionRange = range,
                _speed = 6f,
            });
            Log.Heli = Heli;
            Host.Frames(2);
            // Drops the start-up steps, so the tests see only settled drifting.
            Log.Steps.Clear();
        }

        public void Dispose() => Host.Dispose();
    }

    private static float PlaneDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Y - b.Y).Length();

    [Fact]
    public void Each_drift_target_lies_within_the_range_in_the_plane_of_the_start_and_is_reached_exactly_within_a_step()
    {
        // 200 units a second is 4 units a step: any target of a 1-2 range, from anywhere within it, is reached in the
        // step that heads for it.
        using var f = new Fixture(200f, new Vector2(1, 2));
        f.Host.Seconds(2f);
        var steps = f.Log.Steps;
        // Two seconds at 0.02 s a step make about 100 entries; the check keeps the loop from
        // passing on an empty log.
        Assert.True(steps.Count > 90);
        Assert.Equal(Start, f.Heli.InitialPosition);
        for (var i = 1; i < steps.Count; i++)
        {
            var (position, target) = steps[i];
            Assert.InRange(PlaneDistance(target, Start), 1f - 1e-4f, 2f + 1e-4f);
            Assert.Equal(Start.Z, target.Z);
            // Arrived where the previous step aimed, in x and y, and a new target was drawn in that step.
            Assert.True(PlaneDistance(position, steps[i - 1].Target) < 1e-4f, $"step {i}: at {position}, aimed at {steps[i - 1].Target}");
            Assert.NotEqual(steps[i - 1].Target, target);
            Assert.Equal(Start.Z, position.Z, 4);
        }
    }

    [Fact]
    public void A_slow_drift_moves_by_its_speed_each_step_towards_its_target()
    {
        using var f = new Fixture(0.5f, new Vector2(1, 2));
        f.Host.Seconds(1f);
        var steps = f.Log.Steps;
        for (var i = 2; i < steps.Count; i++)
        {
            var moved = steps[i].Position - steps[i - 1].Position;
            // That is 0.01 units a step. One second covers about half a unit while the target lies
            // at least 1 away, so the drift does not arrive and its heading holds.
            Assert.Equal(0.5f * 0.02f, moved.Length(), 4);
            var aim = steps[i - 1].Target - steps[i - 1].Position;
            // A dot product above 0.999 allows under 3 degrees between the move and the aim; z is
            // dropped because the drift stays in its plane.
            Assert.True(Vector3.Dot(Vector3.Normalize(moved), Vector3.Normalize(aim with { Z = 0 })) > 0.999f);
        }
    }

    [Fact]
    public void After_GoAway_only_the_flight_moves_it_carrying_the_finish_while_the_ladder_and_a_missing_feedback_change_nothing()
    {
        // At 100 units a second the drift makes 2 units a step, so one that went on after GoAway
        // would show at once.
        using var f = new Fixture(100f, new Vector2(1, 2));
        var ladderAt = f.Ladder.Position;
        f.Host.Seconds(0.5f);
        Assert.Null(f.Ladder.Parent);
        Assert.Equal(ladderAt, f.Ladder.Position);

        Assert.Null(f.Heli._onWinFeedback);
        f.Heli.GoAway();
        var target = f.Heli.TargetPosition;
        var from = f.Body.Position;
        // Cleared after GoAway, so each remaining entry belongs to the flight.
        f.Log.Steps.Clear();
        f.Host.Seconds(1.5f);
        Assert.True(f.Heli.IsGoingAway);
        Assert.Equal(target, f.Heli.TargetPosition);
        foreach (var (position, _) in f.Log.Steps)
        {
            // On the straight line up and to the right: any drift would pull it off.
            var d = position - from;
            Assert.True(MathF.Abs(d.X - d.Y) < 1e-3f && MathF.Abs(d.Z) < 1e-4f, $"off the flight line at {position}");
        }
        var flown = f.Body.Position - from;
        // A body that never moved would also pass the line check, hence a least distance.
        Assert.True(flown.X > 5f, $"flew only {flown}");
        Assert.Equal(ladderAt, f.Ladder.Position);
        // The finish hangs 1.2 below the body in the body's own frame, so the offset is turned
        // with it; the flight tilts the helicopter, as the last check confirms.
        Assert.True(Vector3.Distance(f.Finish.Position, f.Body.Position + Vector3.Transform(new Vector3(0, -1.2f, 0), f.Body.Rotation)) < 1e-3f);
        Assert.NotEqual(Quaternion.Identity, f.Body.Rotation);
    }
}
