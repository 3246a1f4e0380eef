using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Handhold.Desktop;
using Handhold.Engine.Ui;
using Handhold.Game.Screens;

namespace Handhold.Bench;

/// <summary>
/// The game's window in autoplay, level after level through their swaps, for a long while.
/// "swaps" plays uncapped and sorts the frames by the loading cover: frames that begin with the cover fully shown (the
/// screen holds the cover while they work, so a swap's work may take its time there) and every other frame (play, and
/// the cover fading in or out, where a hitch shows), and among the latter the first 60 after each swap:
/// median, p99.9 and worst of each, and the full collections and first-chance exceptions that fell outside the cover.
/// "memory" plays capped at 60 frames a second and prints each minute the resident memory, the managed heap, the
/// native heap (what malloc holds) and the renderer's caches, and the first-chance exceptions of that minute.
/// Run: dotnet run -c Release --project bench -- swaps [seconds] [WIDTHxHEIGHT]
///      dotnet run -c Release --project bench -- memory [minutes] [WIDTHxHEIGHT] (PLAY_SMAPS=folder keeps /proc/self/smaps at minutes 2, 10 and the last).
/// </summary>
internal static class PlayBench
{
    public static int Swaps(string[] args) => Run("swaps", args, 60, uncapped: true);

    public static int Memory(string[] args) => Run("memory", args, 30, uncapped: false);

