using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Handhold.Bot;

/// <summary>
/// content/levels/difficulty.csv: what the bot needed to win each catalogue level (flings, and failed attempts on the
/// way), beside the level's height and the kinds of element in it. The bot writes it; a renewal of some levels
/// replaces their rows and keeps the others.
/// </summary>
public static class DifficultyTable
{
    public const string FileName = "difficulty.csv";
    public const string Header = "level,height,flings,failed_attempts,kinds";

    // The order kinds are listed in; start and helicopter are in every level and left out.
    private static readonly string[] KindOrder = ["hold", "jointHold", "platform", "rope", "plank", "obstacle", "windmill", "crumblingHold", "springPad", "wind", "coin", "key"];

    /// <summary>One level's row: its catalogue number, the finish's height, and what the bot's search took.</summary>
    public sealed record Row(int Level, float Height, int Flings, int FailedAttempts, IReadOnlyList<string> Kinds)
    {
        public string ToCsv() => string.Create(CultureInfo.InvariantCulture,
            $"{Level},{Height:0.##},{Flings},{FailedAttempts},{string.Join(' ', Kinds)}");

        /// <summary>A row read back; <see cref="FormatException"/> naming the line when it is not one.</summary>
        public static Row Parse(string line, int lineNumber)
        {
            var cells = line.Split(',');
            if (cells.Length != 5
                || !int.TryParse(cells[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var level)
                || !float.TryParse(cells[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var height)
                || !int.TryParse(cells[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var flings)
                || !int.TryParse(cells[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out var failed))
                throw new FormatException($"{FileName} line {lineNumber}: expected \"{Header}\", found \"{line}\"");
            return new Row(level, height, flings, failed, cells[4].Split(' ', StringSplitOptions.RemoveEmptyEntries));
        }
    }

    /// <summary>The height of a level's finish and the kinds it uses, read from its file.</summary>
    public static (float Height, List<string> Kinds) Describe(string levelFile)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(levelFile));
        var kinds = new HashSet<string>(StringComparer.Ordinal);
        var height = 0f;
        foreach (var element in document.RootElement.GetProperty("elements").EnumerateArray())
        {
            var kind = element.GetProperty("kind").GetString() ?? "";
            kinds.Add(kind);
            if (kind == "helicopter") height = element.GetProperty("position")[1].GetSingle();
        }
        var ordered = new List<string>();
        foreach (var k in KindOrder)
            if (kinds.Contains(k)) ordered.Add(k);
        return (height, ordered);
    }

    public static List<Row> Read(string path)
    {
        var rows = new List<Row>();
        if (!File.Exists(path)) return rows;
        var lines = File.ReadAllLines(path);
        for (var i = 1; i < lines.Length; i++)
            if (lines[i].Length > 0) rows.Add(Row.Parse(lines[i], i + 1));
        return rows;
    }

    /// <summary>Writes the rows of <paramref name="renewed"/> over those in the file, in level order.</summary>
    public static List<Row> Update(string path, IEnumerable<Row> renewed)
    {
        var byLevel = new SortedDictionary<int, Row>();
        foreach (var row in Read(path)) byLevel[row.Level] = row;
        foreach (var row in renewed) byLevel[row.Level] = row;
        var text = new StringBuilder(Header).Append('\n');
        foreach (var row in byLevel.Values) text.Append(row.ToCsv()).Append('\n');
        var temp = path + ".tmp";
        File.WriteAllText(temp, text.ToString());
        File.Move(temp, path, overwrite: true);
        return [.. byLevel.Values];
    }

    /// <summary>Spearman's rank correlation of two equally long series (tied values share their mean rank).</summary>
    public static double RankCorrelation(IReadOnlyList<double> a, IReadOnlyList<double> b)
    {
        if (a.Count != b.Count || a.Count < 2) throw new ArgumentException("two series of the same length, at least 2, are needed");
        var ra = Ranks(a);
        var rb = Ranks(b);
        double ma = ra.Average(), mb = rb.Average(), cov = 0, va = 0, vb = 0;
        for (var i = 0; i < ra.Length; i++)
        {
            cov += (ra[i] - ma) * (rb[i] - mb);
            va += (ra[i] - ma) * (ra[i] - ma);
            vb += (rb[i] - mb) * (rb[i] - mb);
        }
        return va == 0 || vb == 0 ? 0 : cov / Math.Sqrt(va * vb);
    }

    private static double[] Ranks(IReadOnlyList<double> values)
    {
        var order = Enumerable.Range(0, values.Count).OrderBy(i => values[i]).ToArray();
        var ranks = new double[values.Count];
        for (var start = 0; start < order.Length;)
        {
            var end = start;
            while (end + 1 < order.Length && values[order[end + 1]] == values[order[start]]) end++;
            for (var k = start; k <= end; k++) ranks[order[k]] = (start + end) / 2.0 + 1;
            start = end + 1;
        }
        return ranks;
    }

    /// <summary>The rank correlation of the bot's flings with the level number.</summary>
    public static double FlingsAgainstLevel(IReadOnlyList<Row> rows) =>
        RankCorrelation([.. rows.Select(r => (double)r.Level)], [.. rows.Select(r => (double)r.Flings)]);
}
