using System.Diagnostics;

namespace Handhold.Desktop.Tests;

/// <summary>
/// The game's executable run as a child process on an X server of its own with a 540 × 960 screen (so the window
/// sits at the screen's origin), always in a temporary folder of its own (data folder and temporary files), removed
/// with it.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly TestServer _server;
    private readonly List<string> _output = [];
    private readonly List<string> _error = [];

    private GameProcess(Process process, TestServer server, string folder)
    {
        _process = process;
        _server = server;
        Folder = folder;
    }

    /// <summary>The display of the game's own X server.</summary>
    public string Server => _server.Display;

    /// <summary>The temporary folder holding the data folder and any files the test asked for.</summary>
    public string Folder { get; }

    public string DataDir => Path.Combine(Folder, "data");

    /// <summary>The game's own process id.</summary>
    public int GamePid => _process.Id;

    /// <summary>What the game wrote to standard output so far.</summary>
    public string Output
    {
        get { lock (_output) return string.Join('\n', _output); }
    }

    /// <summary>What the game wrote to standard error so far.</summary>
    public string Error
    {
        get { lock (_error) return string.Join('\n', _error); }
    }

    /// <summary>
    /// The folder of the game the tests start: this build's, or a release's (its executable and content) named by
    /// HANDHOLD_TEST_GAME, so the same tests check what players download.
    /// </summary>
    public static string GameFolder { get; } = Environment.GetEnvironmentVariable("HANDHOLD_TEST_GAME") is { Length: > 0 } named
        ? Path.GetFullPath(named)
        : AppContext.BaseDirectory;

    public bool HasExited => _process.HasExited;

    public static bool HasTool(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, name)));

    /// <summary>
    /// Starts the game with <paramref name="args"/> (plus --data-dir); the test reaches its X server at <see cref="Server"/>.
    /// </summary>
    public static GameProcess Start(params string[] args) => StartOn("540x960", seedWindow: true, args);

    /// <summary>
    /// As <see cref="Start"/>, on a test screen of <paramref name="screen"/> pixels ("WIDTHxHEIGHT"); without
    /// <paramref name="seedWindow"/> the game opens its first window as on a new player's machine.
    /// </summary>
    public static GameProcess StartOn(string screen, bool seedWindow, params string[] args)
    {
        var folder = NewFolder();
        // The window as a player left it last time: the whole 540 × 960 test screen, which the tests' pixels assume.
        if (seedWindow) SeedWindow(Path.Combine(folder, "data"));
        return Launch(folder, screen, args);
    }

    /// <summary>A new temporary folder with an empty data folder in it, for <see cref="StartIn"/>.</summary>
    public static string NewFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "handhold-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "data"));
        return folder;
    }

    /// <summary>Preferences that place the window on the whole 540 × 960 test screen.</summary>
    public static void SeedWindow(string dataDir) =>
        File.WriteAllText(Path.Combine(dataDir, Game.Data.Preferences.FileName),
            """{ "window": { "x": 0, "y": 0, "width": 540, "height": 960 } }""");

    /// <summary>Starts the game in a folder from <see cref="NewFolder"/> whose data folder the test has prepared.</summary>
    public static GameProcess StartIn(string folder, params string[] args) => Launch(folder, "540x960", args);

    /// <summary>As <see cref="StartIn"/>, with the game's files copied from <paramref name="gameFolder"/> (a game with its content changed).</summary>
    public static GameProcess StartFrom(string gameFolder, string folder, params string[] args) => Launch(folder, "540x960", args, gameFolder);

    /// <summary>
    /// A copy of the game's files in a folder of <paramref name="folder"/>, for a test to change its content:
    /// everything but the recorded runs, which only the attract mode reads.
    /// </summary>
    public static string CopyOfGame(string folder)
    {
        var copy = Path.Combine(folder, "game");
        var from = GameFolder;
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(from, file);
            if (relative.StartsWith(Path.Combine("content", "replays"), StringComparison.Ordinal)) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(copy, relative))!);
            File.Copy(file, Path.Combine(copy, relative));
        }
        return copy;
    }

    private static GameProcess Launch(string folder, string screen, string[] args, string? gameFolder = null)
    {
        // This build runs on the shared runtime; a release is an executable of its own.
        var dll = Path.Combine(gameFolder ?? GameFolder, "Handhold.Desktop.dll");
        var executable = File.Exists(dll) ? null : new[] { "handhold", "Handhold.Desktop" }
            .Select(name => Path.Combine(gameFolder ?? GameFolder, name)).FirstOrDefault(File.Exists);
        var server = TestServer.Start(screen);
        var temp = Path.Combine(folder, "tmp");
        Directory.CreateDirectory(temp);
        var info = new ProcessStartInfo(executable ?? "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
            WorkingDirectory = folder,
        };
        info.Environment["DISPLAY"] = server.Display;
        info.Environment.Remove("XAUTHORITY");
        // Its own temporary folder, removed with the test's; and few rasteriser threads, as several games draw at once.
        info.Environment["TMPDIR"] = temp;
        info.Environment["LP_NUM_THREADS"] = "2";
        if (executable is null) info.ArgumentList.Add(dll);
        foreach (var a in new[] { "--data-dir", Path.Combine(folder, "data") }.Concat(args)) info.ArgumentList.Add(a);
        Process process;
        try
        {
            process = Process.Start(info) ?? throw new InvalidOperationException("the game did not start");
        }
        catch
        {
            server.Dispose();
            throw;
        }
        var game = new GameProcess(process, server, folder);
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null) lock (game._output) game._output.Add(e.Data);
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null) lock (game._error) game._error.Add(e.Data);
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return game;
    }

    public string PathOf(string name) => Path.Combine(Folder, name);

    /// <summary>What the log says so far (empty before the game has made it).</summary>
    public string Log
    {
        get
        {
            var path = Path.Combine(DataDir, "handhold.log");
            try
            {
                using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
                return reader.ReadToEnd();
            }
            catch (IOException)
            {
                return "";
            }
        }
    }

    /// <summary>Waits until the log says <paramref name="text"/>, at least <paramref name="times"/> times.</summary>
    public void WaitForLog(string text, int times = 1) =>
        Patience.Wait(() => Occurrences(Log, text) >= times, $"the log to say \"{text}\" {times} time(s) ({Error})");

    private static int Occurrences(string log, string text)
    {
        var n = 0;
        for (var at = log.IndexOf(text, StringComparison.Ordinal); at >= 0; at = log.IndexOf(text, at + text.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>Waits until a level is being played: the game reported its start.</summary>
    public void WaitForPlay() =>
        Patience.Wait(() => Events().Any(e => e.Contains("\"event\":\"level_start\"", StringComparison.Ordinal)), $"a level to start ({Error})");

    /// <summary>The analytics events the game has written so far, a line each (none before the file is made).</summary>
    public IReadOnlyList<string> Events()
    {
        var events = Path.Combine(DataDir, "analytics", "events.jsonl");
        try
        {
            using var reader = new StreamReader(new FileStream(events, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
            // A line still being written is not an event yet.
            return [.. reader.ReadToEnd().Split('\n').Where(l => l.EndsWith('}'))];
        }
        catch (IOException)
        {
            return [];
        }
    }

    /// <summary>
    /// With --screenshot shot.png --shot-on-request: asks the running game for a shot of its window and reads it. The
    /// game takes it on its frame after the one that saw the request, so input given before asking has been read.
    /// </summary>
    public Png Shot()
    {
        var shot = PathOf("shot.png");
        var request = shot + ".request";
        File.Delete(shot);
        File.WriteAllText(request, "");
        Patience.Wait(() => !File.Exists(request) || HasExited, $"the game to take the shot asked for ({Error})");
        Assert.False(HasExited, $"the game ended instead of taking the shot ({Error})");
        return Png.Read(shot);
    }

    /// <summary>
    /// Shots until one shows what <paramref name="drawn"/> looks for (a panel slid in, the overlay's first second
    /// measured), or the last one when it never does; the test's own checks then tell what went wrong.
    /// </summary>
    public Png ShotWhen(Func<Png, bool> drawn)
    {
        var last = Shot();
        Patience.Until(() => drawn(last) || drawn(last = Shot()));
        return last;
    }

    /// <summary>
    /// Shots until a panel the test opened has come to rest: the <paramref name="points"/> it reads have changed
    /// from <paramref name="before"/> (the frame before the click) and agree in two shots in a row; else the last.
    /// </summary>
    public Png ShotSteady(Png before, IReadOnlyCollection<(int X, int Y)> points)
    {
        bool Same(Png a, Png b) => points.All(p => a[p.X, p.Y].Equals(b[p.X, p.Y]));
        var last = Shot();
        Patience.Until(() =>
        {
            var next = Shot();
            var rested = Same(next, last) && !Same(next, before);
            last = next;
            return rested;
        });
        return last;
    }

    /// <summary>
    /// With --shot-on-request, on the 540 × 960 test screen: waits until a level is played and its HUD is in sight,
    /// the loading cover gone and no panel dimming it (the menu button's cream face at the top left); the last shot.
    /// </summary>
    public Png WaitForHud()
    {
        WaitForPlay();
        static bool Menu(Png px) => px[30, 40] is { R: > 220, G: > 215, B: > 190 };
        var px = ShotWhen(Menu);
        Assert.True(Menu(px), $"the HUD came into sight, the menu button reads {px[30, 40]}");
        return px;
    }

    /// <summary>Returns once the game has read its input in a frame (a shot asked for), for <see cref="XWindow.Key"/>.</summary>
    public void FrameRead() => Shot();

    /// <summary>Ends the game as a quit signal does; its exit code.</summary>
    public int Quit()
    {
        _ = Posix.Kill(GamePid, Posix.SigTerm);
        return WaitForExit();
    }

    /// <summary>Waits for the game to end; its exit code.</summary>
    public int WaitForExit(TimeSpan? limit = null)
    {
        var timeout = Patience.Scaled(limit ?? TimeSpan.FromSeconds(30));
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not end within {timeout.TotalSeconds} s");
        }
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit();
            }
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
        _server.Dispose();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
