using System.Globalization;
using System.Numerics;
using Handhold.Engine.Scenes;
using Handhold.Game.Level;
using Handhold.Game.Tests.Flow;

namespace Handhold.Game.Tests.Level;

public sealed class WindTests
{
    /// <summary>The velocity of the character's centre of mass: in flight only gravity, the drag and the wind change it.</summary>
    private static Vector3 MassVelocity(RoundDriver round)
    {
        var sum = Vector3.Zero;
        var mass = 0f;
        foreach (var m in round.Puppet.Puppet!.Muscles)
        {
            sum += m.RigidBody.Velocity * m.RigidBody.Mass;
            mass += m.RigidBody.Mass;
        }
        return sum / mass;
    }

    [Theory]
    [InlineData(0f, 0f, 3f)]
    [InlineData(0f, 0f, 9f)]
    [InlineData(160f, 0f, 6f)]
    [InlineData(0f, 5f, 9f)]   // beside the flight: no push
    public void Wind_pushes_only_inside_its_area_in_proportion_to_its_strength(float direction, float offsetX, float strength)
    {
        var d = direction.ToString(CultureInfo.InvariantCulture);
        var s = strength.ToString(CultureInfo.InvariantCulture);
        var x = offsetX.ToString(CultureInfo.InvariantCulture);
        using var host = CrumblingHoldTests.Start($$"""{ "kind": "wind", "position": [{{x}}, 3], "width": 3, "height": 5, "direction": {{d}}, "strength": {{s}} }""");
        var round = new RoundDriver(host);
        Assert.True(round.WaitForLevel());
        var wind = SceneLookup.FindObjectOfType<WindArea>()!;
        host.Seconds(1f);
        Assert.Equal(0, wind.StepsBlown);
        round.Fling(Vector2.UnitY, 0.7f);
        host.Frames(3);
        var v0 = MassVelocity(round);
        var steps0 = wind.StepsBlown;
        host.Seconds(0.3f);
        var pushed = wind.StepsBlown - steps0;
        var gained = MassVelocity(round) - v0;
        var a = direction * MathF.PI / 180f;
        var expected = new Vector2(MathF.Cos(a), MathF.Sin(a)) * strength * 0.02f * pushed;
        var hint = Handhold.Game.Screens.UIManager.Instance!.WindHintUi!;
        if (offsetX != 0f)
        {
            Assert.Equal(0, wind.StepsBlown);
            Assert.Equal(0f, gained.X, 3);
            Assert.False(hint.IsShown);
            return;
        }
        Assert.InRange(pushed, 12, 16);
        // All of the push but what the flying drag takes back over the 0.3 s.
        Assert.InRange(gained.X / expected.X, 0.88f, 1.001f);
        // The first gust of the round says the dots do not show the wind, for a few seconds.
        Assert.True(hint.IsShown);
        host.Seconds(Handhold.Game.Screens.WindHintUi.ShowTime);
        Assert.False(hint.IsShown);
    }
}
