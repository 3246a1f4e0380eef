using Handhold.Engine.Maths;
using Handhold.Game.Data;

namespace Handhold.Game.Flow;

/// <summary>
/// Which level comes next, over the player record: batches of levels in catalogue order, then drawn at random, each
/// batch with its biome; a level that failed to load is left out of the draws while a working one remains. It changes
/// only the record it is given and draws from the game's random generator; saving the record is the caller's.
/// </summary>
public sealed class LevelSequence(LevelsList levels, Bioms? bioms, int levelsInProgression)
{
    private readonly HashSet<int> _brokenLevelIds = [];

    // Only the biome choices need the biome catalogue; screens tested on their own go without one.
    private Bioms Bioms => bioms ?? throw new InvalidOperationException(
        "The level sequence has no biome catalogue: the main scene's builder must set GameManager._bioms.");

    public LevelsList Levels => levels;

    public int LevelsInProgression => levelsInProgression;

    /// <summary>True once every level of the catalogue has failed to load.</summary>
    public bool AllBroken => _brokenLevelIds.Count >= levels.Levels.Count;

    /// <summary>The level id at the head of the batch (1 for an empty one).</summary>
    public static int CurrentLevelId(PlayerData data) => data.CurrentLevelsToPlay.Count > 0 ? data.CurrentLevelsToPlay[0] : 1;

    /// <summary>
    /// Fills an empty batch: the next levels of the catalogue on the first pass through it (from the level reached),
    /// else levels drawn at random without repeats. Returns whether a batch was made.
    /// </summary>
    public bool MakeBatchIfEmpty(PlayerData data)
    {
        if (data.CurrentLevelsToPlay.Count > 0) return false;
        var all = levels.Levels;
        var n = data.LevelNumberThroughLoops;
        var batch = new List<int>();
        if (n < all.Count)
        {
            var skip = Math.Max(0, n - 1);
            var count = Math.Min(levelsInProgression, all.Count - skip);
            for (var i = 0; i < count; i++) batch.Add(all[skip + i].LevelId);
        }
        else
        {
            var pool = new List<LevelInfo>(all);
            if (pool.Any(l => !_brokenLevelIds.Contains(l.LevelId))) pool.RemoveAll(l => _brokenLevelIds.Contains(l.LevelId));
            for (var i = 0; i < levelsInProgression && pool.Count > 0; i++) batch.Add(pool.PopRandomElement().LevelId);
        }
        data.CurrentLevelsToPlay.Clear();
        data.CurrentLevelsToPlay.AddRange(batch);
        return true;
    }

    /// <summary>A new batch's biome: the next one in order, then, once every biome has been seen, one at random.</summary>
    public void ChooseBiomForBatch(PlayerData data)
    {
        var biomes = new List<Bioms.BiomInfo>(Bioms.BiomInfos);
        if (data.RandomBioms)
        {
            data.CurrentBiomId = biomes.GetRandomElement().BiomId;
            return;
        }
        data.CurrentBiomId++;
        if (data.CurrentBiomId > biomes.Count)
        {
            data.CurrentBiomId = biomes.GetRandomElement().BiomId;
            data.RandomBioms = true;
        }
    }

    /// <summary>The biome of the record's current batch, else the catalogue's first.</summary>
    public Bioms.BiomInfo Biom(PlayerData data)
    {
        var id = data.CurrentBiomId;
        foreach (var b in Bioms.BiomInfos)
            if (b.BiomId == id) return b;
        return Bioms.BiomInfos[0];
    }

    /// <summary>A won level: the counters move on, the level leaves the batch, and a finished first pass starts the loop.</summary>
    public void AdvanceAfterWin(PlayerData data)
    {
        // A record near the end of the range stays there rather than wrapping negative.
        data.LevelNumber = PlayerData.Saturating(data.LevelNumber, 1);
        data.LevelNumberThroughLoops = PlayerData.Saturating(data.LevelNumberThroughLoops, 1);
        if (data.CurrentLevelsToPlay.Count > 0)
        {
            data.PlayedLevels.Add(data.CurrentLevelsToPlay[0]);
            data.CurrentLevelsToPlay.RemoveAt(0);
        }
        if (data.CurrentLevelsToPlay.Count == 0 && data.LevelLoop < 1 && data.LevelNumberThroughLoops > levels.Levels.Count)
            data.LevelLoop++;
    }

    /// <summary>The level with the id unless it is broken, else a working level at random.</summary>
    public LevelInfo Find(int levelId)
    {
        foreach (var l in levels.Levels)
            if (l.LevelId == levelId && !_brokenLevelIds.Contains(l.LevelId)) return l;
        return RandomWorkingLevel();
    }

    /// <summary>A level drawn from those that have not failed to load (from all of them when none is left).</summary>
    public LevelInfo RandomWorkingLevel()
    {
        var working = levels.Levels.Where(l => !_brokenLevelIds.Contains(l.LevelId)).ToList();
        return working.Count > 0 ? working.GetRandomElement() : new List<LevelInfo>(levels.Levels).GetRandomElement();
    }

    /// <summary>The level failed to load: it is left out from now on.</summary>
    public void MarkBroken(int levelId) => _brokenLevelIds.Add(levelId);
}
