using System.Diagnostics;

namespace Handhold.Desktop.Tests;

/// <summary>
/// The game's executable run as a child process under xvfb-run on a 540 × 960 screen (so the window sits at the
/// screen's origin), always with a temporary data folder of its own.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _output = [];
    private readonly List<string> _error = [];

    private GameProcess(Process process, string folder)
    {
        _process = process;
        Folder = folder;
    }

    /// <summary>The temporary folder holding the data folder and any files the test asked for.</summary>
    public string Folder { get; }

    public string DataDir => Path.Combine(Folder, "data");

    public string DisplayFile => Path.Combine(Folder, "display");

    /// <summary>The game's own process id (not the xvfb-run wrapper's), once the wrapper has written it.</summary>
    public int GamePid => int.Parse(File.ReadAllText(Path.Combine(Folder, "pid")).Trim(), System.Globalization.CultureInfo.InvariantCulture);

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

    public static bool HasTool(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, name)));

    /// <summary>
    /// Starts the game with <paramref name="args"/> (plus --data-dir). The wrapper script writes the X display's
    /// name to <see cref="DisplayFile"/>, so the test can reach the same server with xdotool.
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
        var command = File.Exists(dll) ? $"dotnet {Quote(dll)}" : Quote(new[] { "handhold", "Handhold.Desktop" }
            .Select(name => Path.Combine(gameFolder ?? GameFolder, name)).FirstOrDefault(File.Exists) ?? dll);
        var script = Path.Combine(folder, "run.sh");
        var quoted = string.Join(' ', args.Select(Quote));
        File.WriteAllText(script,
            $"""
            #!/bin/sh
            printf "%s\n%s\n" "$DISPLAY" "$XAUTHORITY" > {Quote(Path.Combine(folder, "display"))}.tmp && mv {Quote(Path.Combine(folder, "display"))}.tmp {Quote(Path.Combine(folder, "display"))}
            echo $$ > {Quote(Path.Combine(folder, "pid"))}
            exec {command} --data-dir {Quote(Path.Combine(folder, "data"))} {quoted}
            """);
        var info = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
            WorkingDirectory = folder,
        };
        foreach (var a in new[] { "-a", "-s", $"-screen 0 {screen}x24", "sh", script }) info.ArgumentList.Add(a);
        var process = Process.Start(info) ?? throw new InvalidOperationException("xvfb-run did not start");
        var game = new GameProcess(process, folder);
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

    /// <summary>The X display the game runs on and its authority file, once the wrapper has written them.</summary>
    public (string Display, string Authority) WaitForDisplay(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            if (File.Exists(DisplayFile))
            {
                var lines = File.ReadAllLines(DisplayFile);
                return (lines[0].Trim(), lines.Length > 1 ? lines[1].Trim() : "");
            }
            Thread.Sleep(20);
        }
        throw new TimeoutException("xvfb-run never started the game");
    }

    /// <summary>Waits for the game to end; its exit code.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not end within {timeout.TotalSeconds} s");
        }
        _process.WaitForExit();
        return _process.ExitCode;
    }

    private static string Quote(string s) => "'" + s.Replace("'", "'\\''", StringComparison.Ordinal) + "'";

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
