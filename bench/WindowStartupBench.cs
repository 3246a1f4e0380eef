/*
 * Times how long a process takes from its start to its first drawn frame, for the game and for a
 * bare Raylib window, and prints the medians with their ratio. Run picks the mode from the first
 * argument. The comparing modes start a new process for each sample, since the clock counts from
 * process start and a second window in one process would include the first. Samples come back as
 * text: a "first-frame" line on standard output, or the game's own log line on standard error.
 * Comparing modes need DISPLAY, and without it they rerun themselves under xvfb-run.
 */
using System.Diagnostics;
using Handhold.Desktop;
using Handhold.Engine;
using Handhold.Engine.Services;
using static Raylib_cs.Raylib;

namespace Handhold.Bench;

/// <summary>
/// Process start to the first drawn frame: the game's window (the same set-up as the executable, its first frame
/// presented) against a bare Raylib-cs window that clears and presents once, each in a fresh process, five times.
/// The game's run also says where its time went. Run: dotnet run -c Release --project bench -- window-startup; or,
/// for a published game (ReadyToRun), "-- window-startup published FOLDER"; for each way the game is built for Linux
/// (dotnet run's JIT build, the release's single-file ReadyToRun build, and NativeAOT with "aot") beside a bare
/// Raylib-cs window built the same way, seven starts of each interleaved, "-- window-startup builds [aot]".
/// </summary>
internal static class WindowStartupBench
{
    /// <summary>
    /// Both times are local, so their difference is the age of this process in milliseconds,
    /// runtime startup included.
    /// </summary>
    private static double Since() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    public static int Run(string[] args)
    {
        // The two child modes are answered before the DISPLAY check: they inherit the display of
        // the process that started them and must measure, not start another run.
        if (args.Length > 0 && args[0] == "game") return GameWindow();
        if (args.Length > 0 && args[0] == "raylib") return Bare();
        if (args.Length > 1 && args[0] == "published") return Published(args[1]);
        if (args.Length > 0 && args[0] == "builds") return Builds(args[1..]);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return Xvfb.Rerun("window-startup", args);
        var game = new List<double>();
        var bare = new List<double>();
        string? parts = null;
        // Game and bare starts alternate, so a slow spell on the machine falls on both series and
        // not just one.
        for (var i = 0; i < 5; i++)
        {
            var (g, line) = Child("game");
            game.Add(g);
            parts = line;
            bare.Add(Child("raylib").Ms);
        }
        game.Sort();
        bare.Sort();
        // With five sorted samples, index 2 is the median. Medians of 300 ms and 200 ms print
        // 1.50×. The goal is only printed: the exit code stays 0 whatever the ratio.
        Console.WriteLine($"first drawn frame since process start (median of 5): game {game[2]:0} ms, bare raylib {bare[2]:0} ms: {game[2] / bare[2]:0.00}× (goal ≤ 1.5×)");
        Console.WriteLine($"game, last run: {parts}");
        return 0;
    }

