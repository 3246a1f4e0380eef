using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Handhold.Engine.Hosting;
using Handhold.Engine.Physics;
using Handhold.Engine.Rendering;
using Handhold.Engine.Ui;
using Handhold.Game.Content;
using Handhold.Game.Data;
using Handhold.Game.Flow;
using Handhold.Game.Screens;

namespace Handhold.Bench;

/// <summary>
/// How a level's cost grows with its holds: levels of 100, 1,000 and 10,000 holds written as level files and built
/// by the real level loader; the swap between two levels of a size (unload + load + set-up), a headless frame with
/// the character flying, and then bare Jitter2 stepping that same world without our layer. Gravity is off after the fling, as in
/// the round-frame benchmark, so the character stays in the air. Run: dotnet run -c Release --project bench -- scaling
/// (or "-- scaling shipped [Level7 ...]" for the same frame and bare step on every catalogue level, or on those named).
/// Beside each pair, one more run of each times Jitter2's own step alone: the frame's share and the bare one's (they
/// differ where the game's world drifts from the bare copy's, e.g. a limb held to a hold by the game's pull).
/// </summary>
internal static class ScalingBench
{
    private const float Dt = 0.02f;
    private const int Columns = 8;
    private const float RowStep = 0.6f;

    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "shipped") return RunShipped(args[1..]);
        var sizes = args.Length > 0 ? args.Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray() : [100, 1000, 10000];
        var folder = Path.Combine(Path.GetTempPath(), "handhold-scaling-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var levels = new List<LevelInfo>();
            var id = 1;
            foreach (var n in sizes)
                foreach (var side in new[] { "A", "B" })
                {
                    var name = $"Scale{n}{side}";
                    File.WriteAllText(Path.Combine(folder, name + ".json"), LevelJson(name, n));
                    levels.Add(new LevelInfo(name, id++, name, false));
                }
            Console.WriteLine($"{"holds",7} {"swap ms",9} {"frame µs",9} {"bare µs",9} {"ratio",6} {"B/frame",8}");
            var rows = new List<(int Holds, double Swap, double Frame, double Bare, double Bytes)>();
            for (var i = 0; i < sizes.Length; i++)
            {
                // Each size is measured twice and the second kept: the first warms the code for that size (the
                // runtime recompiles hot code after a while, and a size's own paths, its broad phase's, differ).
                Measure(folder, levels, 2 * i, sizes[i]);
                var r = Measure(folder, levels, 2 * i, sizes[i]);
                rows.Add(r);
                Console.WriteLine($"{r.Holds,7} {r.Swap,9:0.0} {r.Frame,9:0} {r.Bare,9:0} {r.Frame / r.Bare,6:0.00} {r.Bytes,8:0}");
            }
            if (rows.Count > 1)
                Console.WriteLine($"largest / smallest frame: {rows[^1].Frame / rows[0].Frame:0.00}× (goal ≤ 1.3×); largest swap {rows[^1].Swap:0} ms (goal ≤ 100 ms)");
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Rows of holds off both sides of the character's straight flight, the finish above the last row.</summary>
    private static string LevelJson(string name, int holds)
    {
        var sb = new StringBuilder();
        sb.Append("{\"name\":\"").Append(name).Append("\",\"elements\":[{\"kind\":\"start\",\"position\":[0,0]}");
        for (var i = 0; i < holds; i++)
        {
            var column = i % Columns;
            var x = column < Columns / 2 ? -4.5f + 0.75f * column : 2.25f + 0.75f * (column - Columns / 2);
            var y = 1.5f + i / Columns * RowStep;
            sb.Append(CultureInfo.InvariantCulture, $",{{\"kind\":\"hold\",\"position\":[{x:0.##},{y:0.##}]}}");
        }
        var top = 1.5f + (holds / Columns + 1) * RowStep + 2f;
        sb.Append(CultureInfo.InvariantCulture, $",{{\"kind\":\"helicopter\",\"position\":[0,{top:0.##}]}}]}}");
        return sb.ToString();
    }

    private static (int Holds, double Swap, double Frame, double Bare, double Bytes) Measure(string folder, List<LevelInfo> levels, int first, int holds)
    {
        var options = new GameAppOptions
        {
            LevelsFolder = folder,
            MainScene = new MainSceneOptions { Levels = new LevelsList([levels[first], levels[first + 1]]), LevelsInProgression = 2 },
        };
        using var host = new HeadlessHost(new HeadlessOptions { FrameDelta = Dt, CreateDataFolder = true, Setup = engine => GameApp.Setup(engine, options) });
        if (!host.Until(() => GameManager.Instance?.LevelInitialized == true, 60f)) throw new InvalidOperationException("The first level did not start.");
        var gm = GameManager.Instance!;

        // Swaps back and forth between the two levels of this size; the first two are warm-up.
        var swaps = new List<double>();
        int g0 = 0, g1 = 0, g2 = 0;
        var paused = TimeSpan.Zero;
        long allocated = 0;
        using var types = Environment.GetEnvironmentVariable("SCALING_SWAP_ALLOC") is null ? null : new AllocationTypes();
        var census = Environment.GetEnvironmentVariable("SCALING_CENSUS") is not null;
        for (var i = 0; i < 8; i++)
        {
            var next = levels[first + (i + 1) % 2].LevelId;
            if (i == 2)
            {
                (g0, g1, g2) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
                paused = GC.GetTotalPauseDuration();
                if (types is not null) types.On = true;
            }
            // As the game swaps: the loading view comes up, and the swap begins once it covers the screen.
            UIManager.Instance!.Router.Enter(ScreenState.NextLevelLoading);
            if (!host.Until(() => UIManager.Instance!.LoadingUi!.IsFullyShown, 5f)) throw new InvalidOperationException("The loading view did not show.");
            // Whether the swap's collection frees the level it replaces: anything still holding it doubles the
            // collection's work and keeps the level until the next one.
            var oldRoot = i == 4 && census && gm.LoadedScene is { } oldScene ? Weak(oldScene) : null;
            Action? check = oldRoot is null ? null : () => Console.WriteLine($"the level replaced is freed by the swap's collection: {!oldRoot.IsAlive}");
            if (check is not null) host.Engine.Scenes.CollectedAfterUnload += check;
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            gm.LoadLevelScene(next);
            var steps = 0;
            while (!gm.LevelInitialized && steps++ < 60) host.Step();
            sw.Stop();
            if (!gm.LevelInitialized) throw new InvalidOperationException($"Level {next} did not load.");
            if (i >= 2) swaps.Add(sw.Elapsed.TotalMilliseconds);
            if (i >= 2) allocated += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            if (check is not null) host.Engine.Scenes.CollectedAfterUnload -= check;
        }

        if (types is not null)
        {
            types.On = false;
            Console.WriteLine($"allocated during 6 swaps of {holds} holds, by type:");
            types.Print();
        }
        if (census)
        {
            var last = GC.GetGCMemoryInfo(GCKind.FullBlocking);
            Console.WriteLine($"last full collection: promoted {last.PromotedBytes / 1024} KiB, heap after {last.HeapSizeBytes / 1024} KiB, pause {last.PauseDurations[0].TotalMilliseconds:0.0} ms, compacted {last.Compacted}");
        }
        if (census)
            Console.WriteLine($"collections during 6 swaps: all {GC.CollectionCount(0) - g0} (gen1+ {GC.CollectionCount(1) - g1}, gen2 {GC.CollectionCount(2) - g2}), " +
                $"paused {(GC.GetTotalPauseDuration() - paused).TotalMilliseconds / 6:0.0} ms a swap; {allocated / 6 / 1024} KiB allocated a swap");
        var r = FlyingFrame(host, throwIfGrabbing: true);
        return (holds, Median(swaps), r.Frame, r.Bare, r.Bytes);
    }

    /// <summary>Every catalogue level (or those named): the flying frame beside bare Jitter2 stepping a copy of its world.</summary>
    public static int RunShipped(string[] names)
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameDelta = Dt, CreateDataFolder = true, Setup = engine => GameApp.Setup(engine) });
        if (!host.Until(() => GameManager.Instance?.LevelInitialized == true, 60f)) throw new InvalidOperationException("The first level did not start.");
        var gm = GameManager.Instance!;
        Console.WriteLine($"{"level",-10} {"frame µs",9} {"bare µs",9} {"ratio",6} {"J2 in frame",12} {"J2 in bare",11}");
        var worst = 0.0;
        // The first pass over the catalogue only warms the code up (the runtime recompiles hot code after a while).
        var levels = gm.LevelsList.Levels.Where(l => names.Length == 0 || names.Contains(l.SceneName)).ToList();
        if (levels.Count == 0) throw new ArgumentException($"No catalogue level is called {string.Join(" or ", names)}.");
        for (var pass = 0; pass < 2 * levels.Count; pass++)
        {
            var level = levels[pass % levels.Count];
            var warming = pass < levels.Count;
            // As the game goes on to a level: the last one's result screens go and the loading cover comes up.
            UIManager.Instance!.Router.Enter(ScreenState.NextLevelLoading);
            gm.LoadLevelScene(level.LevelId);
            var steps = 0;
            while (!gm.LevelInitialized && steps++ < 60) host.Step();
            host.Engine.Physics.Gravity = new Vector3(0, -9.81f, 0);
            var (frame, bare, _, libraryInFrame, libraryInBare) = FlyingFrame(host, throwIfGrabbing: false);
            if (warming) continue;
            worst = Math.Max(worst, frame / bare);
            var pc = GameplayManager.Instance!.GetPuppetController();
            Console.WriteLine($"{level.SceneName,-10} {frame,9:0} {bare,9:0} {frame / bare,6:0.00} {libraryInFrame,12:0.0} {libraryInBare,11:0.0}  {GameplayManager.Instance!.State} grabbing {pc?.IsGrabbing()} at {pc?.GetCenter()}");
        }
        Console.WriteLine($"worst frame / bare: {worst:0.00} (goal ≤ 1.1)");
        return 0;
    }

    /// <summary>Flings the character straight up, turns gravity off, and times frames and then the bare copy's steps.</summary>
    private static (double Frame, double Bare, double Bytes, double LibraryInFrame, double LibraryInBare) FlyingFrame(HeadlessHost host, bool throwIfGrabbing)
    {
        var gameplay = GameplayManager.Instance!;
        if (!host.Until(() => gameplay.GetPuppetController() is not null, 10f)) throw new InvalidOperationException("No character.");
        host.Seconds(1f);
        var puppetController = gameplay.GetPuppetController()!;
        // Flung as a player flings, so the round's first fling does all it does in the game (the hint and the shop
        // button go, the ground goes): press on the character, drag straight down to 0.6 of the longest pull, let go.
        var centre = Camera.Main!.WorldToScreenPoint(puppetController.GetCenter());
        var at = new Vector2(centre.X, centre.Y);
        var pixelsPerUnit = host.Game().MainScene!.Canvas.GetComponent<Canvas>()!.ScaleFactor;
        host.Press(at + new Vector2(0, 1));
        host.DragOver(at - new Vector2(0, 0.6f * 500f * pixelsPerUnit), 6);
        host.Release();
        if (!puppetController.FirstInputHappened) throw new InvalidOperationException("The fling was refused.");
        host.Frames(2);
        host.Engine.Physics.Gravity = Vector3.Zero;
        host.Frames(600);
        if (throwIfGrabbing && (gameplay.State != GameplayManager.GameState.InProgress || puppetController.IsGrabbing()))
            throw new InvalidOperationException($"The character is not flying: {gameplay.State}, grabbing {puppetController.IsGrabbing()} at {puppetController.GetCenter()}.");

        var frames = int.TryParse(Environment.GetEnvironmentVariable("SCALING_FRAMES"), out var f) ? f : 300;
        var frameTimes = new List<double>();
        long bytes = 0;
        using var types = Environment.GetEnvironmentVariable("SCALING_ALLOC") is null ? null : new AllocationTypes();
        if (types is not null) types.On = true;
        for (var run = 0; run < 5; run++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            host.Frames(frames);
            sw.Stop();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            frameTimes.Add(sw.Elapsed.TotalMicroseconds / frames);
        }

        if (types is not null)
        {
            types.On = false;
            types.Print();
        }
        // Not in the timed runs above: the library's share of a frame, from one more run with its step timed.
        var physics = host.Engine.Physics;
        physics.LibraryStepTicks = 0;
        physics.TimeLibrarySteps = true;
        var stepsBefore = physics.StepCount;
        host.Frames(frames);
        physics.TimeLibrarySteps = false;
        var libraryInFrame = Stopwatch.GetElapsedTime(0, physics.LibraryStepTicks).TotalMicroseconds / Math.Max(1, physics.StepCount - stepsBefore);
        var bare = new BareWorld(host.Engine.Physics, puppetController.Puppet!);
        if (Environment.GetEnvironmentVariable("SCALING_CENSUS") is not null) Console.WriteLine(bare.Census() + $" centre {puppetController.GetCenter()}");
        var bareTimes = new List<double>();
        for (var i = 0; i < 200; i++) bare.Step(Dt);
        for (var run = 0; run < 5; run++)
        {
            var sw = Stopwatch.StartNew();
            for (var i = 0; i < frames; i++) bare.Step(Dt);
            sw.Stop();
            bareTimes.Add(sw.Elapsed.TotalMicroseconds / frames);
        }
        long libraryTicks = 0;
        for (var i = 0; i < frames; i++) libraryTicks += bare.StepTimed(Dt);
        var libraryInBare = Stopwatch.GetElapsedTime(0, libraryTicks).TotalMicroseconds / frames;
        return (Median(frameTimes), Median(bareTimes), bytes / (5.0 * frames), libraryInFrame, libraryInBare);
    }

    // Not inlined, so no local of this frame keeps the scene's root alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference Weak(Handhold.Engine.Scenes.Scene scene) => new(scene.RootObjects[0]);

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
