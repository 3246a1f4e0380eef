/*
 * Seeded stress runs over two file readers and over live play, each ending in a printed summary
 * and an exit code of 0 when its fault counters sum to zero, 1 otherwise. Saves and Levels work
 * alike in this process: they make valid input, damage it with FuzzEdit, feed it to the game's
 * reader and sort the outcome into counters. RandomInput instead starts this program again for
 * each level; the child enters at RandomInputPart and reports in lines of text, which RunPart
 * parses and RandomInput adds up. The writer and the parser of those lines have to change
 * together.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Handhold.Bot;
using Handhold.Engine.Hosting;
using Handhold.Engine.Scenes;
using Handhold.Game.Data;
using Handhold.Game.Level;
using Handhold.Game.LevelFiles;

namespace Handhold.Bench;

/// <summary>
/// The long fuzz runs, seeded, reporting cases (or frames) per second and what went wrong:
/// <c>fuzz-saves [N]</c> mutated save files through the real read path (escapes: exceptions out of the reader;
/// hangs: a case over a second; losses: a file neither read nor kept aside whole);
/// <c>fuzz-levels [N]</c> mutated shipped levels (one in ten with up to 5,000 more elements heaped on one place) through the loader and the builders (escapes: an exception other
/// than the loader's own, or a message that does not name the file; hangs: a case over two seconds; losses: a build
/// over its object budget, i.e. work that grew with a coordinate);
/// <c>random-input [FRAMES] [WORKERS]</c> random fingers and screens over every level, in worker processes
/// (escapes: exceptions; hangs: a frame over a second; losses: a fall out of view with no loss within 3 s; NaN poses).
/// Run: dotnet run -c Release --project bench -- fuzz-saves 100000
/// </summary>
internal static class FuzzBench
{
    /// <summary>
    /// The arguments are a case count and a seed. One Random drives both the records and the edits,
    /// so a seed replays the same cases, while an added or removed draw changes those that follow
    /// it.
    /// </summary>
    public static int Saves(string[] args)
    {
        var cases = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 100_000;
        var random = new Random(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 12);
        // Linux's memory-backed /dev/shm spares a disk write per case; elsewhere the temporary
        // folder serves. The Guid keeps runs side by side apart.
        var folder = Path.Combine(Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath(), "handhold-fuzz-" + Guid.NewGuid().ToString("N"));
        using var host = new HeadlessHost(new HeadlessOptions { DataFolder = folder });
        var record = PlayerData.Instance;
        var save = record.SaveFile;
        // Must match the suffix the read path gives a file it sets aside, or rejected files would
        // be taken for read ones below.
        var kept = save + ".unreadable";
        int read = 0, rejected = 0, escapes = 0, hangs = 0, losses = 0;
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < cases; i++)
        {
            var image = RandomRecord(random, record).GetBinaryData();
            // One to six edits, each applied to the result of the one before.
            for (var e = random.Next(1, 7); e > 0; e--) image = FuzzEdit.Draw(random, FuzzEdit.ByteKinds).ApplyToBytes(image);
            File.WriteAllBytes(save, image);
            var start = Stopwatch.GetTimestamp();
            try
            {
                record.Read();
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                escapes++;
                Console.Error.WriteLine($"case {i}: {ex}");
                continue;
            }
            if (Stopwatch.GetElapsedTime(start).TotalSeconds > 1) hangs++;
            // The copy set aside is the only sign of a rejection used here, since a rejected file
            // raises no exception.
            if (File.Exists(kept))
            {
                rejected++;
                if (!File.ReadAllBytes(kept).AsSpan().SequenceEqual(image)) losses++;
                // Removed so that the next case's check sees only its own copy.
                File.Delete(kept);
            }
            else
            {
                read++;
                // The damaged bytes need not match what a record writes, so both sides are
                // compared as re-serialised records: the state after Read against the same image
                // parsed directly.
                var expected = record.ProcessPlayerData(image).GetBinaryData();
                if (!record.GetBinaryData().AsSpan().SequenceEqual(expected)) losses++;
            }
        }
        var seconds = clock.Elapsed.TotalSeconds;
        Console.WriteLine($"fuzz-saves: {cases} files in {seconds:F1} s = {cases / seconds:F0} cases/s; read {read}, turned down and kept aside {rejected}; escapes {escapes}, hangs {hangs}, losses {losses}");
        return escapes + hangs + losses == 0 ? 0 : 1;
    }

    /// <summary>
    /// A plausible record with varied list lengths, so that the edits land at different places in
    /// the file.
    /// </summary>
    private static PlayerData RandomRecord(Random r, PlayerData template)
    {
        var p = template.GetNewSave();
        p.CoinsCount = r.Next(0, 100_000);
        p.KeysCount = r.Next(0, 3);
        p.LevelNumber = r.Next(1, 500);
        p.LevelCount = r.Next(0, 2000);
        p.CurrentBiomId = r.Next(0, 4);
        p.Rated = r.Next(2) == 0;
        for (var k = r.Next(0, 6); k > 0; k--) p.CurrentLevelsToPlay.Add(r.Next(1, 61));
        for (var k = r.Next(0, 40); k > 0; k--) p.PlayedLevels.Add(r.Next(1, 61));
        for (var k = r.Next(0, 5); k > 0; k--) p.UnlockedSkins.Add("skin" + r.Next(10));
        // The loop above may add no skin, so the pick relies on a new save already holding one; on
        // an empty list the index would throw.
        p.CurrentSkinId = p.UnlockedSkins[r.Next(p.UnlockedSkins.Count)];
        // r.Next() stays below 2^31 seconds, about 68 years, so the times run from 2020 into 2088.
        p.LastSavedTime = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddSeconds(r.Next());
        return p;
    }

    /// <summary>
    /// Each case ends as built, refused or escaped. The edits are made before the clock starts, so
    /// only reading, building and unloading count towards a hang.
    /// </summary>
    public static int Levels(string[] args)
    {
        var cases = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 100_000;
        var random = new Random(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 12);
        var shipped = LevelFuzz.Shipped();
        using var host = new HeadlessHost();
        Layers.ConfigureCollisions(host.Engine.Physics);
        var loader = LevelKinds.CreateLoader();
        int built = 0, refused = 0, escapes = 0, hangs = 0, losses = 0, dense = 0;
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < cases; i++)
        {
            var (name, text) = shipped[random.Next(shipped.Length)];
            if (random.Next(10) == 0)
            {
                text = Crowd(text, random);
                dense++;
            }
            for (var e = random.Next(1, 5); e > 0; e--) text = FuzzEdit.Draw(random, FuzzEdit.TextKinds).ApplyToText(text);
            var start = Stopwatch.GetTimestamp();
            try
            {
                LevelFile file;
                try
                {
                    file = loader.Read(name, text).File;
                }
                catch (LevelFormatException ex)
                {
                    refused++;
                    // A refusal is a correct outcome only if its message names the level;
                    // otherwise the case counts both as refused and as an escape.
                    if (!ex.Message.StartsWith($"level {name}: ", StringComparison.Ordinal))
                    {
                        escapes++;
                        Console.Error.WriteLine($"case {i}: a message without the file: {ex.Message}");
                    }
                    continue;
                }
                var json = text;
                // Registered again for each case under the one name, with a builder that holds
                // this case's text.
                host.Engine.Scenes.Register("Fuzz", scene => loader.Build(scene, name, json));
                var scene = host.Engine.Scenes.Load("Fuzz");
                var objects = LevelFuzz.CountObjects(scene);
                // The objects are counted before the unload, and a frame is stepped after it
                // before the next case loads.
                host.Engine.Scenes.UnloadAsync(scene);
                host.Frames(1);
                built++;
                if (objects > LevelFuzz.ObjectBudget(file.Elements.Count)) losses++;
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                escapes++;
                Console.Error.WriteLine($"case {i}: {ex}");
            }
            finally
            {
                // In the finally block so that refused and escaped cases are timed too; the
                // continue above also passes through here.
                if (Stopwatch.GetElapsedTime(start).TotalSeconds > 2) hangs++;
            }
        }
        var seconds = clock.Elapsed.TotalSeconds;
        Console.WriteLine($"fuzz-levels: {cases} files ({dense} crowded) in {seconds:F1} s = {cases / seconds:F0} cases/s; built {built}, refused with a message {refused}; escapes {escapes}, hangs {hangs}, losses (over the object budget) {losses}");
        return escapes + hangs + losses == 0 ? 0 : 1;
    }

    /// <summary>
    /// Apart from rope, which gets a top and a bottom, these kinds are written with a position
    /// alone, so a kind added here must load from just that.
    /// </summary>
    private static readonly string[] CrowdKinds = ["hold", "coin", "jointHold", "obstacle", "plank", "windmill", "rope", "key"];

    /// <summary>A level with 10 to 5,000 more elements heaped around one place, from on one point to a unit or two apart.</summary>
    private static string Crowd(string text, Random random)
    {
        // The last ']' is taken for the end of the elements array. Each new entry starts with a
        // comma, so the array must already hold an element for the JSON to stay valid.
        var end = text.LastIndexOf(']');
        if (end < 0) return text;
        // The exponent is drawn evenly from 1 to 3.7, so small heaps are as likely as large ones:
        // a draw of 0.5 gives 10^2.35, or 223 elements.
        var count = (int)Math.Pow(10, 1 + random.NextDouble() * 2.7);
        var spread = new[] { 0f, 0.05f, 0.5f, 2f }[random.Next(4)];
        var (cx, cy) = (random.Next(-5, 6), random.Next(2, 40));
        var more = new StringBuilder();
        for (var i = 0; i < count; i++)
        {
            var kind = CrowdKinds[random.Next(CrowdKinds.Length)];
            // Shifts the centre by -spread up to +spread; with a spread of 0 the elements share
            // one point.
            var x = cx + spread * (2 * random.NextSingle() - 1);
            var y = cy + spread * (2 * random.NextSingle() - 1);
            // Invariant formatting keeps the decimal point; a decimal comma would split one
            // coordinate into two array items.
            more.Append(kind == "rope"
                ? FormattableString.Invariant($",{{\"kind\":\"rope\",\"top\":[{x},{y + 4}],\"bottom\":[{x},{y}]}}")
                : FormattableString.Invariant($",{{\"kind\":\"{kind}\",\"position\":[{x},{y}]}}"));
        }
        return text.Insert(end, more.ToString());
    }

    public static int RandomInput(string[] args)
    {
        var frames = args.Length > 0 ? long.Parse(args[0], CultureInfo.InvariantCulture) : 1_000_000;
        var workers = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 4;
        var levels = LevelHost.Catalogue();
        // Rounded up so that no fewer frames run than asked: 100 frames over 7 levels make 15
        // each, 105 in all.
        var perLevel = (int)((frames + levels.Count - 1) / levels.Count);
        var total = new RandomPlayReport();
        var hangs = 0;
        var clock = Stopwatch.StartNew();
        Parallel.ForEach(levels, new ParallelOptions { MaxDegreeOfParallelism = workers }, level =>
        {
            var (report, slowFrames) = RunPart(level.SceneName, level.LevelId, perLevel);
            // Parts finish on several threads, and the lock guards both the shared report and the
            // hang count.
            lock (total)
            {
                total.Add(report);
                hangs += slowFrames;
            }
        });
        var seconds = clock.Elapsed.TotalSeconds;
        foreach (var f in total.Faults) Console.Error.WriteLine(f);
        Console.WriteLine($"random-input: {total.Frames} frames over {levels.Count} levels in {seconds:F1} s with {workers} workers = {total.Frames / seconds:F0} frames/s " +
            $"({total.Frames / seconds / workers:F0} a worker); rounds lost {total.RoundsLost}, won {total.RoundsWon}; " +
            $"escapes {total.Escapes}, hangs {hangs}, losses (falls out of view that never lost) {total.EndlessFalls}, NaN poses {total.NaNPoses}");
        return total.Escapes + hangs + total.EndlessFalls + total.NaNPoses == 0 ? 0 : 1;
    }

    /// <summary>One level's share in a process of its own (one engine runs at a time in a process).</summary>
    private static (RandomPlayReport Report, int SlowFrames) RunPart(string scene, int seed, int frames)
    {
        var self = typeof(FuzzBench).Assembly.Location;
        var host = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Under the dotnet host the child needs this assembly's path as its first argument; a
        // native launcher already stands for the program and takes none.
        if (Path.GetFileNameWithoutExtension(host) == "dotnet") info.ArgumentList.Add(self);
        foreach (var a in new[] { "random-input-part", scene, seed.ToString(CultureInfo.InvariantCulture), frames.ToString(CultureInfo.InvariantCulture) })
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Errors are read in the background while output is read to its end. Reading one stream
        // after the other could deadlock once the child filled the unread pipe.
        var errors = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var report = new RandomPlayReport();
        var slow = 0;
        foreach (var line in output.Split('\n'))
        {
            var f = line.Trim().Split(' ');
            // The field order is that of RandomInputPart: "part 5000 0 0 1 12 3" means 5,000
            // frames, 1 endless fall, 12 rounds lost and 3 won.
            if (f.Length == 7 && f[0] == "part")
            {
                long L(int i) => long.Parse(f[i], CultureInfo.InvariantCulture);
                report.Frames = L(1);
                report.Escapes = (int)L(2);
                report.NaNPoses = (int)L(3);
                report.EndlessFalls = (int)L(4);
                report.RoundsLost = (int)L(5);
                report.RoundsWon = (int)L(6);
            }
            else if (line.StartsWith("slow ", StringComparison.Ordinal)) slow = int.Parse(line[5..].Trim(), CultureInfo.InvariantCulture);
            else if (line.StartsWith("fault ", StringComparison.Ordinal)) report.Faults.Add(line[6..]);
        }
        // A worker that died before its "part" line would otherwise look like a clean run of zero
        // frames, so it is counted as an escape.
        if (p.ExitCode != 0 && report.Frames == 0)
        {
            report.Escapes++;
            report.Faults.Add($"{scene}: the worker ended with {p.ExitCode}: {errors.Result}");
        }
        return (report, slow);
    }

    /// <summary>
    /// The child's entry point, called with scene, seed and frame count. It returns 0 even when
    /// faults were found, because they travel to the parent in the printed lines.
    /// </summary>
    public static int RandomInputPart(string[] args)
    {
        var scene = args[0];
        var seed = int.Parse(args[1], CultureInfo.InvariantCulture);
        var frames = int.Parse(args[2], CultureInfo.InvariantCulture);
        var slow = 0;
        var report = RandomPlay.Run(scene, seed, frames, frameSeconds => { if (frameSeconds > 1) slow++; });
        Console.WriteLine($"part {report.Frames} {report.Escapes} {report.NaNPoses} {report.EndlessFalls} {report.RoundsLost} {report.RoundsWon}");
        Console.WriteLine($"slow {slow}");
        // Line breaks are flattened because the parent reads one fault per line and ignores lines
        // without a known prefix.
        foreach (var f in report.Faults) Console.WriteLine("fault " + f.Replace('\n', ' '));
        return 0;
    }
}
