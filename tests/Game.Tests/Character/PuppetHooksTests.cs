/*
 * Exercises the puppet controller and its rig through the state they leave behind: muscle weights,
 * pelvis velocity, timers, feedback counts and the target skeleton's place. The tests begin with
 * Spawn, which builds the character, applies the test's weights and runs the first step, so Rig
 * and Puppet can be read only after it. Weights are compared as whole snapshots in muscle order,
 * which shows both a wrong value and a value on the wrong muscle.
 */
using System.Numerics;
using Handhold.Engine.Puppet;
using Handhold.Game.Character;
using Handhold.Game.Content;

namespace Handhold.Game.Tests.Character;

public sealed class PuppetHooksTests : PuppetFixture
{
    // Every muscle its own pair, so a weight put back on the wrong muscle shows.
    private static void OwnWeights(CharacterRig rig)
    {
        var muscles = rig.Puppet.Muscles;
        // Muscle 3, for example, gets (0.16, 0.15). The first test repeats this very formula for
        // its expected values, so the floats match exactly; change both together.
        for (var i = 0; i < muscles.Count; i++) (muscles[i].Props.MuscleWeight, muscles[i].Props.PinWeight) = (0.1f + 0.02f * i, 0.05f * i);
    }

    /// <summary>
    /// Copies the numbers into a new array, so a snapshot taken earlier keeps its values when the
    /// muscles' Props change later.
    /// </summary>
    private (float Muscle, float Pin)[] Weights() => [.. Rig.Puppet.Muscles.Select(m => (m.Props.MuscleWeight, m.Props.PinWeight))];

    [Fact]
    public void The_saved_weights_come_back_at_the_first_fling_only_until_aiming_starts_again()
    {
        Spawn(new Vector3(0, 20, 0), hover: false, weights: OwnWeights);
        var muscles = Rig.Puppet.Muscles;
        var configured = Enumerable.Range(0, muscles.Count).Select(i => (0.1f + 0.02f * i, 0.05f * i)).ToArray();
        // Stiff until the first fling: full muscle strength, the pins as configured.
        Assert.Equal(configured.Select(w => (1f, w.Item2)), Weights());
        Assert.True(Puppet.OnInput(Vector3.UnitY, 0.5f));
        Assert.Equal(configured, Weights());

        // This pair differs from the stiff and the configured weights, so a second restore would
        // show. FirstInputHappened is already true here, and the fling must leave the pair alone.
        foreach (var m in muscles) (m.Props.MuscleWeight, m.Props.PinWeight) = (0.9f, 0.8f);
        Assert.True(Puppet.OnInput(Vector3.UnitY, 0.5f));
        Assert.All(Weights(), w => Assert.Equal((0.9f, 0.8f), w));

        // The game flow starts aiming again: the next fling restores them once more.
        Puppet.FirstInputHappened = false;
        Assert.True(Puppet.OnInput(Vector3.UnitY, 0.5f));
        Assert.Equal(configured, Weights());
    }

    [Fact]
    public void A_push_releases_and_flings_like_a_fling_but_plays_nothing_and_leaves_grabbing_and_the_first_fling_alone()
    {
        Spawn(new Vector3(0, 20, 0), hover: true, weights: OwnWeights);
        HoldBefore(Rig.RightHand);
        Assert.True(Host.Until(() => Puppet.IsGrabbing(), 0.2f));
        // Grabbing is switched off while the hand still holds on, so that CanGrab turning true
        // after the push would be noticed.
        Puppet.EnableAbilityOfGrabbing(false);
        var stiff = Weights();

        Puppet.AddForceFromSource(new Vector3(-0.8f, 0.6f, 0), 20f);
        Assert.False(Puppet.IsGrabbing());
        Assert.Equal(PuppetController.GrabPause, Puppet.TimerToCheck);
        Assert.Equal(1f, Rig.RightHand.Mass);
        // The sideways part comes out as -0.3 instead of the -0.8 passed in, while the upward 0.6
        // is kept: times 20, the velocity is (-6, 12, 0).
        Assert.Equal(new Vector3(-0.3f, 0.6f, 0) * 20f, Rig.Pelvis.Velocity);
        Assert.Equal(0, FlingFeedback.PlayCount);
        Assert.False(Puppet.CanGrab);
        Assert.False(Puppet.FirstInputHappened);
        // The push must not use up the restore that belongs to the first fling, so the weights
        // still equal the snapshot taken before it.
        Assert.Equal(stiff, Weights());

        // A fling does all three.
        Assert.True(Puppet.OnInput(Vector3.UnitY, 0.5f));
        Assert.Equal(1, FlingFeedback.PlayCount);
        Assert.True(Puppet.CanGrab && Puppet.FirstInputHappened);
    }

