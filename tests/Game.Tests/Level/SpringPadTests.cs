using System.Globalization;
using System.Numerics;
using Handhold.Engine.Scenes;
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
}
