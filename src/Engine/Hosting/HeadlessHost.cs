using System.Numerics;
using Handhold.Engine.Audio;
using Handhold.Engine.Services;

namespace Handhold.Engine.Hosting;

/// <summary>
/// Runs an engine without a window, at a fixed frame delta, in a temporary data folder, with recording backends and
/// scripted input. Disposing it unloads everything, resets the game's statics and deletes the data folder.
/// Input steps read as a player's: <c>host.Press(a); host.Drag(b); host.Release();</c>.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool _ownsDataFolder;
    private readonly List<LogLine> _logLines = [];
    private Vector2 _pointer;
    private bool _disposed;

    public HeadlessHost(HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        FrameDelta = options.FrameDelta;
        _ownsDataFolder = options.DataFolder is null;
        DataFolder = options.DataFolder ?? Path.Combine(Path.GetTempPath(), "handhold-test-" + Guid.NewGuid().ToString("N"));
        Urls = new RecordingUrlOpener();
        Log = new LogSink { WriteToStandardError = options.EchoLog };
        Log.Written += line => { lock (_logLines) _logLines.Add(line); };
        WallClock = new FixedWallClock(options.WallClockStart);
        var services = new AppServices(DataFolder, Urls) { WallClock = WallClock };
        Engine = new EngineBuilder { Services = services, Log = Log, Seed = options.Seed, RethrowHookExceptions = options.RethrowHookExceptions }.Build();
        EngineBuilder.Connect(Engine, options.ScreenWidth, options.ScreenHeight, Audio, Haptics);
        try
        {
            if (options.CreateDataFolder) services.EnsureDataFolder();
            options.Setup?.Invoke(Engine);
        }
        catch
        {
            // A host that failed to set up is nobody's to dispose: it must not leave its engine running for the next.
            Dispose();
            throw;
        }
    }

    public Runtime Engine { get; }

    public string DataFolder { get; }

    public RecordingUrlOpener Urls { get; }

    /// <summary>Calendar time under this host: stands still unless a test moves it.</summary>
    public FixedWallClock WallClock { get; }

    /// <summary>What would have been heard.</summary>
    public RecordingAudioBackend Audio { get; } = new();

    /// <summary>The vibration patterns played.</summary>
    public RecordingHaptics Haptics { get; } = new();

    public LogSink Log { get; }

    /// <summary>Seconds of real time per frame.</summary>
    public float FrameDelta { get; set; }

    public IReadOnlyList<LogLine> LogLines
    {
        get { lock (_logLines) return [.. _logLines]; }
    }

    public int Frame => Engine.Clock.FrameCount;

    /// <summary>Runs one frame.</summary>
    public void Step() => Engine.Tick(FrameDelta);

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Step();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void Seconds(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / FrameDelta - 1e-4f);
        Frames(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until the condition holds; false when <paramref name="timeoutSeconds"/> of real time pass first.</summary>
    public bool Until(Func<bool> condition, float timeoutSeconds = 10f)
    {
        var frames = (int)MathF.Ceiling(timeoutSeconds / FrameDelta);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Puts the finger down at a screen point (pixels, bottom-left origin) and runs a frame: phase Began.</summary>
    public void Press(Vector2 point)
    {
        _pointer = point;
        Engine.Touch.PointerDown(point);
        Step();
    }

    /// <summary>Moves the held finger to a screen point and runs a frame: phase Moved.</summary>
    public void Drag(Vector2 to)
    {
        _pointer = to;
        Engine.Touch.PointerMove(to);
        Step();
    }

    /// <summary>Moves the held finger in <paramref name="steps"/> frames to a point.</summary>
    public void DragOver(Vector2 to, int steps)
    {
        var from = _pointer;
        for (var i = 1; i <= steps; i++) Drag(Vector2.Lerp(from, to, i / (float)steps));
    }

    /// <summary>Lifts the finger and runs a frame: phase Ended (the touch is still in progress in that frame).</summary>
    public void Release()
    {
        Engine.Touch.PointerUp(_pointer);
        Step();
    }

    /// <summary>Takes the held touch back (a right-click on the desktop) and runs a frame.</summary>
    public void CancelTouch()
    {
        Engine.Touch.PointerCancel();
        Step();
    }

    /// <summary>A press and a release on consecutive frames.</summary>
    public void Tap(Vector2 point)
    {
        Press(point);
        Release();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            // A quit hook that throws (a failing test's broken game) must not leave the engine running.
            try { Engine.Quit(); }
            finally { Engine.Dispose(); }
        }
        finally
        {
            Runtime.ResetStatics();
            Log.Dispose();
            if (_ownsDataFolder)
            {
                try
                {
                    if (Directory.Exists(DataFolder)) Directory.Delete(DataFolder, recursive: true);
                }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
        }
    }
}

/// <summary>How a headless host is set up.</summary>
public sealed class HeadlessOptions
{
    public float FrameDelta { get; init; } = 1f / 60f;

    /// <summary>Null: a new temporary folder, deleted on disposal.</summary>
    public string? DataFolder { get; init; }

    public bool CreateDataFolder { get; init; } = true;

    public int? Seed { get; init; } = 12345;

    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 960;

    public bool RethrowHookExceptions { get; init; } = true;

    public bool EchoLog { get; init; }

    /// <summary>Where the host's calendar clock starts (UTC).</summary>
    public DateTime WallClockStart { get; init; } = new(2025, 1, 6, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>Runs after the engine exists: register scenes, load the main scene.</summary>
    public Action<Runtime>? Setup { get; init; }
}