    [Theory]
    [InlineData(0f, 0f, 0.2f)]
    [InlineData(180f, 0f, -0.2f)]
    [InlineData(90f, -0.2f, 0f)]
    public void The_centre_lies_a_fifth_of_a_unit_along_the_pelvis_own_up_axis(float turnAboutZ, float dx, float dy)
    {
        Spawn(new Vector3(0, 20, 0), hover: true);
        // No step runs between turning the pelvis and reading the centre. At 90 degrees about Z
        // the up axis (0, 1, 0) becomes (-1, 0, 0), so a fifth of a unit along it is (-0.2, 0, 0).
        Rig.Pelvis.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turnAboutZ * MathF.PI / 180f);
        var offset = Puppet.GetCenter() - Rig.Pelvis.Position;
        Assert.Equal(dx, offset.X, 4);
        Assert.Equal(dy, offset.Y, 4);
        Assert.Equal(0f, offset.Z, 4);
    }

    public enum Keep { None, MappedBelowFull, Kinematic, Blending }

    [Theory]
    [InlineData(Keep.None, true)]
    [InlineData(Keep.MappedBelowFull, false)]
    [InlineData(Keep.Kinematic, false)]
    [InlineData(Keep.Blending, false)]
    public void After_each_frame_the_target_skeleton_is_moved_onto_the_pelvis_unless_something_holds_it(Keep hold, bool glued)
    {
        Spawn(new Vector3(0, 20, 0), hover: true);
        var pelvis = Rig.Puppet.Muscles[0];
        // Spawn with hover left the pelvis kinematic, which is itself one of the holding
        // conditions, so it has to be cleared in the other cases.
        Rig.Pelvis.IsKinematic = hold == Keep.Kinematic;
        pelvis.State.MappingWeightMlp = hold == Keep.MappedBelowFull ? 0.5f : 1f;
        Rig.Puppet.IsBlending = hold == Keep.Blending;
        // The shift of 1.5 is far more than the limit of 1 below, which leaves room for what the
        // body moves in a single step.
        Rig.Puppet.TargetRoot!.Position += new Vector3(1.5f, 0, 0);
        Host.Step();
        var gap = Vector3.Distance(pelvis.Transform.Position, pelvis.Target.Position);
        if (glued) Assert.True(gap < 1e-4f, $"the target is {gap:F3} off the pelvis");
        else Assert.True(gap > 1f, $"the target was moved to {gap:F3} of the pelvis");
    }

    [Fact]
    public void A_reconnected_muscle_is_mapped_and_driven_in_full_with_its_pin_off()
    {
        Spawn(new Vector3(0, 20, 0), hover: true);
        var arm = Rig.Puppet.Muscles[^1];
        // The multipliers are read through s after the reconnect too, so the test relies on the
        // muscle keeping this State object and changing it in place. None of the starting values
        // equals its expected one.
        var s = arm.State;
        (s.MappingWeightMlp, s.PinWeightMlp, s.MuscleWeightMlp, s.MaxForceMlp, s.MuscleDamperMlp) = (0.3f, 0.6f, 0.2f, 0.4f, 0.7f);
        Rig.Puppet.DisconnectMuscle(arm);
        Rig.Puppet.ReconnectMuscle(arm);
        Assert.Equal((1f, 0f, 1f, 1f, 1f), (s.MappingWeightMlp, s.PinWeightMlp, s.MuscleWeightMlp, s.MaxForceMlp, s.MuscleDamperMlp));
    }
}
