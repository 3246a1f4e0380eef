using System.Diagnostics;
using System.Globalization;
using System.Text;
using Handhold.Engine.Hosting;
using Handhold.Game.Content;
using Handhold.Game.Data;
using Handhold.Game.Flow;
using Handhold.Game.LevelFiles;

namespace Handhold.Bench;

/// <summary>
/// Levels within the file's limits that pile their elements up: holds stacked on one point (1,000, 8,000 and 19,998,
/// the element limit with the start and the helicopter), 2,000 ropes hung from one place, and the scaling
/// benchmark's spread-out 10,000 holds, and the densest the loader admits (16 holds in every square unit over the element limit, 2,000 ropes side by side, which is more moving bodies than it admits, and the most windmills it admits on top of each other). Each is read by the loader (a refusal is printed with its message); one it
/// admits is played in the game as a player would start it: the time to build it, then the frames' mean and largest
/// time, beside bare Jitter2 stepping the same world. A "hang" is a build over 2 s or a frame over 50 ms.
/// Run: dotnet run -c Release --project bench -- fuzz-dense [CASE ...] (cases: holds1000 holds8000 holds19998 ropes2000 grid10000 packed19998 windmills85 ropes2000spread).
/// </summary>
internal static class DenseLevelBench
{
    private const float Dt = 0.02f;

    private static readonly (string Name, Func<string> Json)[] Cases =
    [
        ("holds1000", () => Stacked(1000, "{\"kind\":\"hold\",\"position\":[0.5,3]}")),
        ("holds8000", () => Stacked(8000, "{\"kind\":\"hold\",\"position\":[0.5,3]}")),
        ("holds19998", () => Stacked(19_998, "{\"kind\":\"hold\",\"position\":[0.5,3]}")),
        ("ropes2000", () => Stacked(2000, "{\"kind\":\"rope\",\"top\":[1,8],\"bottom\":[1,2]}")),
        ("grid10000", () => Grid(10_000)),
        // As dense as the loader admits: 16 holds a square unit, 4 × 4 in each, over the whole element limit.
        ("packed19998", () => Spread(19_998, i => $"{{\"kind\":\"hold\",\"position\":[{P(-40 + i / 16 % 80 + i % 4 * 0.25f + 0.1f)},{P(2 + i / 1280 + i % 16 / 4 * 0.25f + 0.1f)}]}}")),
        // As many six-armed windmills as may move, 16 a square in the fewest squares, every arm sweeping through the others.
        ("windmills85", () => Spread(85, i => $"{{\"kind\":\"windmill\",\"position\":[{P(i / 16 % 4 + i % 4 * 0.25f + 0.1f)},{P(4 + i / 64 + i % 16 / 4 * 0.25f + 0.1f)}],\"radius\":4,\"arms\":6}}")),
        ("ropes2000spread", () => Spread(2000, i => $"{{\"kind\":\"rope\",\"top\":[{P(-100 + i * 0.1f)},14],\"bottom\":[{P(-100 + i * 0.1f)},2]}}")),
    ];

    private static string P(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private static string Spread(int count, Func<int, string> element)
    {
        var sb = new StringBuilder("{\"elements\":[{\"kind\":\"start\",\"position\":[0,0]}");
        for (var i = 0; i < count; i++) sb.Append(',').Append(element(i));
        return sb.Append(",{\"kind\":\"helicopter\",\"position\":[0,30]}]}").ToString();
    }

    public static int Run(string[] args)
    {
        var chosen = Cases.Where(c => args.Length == 0 || args.Contains(c.Name)).ToList();
        var folder = Path.Combine(Path.GetTempPath(), "handhold-dense-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var hangs = 0;
        try
        {
            Console.WriteLine($"{"case",-11} {"verdict",-9} {"build ms",9} {"frame µs",9} {"max µs",9} {"bare µs",9}  bodies  message");
            foreach (var (name, make) in chosen)
            {
                var json = make();
                var levelName = "Dense" + name;
                File.WriteAllText(Path.Combine(folder, levelName + ".json"), json);
                try
                {
                    LevelKinds.CreateLoader().Read(levelName + ".json", json);
                }
                catch (LevelFormatException e)
                {
                    Console.WriteLine($"{name,-11} {"refused",-9} {"",9} {"",9} {"",9} {"",9}  {"",6}  {Short(e.Message)}");
                    continue;
                }
                var (build, frame, max, bare, bodies) = Play(folder, levelName);
                var hang = build > 2000 || max > 50_000;
                if (hang) hangs++;
                Console.WriteLine($"{name,-11} {(hang ? "HANG" : "admitted"),-9} {build,9:0} {frame,9:0} {max,9:0} {bare,9:0}  {bodies,6}");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        Console.WriteLine($"fuzz-dense: {chosen.Count} cases; hangs {hangs}");
        return hangs == 0 ? 0 : 1;
    }

    private static string Short(string message) => message.Length <= 160 ? message : message[..160] + "…";

    private static string Stacked(int count, string element)
    {
        var sb = new StringBuilder("{\"elements\":[{\"kind\":\"start\",\"position\":[0,0]}");
        for (var i = 0; i < count; i++) sb.Append(',').Append(element);
        return sb.Append(",{\"kind\":\"helicopter\",\"position\":[0,30]}]}").ToString();
    }

    /// <summary>The scaling benchmark's layout: eight columns off both sides of the flight, rows 0.6 apart.</summary>
    private static string Grid(int holds)
    {
        var sb = new StringBuilder("{\"elements\":[{\"kind\":\"start\",\"position\":[0,0]}");
        for (var i = 0; i < holds; i++)
        {
            var column = i % 8;
            var x = column < 4 ? -4.5f + 0.75f * column : 2.25f + 0.75f * (column - 4);
            var y = 1.5f + i / 8 * 0.6f;
            sb.Append(CultureInfo.InvariantCulture, $",{{\"kind\":\"hold\",\"position\":[{x:0.##},{y:0.##}]}}");
        }
        var top = 1.5f + (holds / 8 + 1) * 0.6f + 2f;
        return sb.Append(CultureInfo.InvariantCulture, $",{{\"kind\":\"helicopter\",\"position\":[0,{top:0.##}]}}]}}").ToString();
    }

    private static (double Build, double Frame, double Max, double Bare, int Bodies) Play(string folder, string levelName)
    {
        var options = new GameAppOptions
        {
            LevelsFolder = folder,
            MainScene = new MainSceneOptions { Levels = new LevelsList([new LevelInfo(levelName, 1, levelName, false)]), LevelsInProgression = 1 },
        };
        var clock = Stopwatch.StartNew();
        using var host = new HeadlessHost(new HeadlessOptions { FrameDelta = Dt, CreateDataFolder = true, Setup = engine => GameApp.Setup(engine, options) });
        if (!host.Until(() => GameManager.Instance?.LevelInitialized == true, 120f)) throw new InvalidOperationException($"{levelName} did not start.");
        var build = clock.Elapsed.TotalMilliseconds;
        // The first frames of a level warm the code up and settle its bodies; then a player's frames.
        host.Frames(30);
        double total = 0, max = 0;
        var frames = int.TryParse(Environment.GetEnvironmentVariable("DENSE_FRAMES"), out var f) ? f : 120;
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step();
            var us = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            total += us;
            max = Math.Max(max, us);
        }
        var world = host.Engine.Physics.World;
        var bodies = world.RigidBodies.Count;
        var bare = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) world.Step(Dt, false);
        return (build, total / frames, max, bare.Elapsed.TotalMicroseconds / frames, bodies);
    }
}
