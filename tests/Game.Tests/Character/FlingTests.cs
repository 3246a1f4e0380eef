/*
 * Checks what a fling does to the puppet's bodies, grips and timers when OnInput is called with a
 * direction and a strength. An accepted fling clears all motion and gives the pelvis one velocity,
 * while a refused one returns false and leaves the state alone. The rig is spawned 20 units up,
 * and the results are read straight after the call, before another physics step can alter them.
 */
using System.Numerics;
using Handhold.Engine.Maths;
using Handhold.Game.Character;
using Handhold.Game.Content;

namespace Handhold.Game.Tests.Character;

public sealed class FlingTests : PuppetFixture
{
    [Theory]
    [InlineData(0f, -1f)]
    [InlineData(1f, 0f)]
    public void A_fling_that_does_not_point_up_is_refused_and_changes_nothing(float x, float y)
    {
        Spawn(new Vector3(0, 20, 0), hover: true);
        var hold = HoldBefore(Rig.RightHand);
        // A grip must exist first, or a refusal would have no target or limb mass to preserve.
        Assert.True(Host.Until(() => Puppet.IsGrabbing(), 0.2f));
        var velocities = Rig.Bodies.Select(b => b.Velocity).ToArray();
        Assert.False(Puppet.OnInput(new Vector3(x, y, 0), 1f));
        Assert.Same(hold.Transform, Rig.RightHandController.target);
        Assert.Equal(0f, Puppet.TimerToCheck);
        Assert.False(Puppet.FirstInputHappened);
        Assert.Equal(velocities, Rig.Bodies.Select(b => b.Velocity));
        Assert.Equal(10f, Rig.RightHand.Mass);
    }

    [Fact]
    public void A_fling_stops_every_body_and_pushes_the_hips_with_the_sideways_share_clamped_not_renormalised()
    {
        Spawn(new Vector3(0, 20, 0), hover: false);
        Host.Seconds(0.5f); // falling fast and tumbling
        foreach (var b in Rig.Bodies) b.AngularVelocity = new Vector3(3, -2, 1);
        Assert.True(Puppet.OnInput(new Vector3(-0.8f, 0.6f, 0), 1f));
        // Sideways -0.8 is cut to -0.3 while 0.6 stays, so the vector is about 0.67 long and the
        // launch is slower than full force.
        Assert.Equal(new Vector3(-0.3f, 0.6f, 0) * CharacterTemplate.ForceMinMax.Y, Rig.Pelvis.Velocity);
        foreach (var b in Rig.Bodies.Where(b => b != Rig.Pelvis))
        {
            Assert.Equal(Vector3.Zero, b.Velocity);
            Assert.Equal(Vector3.Zero, b.AngularVelocity);
        }
        Assert.Equal(Vector3.Zero, Rig.Pelvis.AngularVelocity);
        Assert.True(Puppet.FirstInputHappened && Puppet.CanGrab);
        Assert.Equal(PuppetController.GrabPause, Puppet.TimerToCheck);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.4f, 0f)]
    public void The_force_curve_is_clamped_so_the_force_stays_between_its_ends(float curveValue, float shareOfRange)
    {
        // A constant curve makes the strength argument irrelevant: 1.7 counts as 1 and gives the
        // strongest force, -0.4 counts as 0 and gives the weakest.
        Spawn(new Vector3(0, 20, 0), hover: false, curve: AnimationCurve.Constant(0, 1, curveValue));
        Assert.True(Puppet.OnInput(Vector3.UnitY, 1f));
        var (weakest, strongest) = (CharacterTemplate.ForceMinMax.X, CharacterTemplate.ForceMinMax.Y);
        Assert.Equal(weakest + shareOfRange * (strongest - weakest), Rig.Pelvis.Velocity.Y, 3);
    }
}
