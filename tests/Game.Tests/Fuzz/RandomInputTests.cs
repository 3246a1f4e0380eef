/*
 * Plays 300 frames of random input on each catalogue level and sums the reports, so that faults
 * from all levels are shown together.
 */
using Handhold.Bot;

namespace Handhold.Game.Tests.Fuzz;

public sealed class RandomInputTests
{
    [Fact]
    public void Random_fingers_and_screens_on_every_level_raise_nothing_break_no_pose_and_never_fall_without_a_loss()
    {
        var total = new RandomPlayReport();
        var levels = LevelHost.Catalogue();
        // The level's id is the seed, which keeps it the same from run to run.
        foreach (var level in levels) total.Add(RandomPlay.Run(level.SceneName, seed: level.LevelId, frames: 300));
        Assert.True(total.Faults.Count == 0, string.Join("\n", total.Faults));
        Assert.Equal(levels.Count * 300L, total.Frames);
        // The fingers do reach the game: some rounds end.
        Assert.True(total.RoundsLost + total.RoundsWon > 0, "no round ever ended");
    }
}
