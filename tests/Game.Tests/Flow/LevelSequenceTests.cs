/*
 * Plays long runs of wins through the real main scene and checks the order of levels, batches,
 * biomes and loops. Play records a Start snapshot after each level start and the loop counter
 * after each win. Batches then cuts that list into batches by watching the batch length, and the
 * test compares the pieces with the expected order for three catalogue sizes around a multiple of
 * five.
 */
using Handhold.Game.Data;

namespace Handhold.Game.Tests.Flow;

public sealed class LevelSequenceTests
{
    /// <summary>
    /// State at one level start; Batch is what was left to play then, with the current level first.
    /// </summary>
    private sealed record Start(int LevelId, int[] Batch, int BiomId, bool RandomBioms, int LevelLoop);

    private static Start Now()
    {
        var data = PlayerData.Instance;
        // The list is copied because wins take ids out of the live one.
        return new Start(FlowGame.Manager.Level!.LevelId, [.. data.CurrentLevelsToPlay], data.CurrentBiomId, data.RandomBioms, data.LevelLoop);
    }

    /// <summary>Wins level after level; each start's level, batch and biome, and the loop counter after each win.</summary>
    private static List<Start> Play(int levels, int wins, out List<int> loopAfterWin)
    {
        using var host = new FlowGame { Count = levels, K = 5, Bioms = FlowGame.BiomsNumbered(3) }.Start();
        FlowGame.First(host);
        var starts = new List<Start> { Now() };
        loopAfterWin = [];
        for (var w = 1; w <= wins; w++)
        {
            FlowGame.Win(host);
            loopAfterWin.Add(PlayerData.Instance.LevelLoop);
            starts.Add(Now());
            // With no defeats in the run, level number and start count stay equal: after win 1
            // both are 2.
            Assert.Equal(w + 1, PlayerData.Instance.LevelNumber);
            Assert.Equal(w + 1, PlayerData.Instance.LevelCount);
        }
        return starts;
    }

    /// <summary>The batches as they were made, and each start's batch.</summary>
    private static List<(int[] Batch, Start First)> Batches(List<Start> starts, out int[] batchOf)
    {
        var batches = new List<(int[], Start)>();
        batchOf = new int[starts.Count];
        for (var i = 0; i < starts.Count; i++)
        {
            // A win removes the level played, so a start that had one level left is followed by
            // the start of a new batch.
            if (i == 0 || starts[i - 1].Batch.Length == 1) batches.Add((starts[i].Batch, starts[i]));
            batchOf[i] = batches.Count - 1;
        }
        return batches;
    }

    [Theory]
    [InlineData(20, 20)]
    [InlineData(21, 25)]
    [InlineData(22, 22)]
    public void Batches_follow_the_catalogue_then_come_at_random(int levels, int loopWin)
    {
        // Ten wins past the loop's start leave room for two whole random batches to be seen.
        var starts = Play(levels, loopWin + 10, out var loopAfterWin);
        foreach (var s in starts) Assert.Equal(s.Batch[0], s.LevelId);

        var batches = Batches(starts, out var batchOf);
        // Batches that must match the catalogue: 20, 21 and 22 levels give 3, 4 and 5.
        var inOrder = Math.Min(levels - 1, 20) / 5 + (levels > 21 ? 1 : 0);
        for (var b = 0; b < inOrder; b++)
        {
            // For 22 levels, b = 4 gives first = 21 and a length of min(5, 2), so 21 and 22.
            var first = b * 5 + 1;
            int[] expected = [.. Enumerable.Range(first, Math.Min(5, levels - first + 1))];
            Assert.Equal(expected, batches[b].Batch);
        }
        if (levels == 22) Assert.Equal([21, 22], batches[4].Batch);
        // A single level left over makes no batch of its own, so 21 cannot turn up before the
        // random draws.
        if (levels == 21) Assert.DoesNotContain(starts.Take(20), s => s.LevelId == 21);

        var random = batches.Skip(inOrder).Take(2).ToList();
        Assert.Equal(2, random.Count);
        foreach (var (batch, _) in random)
        {
            Assert.Equal(5, batch.Length);
            Assert.Equal(5, batch.Distinct().Count());
            Assert.All(batch, id => Assert.InRange(id, 1, levels));
        }
        // One draw may come out sorted by chance, so it is enough that one of the two is out of
        // order.
        Assert.Contains(random, r => !r.Batch.SequenceEqual(r.Batch.Order()));

        // The loop counter turns 1 with the win that empties the first batch made after the first pass, and stays 1.
        Assert.All(loopAfterWin.Take(loopWin - 1), l => Assert.Equal(0, l));
        Assert.All(loopAfterWin.Skip(loopWin - 1), l => Assert.Equal(1, l));

        // Biomes 1 to 3 for the first three batches, then random for good.
        Assert.Equal([(1, false), (2, false), (3, false)], batches.Take(3).Select(b => (b.First.BiomId, b.First.RandomBioms)));
        // From the fourth batch on the biome is a random one of the three, and the flag never goes
        // back.
        Assert.All(batches.Skip(3), b =>
        {
            Assert.True(b.First.RandomBioms);
            Assert.InRange(b.First.BiomId, 1, 3);
        });
        // Every level of a batch keeps its batch's biome.
        for (var i = 0; i < starts.Count; i++) Assert.Equal(batches[batchOf[i]].First.BiomId, starts[i].BiomId);
    }
}