    private static int Run(string mode, string[] args, int defaultLength, bool uncapped)
    {
        var size = args.Length > 1 ? args[1] : "540x960";
        var parts = size.Split('x');
        if (parts.Length != 2 || !int.TryParse(parts[0], out var width) || !int.TryParse(parts[1], out var height) || width < 1 || height < 1)
        {
            Console.Error.WriteLine($"window size \"{size}\": expected WIDTHxHEIGHT");
            return 64;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return Xvfb.Rerun(mode, args, $"{Math.Max(width, 1280)}x{Math.Max(height, 1024)}x24");
        var length = args.Length > 0 && int.TryParse(args[0], out var n) ? n : defaultLength;
        var exceptions = 0;
        AppDomain.CurrentDomain.FirstChanceException += (_, _) => Interlocked.Increment(ref exceptions);

        using var bench = new BenchEngine("handhold-play-bench", s => s.EnsureDataFolder());
        var (services, engine) = (bench.Services, bench.Engine);
        using var window = new DesktopWindow(engine, new DesktopOptions { Autoplay = true });
        Raylib_cs.Raylib.SetWindowSize(width, height);
        Game.Content.GameApp.Setup(engine, new Game.Content.GameAppOptions());
        var rate = uncapped ? 0 : 60;
        Console.WriteLine($"{mode}: autoplay {width} × {height}, {(uncapped ? "uncapped" : "capped at 60")}, load {LoadAverage()}");
        return uncapped ? PlaySwaps(window, services, length, rate, () => exceptions) : PlayMinutes(window, services, length, rate, () => exceptions);
    }

    private static UiViewState? CoverState()
    {
        var cover = UIManager.Instance?.LoadingUi;
        return cover is { IsAlive: true } ? cover.GetComponent<UiView>()?.State : null;
    }

    private static int PlaySwaps(DesktopWindow window, Engine.Services.AppServices services, int seconds, int rate, Func<int> exceptions)
    {
        // Past start-up: the first level is in play.
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 3)
        {
            services.TargetFrameRate = rate;
            window.RunFrame();
        }
        var covered = new List<double>();
        var play = new List<double>();
        // The first second of play after each swap (the cover fading out, then the new level's first frames).
        var afterSwap = new List<double>();
        var fullOutside = 0;
        var fullUnder = 0;
        var swaps = 0;
        var exceptionsBefore = exceptions();
        var worst = new List<(double Ms, int Gen0, int Gen1, int Gen2, int SinceCover)>();
        var sinceCover = 0;
        var (gen0Outside, gen1Outside) = (0, 0);
        clock.Restart();
        var last = 0.0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            services.TargetFrameRate = rate;
            var before = CoverState();
            var (g0, g1, gen2) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
            if (!window.RunFrame()) break;
            var now = clock.Elapsed.TotalMilliseconds;
            var ms = now - last;
            last = now;
            var after = CoverState();
            // While a frame works, the screen holds the picture the last one left: a long frame is hidden when that
            // picture was the fully shown cover.
            var underCover = before == UiViewState.Visible;
            if (before != UiViewState.Visible && after == UiViewState.Visible) swaps++;
            var full = GC.CollectionCount(2) - gen2;
            var (young, middle) = (GC.CollectionCount(0) - g0, GC.CollectionCount(1) - g1);
            if (underCover)
            {
                covered.Add(ms);
                fullUnder += full;
                sinceCover = 0;
            }
            else
            {
                play.Add(ms);
                fullOutside += full;
                gen0Outside += young;
                gen1Outside += middle;
                if (sinceCover < 60) afterSwap.Add(ms);
                worst.Add((ms, young, middle, full, sinceCover++));
                if (worst.Count > 64)
                {
                    worst.Sort(static (a, b) => b.Ms.CompareTo(a.Ms));
                    worst.RemoveRange(8, worst.Count - 8);
                }
            }
        }
        var minutes = clock.Elapsed.TotalMinutes;
        Console.WriteLine($"{"",-14} {"frames",7} {"median ms",10} {"p99.9 ms",9} {"worst ms",9}");
        Print("under cover", covered);
        Print("play", play);
        Print("  after a swap", afterSwap);
        var median = Percentile(play, 0.5);
        Console.WriteLine(FormattableString.Invariant($"swaps {swaps}; full collections under the cover {fullUnder}, outside it {fullOutside} (gen0 {gen0Outside}, gen1 {gen1Outside} outside)"));
        worst.Sort(static (a, b) => b.Ms.CompareTo(a.Ms));
        foreach (var w in worst.Take(5))
            Console.WriteLine(FormattableString.Invariant($"  slow play frame {w.Ms,6:0.00} ms, {w.SinceCover} frames after the cover, collections gen0 {w.Gen0} gen1 {w.Gen1} gen2 {w.Gen2}"));
        Console.WriteLine(FormattableString.Invariant($"play p99.9 / median {Percentile(play, 0.999) / median:0.00} (goal ≤ 2); first-chance exceptions {(exceptions() - exceptionsBefore) / minutes:0.0} a minute (goal 0); load {LoadAverage()}"));
        return 0;
    }

    private static void Print(string name, List<double> times)
    {
        if (times.Count == 0)
        {
            Console.WriteLine($"{name,-14} {0,7}");
            return;
        }
        Console.WriteLine(FormattableString.Invariant($"{name,-14} {times.Count,7} {Percentile(times, 0.5),10:0.00} {Percentile(times, 0.999),9:0.00} {times.Max(),9:0.00}"));
    }

    private static double Percentile(List<double> times, double p)
    {
        if (times.Count == 0) return double.NaN;
        var sorted = times.Order().ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * p))];
    }

    private static int PlayMinutes(DesktopWindow window, Engine.Services.AppServices services, int minutes, int rate, Func<int> exceptions)
    {
        var smaps = Environment.GetEnvironmentVariable("PLAY_SMAPS");
        if (smaps is not null) Directory.CreateDirectory(smaps);
        Console.WriteLine($"{"min",4} {"RSS MB",7} {"managed MB",11} {"GC commit MB",13} {"malloc MB",10} {"fonts",6} {"font MB",8} {"textures",9} {"meshes",7} {"exceptions",11} {"load",15}");
        var clock = Stopwatch.StartNew();
        var minute = 0;
        var exceptionsBefore = exceptions();
        while (minute < minutes)
        {
            services.TargetFrameRate = rate;
            if (!window.RunFrame()) break;
            if (clock.Elapsed.TotalMinutes < minute + 1) continue;
            minute++;
            var info = GC.GetGCMemoryInfo();
            var now = exceptions();
            Console.WriteLine(FormattableString.Invariant(
                $"{minute,4} {Rss() / 1048576.0,7:0.0} {info.HeapSizeBytes / 1048576.0,11:0.0} {info.TotalCommittedBytes / 1048576.0,13:0.0} {Malloc() / 1048576.0,10:0.0} {window.Fonts.Count,6} {window.Fonts.AtlasBytes / 1048576.0,8:0.0} {window.Textures.Count,9} {window.Scene.MeshCount,7} {now - exceptionsBefore,11} {LoadAverage(),15}"));
            exceptionsBefore = now;
            if (smaps is not null && (minute == 2 || minute == 10 || minute == minutes))
                File.Copy("/proc/self/smaps", Path.Combine(smaps, $"smaps-{minute:00}.txt"), overwrite: true);
        }
        return 0;
    }

    private static long Rss()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) * 1024;
        return 0;
    }

    private static string LoadAverage()
    {
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "?"; }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena, Ordblks, Smblks, Hblks, Hblkhd, Usmblks, Fsmblks, Uordblks, Fordblks, Keepcost;
    }

    [DllImport("libc", EntryPoint = "mallinfo2")]
    private static extern MallInfo2 MallInfo();

    /// <summary>Bytes malloc has handed out and not had back (its arenas' used blocks and its own mappings).</summary>
    private static long Malloc()
    {
        try
        {
            var m = MallInfo();
            return (long)(m.Uordblks + m.Hblkhd);
        }
        catch (EntryPointNotFoundException) { return -1; }
        catch (DllNotFoundException) { return -1; }
    }
}
