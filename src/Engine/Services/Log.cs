namespace Handhold.Engine.Services;

public enum LogLevel
{
    Info,
    Warning,
}

/// <summary>A line the log took, as recorded for tests.</summary>
public readonly record struct LogLine(LogLevel Level, string Message);

/// <summary>Where log lines go: standard error, handhold.log in the data folder, and any listeners (tests record).</summary>
public sealed class LogSink : IDisposable
{
    private readonly object _gate = new();
    private StreamWriter? _file;

    public bool WriteToStandardError { get; set; } = true;

    public event Action<LogLine>? Written;

    /// <summary>Appends to a log file from now on; one warning line on stderr if it cannot be opened.</summary>
    public void OpenFile(string path)
    {
        try
        {
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[warning] cannot write the log file {path}: {e.Message}");
        }
    }

    public void Write(LogLevel level, string message)
    {
        var line = new LogLine(level, message);
        lock (_gate)
        {
            var text = level == LogLevel.Warning ? $"[warning] {message}" : $"[info] {message}";
            if (WriteToStandardError) Console.Error.WriteLine(text);
            _file?.WriteLine($"{DateTime.UtcNow:O} {text}");
        }
        Written?.Invoke(line);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
