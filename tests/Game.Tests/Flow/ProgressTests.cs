/*
 * Puts the character at chosen heights between its start and the helicopter and checks that
 * GetProgress gives the share climbed as a rounded whole percent, clamped to 0 and 100.
 */
using System.Numerics;
using Handhold.Engine.Scenes;
using Handhold.Game.Level;

namespace Handhold.Game.Tests.Flow;

public sealed class ProgressTests
{
    [Fact]
    public void Progress_is_the_share_of_the_climb_from_start_to_finish_in_whole_percent_held_between_0_and_100()
    {
        using var host = TestLevels.StartGame(level: _ => TestLevels.Ladder(new Vector2(0, 2.2f)));
        var round = new RoundDriver(host);
        Assert.True(round.WaitForLevel());
        host.Seconds(0.5f);
        // Held standing where the level started it: the start height is where the centre is now.
        Assert.True(round.Puppet.IsStanding);
        var startY = round.Puppet.GetCenter().Y;
        var endY = SceneLookup.FindObjectOfType<Helicopter>()!.Transform.Position.Y;
        var pelvis = round.Puppet.Puppet!.Muscles[0].RigidBody;
        (float Share, int Percent)[] cases = [(0f, 0), (-0.5f, 0), (0.244f, 24), (0.246f, 25), (0.996f, 100), (1f, 100), (1.7f, 100)];
        foreach (var (share, percent) in cases)
        {
            // Moves by target less current height, so errors do not add up from case to case. With
            // a start of 1 and an end of 11, a share of 0.246 puts the centre at 3.46, which reads
            // 25. No frame is stepped before the reading, so physics cannot shift it.
            pelvis.Position += new Vector3(0, startY + share * (endY - startY) - round.Puppet.GetCenter().Y, 0);
            Assert.True(percent == round.Gameplay.GetProgress(), $"at {share:P1} of the climb: {round.Gameplay.GetProgress()} %, not {percent} %");
        }
    }
}
