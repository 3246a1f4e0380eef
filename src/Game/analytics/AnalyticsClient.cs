using System.Buffers;
using System.Text;
using System.Text.Json;
using Handhold.Engine;
using Handhold.Engine.Services;
using Handhold.Game.Data;

namespace Handhold.Game.Analytics;

/// <summary>An event as it was reported.</summary>
public sealed record AnalyticsEvent(string Name, DateTime Time, IReadOnlyList<KeyValuePair<string, AnalyticsValue>> Parameters);

/// <summary>
/// The analytics client: events with flat parameters, buffered in memory and appended as JSON lines
/// (<c>{"event": ..., "time": ..., "params": {...}}</c>) to analytics/events.jsonl in the data folder when the game
/// asks to send now, every <see cref="FlushInterval"/> seconds of real time, and at quit. A flush is one file append
/// on the main thread; nothing else touches the disk. A failed append keeps the lines for the next flush.
/// </summary>
public sealed class AnalyticsClient
{
    public const string FileName = "analytics/events.jsonl";

    /// <summary>Beyond this many unsent lines (the disk keeps failing) the oldest are dropped.</summary>
    public const int MaximumBuffered = 10_000;

    /// <summary>
    /// Size past which the file moves to its ".1" (replacing the one before) and starts afresh, as the log does: a
    /// player's disk keeps at most two of these, however long they play.
    /// </summary>
    public const long MaximumFileBytes = 1024 * 1024;

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = false };
    private readonly AppServices _services;
    private readonly List<string> _buffer = [];
    private readonly ArrayBufferWriter<byte> _json = new(256);
    private double _lastFlushRealTime;
    private bool _failing;

    public AnalyticsClient(AppServices services) => _services = services;

    /// <summary>A client for the engine's data folder, flushed every few seconds of real time and once the app quits.</summary>
    public static AnalyticsClient AttachTo(AppServices services)
    {
        var client = new AnalyticsClient(services);
        services.FrameEnded += client.Update;
        services.AfterQuitting += client.Flush;
        return client;
    }

    /// <summary>Seconds of real time between flushes (the host may set it from its settings).</summary>
    public double FlushInterval { get; set; } = GameSettings.DefaultAnalyticsFlushSeconds;

    /// <summary>When false, events are dropped as they are reported (the player or the host turned analytics off).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Lines waiting for the next flush.</summary>
    public int Buffered => _buffer.Count;

    public string FilePath => _services.PathInDataFolder(FileName);

    /// <summary>Raised for every reported event, as it is reported (a recording view for tests and the debug overlay).</summary>
    public event Action<AnalyticsEvent>? Reported;

    /// <summary>Buffers one event. The parameters are copied: later changes to the map do not reach the event.</summary>
    public void Report(string eventName, AnalyticsParameters parameters)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        ArgumentNullException.ThrowIfNull(parameters);
        if (!Enabled) return;
        var time = _services.WallClock.UtcNow;
        var copy = parameters.ToArray();
        _buffer.Add(ToJsonLine(eventName, time, copy));
        if (_buffer.Count > MaximumBuffered) _buffer.RemoveRange(0, _buffer.Count - MaximumBuffered);
        Reported?.Invoke(new AnalyticsEvent(eventName, time, copy));
    }

    /// <summary>Sends the buffered events at once.</summary>
    public void SendNow() => Flush();

    /// <summary>Appends every buffered line to the file; on failure keeps them and logs once until a flush succeeds.</summary>
    public void Flush()
    {
        if (_buffer.Count == 0) return;
        var text = new StringBuilder();
        foreach (var line in _buffer) text.Append(line).Append('\n');
        var lines = text.ToString();
        try
        {
            RotateIfFull(Encoding.UTF8.GetByteCount(lines));
            _services.Files.AppendAllText(FilePath, lines);
            _buffer.Clear();
            _failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failing) Log.Warning($"Analytics events could not be written to {FilePath} ({e.Message}); they are kept for the next try.");
            _failing = true;
        }
    }

    private void RotateIfFull(long adding)
    {
        var files = _services.Files;
        var path = FilePath;
        long length;
        try
        {
            length = files.Exists(path) ? files.Length(path) : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        if (length == 0 || length + adding <= MaximumFileBytes) return;
        try
        {
            files.Move(path, path + ".1");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The lines still go on the end of the full file: better a file past its size than events lost.
            if (!_failing) Log.Warning($"Analytics file {path} could not be moved aside ({e.Message}); it grows past {MaximumFileBytes} bytes until it can.");
        }
    }

    /// <summary>Called once a frame with the real time since launch: flushes every <see cref="FlushInterval"/> seconds.</summary>
    public void Update(double realTime)
    {
        if (realTime - _lastFlushRealTime < FlushInterval) return;
        _lastFlushRealTime = realTime;
        Flush();
    }

    private string ToJsonLine(string eventName, DateTime time, KeyValuePair<string, AnalyticsValue>[] parameters)
    {
        _json.Clear();
        using (var w = new Utf8JsonWriter(_json, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteString("event", eventName);
            w.WriteString("time", time.ToUniversalTime().ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteStartObject("params");
            foreach (var (key, value) in parameters)
            {
                switch (value.Kind)
                {
                    case AnalyticsValueKind.Int: w.WriteNumber(key, value.Int); break;
                    case AnalyticsValueKind.Bool: w.WriteBoolean(key, value.Bool); break;
                    default: w.WriteString(key, value.Text ?? ""); break;
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(_json.WrittenSpan);
    }
}

/// <summary>What the game's settings tell the analytics client.</summary>
public static class AnalyticsSettings
{
    /// <summary>Hands the analytics options to the client.</summary>
    public static void ApplyTo(this GameSettings settings, AnalyticsClient analytics)
    {
        analytics.Enabled = settings.AnalyticsEnabled;
        analytics.FlushInterval = settings.AnalyticsFlushSeconds;
    }
}
