using System.Diagnostics;
using System.Globalization;
using Handhold.Bot;

namespace Handhold.Bot.Tool;

/// <summary>
/// Renews the shipped replays: <c>dotnet run --project tools/Bot -- Level7</c> searches one level and writes
/// content/replays/Level7.json; <c>-- all</c> does every catalogue level, each in its own process (one engine runs
/// per process), several at once. Levels are read from the repository's content folder, not the build output.
/// Each run also writes the levels' rows of content/levels/difficulty.csv (flings and failed attempts of the search,
/// height and kinds of the level) and prints the rank correlation of flings with the level number.
/// Run it in the Debug build, as the tests and `dotnet run` are: optimised code rounds some vector sums differently,
/// and a replay holds only in the build it was recorded in.
/// </summary>
internal static class Program
{
    private const string Usage = "usage: Bot (LevelN ... | all) [--jobs N] [--seed N] [--content DIR] [--budget SECONDS]";

    private static int Main(string[] args)
    {
        var levels = new List<string>();
        var jobs = Math.Max(1, Environment.ProcessorCount - 1);
        var seed = 12345;
        var budget = 110.0;
        string? content = null;
        var child = false;
        for (var i = 0; i < args.Length; i++)
        {
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--jobs" when int.TryParse(Next(), out var j) && j > 0: jobs = j; break;
                case "--seed" when int.TryParse(Next(), out var s): seed = s; break;
                case "--content": content = Next(); break;
                // A child of `all` prints its row for the parent to write, so that only one process writes the table.
                case "--child": child = true; break;
                case "--budget" when double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var b) && b > 0: budget = b; break;
                case var a when a.StartsWith("--", StringComparison.Ordinal):
                    Console.Error.WriteLine(Usage);
                    return 64;
                default: levels.Add(args[i]); break;
            }
        }
        content ??= FindContentFolder();
        if (levels.Count == 0 || content is null)
        {
            Console.Error.WriteLine(content is null ? "no content folder: run inside the repository or pass --content DIR" : Usage);
            return 64;
        }
        if (levels.Count == 1 && levels[0] == "all")
            levels = [.. LevelHost.Catalogue(Path.Combine(content, "catalogues")).Select(l => l.SceneName)];
        if (levels.Count == 1)
        {
            var row = SolveOne(levels[0], seed, content, budget);
            if (row is null) return 1;
            if (child) Console.WriteLine(RowPrefix + row.ToCsv());
            else WriteTable(content, [row]);
            return 0;
        }
        return SolveInChildren(levels, jobs, seed, content, budget);
    }

    private static string? FindContentFolder()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Handhold.sln"))) return Path.Combine(dir.FullName, "content");
        return null;
    }

    private const string RowPrefix = "row: ";

    private static DifficultyTable.Row? SolveOne(string level, int seed, string content, double budget)
    {
        var search = new LevelSearch(() => LevelHost.Start(level, seed, contentFolder: content), level, seed,
            new SearchOptions { Budget = TimeSpan.FromSeconds(budget), Log = Console.Error.WriteLine });
        var result = search.Run();
        var line = string.Create(CultureInfo.InvariantCulture,
            $"{level}: {(result.Won ? "won" : "NOT won")} in {result.Elapsed.TotalSeconds:F1} s, {result.Attempts} attempts ({result.FailedAttempts} failed), {result.Replay?.Flings.Count ?? 0} flings, {result.Replay?.Frames ?? 0} frames, best height {result.BestHeight:F1}{(result.UnlostOutOfView > 0 ? $", {result.UnlostOutOfView} flights out of view unlost" : "")}{(result.Note.Length > 0 ? ": " + result.Note : "")}");
        Console.WriteLine(line);
        if (result.Replay is null) return null;
        ReplayFile.Save(Path.Combine(content, "replays", level + ".json"), result.Replay);
        var number = LevelHost.Catalogue(Path.Combine(content, "catalogues")).FirstOrDefault(l => l.SceneName == level)?.LevelId ?? 0;
        var (height, kinds) = DifficultyTable.Describe(Path.Combine(content, "levels", level + ".json"));
        return new DifficultyTable.Row(number, height, result.Replay.Flings.Count, result.FailedAttempts, kinds);
    }

    private static void WriteTable(string content, List<DifficultyTable.Row> rows)
    {
        var path = Path.Combine(content, "levels", DifficultyTable.FileName);
        var all = DifficultyTable.Update(path, rows.Where(r => r.Level > 0));
        if (all.Count >= 2)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{path}: {all.Count} levels; rank correlation of flings with the level number {DifficultyTable.FlingsAgainstLevel(all):F3}"));
    }

    private static int SolveInChildren(List<string> levels, int jobs, int seed, string content, double budget)
    {
        var failed = 0;
        var rows = new List<DifficultyTable.Row>();
        var clock = Stopwatch.StartNew();
        Parallel.ForEach(levels, new ParallelOptions { MaxDegreeOfParallelism = jobs }, level =>
        {
            var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            // Under `dotnet Handhold.Bot.Tool.dll` the process is the dotnet host: pass the assembly first.
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath ?? "dotnet") == "dotnet") start.ArgumentList.Add(typeof(Program).Assembly.Location);
            foreach (var a in new[] { level, "--seed", seed.ToString(CultureInfo.InvariantCulture), "--content", content, "--budget", budget.ToString(CultureInfo.InvariantCulture), "--child" })
                start.ArgumentList.Add(a);
            using var child = Process.Start(start) ?? throw new InvalidOperationException("the bot could not start a child process");
            var log = child.StandardError.ReadToEndAsync();
            var summary = child.StandardOutput.ReadToEnd();
            child.WaitForExit();
            if (child.ExitCode != 0)
            {
                Interlocked.Increment(ref failed);
                File.WriteAllText(Path.Combine(Path.GetTempPath(), $"handhold-bot-{level}.log"), log.Result);
            }
            var text = new System.Text.StringBuilder();
            foreach (var line in summary.Split('\n'))
            {
                if (!line.StartsWith(RowPrefix, StringComparison.Ordinal)) { if (line.Length > 0) text.Append(line).Append('\n'); continue; }
                var row = DifficultyTable.Row.Parse(line[RowPrefix.Length..], 1);
                lock (rows) rows.Add(row);
            }
            lock (levels) Console.Write(text.Length > 0 ? text.ToString() : $"{level}: the search crashed (exit {child.ExitCode})\n{log.Result}\n");
        });
        Console.WriteLine($"{levels.Count - failed} of {levels.Count} levels won in {clock.Elapsed.TotalSeconds:F0} s");
        WriteTable(content, rows);
        return failed == 0 ? 0 : 1;
    }
}
