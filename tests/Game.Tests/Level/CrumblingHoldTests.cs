/*
 * Tests the hold that breaks a set time after it is first caught. Start builds a one-level game
 * from a JSON fragment, and RoundDriver makes the climber catch the hold. The tests then step the
 * host until the hold breaks and look at the puppet's controllers to see which limbs still target
 * it.
 */
using System.Numerics;
using Handhold.Engine.Hosting;
using Handhold.Engine.Scenes;
using Handhold.Game.LevelFiles;
using Handhold.Game.Level;
using Handhold.Game.Tests.Flow;

namespace Handhold.Game.Tests.Level;

public sealed class CrumblingHoldTests
{
    /// <summary>
    /// Takes one or more elements joined by commas and sets them between a start at the origin and
    /// a finish at height 30. The caller owns the host and must dispose of it.
    /// </summary>
    internal static HeadlessHost Start(string elements)
    {
        var json = $$"""{ "elements": [ { "kind": "start", "position": [0, 0] }, {{elements}}, { "kind": "helicopter", "position": [0, 30] } ] }""";
        var loader = LevelKinds.CreateLoader();
        return TestLevels.StartGame(levels: 1, level: _ => new CodeSceneSource(scene => loader.Build(scene, "Rules.json", json)));
    }

    [Theory]
    [InlineData(0.8f, -1f)]
    [InlineData(1.2f, -1f)]
    [InlineData(1.2f, 0.7f)]   // caught again 0.7 s in: the time is not restarted
    [InlineData(2.5f, 2.0f)]
    public void The_hold_breaks_its_time_after_the_first_catch_and_lets_go(float time, float secondCatchAfter)
    {
        // The invariant culture keeps the decimal point; a comma, as in "0,8", would break the
        // JSON.
        using var host = Start($$"""{ "kind": "crumblingHold", "position": [0, 2.2], "time": {{time.ToString(System.Globalization.CultureInfo.InvariantCulture)}} }""");
        var round = new RoundDriver(host);
        round.CatchTheFirstHold("crumbling hold");
        var hold = SceneLookup.FindObjectOfType<CrumblingHold>()!;
        Assert.True(hold.IsCracked);
        Assert.False(hold.IsBroken);
        var held = round.Puppet.ControllerInfos.Count(i => ReferenceEquals(i.Controller.target, hold.Transform));
        Assert.True(held > 0);
        // The catch happened somewhere inside the driver's wait, so its moment is worked back from
        // the countdown: with a time of 1.2 and 1.15 left, it was 0.05 s ago.
        var caughtAt = host.Engine.Clock.Time - (time - hold.TimeLeft);
        // A negative value stands for no second catch.
        var again = secondCatchAfter >= 0;
        if (again)
        {
            host.Until(() => host.Engine.Clock.Time - caughtAt >= secondCatchAfter, 5f);
            // Called directly, as a second limb's catch would be hard to time.
            hold.Grab();
        }
        Assert.True(host.Until(() => hold.IsBroken, time + 1f));
        var brokeAt = host.Engine.Clock.Time;
        // Counted in physics steps of 0.02 s, seen by frames of 1/60 s.
        Assert.InRange(brokeAt - caughtAt, time - 0.04f, time + 0.04f);
        Assert.DoesNotContain(round.Puppet.ControllerInfos, i => ReferenceEquals(i.Controller.target, hold.Transform));
        Assert.False(hold.GrabArea!.Enabled);
        // Gone for good: the falling climber never catches it again.
        host.Seconds(1.5f);
        Assert.DoesNotContain(round.Puppet.ControllerInfos, i => ReferenceEquals(i.Controller.target, hold.Transform));
        Assert.True(round.Puppet.GetCenter().Y < 1.5f, "the climber did not fall once its only hold broke");
    }

    [Fact]
    public void A_break_frees_only_the_limbs_on_it()
    {
        using var host = Start("""{ "kind": "crumblingHold", "position": [-0.25, 2.2], "time": 0.6 }, { "kind": "hold", "position": [0.25, 2.2] }""");
        var round = new RoundDriver(host);
        round.CatchTheFirstHold();
        var hold = SceneLookup.FindObjectOfType<CrumblingHold>()!;
        // Two limbs must hold something before the break, or there would be no other grip to lose.
        Assert.True(host.Until(() => round.Puppet.ControllerInfos.Count(i => i.Controller.target is not null) >= 2, 2f), "both holds were not caught");
        Assert.True(hold.IsCracked);
        Assert.True(host.Until(() => hold.IsBroken, 2f));
        // Two more frames give a wrongly released second grip time to show.
        host.Frames(2);
        Assert.True(round.Puppet.IsGrabbing(), "the sound hold's grip went with the broken one");
        Assert.DoesNotContain(round.Puppet.ControllerInfos, i => ReferenceEquals(i.Controller.target, hold.Transform));
    }
}
