namespace Handhold.Engine.Services;

public enum LogLevel
{
    Info,
    Warning,
}

/// <summary>A line the log took, as recorded for tests.</summary>
public readonly record struct LogLine(LogLevel Level, string Message);

/// <summary>
/// Where log lines go: standard error, handhold.log in the data folder, and any listeners (tests record). Writing a
/// line never throws: a line the disk refuses is dropped (standard error says so once, until writing works again),
/// and the file is rotated to handhold.log.1 once it passes <see cref="MaximumFileBytes"/>.
/// </summary>
public sealed class LogSink : IDisposable
{
    /// <summary>Size past which the file is moved to its ".1" (replacing the one before) and started afresh.</summary>
    public const long MaximumFileBytes = 1024 * 1024;

    private readonly object _gate = new();
    private IFileSystem? _files;
    private string? _path;
    private long _length;
    private bool _failing;
    private int _dropped;

    public bool WriteToStandardError { get; set; } = true;

    /// <summary>Where the file lives; null when there is none.</summary>
    public string? FilePath => _path;

    /// <summary>Lines the file has not taken since the last that it did.</summary>
    public int Dropped => _dropped;

    public event Action<LogLine>? Written;

    /// <summary>Appends to a log file from now on, through the given file access (the real disk by default).</summary>
    public void OpenFile(string path, IFileSystem? files = null)
    {
        lock (_gate)
        {
            _files = files ?? new DiskFileSystem();
            _path = path;
            _length = SafeLength();
        }
    }

    public void Write(LogLevel level, string message)
    {
        var line = new LogLine(level, message);
        lock (_gate)
        {
            var text = level == LogLevel.Warning ? $"[warning] {message}" : $"[info] {message}";
            if (WriteToStandardError) ToStandardError(text);
            if (_path is not null) ToFile($"{DateTime.UtcNow:O} {text}\n");
        }
        Written?.Invoke(line);
    }

    /// <summary>A line for standard error alone (a crash's summary); the file gets its own, fuller account.</summary>
    public void WriteStandardErrorOnly(string text)
    {
        lock (_gate) ToStandardError(text);
    }

    /// <summary>A line for the file alone (a crash's stack).</summary>
    public void WriteFileOnly(string text)
    {
        lock (_gate)
            if (_path is not null) ToFile($"{DateTime.UtcNow:O} {text}\n");
    }

    /// <summary>Lines for the file alone, each with the time it was taken, in one write (lines held while a start was busy).</summary>
    public void WriteFileOnly(IReadOnlyList<(DateTime At, string Text)> lines)
    {
        if (lines.Count == 0) return;
        var text = new System.Text.StringBuilder();
        foreach (var (at, line) in lines) text.Append(at.ToString("O", System.Globalization.CultureInfo.InvariantCulture)).Append(' ').Append(line).Append('\n');
        lock (_gate)
            if (_path is not null) ToFile(text.ToString());
    }

    private void ToFile(string text)
    {
        try
        {
            if (_failing)
            {
                // Say in the file what it misses, in the same append as the line that works again.
                text = $"{DateTime.UtcNow:O} [warning] {_dropped} log line(s) could not be written to this file and were dropped.\n" + text;
            }
            var bytes = System.Text.Encoding.UTF8.GetByteCount(text);
            if (_length + bytes > MaximumFileBytes) Rotate(bytes);
            _files!.AppendAllText(_path!, text);
            _length += bytes;
            _failing = false;
            _dropped = 0;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _dropped++;
            if (_failing) return;
            _failing = true;
            ToStandardError($"[warning] the log file {_path} cannot be written ({e.Message}); its lines are dropped until it can.");
        }
    }

    private void Rotate(long adding)
    {
        // The real length, in case something else wrote to or removed the file meanwhile.
        _length = SafeLength();
        if (_length == 0 || _length + adding <= MaximumFileBytes) return;
        _files!.Move(_path!, _path + ".1");
        _length = 0;
    }

    private long SafeLength()
    {
        try
        {
            return _files!.Length(_path!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    private static void ToStandardError(string text)
    {
        try
        {
            Console.Error.WriteLine(text);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // Nowhere left to say it.
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _path = null;
            _files = null;
        }
    }
}
