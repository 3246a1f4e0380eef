using System.Diagnostics;
using System.Globalization;

namespace Handhold.Desktop.Tests;

/// <summary>
/// An X server of the test's own (Xvfb), on a display it picks itself, so window tests can run side by side.
/// Stopped with SIGTERM, which lets it remove its lock file and socket; killed only if it will not go.
/// </summary>
internal sealed class TestServer : IDisposable
{
    private static readonly HashSet<TestServer> Running = [];
    private readonly Process _process;

    static TestServer() =>
        // A test run that ends with servers still up (a test aborted mid-way) must not leave them orphaned.
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            TestServer[] left;
            lock (Running) left = [.. Running];
            foreach (var s in left) s.Dispose();
        };

    private TestServer(Process process, string display)
    {
        _process = process;
        Display = display;
    }

    /// <summary>The display's name (":N").</summary>
    public string Display { get; }

    /// <summary>Starts a server with one screen of <paramref name="screen"/> pixels ("WIDTHxHEIGHT").</summary>
    public static TestServer Start(string screen)
    {
        var info = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // -displayfd: the server takes the first free display itself, atomically, and writes its number to us.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", screen + "x24", "-nolisten", "tcp", "-noreset" }) info.ArgumentList.Add(a);
        var process = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start");
        var error = new System.Text.StringBuilder();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null) lock (error) error.AppendLine(e.Data);
        };
        process.BeginErrorReadLine();
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(Patience.Scaled(TimeSpan.FromSeconds(20))) || !int.TryParse(line.Result, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
        {
            Stop(process);
            process.Dispose();
            string said;
            lock (error) said = error.ToString();
            throw new InvalidOperationException("Xvfb did not say its display: " + said);
        }
        var server = new TestServer(process, ":" + number.ToString(CultureInfo.InvariantCulture));
        lock (Running) Running.Add(server);
        return server;
    }

    private static void Stop(Process process)
    {
        try
        {
            if (process.HasExited) return;
            _ = Posix.Kill(process.Id, Posix.SigTerm);
            if (!process.WaitForExit(Patience.Scaled(TimeSpan.FromSeconds(10)))) process.Kill();
            process.WaitForExit();
        }
        catch (InvalidOperationException) { }
    }

    public void Dispose()
    {
        lock (Running)
        {
            if (!Running.Remove(this)) return;
        }
        Stop(_process);
        _process.Dispose();
    }
}
