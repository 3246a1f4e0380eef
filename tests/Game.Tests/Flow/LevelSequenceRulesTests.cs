/*
 * Checks how LevelSequence chooses levels and biomes from a player's record. The sequence keeps
 * the catalogues, the batch size and the broken marks, while progress (level reached, batch in
 * hand, biome, loop) lives in PlayerData, so a test sets up its case by filling in that record.
 * MakeBatchIfEmpty fills the batch, AdvanceAfterWin uses it up one win at a time, and only an
 * empty batch is replaced.
 */
using Handhold.Engine.Maths;
using Handhold.Game.Data;
using Handhold.Game.Flow;

namespace Handhold.Game.Tests.Flow;

/// <summary>The level sequence on its own: a player record and the catalogues, no engine and no scene.</summary>
public sealed class LevelSequenceRulesTests
{
    /// <summary>
    /// Reseeding gives the random draws the same start in each test, so a failure can be repeated.
    /// </summary>
    private static LevelSequence Sequence(int levels = 12, int biomes = 3, int k = 5)
    {
        GameRandom.Reseed(7);
        return new LevelSequence(TestLevels.Catalogue(levels), FlowGame.BiomsNumbered(biomes), k);
    }

    [Theory]
    [InlineData(0, new[] { 1, 2, 3, 4, 5 })]
    [InlineData(1, new[] { 1, 2, 3, 4, 5 })]
    [InlineData(4, new[] { 4, 5, 6, 7, 8 })]
    [InlineData(10, new[] { 10, 11, 12 })]
    public void On_the_first_pass_a_batch_is_the_next_levels_of_the_catalogue_from_the_one_reached(int reached, int[] batch)
    {
        // Reached 0 and reached 1 both begin at level 1. From 10 only three of the twelve levels
        // are left, so the batch is short and does not wrap round to the start.
        var sequence = Sequence();
        var data = new PlayerData { LevelNumberThroughLoops = reached };
        Assert.True(sequence.MakeBatchIfEmpty(data));
        Assert.Equal(batch, data.CurrentLevelsToPlay);
        Assert.Equal(batch[0], LevelSequence.CurrentLevelId(data));
        // The batch is full now, so a second call returns false and makes nothing.
        Assert.False(sequence.MakeBatchIfEmpty(data));
    }

    [Fact]
    public void After_the_first_pass_batches_are_drawn_without_repeats_and_leave_broken_levels_out_while_a_working_one_remains()
    {
        var sequence = Sequence(levels: 6, k: 5);
        sequence.MarkBroken(2);
        sequence.MarkBroken(4);
        // Having reached level 6 of 6 already counts as past the first pass: the batch is drawn
        // from the whole catalogue and is not just level 6.
        var data = new PlayerData { LevelNumberThroughLoops = 6 };
        sequence.MakeBatchIfEmpty(data);
        // Four levels and not five, because two of the six are broken and none is repeated. They
        // are sorted since the draw has no fixed order.
        Assert.Equal([1, 3, 5, 6], data.CurrentLevelsToPlay.Order());
        Assert.Equal(3, sequence.Find(3).LevelId);
        // Asking for a broken level gives another one in its place, while a working id gives
        // itself.
        Assert.NotEqual(2, sequence.Find(2).LevelId);
        foreach (var id in new[] { 1, 3, 5, 6 }) sequence.MarkBroken(id);
        Assert.True(sequence.AllBroken);
        // With no working level left, a level of the catalogue is still returned, so callers get
        // one even then.
        Assert.InRange(sequence.RandomWorkingLevel().LevelId, 1, 6);
    }

