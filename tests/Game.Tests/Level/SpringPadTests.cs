using System.Globalization;
using Handhold.Bot;
using System.Numerics;
using Handhold.Engine.Scenes;
using Handhold.Game.Content;
using Handhold.Game.Level;
using Handhold.Game.Tests.Flow;

namespace Handhold.Game.Tests.Level;

public sealed class SpringPadTests
{
    /// <summary>The character's momentum: the pad's push goes to the hips, and the joints share it without changing the sum.</summary>
    private static Vector3 Momentum(RoundDriver round)
    {
        var sum = Vector3.Zero;
        foreach (var m in round.Puppet.Puppet!.Muscles) sum += m.RigidBody.Velocity * m.RigidBody.Mass;
        return sum;
    }

    [Theory]
    [InlineData(0f, 90f)]
    [InlineData(12f, 120f)]
    [InlineData(-15f, 60f)]
    public void A_pad_throws_the_character_along_its_normal_once_per_touch(float angle, float strength)
    {
        // A short hop to the right from the start comes down on the pad.
        var a = angle.ToString(CultureInfo.InvariantCulture);
        var s = strength.ToString(CultureInfo.InvariantCulture);
        using var host = CrumblingHoldTests.Start($$"""{ "kind": "springPad", "position": [1.6, 0.3], "angle": {{a}}, "strength": {{s}}, "width": 1.8 }""");
        var round = new RoundDriver(host);
        Assert.True(round.WaitForLevel());
        var pad = SceneLookup.FindObjectOfType<SpringPad>()!;
        host.Seconds(1f);
        Assert.Equal(0, pad.Pushes);
        round.Fling(Vector2.Normalize(new Vector2(0.3f, 1f)), 0.5f);
        Assert.True(host.Until(() => pad.Pushes == 1, 4f), "the pad never pushed");
        host.Frames(2);
        var p = Momentum(round);
        var along = Vector3.Dot(Vector3.Normalize(p), pad.Normal);
        Assert.True(along > 0.98f, $"the push's momentum {p} is not along the normal {pad.Normal}");
        Assert.Equal(-MathF.Sin(angle * MathF.PI / 180f), pad.Normal.X, 3);
        // The climber flies off: the touch ends, and nothing pushes again on the way up.
        host.Seconds(0.5f);
        Assert.Equal(1, pad.Pushes);
        Assert.True(round.Puppet.GetCenter().Y > 2f, $"thrown only to {round.Puppet.GetCenter().Y:F2}");
    }

    [Fact]
    public void Over_the_spring_pads_teaching_level_each_pad_throws_once_per_landing_never_again_within_its_rearm_time()
    {
        // A throw leaves a limb behind that brushes the plate again a step or two later: the same touch, not a second throw.
        var replay = ReplayFile.Load(Path.Combine(GameApp.ContentFolder, "replays", "Level71.json"));
        using var host = LevelHost.Start("Level71", replay.Seed);
        var run = new HeadlessReplay(host, replay);
        var last = new Dictionary<SpringPad, (int Pushes, int Frame)>();
        var throws = 0;
        for (var i = 0; i < replay.Frames + 600 && HeadlessReplay.CurrentResult == RoundResult.Unfinished; i++)
        {
            run.Step();
            foreach (var pad in SceneLookup.FindObjectsOfType<SpringPad>())
            {
                var seen = last.GetValueOrDefault(pad);
                if (pad.Pushes == seen.Pushes) continue;
                Assert.True(seen.Pushes == 0 || run.Driver.RoundFrame - seen.Frame >= SpringPad.ReArmTime * 60f - 1f,
                    $"a pad threw again {run.Driver.RoundFrame - seen.Frame} frames after its last throw");
                throws += pad.Pushes - seen.Pushes;
                last[pad] = (pad.Pushes, run.Driver.RoundFrame);
            }
        }
        Assert.Equal(RoundResult.Win, HeadlessReplay.CurrentResult);
        Assert.True(throws >= 4, $"the climb used the pads {throws} times");
    }
}
