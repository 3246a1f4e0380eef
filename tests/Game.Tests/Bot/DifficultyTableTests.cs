/*
 * Checks the difficulty table against the shipped levels and replays, then its rank correlation
 * and its file updates. The first test only reads shipped content; the update test writes to a
 * temporary file and deletes it.
 */
using Handhold.Bot;
using Handhold.Game.Content;

namespace Handhold.Game.Tests.Bot;

public sealed class DifficultyTableTests
{
    [Fact]
    public void The_shipped_table_matches_the_catalogue_its_levels_and_their_replays_and_its_flings_rise_with_the_level()
    {
        var content = GameApp.ContentFolder;
        var rows = DifficultyTable.Read(Path.Combine(content, "levels", DifficultyTable.FileName));
        var catalogue = LevelHost.Catalogue(Path.Combine(content, "catalogues"));
        // Comparing the ids first matters because Zip stops at the shorter list and would pass
        // over a missing or extra row.
        Assert.Equal(catalogue.Select(l => l.LevelId), rows.Select(r => r.Level));
        foreach (var (level, row) in catalogue.Zip(rows))
        {
            var (height, kinds) = DifficultyTable.Describe(Path.Combine(content, "levels", level.SceneName + ".json"));
            var replay = ReplayFile.Load(Path.Combine(content, "replays", level.SceneName + ".json"));
            // A level or replay changed without the bot's table: run the bot again.
            Assert.True(Same(height, kinds, replay.Flings.Count, row),
                $"{level.SceneName}: the table says {row.ToCsv()}, the level and its replay {height} high, {string.Join(' ', kinds)}, {replay.Flings.Count} flings");
        }
        Assert.InRange(DifficultyTable.FlingsAgainstLevel(rows), 0.8, 1.0);
    }

    /// <summary>
    /// Heights may differ by less than 0.01, but the kinds must match in order and the flings
    /// exactly.
    /// </summary>
    private static bool Same(float height, List<string> kinds, int flings, DifficultyTable.Row row) =>
        MathF.Abs(height - row.Height) < 0.01f && kinds.SequenceEqual(row.Kinds) && flings == row.Flings;

    /// <summary>
    /// In the tied case the ranks 1, 2, 3, 4 meet 1.5, 1.5, 3.5, 3.5, which gives 4 / √20, about
    /// 0.894427. In the last case four ranks are off by one, giving 1 - 6 × 4 / (5 × 24) = 0.8.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 1, 2, 3, 4 }, new double[] { 10, 20, 30, 40 }, 1.0)]
    [InlineData(new double[] { 1, 2, 3, 4 }, new double[] { 9, 7, 5, 1 }, -1.0)]
    // Monotone is enough: ranks, not values, are compared.
    [InlineData(new double[] { 1, 2, 3, 4 }, new double[] { 1, 2, 3, 400 }, 1.0)]
    // Ties share their mean rank.
    [InlineData(new double[] { 1, 2, 3, 4 }, new double[] { 5, 5, 8, 8 }, 0.894427)]
    [InlineData(new double[] { 1, 2, 3, 4, 5 }, new double[] { 2, 1, 4, 3, 5 }, 0.8)]
    public void Rank_correlation_compares_orders(double[] a, double[] b, double expected) =>
        Assert.Equal(expected, DifficultyTable.RankCorrelation(a, b), 5);

    [Fact]
    public void Renewing_some_levels_replaces_their_rows_keeps_the_others_and_writes_them_in_level_order()
    {
        var path = Path.Combine(Path.GetTempPath(), $"difficulty-{Guid.NewGuid():N}.csv");
        try
        {
            // The file does not exist yet, so this call creates it. The rows are passed as 2, 1 to
            // show that the file is sorted by level and not by argument order.
            DifficultyTable.Update(path, [new(2, 13.2f, 4, 0, ["hold", "coin"]), new(1, 11.85f, 4, 0, ["hold"])]);
            // Level 2 is replaced, level 3 is added and level 1, which is not passed, keeps its
            // row.
            DifficultyTable.Update(path, [new(2, 14f, 6, 9, ["hold", "rope", "coin"]), new(3, 15.5f, 7, 3, ["hold"])]);
            Assert.Equal(
                [DifficultyTable.Header, "1,11.85,4,0,hold", "2,14,6,9,hold rope coin", "3,15.5,7,3,hold"],
                File.ReadAllLines(path));
            Assert.Equal([1, 2, 3], DifficultyTable.Read(path).Select(r => r.Level));
            File.AppendAllText(path, "4,high,1,0,hold\n");
            Assert.Contains("line 5", Assert.Throws<FormatException>(() => DifficultyTable.Read(path)).Message, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
