using System.Diagnostics;

namespace Handhold.Desktop.Tests;

/// <summary>
/// The game's executable run as a child process under xvfb-run on a 540 × 960 screen (so the window sits at the
/// screen's origin), always with a temporary data folder of its own.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _process;

    private GameProcess(Process process, string folder)
    {
        _process = process;
        Folder = folder;
    }

    /// <summary>The temporary folder holding the data folder and any files the test asked for.</summary>
    public string Folder { get; }

    public string DataDir => Path.Combine(Folder, "data");

    public string DisplayFile => Path.Combine(Folder, "display");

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
        var folder = Path.Combine(Path.GetTempPath(), "handhold-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The window as a player left it last time: the whole 540 × 960 test screen, which the tests' pixels assume.
        Directory.CreateDirectory(Path.Combine(folder, "data"));
        if (seedWindow)
            File.WriteAllText(Path.Combine(folder, "data", Game.Data.Preferences.FileName),
                """{ "window": { "x": 0, "y": 0, "width": 540, "height": 960 } }""");
        var game = Path.Combine(AppContext.BaseDirectory, "Handhold.Desktop.dll");
        var script = Path.Combine(folder, "run.sh");
        var quoted = string.Join(' ', args.Select(Quote));
        File.WriteAllText(script,
            $"""
            #!/bin/sh
            printf "%s\n%s\n" "$DISPLAY" "$XAUTHORITY" > {Quote(Path.Combine(folder, "display"))}.tmp && mv {Quote(Path.Combine(folder, "display"))}.tmp {Quote(Path.Combine(folder, "display"))}
            exec dotnet {Quote(game)} --data-dir {Quote(Path.Combine(folder, "data"))} {quoted}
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
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return new GameProcess(process, folder);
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
