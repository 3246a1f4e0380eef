using Handhold.Engine;

namespace Handhold.Desktop;

/// <summary>
/// The one place an exception nothing else caught ends up, from the frame loop or any thread: a one-line message on
/// standard error, the whole exception in the log file, the save written if the record is sound, and an exit code of
/// the game's own.
/// </summary>
internal static class CrashHandler
{
    /// <summary>The exit code after a crash (EX_SOFTWARE: an internal error).</summary>
    public const int CrashExit = 70;

    private static int _reported;

    /// <summary>Covers threads other than the frame loop's: they cannot be resumed, so the process ends here.</summary>
    public static void InstallForProcess()
    {
        AppDomain.CurrentDomain.UnhandledException += static (_, e) =>
        {
            Report(e.ExceptionObject as Exception ?? new InvalidOperationException(e.ExceptionObject?.ToString()), "a background thread");
            Environment.Exit(CrashExit);
        };
        TaskScheduler.UnobservedTaskException += static (_, e) =>
        {
            Runtime.Current?.Log.WriteFileOnly($"[warning] a background task failed unobserved: {e.Exception}");
            e.SetObserved();
        };
    }

    /// <summary>Reports the crash once (later ones are the same crash's echoes) and returns the exit code.</summary>
    public static int Report(Exception e, string where)
    {
        if (Interlocked.Exchange(ref _reported, 1) == 1) return CrashExit;
        var log = Runtime.Current?.Log;
        var at = log?.FilePath is { } path ? $"; details in {path}" : "";
        var line = $"handhold: crashed in {where}: {e.GetType().Name}: {FirstLine(e.Message)}{at}";
        if (log is not null) log.WriteStandardErrorOnly(line);
        else TryStandardError(line);
        log?.WriteFileOnly($"[crash] in {where}: {e}");
        bool saved;
        try
        {
            saved = Game.Data.PlayerData.FlushIfSound();
        }
        catch (Exception again) when (again is not OutOfMemoryException)
        {
            saved = false;
        }
        log?.WriteFileOnly(saved ? "[crash] the save file holds the progress up to the crash" : "[crash] the save file is left as it was");
        return CrashExit;
    }

    private static string FirstLine(string text)
    {
        var end = text.AsSpan().IndexOfAny('\r', '\n');
        return end < 0 ? text : text[..end];
    }

    private static void TryStandardError(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // Nowhere left to say it.
        }
    }
}
