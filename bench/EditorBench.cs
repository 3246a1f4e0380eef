using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Handhold.Bot;
using Handhold.Editor;
using Handhold.Engine.Rendering;
using Handhold.Game.Content;
using Handhold.Game.LevelFiles;

namespace Handhold.Bench;

/// <summary>
/// The level editor's costs. A frame of the room (its layout, the elements in view culled and drawn, on a canvas that
/// only counts, so raylib's own cost is left out) and one edit (a move of one element, and the next frame that takes
/// the level's text for the check), on levels of 200, 2,000 and 20,000 elements; the loader's check of the whole
/// level and the laying of its rock face after a hold's move, which both run on a worker, beside them. Then a proof in the child process (the game's --prove) while the
/// editor draws, beside the bot's own search of the same level in this process.
/// Run: dotnet run -c Release --project bench -- editor [proof Level10 Level20 Level30]
/// </summary>
internal static class EditorBench
{
    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "proof") return Proofs(args.Length > 1 ? args[1..] : ["Level10", "Level20", "Level30"]);
        var data = Path.Combine(Path.GetTempPath(), "handhold-editor-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            Console.WriteLine($"{"elements",9} {"frame µs",9} {"drawn",6} {"edit µs",9} {"edit+frame µs",14} {"check ms",9} {"face ms",8} {"B/frame",8}");
            foreach (var n in new[] { 200, 200, 2000, 20000 })
            {
                using var room = new EditorRoom(LevelSchema.Load(), MyLevels.InDataFolder(data), EditorBiomes.Load());
                Assert(room.OpenLevel(LevelDocument.Parse(LevelJson(n))));
                var canvas = new CountingCanvas();
                var input = new RoomInput();
                room.Frame(input, 1280, 800);
                room.FinishCheck();
                // The rock face is laid on a worker once; the frames are timed with it in place.
                room.FinishFace();
                // Warmed for a second, so the frames measured run the code the runtime settles on, not its first cut.
                var warm = Stopwatch.StartNew();
                for (var i = 0; i < 30 || warm.ElapsedMilliseconds < 1000; i++) { room.Frame(input, 1280, 800); room.Draw(canvas); }
                const int frames = 300;
                var before = GC.GetAllocatedBytesForCurrentThread();
                var clock = Stopwatch.StartNew();
                for (var i = 0; i < frames; i++)
                {
                    room.Frame(input, 1280, 800);
                    room.Draw(canvas);
                }
                var frame = clock.Elapsed.TotalMicroseconds / frames;
                var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
                // One edit: a move of one element, alone and with the frame that follows it (the check's text is taken there).
                const int edits = 40;
                double edit = 0, editFrame = 0;
                for (var i = 0; i < edits; i++)
                {
                    var e = room.Session.Level.Elements[2 + i * 7 % (n - 2)];
                    room.Session.Select(e.Id);
                    var t0 = Stopwatch.GetTimestamp();
                    room.Session.Move(new Vector2(0.05f, 0));
                    var t1 = Stopwatch.GetTimestamp();
                    room.Frame(input, 1280, 800);
                    room.Draw(canvas);
                    var t2 = Stopwatch.GetTimestamp();
                    edit += Stopwatch.GetElapsedTime(t0, t1).TotalMicroseconds;
                    editFrame += Stopwatch.GetElapsedTime(t0, t2).TotalMicroseconds;
                    room.FinishCheck();
                }
                // A hold's move lays the rock face again on the worker: how long until the new one shows.
                room.FinishFace();
                room.Session.Select(room.Session.Level.Elements[2].Id);
                clock.Restart();
                room.Session.Move(new Vector2(0.05f, 0));
                room.Frame(input, 1280, 800);
                room.FinishFace();
                var faceMs = clock.Elapsed.TotalMilliseconds;
                var json = room.Session.Level.ToJson();
                var check = new LevelCheck();
                check.Find("bench.json", json);
                clock.Restart();
                for (var i = 0; i < 5; i++) check.Find("bench.json", json);
                var checkMs = clock.Elapsed.TotalMilliseconds / 5;
                if (n == 200 && frame > 0 && edits > 0 && room.DrawnElements >= 0 && _warm) { _warm = false; continue; }
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{n,9} {frame,9:F0} {room.DrawnElements,6} {edit / edits,9:F0} {editFrame / edits,14:F0} {checkMs,9:F1} {faceMs,8:F1} {bytes,8:F0}"));
            }
            return 0;
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    private static bool _warm = true;

    private static void Assert(bool ok)
    {
        if (!ok) throw new InvalidOperationException("the benchmark's level did not open");
    }

    /// <summary>A start, a helicopter and holds on a grid 0.6 apart up the wall, filled to <paramref name="n"/> elements.</summary>
    private static string LevelJson(int n)
    {
        var sb = new StringBuilder("{\"name\": \"Bench\", \"elements\": [{\"kind\": \"start\", \"position\": [0, 0]}");
        var rows = (n - 2 + 7) / 8;
        sb.Append(CultureInfo.InvariantCulture, $", {{\"kind\": \"helicopter\", \"position\": [0, {2 + rows * 0.6f + 2:0.##}]}}");
        for (var i = 0; i < n - 2; i++)
            sb.Append(CultureInfo.InvariantCulture, $", {{\"kind\": \"hold\", \"position\": [{(i % 8 - 3.5f) * 0.6f:0.##}, {2 + i / 8 * 0.6f:0.##}]}}");
        return sb.Append("]}").ToString();
    }

    /// <summary>
    /// Each level proven in a child (the game's --prove) while this thread draws editor frames; the same child with
    /// nothing drawing beside it (the bot's search run alone, as the bot's tool runs it: a process of its own); and the
    /// search in this process, warm, without a process's start.
    /// </summary>
    private static int Proofs(string[] levels)
    {
        var desktop = Path.Combine(AppContext.BaseDirectory, "Handhold.Desktop.dll");
        Console.WriteLine($"{"level",8} {"proof s",8} {"frames",7} {"alone s",8} {"ratio",6} {"in-process s",13} {"won",4}");
        foreach (var level in levels)
        {
            var folder = Path.Combine(Path.GetTempPath(), "handhold-proof-bench-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            try
            {
                var copy = Path.Combine(folder, level + ".json");
                File.Copy(Path.Combine(LevelKinds.DefaultFolder, level + ".json"), copy);
                using var room = new EditorRoom(LevelSchema.Load(), new MyLevels(folder), EditorBiomes.Load());
                room.OpenFile(copy);
                var canvas = new CountingCanvas();
                var input = new RoomInput();
                (double Seconds, int Frames, bool Won) Prove(bool draw)
                {
                    var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
                    foreach (var a in new[] { desktop, "--prove", copy }) start.ArgumentList.Add(a);
                    var clock = Stopwatch.StartNew();
                    using var child = Process.Start(start)!;
                    var output = child.StandardOutput.ReadToEndAsync();
                    var frames = 0;
                    // The editor keeps drawing at its frame rate while the proof runs.
                    while (!child.HasExited)
                    {
                        if (draw)
                        {
                            room.Frame(input, 1280, 800);
                            room.Draw(canvas);
                            frames++;
                        }
                        Thread.Sleep(16);
                    }
                    return (clock.Elapsed.TotalSeconds, frames, output.Result.Contains(Proving.ProvenLine + " ", StringComparison.Ordinal));
                }
                var (proof, frames, won) = Prove(draw: true);
                var (single, _, _) = Prove(draw: false);
                var clock = Stopwatch.StartNew();
                var alone = new LevelSearch(() => LevelHost.Start(level, Proving.Seed), level, Proving.Seed, new SearchOptions { Budget = Proving.DefaultBudget }).Run();
                var bot = clock.Elapsed.TotalSeconds;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{level,8} {proof,8:F1} {frames,7} {single,8:F1} {proof / single,6:F2} {bot,13:F1} {(won ? "yes" : "no"),4} (in-process {(alone.Won ? "won" : "not won")}, {alone.Attempts} attempts)"));
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        return 0;
    }

    /// <summary>Takes the room's drawing and counts it: the room's own cost without raylib's.</summary>
    private sealed class CountingCanvas : IRoomCanvas
    {
        public int Calls;

        public void Rect(float x, float y, float w, float h, Color colour) => Calls++;

        public void RectOutline(float x, float y, float w, float h, float thickness, Color colour) => Calls++;

        public void Line(Vector2 a, Vector2 b, float thickness, Color colour) => Calls++;

        public void Circle(Vector2 centre, float radius, Color colour) => Calls++;

        public void Ring(Vector2 centre, float radius, float thickness, Color colour) => Calls++;

        public void Text(string text, float x, float y, float size, Color colour) => Calls++;

        public float TextWidth(string text, float size) => text.Length * size * 0.55f;

        public void Backdrop(Sprite sprite, float x, float y, float w, float h) => Calls++;

        public void Wall(IReadOnlyList<Mesh> chunks, RoomView view) => Calls += chunks.Count;
    }
}
