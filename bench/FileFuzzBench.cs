using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Handhold.Bot;
using Handhold.Engine.Hosting;
using Handhold.Engine.Services;
using Handhold.Game.Data;

namespace Handhold.Bench;

/// <summary>
/// Mutated preferences files (<c>fuzz-prefs [N]</c>) and best-run files (<c>fuzz-bests [N]</c>) through the game's
/// own read path, each case in a fresh data folder beside a sentinel tree: a quarter of the cases also plant a link
/// in place of a file the read may write (the temporary file, the kept-aside copy) pointing into the sentinel tree.
/// Escapes: an exception out of the read. Hangs: a case over a second. Losses: a file turned down but not kept
/// aside byte for byte. Outside writes: any change to the sentinel tree, compared after every case.
/// Run: dotnet run -c Release --project bench -- fuzz-prefs 20000
/// </summary>
internal static class FileFuzzBench
{
    public static int Preferences(string[] args) => Run("fuzz-prefs", args, Game.Data.Preferences.FileName, static (random, host) =>
    {
        var p = new Preferences
        {
            SoundVolume = random.Next(0, 101),
            MusicVolume = random.Next(0, 101),
            ReduceMotion = random.Next(2) == 0,
            AimMode = (AimMode)random.Next(Enum.GetValues<AimMode>().Length),
            ShowGhost = random.Next(2) == 0,
            Window = random.Next(3) == 0 ? null : new WindowPlacement(random.Next(-3000, 3000), random.Next(-3000, 3000), random.Next(1, 4000), random.Next(1, 4000)),
        };
        var text = Encoding.UTF8.GetString(p.ToJson());
        for (var e = random.Next(1, 5); e > 0; e--) text = FuzzEdit.Draw(random, FuzzEdit.TextKinds).ApplyToText(text);
        var bytes = Encoding.UTF8.GetBytes(text);
        for (var e = random.Next(0, 3); e > 0; e--) bytes = FuzzEdit.Draw(random, FuzzEdit.ByteKinds).ApplyToBytes(bytes);
        return bytes;
    }, static (folder, path) =>
    {
        var read = Game.Data.Preferences.LoadFrom(new DiskFileSystem(folder), path);
        // A file read is written back only by a change; make one, as the player would.
        read.Change(static q => q.MusicVolume = 50);
    });

    public static int Bests(string[] args) => Run("fuzz-bests", args, "Level1" + BestRuns.Extension, static (random, host) =>
    {
        var steps = random.Next(2, 200);
        var skeleton = new RunSkeleton([-1, 0, 1], [default, new Vector3(0, 0.2f, 0), new Vector3(0, 0.15f, 0)], [default, new Vector3(0, -0.1f, 0), new Vector3(0, -0.1f, 0)]);
        var recording = new RunRecording(skeleton, 8);
        Span<Quaternion> rotations = stackalloc Quaternion[3];
        Span<Vector3> positions = stackalloc Vector3[3];
        for (var i = 0; i < steps; i++)
        {
            for (var b = 0; b < 3; b++)
            {
                positions[b] = new Vector3(random.NextSingle() * 4, i * 0.1f + b * 0.3f, random.NextSingle() * 0.1f);
                rotations[b] = Quaternion.CreateFromYawPitchRoll(random.NextSingle(), random.NextSingle(), random.NextSingle());
            }
            recording.Append(positions, rotations);
        }
        var bytes = BestRunFile.Write(new BestRun(steps, recording, null), Hash, Step);
        // One in seven is left whole: the good file must be read, not only the bad ones turned down.
        for (var e = random.Next(0, 7); e > 0; e--) bytes = FuzzEdit.Draw(random, FuzzEdit.ByteKinds).ApplyToBytes(bytes);
        return bytes;
    }, static (folder, path) =>
    {
        var bests = new BestRuns(new DiskFileSystem(folder), Path.GetDirectoryName(path)!, Step);
        var best = bests.Get("Level1", Hash);
        // A faster run is offered, so the file is written over as in play.
        var skeleton = new RunSkeleton([-1], [default], [default]);
        var run = new RunRecording(skeleton, 1);
        run.Append([Vector3.Zero], [Quaternion.Identity]);
        bests.Submit("Level1", Hash, 1, run);
    });