    /// <summary>A published game (its folder), started fresh five times: the time its log gives for its first frame.</summary>
    private static int Published(string folder)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return Xvfb.Rerun("window-startup", ["published", folder]);
        var game = new List<double>();
        var bare = new List<double>();
        for (var i = 0; i < 5; i++)
        {
            game.Add(GameStart(Path.Combine(folder, "Handhold.Desktop")));
            bare.Add(Child("raylib").Ms);
        }
        game.Sort();
        bare.Sort();
        Console.WriteLine($"published game's first drawn frame (median of 5): {game[2]:0} ms, bare raylib {bare[2]:0} ms: {game[2] / bare[2]:0.00}× (goal ≤ 1.5×)");
        return 0;
    }

    /// <summary>
    /// Builds both programs in each way first, then times them all, so no build runs during a
    /// measurement. The result is one printed line per kind of build.
    /// </summary>
    private static int Builds(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return Xvfb.Rerun("window-startup", ["builds", .. args]);
        // Climbs from the program's folder to the one holding the solution file. At the root
        // GetDirectoryName gives null, which becomes the exception and ends the loop.
        var repo = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(repo, "Handhold.sln"))) repo = Path.GetDirectoryName(repo) ?? throw new InvalidOperationException("run inside the repository");
        var work = Path.Combine(Path.GetTempPath(), "handhold-builds-" + Guid.NewGuid().ToString("N"));
        var game = Path.Combine(repo, "src", "Desktop", "Desktop.csproj");
        var bare = Path.Combine(repo, "bench", "BareWindow", "BareWindow.csproj");
        string[] single = ["-c", "Release", "-r", "linux-x64", "--self-contained", "-p:PublishSingleFile=true", "-p:DebugType=none"];
        var kinds = new List<(string Name, string[] Build)>
        {
            // What dotnet run makes: a Debug build on the shared runtime, compiled as it runs.
            ("JIT (dotnet run)", ["build", "-c", "Debug"]),
            ("single-file ReadyToRun", ["publish", .. single]),
        };
        if (args.Contains("aot")) kinds.Add(("NativeAOT", ["publish", "-c", "Release", "-r", "linux-x64", "-p:PublishAot=true", "-p:DebugType=none"]));
        var folders = new List<(string Name, string Game, string Bare)>();
        foreach (var (name, build) in kinds)
        {
            // Keeps letters and digits only, so the name can serve in a folder name: "JIT (dotnet
            // run)" becomes "JITdotnetrun". Names must still differ after this, or two builds
            // would share a folder.
            var tag = new string(name.Where(char.IsLetterOrDigit).ToArray());
            var g = Path.Combine(work, "game-" + tag);
            var b = Path.Combine(work, "bare-" + tag);
            // The first word of the build is the dotnet verb and must precede the project; the
            // options follow. The game and the bare window get the same options, so the ratio
            // compares like with like.
            Dotnet([build[0], game, .. build[1..], "-o", g]);
            Dotnet([build[0], bare, .. build[1..], "-o", b]);
            folders.Add((name, g, b));
        }
        var times = folders.ToDictionary(static f => f.Name, static _ => (Game: new List<double>(), Bare: new List<double>()));
        // Each round starts every build once, so drift in the machine's load is spread over all
        // kinds.
        for (var round = 0; round < 7; round++)
            foreach (var (name, g, b) in folders)
            {
                times[name].Game.Add(GameStart(Path.Combine(g, "Handhold.Desktop")));
                times[name].Bare.Add(BareStart(Path.Combine(b, "BareWindow")));
            }
        Console.WriteLine("first drawn frame since process start, median of 7 interleaved starts:");
        foreach (var (name, g, b) in folders)
        {
            var (gt, bt) = (Median(times[name].Game), Median(times[name].Bare));
            Console.WriteLine(FormattableString.Invariant(
                $"  {name,-24} game {gt,5:0} ms, bare raylib {bt,5:0} ms: {gt / bt:0.00}×   (game folder {Size(g) / 1048576.0:0.0} MiB)"));
        }
        // Must come after the sizes are read above. A folder that cannot be removed for an
        // IOException is left behind, without losing the results.
        try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        return 0;
    }

    /// <summary>
    /// Sorts the caller's list in place. Seven values give index 3, the true middle; an even count
    /// would give the upper of the two middle values.
    /// </summary>
    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    private static long Size(string folder) => new DirectoryInfo(folder).EnumerateFiles("*", SearchOption.AllDirectories).Sum(static f => f.Length);

    private static void Dotnet(string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Output is drained before waiting: a child blocked on a full pipe would never exit.
        // Standard error is not redirected and goes straight to the console.
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"dotnet {string.Join(' ', args)} failed:\n{output}");
    }

    /// <summary>The time the game's log gives for its first frame; the game is stopped there.</summary>
    private static double GameStart(string executable)
    {
        // A new data folder for each start, so nothing saved by one run can change the next one's
        // time.
        var data = Path.Combine(Path.GetTempPath(), "handhold-start-" + Guid.NewGuid().ToString("N"));
        var info = new ProcessStartInfo(executable) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(data);
        var told = -1.0;
        using (var p = Process.Start(info)!)
        {
            string? line;
            // A null line means the game closed its log without telling a first frame; told then
            // stays at -1 and the method throws after cleaning up.
            while ((line = p.StandardError.ReadLine()) is not null)
            {
                var at = line.IndexOf("First frame drawn ", StringComparison.Ordinal);
                if (at < 0) continue;
                // 18 is the length of "First frame drawn ". From "First frame drawn 412 ms" this
                // leaves "412 ms", and the number is cut at the next space, which must be there.
                var rest = line[(at + 18)..];
                told = double.Parse(rest[..rest.IndexOf(' ')], System.Globalization.CultureInfo.InvariantCulture);
                break;
            }
            // The wait makes sure the game has ended before its data folder is deleted.
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
        }
        try { Directory.Delete(data, true); } catch (IOException) { }
        return told >= 0 ? told : throw new InvalidOperationException($"{executable} told no first frame.");
    }

    private static double BareStart(string executable)
    {
        var info = new ProcessStartInfo(executable) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        // Takes the last matching line, so other output before it does no harm.
        var line = output.Split('\n').LastOrDefault(static l => l.StartsWith("first-frame ", StringComparison.Ordinal))
                   ?? throw new InvalidOperationException($"{executable} printed no time: {output}");
        return double.Parse(line.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Starts this same benchmark program again in the given child mode and reads back its time and
    /// the text after it.
    /// </summary>
    private static (double Ms, string Line) Child(string mode)
    {
        var self = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo(self) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // Under the dotnet host the process path is dotnet itself, so the assembly must be its
        // first argument; a native launcher needs only the mode.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(WindowStartupBench).Assembly.Location);
        info.ArgumentList.Add("window-startup");
        info.ArgumentList.Add(mode);
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        var line = output.Split('\n').LastOrDefault(l => l.StartsWith("first-frame ", StringComparison.Ordinal))
                   ?? throw new InvalidOperationException($"{mode} printed no time: {output}");
        // The limit of 3 keeps the breakdown whole: "first-frame 412.3 Main at 90, ..." gives
        // 412.3 and "Main at 90, ...". The bare window prints no third part, hence the empty
        // string.
        var parts = line.Split(' ', 3);
        return (double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture), parts.Length > 2 ? parts[2] : "");
    }

    private static int Bare()
    {
        SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        InitWindow(540, 960, "bare");
        BeginDrawing();
        ClearBackground(Raylib_cs.Color.SkyBlue);
        EndDrawing();
        // Read after EndDrawing has presented the frame and before the window closes, so teardown
        // is not counted.
        var ms = Since();
        CloseWindow();
        Console.WriteLine(FormattableString.Invariant($"first-frame {ms:0.0}"));
        return 0;
    }

    private static int GameWindow()
    {
        var main = Since();
        // As the executable starts: the engine and the game made on a worker while this thread opens the window.
        BenchEngine? bench = null;
        // Set by the setup callback and read when the line is printed below.
        var built = 0.0;
        RaylibLog.Install(null);
        var build = GameBuild.Begin(
            () => (bench = new BenchEngine("handhold-startup-bench", s => s.EnsureDataFolder())).Engine,
            engine =>
            {
                Handhold.Game.Content.GameApp.Setup(engine, new Handhold.Game.Content.GameAppOptions());
                built = Since();
            });
        try
        {
            // The window is disposed at the end of the try block, before the finally block ends
            // the build and then disposes the engine.
            using var window = DesktopWindow.Open(build, static () => new DesktopOptions())
                               ?? throw new InvalidOperationException("The build made no engine.");
            var opened = Since();
            window.RunFrame();
            var ms = Since();
            Console.WriteLine(FormattableString.Invariant(
                $"first-frame {ms:0.0} Main at {main:0}, main scene built (worker) {built:0}, window open and the game in it {opened:0}, first frame drawn {ms:0} ms"));
        }
        finally
        {
            // Runs on failure too. The engine stays null if its callback never made one, hence the
            // null check.
            build.End();
            bench?.Dispose();
        }
        return 0;
    }
}
