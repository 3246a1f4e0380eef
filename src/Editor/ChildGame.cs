using System.Diagnostics;
using System.Globalization;

namespace Handhold.Editor;

/// <summary>
/// The game's own executable started again as a child: one engine runs in a process, so a proof, a proof's check
/// and a try of the level each get a process of their own. Arguments are passed as a list, never through a shell.
/// </summary>
public static class ChildGame
{
    /// <summary>The command that starts this executable again with <paramref name="args"/>.</summary>
    public static ProcessStartInfo Command(IEnumerable<string> args, bool capture)
    {
        var path = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(path) { UseShellExecute = false, RedirectStandardOutput = capture, RedirectStandardError = capture };
        // Under `dotnet Handhold.Desktop.dll` the process is the dotnet host: the assembly goes first.
        // The host's first argument is that assembly's path (an assembly's own location is empty in a single-file build).
        if (Path.GetFileNameWithoutExtension(path) == "dotnet" && Environment.GetCommandLineArgs() is [{ Length: > 0 } entry, ..]
            && entry.EndsWith(".dll", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(entry);
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }

    /// <summary>Starts the game in a window of its own on one level (or watching its proof); null when it cannot start.</summary>
    public static Process? Play(string levelPath, bool watchProof, IEnumerable<string> extra)
    {
        try
        {
            return Process.Start(Command([watchProof ? "--watch-proof" : "--play", levelPath, .. extra], capture: false));
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Handhold.Engine.Log.Warning($"The game could not be started to play {levelPath}: {e.Message}");
            return null;
        }
    }
}

/// <summary>
/// A proof (or a proof's check) running in a child process: its progress lines read as they come, the editor
/// staying usable; a cancel kills the child and all it started.
/// </summary>
public sealed class ProofRun : IDisposable
{
    private readonly Process? _process;
    private readonly object _lock = new();
    private string _outcome = "";

    private ProofRun(Process? process, string? failure)
    {
        _process = process;
        if (failure is not null) (_outcome, Finished) = (failure, true);
    }

    public bool IsCheck { get; private init; }

    public int Attempts { get; private set; }

    public float BestHeight { get; private set; }

    public float TopHeight { get; private set; } = 1;

    public bool Finished { get; private set; }

    public bool Won { get; private set; }

    public bool Cancelled { get; private set; }

    /// <summary>The child's last word (why it did not prove, or how many flings won).</summary>
    public string Outcome
    {
        get { lock (_lock) return _outcome; }
    }

    public float Fraction => TopHeight > 0 ? Math.Clamp(BestHeight / TopHeight, 0, 1) : 0;

    /// <summary>
    /// Proves the saved level file (<c>--prove</c>), or checks the proof beside it (<c>--check-proof</c>), in a child
    /// started by <paramref name="command"/> (this executable again unless told otherwise).
    /// </summary>
    public static ProofRun Start(string levelPath, bool check, Func<IEnumerable<string>, ProcessStartInfo>? command = null)
    {
        try
        {
            string[] args = [check ? "--check-proof" : "--prove", levelPath];
            var info = command?.Invoke(args) ?? ChildGame.Command(args, capture: true);
            (info.RedirectStandardOutput, info.RedirectStandardError, info.UseShellExecute) = (true, true, false);
            var process = new Process { StartInfo = info };
            var run = new ProofRun(process, null) { IsCheck = check };
            process.OutputDataReceived += (_, e) => run.Read(e.Data);
            process.ErrorDataReceived += (_, _) => { };
            process.Start();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            return run;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return new ProofRun(null, $"the proof could not be started: {e.Message}");
        }
    }

    private void Read(string? line)
    {
        // The end of its output: every line is in.
        if (line is null)
        {
            Finished = true;
            return;
        }
        var w = line.Split(' ', 2);
        switch (w[0])
        {
            case Proving.ProgressLine:
                var n = w.Length > 1 ? w[1].Split(' ') : [];
                if (n.Length == 3 && int.TryParse(n[0], CultureInfo.InvariantCulture, out var a)
                    && float.TryParse(n[1], CultureInfo.InvariantCulture, out var best) && float.TryParse(n[2], CultureInfo.InvariantCulture, out var top))
                    (Attempts, BestHeight, TopHeight) = (a, best, top);
                break;
            case Proving.ProvenLine:
                Won = true;
                lock (_lock) _outcome = w.Length > 1 ? w[1] : "";
                break;
            case Proving.UnprovenLine:
                lock (_lock) _outcome = w.Length > 1 ? w[1] : "";
                break;
        }
    }

    public void Cancel()
    {
        if (_process is null || Finished) return;
        Cancelled = true;
        try
        {
            _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // It ended on its own meanwhile.
        }
    }

    /// <summary>Waits for the child's end (tests, a closing editor after its cancel).</summary>
    public bool WaitForExit(TimeSpan timeout) => _process is null || _process.WaitForExit(timeout);

    public void Dispose()
    {
        Cancel();
        _process?.Dispose();
    }
}