    [Fact]
    public void Biomes_follow_in_order_batch_by_batch_then_are_drawn_at_random_once_all_have_been_seen()
    {
        var sequence = Sequence(biomes: 3);
        var data = new PlayerData();
        var chosen = new List<int>();
        for (var batch = 0; batch < 3; batch++)
        {
            sequence.ChooseBiomForBatch(data);
            chosen.Add(data.CurrentBiomId);
        }
        Assert.Equal([1, 2, 3], chosen);
        Assert.False(data.RandomBioms);
        // The fourth choice finds all three biomes seen and turns the random draw on.
        sequence.ChooseBiomForBatch(data);
        Assert.True(data.RandomBioms);
        Assert.Equal(data.CurrentBiomId, sequence.Biom(data).BiomId);
        // No biome has this id, so the lookup falls back to the first.
        data.CurrentBiomId = 99;
        Assert.Equal(1, sequence.Biom(data).BiomId);
    }

    [Fact]
    public void A_win_moves_the_counters_on_and_the_loop_starts_once_when_the_last_batch_of_the_first_pass_is_done()
    {
        // The batch size of 5 is more than the catalogue holds, so one batch is the whole first
        // pass and its third win ends it.
        var sequence = Sequence(levels: 3, k: 5);
        var data = new PlayerData { LevelNumberThroughLoops = 1 };
        sequence.MakeBatchIfEmpty(data);
        var loops = new List<int>();
        for (var win = 0; win < 3; win++)
        {
            sequence.AdvanceAfterWin(data);
            loops.Add(data.LevelLoop);
        }
        Assert.Equal([0, 0, 1], loops);
        Assert.Equal([1, 2, 3], data.PlayedLevels);
        // Both counters go from 1 to 4, past the three levels there are: they count wins and do
        // not wrap.
        Assert.Equal((4, 4), (data.LevelNumber, data.LevelNumberThroughLoops));
        sequence.MakeBatchIfEmpty(data);
        // Plays on through a drawn batch. Finishing it must not raise the loop again.
        for (var win = 0; win < 3; win++) sequence.AdvanceAfterWin(data);
        Assert.Equal(1, data.LevelLoop);
    }

    [Theory]
    // Saved on the last level of the sixty-level catalogue: its win leads on to the new levels in order.
    [InlineData(60, 0, new[] { 60 }, new[] { 61, 62, 63, 64, 65 })]
    // Saved in random batches past the old end (the loop begun): the batch in hand plays out, then the catalogue
    // is followed in order again from the level number reached, skipping the new levels below it.
    [InlineData(75, 1, new[] { 12, 40 }, new[] { 77, 78, 79, 80, 81 })]
    // Past the new end too: random batches, drawn from all hundred.
    [InlineData(140, 1, new[] { 3 }, null)]
    public void A_player_saved_before_the_catalogue_grew_to_a_hundred_goes_on_with_the_longer_one(int reached, int loop, int[] batch, int[]? next)
    {
        var sequence = Sequence(levels: 100, biomes: 8);
        var data = new PlayerData { LevelNumber = reached, LevelNumberThroughLoops = reached, LevelLoop = loop, CurrentLevelsToPlay = [.. batch], CurrentBiomId = 6, RandomBioms = true };
        // The saved batch is not empty, so it is kept as it is, even though the catalogue has
        // grown.
        Assert.False(sequence.MakeBatchIfEmpty(data));
        // One win for each level in hand empties the batch and moves the number reached on by as
        // much: 75 with two levels left becomes 77, where the next batch begins.
        foreach (var _ in batch) sequence.AdvanceAfterWin(data);
        Assert.True(sequence.MakeBatchIfEmpty(data));
        // A random batch has no list to compare with, so the other branch asks for five different
        // ids within the catalogue.
        if (next is not null) Assert.Equal(next, data.CurrentLevelsToPlay);
        else Assert.Equal(5, data.CurrentLevelsToPlay.Distinct().Count(id => id is >= 1 and <= 100));
        // The loop stays as it was saved, both for the player still on the first pass and for
        // those already past it.
        Assert.Equal(loop, data.LevelLoop);
        Assert.InRange(data.CurrentBiomId, 1, 8);
    }
}
