using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Handhold.Bench;

/// <summary>
/// Shots of the same frames of the replays, to compare two builds' drawing: "shots" writes every Nth frame of the
/// autoplay window into a folder (the bot's fixed clock makes frame N the same frame in any build that flies the
/// same); "compare" counts, for each shot two folders share, the pixels differing by more than a threshold in any
/// channel. Run: dotnet run -c Release --project bench -- shots FOLDER [WIDTHxHEIGHT | full] [every] [count]
/// and: -- compare FOLDER-A FOLDER-B [threshold] [most %].
/// </summary>
internal static class FrameShots
{
    public static int Shoot(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("shots FOLDER [WIDTHxHEIGHT | full] [every] [count]");
            return 64;
        }
        if (WindowBench.Size(args.Length > 1 ? args[1] : null) is not (int width, int height, bool full)) return 64;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return Xvfb.Rerun("shots", args, WindowBench.Screen(width, height, full));
        var every = args.Length > 2 && int.TryParse(args[2], out var e) && e > 0 ? e : 300;
        var count = args.Length > 3 && int.TryParse(args[3], out var c) && c > 0 ? c : 12;
        var folder = Path.GetFullPath(args[0]);
        Directory.CreateDirectory(folder);
        using var bench = new BenchEngine("handhold-shots", s => s.EnsureDataFolder());
        using var window = WindowBench.Open(bench, width, height, full);
        bench.Services.TargetFrameRate = 0;
        for (var frame = 1; frame <= every * count; frame++)
        {
            if (frame % every == 0) window.ShotThisFrame = Path.Combine(folder, $"frame-{frame:00000}.png");
            bench.Services.TargetFrameRate = 0;
            if (!window.RunFrame()) break;
            if (frame % every == 0) Console.WriteLine($"frame {frame}: {window.Canvas.ItemsLastFrame} interface items, {window.Canvas.CopiedLastFrame} copied from the settled layer");
        }
        Console.WriteLine($"{count} shots of {width} × {height} in {folder}");
        return 0;
    }

    public static unsafe int Compare(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("compare FOLDER-A FOLDER-B [threshold] [most %]");
            return 64;
        }
        var threshold = args.Length > 2 && int.TryParse(args[2], out var t) ? t : 24;
        var most = args.Length > 3 && double.TryParse(args[3], System.Globalization.CultureInfo.InvariantCulture, out var m) ? m : 1.0;
        SetTraceLogLevel(TraceLogLevel.Warning);
        var worst = 0.0;
        var compared = 0;
        foreach (var a in Directory.GetFiles(args[0], "*.png").Order())
        {
            var b = Path.Combine(args[1], Path.GetFileName(a));
            if (!File.Exists(b)) continue;
            var ia = LoadImage(a);
            var ib = LoadImage(b);
            if (ia.Width != ib.Width || ia.Height != ib.Height)
            {
                Console.WriteLine($"{Path.GetFileName(a)}: sizes differ ({ia.Width} × {ia.Height} against {ib.Width} × {ib.Height})");
                worst = 100;
            }
            else
            {
                var pa = LoadImageColors(ia);
                var pb = LoadImageColors(ib);
                var n = ia.Width * ia.Height;
                var off = 0;
                var largest = 0;
                for (var i = 0; i < n; i++)
                {
                    var d = Math.Max(Math.Max(Math.Abs(pa[i].R - pb[i].R), Math.Abs(pa[i].G - pb[i].G)), Math.Abs(pa[i].B - pb[i].B));
                    largest = Math.Max(largest, d);
                    if (d > threshold) off++;
                }
                UnloadImageColors(pa);
                UnloadImageColors(pb);
                var percent = off * 100.0 / n;
                worst = Math.Max(worst, percent);
                Console.WriteLine(FormattableString.Invariant($"{Path.GetFileName(a)}: {percent:0.000} % of pixels off by more than {threshold} (largest {largest})"));
            }
            UnloadImage(ia);
            UnloadImage(ib);
            compared++;
        }
        Console.WriteLine(FormattableString.Invariant($"{compared} shots compared; worst {worst:0.000} % (at most {most} % wanted)"));
        return compared > 0 && worst <= most ? 0 : 1;
    }
}