    private const float Step = 0.02f;

    private static readonly byte[] Hash = LevelHashes.Of("{\"elements\":[]}");

    private static int Run(string mode, string[] args, string fileName, Func<Random, HeadlessHost, byte[]> make, Action<string, string> readCase)
    {
        var cases = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 20_000;
        var random = new Random(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 12);
        var root = Path.Combine(Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath(), "handhold-" + mode + "-" + Guid.NewGuid().ToString("N"));
        var sentinel = Path.Combine(root, "sentinel");
        Directory.CreateDirectory(Path.Combine(sentinel, "inner"));
        File.WriteAllText(Path.Combine(sentinel, "target"), "not the game's");
        File.WriteAllText(Path.Combine(sentinel, "inner", "deeper"), "nor this");
        var before = Snapshot(sentinel);
        using var host = new HeadlessHost(new HeadlessOptions { DataFolder = Path.Combine(root, "host") });
        host.Engine.Log.WriteToStandardError = false;
        int read = 0, keptAside = 0, escapes = 0, hangs = 0, losses = 0, outside = 0, planted = 0;
        var clock = Stopwatch.StartNew();
        try
        {
            for (var i = 0; i < cases; i++)
            {
                var folder = Path.Combine(root, "case" + i);
                var path = Path.Combine(folder, mode == "fuzz-bests" ? "bests" : "", fileName);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                var bytes = make(random, host);
                File.WriteAllBytes(path, bytes);
                if (random.Next(4) == 0)
                {
                    planted++;
                    var link = path + (random.Next(2) == 0 ? ".tmp" : ".unreadable");
                    File.CreateSymbolicLink(link, random.Next(2) == 0 ? Path.Combine(sentinel, "target") : Path.Combine(sentinel, "inner", "absent"));
                }
                var start = Stopwatch.GetTimestamp();
                try
                {
                    readCase(folder, path);
                }
                catch (Exception ex) when (ex is not OutOfMemoryException)
                {
                    escapes++;
                    Console.Error.WriteLine($"case {i}: {ex}");
                }
                if (Stopwatch.GetElapsedTime(start).TotalSeconds > 1) hangs++;
                var aside = path + ".unreadable";
                if (File.Exists(aside) && new FileInfo(aside).LinkTarget is null)
                {
                    keptAside++;
                    if (!File.ReadAllBytes(aside).AsSpan().SequenceEqual(bytes)) losses++;
                }
                else
                {
                    read++;
                }
                if (Snapshot(sentinel) != before)
                {
                    outside++;
                    Console.Error.WriteLine($"case {i}: the sentinel tree changed");
                    Directory.Delete(sentinel, recursive: true);
                    Directory.CreateDirectory(Path.Combine(sentinel, "inner"));
                    File.WriteAllText(Path.Combine(sentinel, "target"), "not the game's");
                    File.WriteAllText(Path.Combine(sentinel, "inner", "deeper"), "nor this");
                }
                Directory.Delete(folder, recursive: true);
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
        var seconds = clock.Elapsed.TotalSeconds;
        Console.WriteLine($"{mode}: {cases} files in {seconds:F1} s = {cases / seconds:F0} cases/s; read {read}, turned down and kept aside {keptAside}, links planted {planted}; " +
            $"escapes {escapes}, hangs {hangs}, losses {losses}, writes outside the folder {outside}");
        return escapes + hangs + losses + outside == 0 ? 0 : 1;
    }

    private static string Snapshot(string path) =>
        string.Join("\n", Directory.EnumerateFileSystemEntries(path, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(p => File.Exists(p) ? $"{p}: {File.ReadAllText(p)}" : p));
}
