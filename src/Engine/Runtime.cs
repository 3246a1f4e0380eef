using Handhold.Engine.Scenes;
using Handhold.Engine.Services;
using Handhold.Engine.Timing;
using Handhold.Engine.Ui;

namespace Handhold.Engine;

/// <summary>
/// One running engine: clocks, scenes, behaviours, routines, input and services, advanced by <see cref="Tick"/>
/// in the written frame order. One engine runs at a time in a process; its host sets <see cref="Current"/>.
/// Everything runs on the thread that calls Tick.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    private static readonly List<Action> StaticResets = [];
    private bool _disposed;

    public Runtime(AppServices services, LogSink log)
    {
        if (Current is not null && !Current._disposed)
            throw new InvalidOperationException("An engine is already running in this process; dispose its host first.");
        Services = services;
        Log = log;
        Current = this;
        Clock = new Clock();
        Dispatcher = new Dispatcher(this);
        Routines = new Routines(this);
        Scenes = new SceneManager(this);
        Touch = new TouchDetector();
        Screen = new ScreenInfo();
        CreateUi();
        CreatePhysics();
        CreateTweens();
        CreateCameras();
        CreateServices();
    }

    /// <summary>The engine of the running host, or null between hosts.</summary>
    public static Runtime? Current { get; private set; }

    /// <summary>The running engine; throws with advice when none runs.</summary>
    public static Runtime Require() => Current ?? throw new InvalidOperationException(
        "No engine is running: start a HeadlessHost (tests) or the desktop host first.");

    public Clock Clock { get; }

    public SceneManager Scenes { get; }

    public TouchDetector Touch { get; }

    public ScreenInfo Screen { get; }

    public AppServices Services { get; }

    public LogSink Log { get; }

    internal Dispatcher Dispatcher { get; }

    internal Routines Routines { get; }

    /// <summary>Under a test host, a failing hook fails the test; in the game it is logged and the frame goes on.</summary>
    public bool RethrowHookExceptions { get; set; }

    /// <summary>Physics steps run in the last frame (for tests and the debug overlay).</summary>
    public int PhysicsStepsLastFrame { get; private set; }

    /// <summary>Raised after LateUpdate and the camera brain: the host draws here (frame order step 7).</summary>
    public event Action? Draw;

    /// <summary>Registers a reset of a game static (singletons, shared random, the event bus); hosts call them at start and disposal.</summary>
    public static void RegisterStaticReset(Action reset)
    {
        lock (StaticResets) StaticResets.Add(reset);
    }

    public static void ResetStatics()
    {
        Action[] resets;
        lock (StaticResets) resets = [.. StaticResets];
        foreach (var r in resets) r();
    }

    /// <summary>Advances one frame by <paramref name="realDelta"/> seconds of real time.</summary>
    public void Tick(float realDelta)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (GamePaused)
        {
            TickPaused();
            return;
        }
        // 1. Clocks.
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var steps = Clock.BeginFrame(realDelta);
        PhysicsStepsLastFrame = steps;
        // 2. Physics steps.
        for (var i = 0; i < steps; i++)
        {
            Clock.BeginFixedStep();
            try
            {
                // Behaviours enabled since the last frame start before their first physics step too.
                Dispatcher.RunStarts();
                Dispatcher.RunFixedUpdate();
                Routines.RunPhysicsPass();
                StepPhysicsWorld(Clock.FixedDeltaTime);
            }
            finally
            {
                Clock.EndFixedStep();
            }
        }
        var stepped = System.Diagnostics.Stopwatch.GetTimestamp();
        // 3. Input.
        Touch.Sample();
        Controls.Sample(Clock.UnscaledDeltaTime);
        DispatchPointer();
        // 4. Start, then Update.
        Dispatcher.RunStarts();
        Dispatcher.RunUpdate();
        // 5. Routines, then tweens and delayed calls (game time, then real time).
        Routines.RunFramePass();
        UpdateTweens();
        // 6. LateUpdate, then the virtual-camera brain.
        Dispatcher.RunLateUpdate();
        UpdateCameraBrain();
        // 7. Drawing.
        var drawing = System.Diagnostics.Stopwatch.GetTimestamp();
        Draw?.Invoke();
        var drawn = System.Diagnostics.Stopwatch.GetTimestamp();
        // 8. End of frame.
        Dispatcher.FlushDestroys();
        Scenes.EndOfFrame();
        Dispatcher.FlushDestroys();
        Services.EndOfFrame(Clock.RealtimeAsDouble);
        var ended = System.Diagnostics.Stopwatch.GetTimestamp();
        LastFrame = new FrameTimes(
            System.Diagnostics.Stopwatch.GetElapsedTime(stepped, drawing).TotalSeconds + System.Diagnostics.Stopwatch.GetElapsedTime(drawn, ended).TotalSeconds,
            System.Diagnostics.Stopwatch.GetElapsedTime(started, stepped).TotalSeconds,
            System.Diagnostics.Stopwatch.GetElapsedTime(drawing, drawn).TotalSeconds);
    }

    /// <summary>Where the last frame's time went: game logic, physics steps, drawing (the host's draw step).</summary>
    public FrameTimes LastFrame { get; private set; }

    /// <summary>
    /// A paused frame: no clock moves, so game time, real time, physics, routines, tweens, delayed calls and the
    /// camera all stand still; only input, the pointer's UI events, the Updates that run while paused and drawing go on.
    /// </summary>
    private void TickPaused()
    {
        PhysicsStepsLastFrame = 0;
        Touch.Sample();
        Controls.Sample();
        DispatchPointer();
        Dispatcher.RunStarts();
        Dispatcher.RunUpdate(pausedOnly: true);
        Dispatcher.RunLateUpdate(pausedOnly: true);
        Draw?.Invoke();
        Dispatcher.FlushDestroys();
    }

    /// <summary>The app lost or regained the foreground (minimised, restored).</summary>
    public void Pause(bool paused)
    {
        Services.RaisePause(paused);
        Dispatcher.RunApplicationPause(paused);
    }

    public void Focus(bool focused)
    {
        Services.RaiseFocus(focused);
        Dispatcher.RunApplicationFocus(focused);
    }

    /// <summary>The app is quitting: the flag turns true, then every quit hook runs once.</summary>
    public void Quit()
    {
        if (Services.IsQuitting) return;
        Services.IsQuitting = true;
        Services.RaiseQuitting();
        Dispatcher.RunApplicationQuit();
    }

    public void DestroyObject(SceneObject obj) => Dispatcher.DestroyObject(obj);

    public void DestroyComponent(Component c) => Dispatcher.DestroyComponent(c);

    /// <summary>Builds objects with Awake deferred until the batch ends (as a scene or a template does).</summary>
    public void RunBatched(Action build)
    {
        Dispatcher.BeginBatch();
        try { build(); }
        finally { Dispatcher.EndBatch(); }
    }

    public int RoutineCount => Routines.Count;

    public void Dispose()
    {
        if (_disposed) return;
        try
        {
            Scenes.UnloadAll();
            Dispatcher.FlushDestroys();
            Routines.Clear();
            DisposeServices();
            DisposeCameras();
            DisposeTweens();
            DisposePhysics();
        }
        finally
        {
            _disposed = true;
            if (ReferenceEquals(Current, this)) Current = null;
        }
    }

    // Seams filled by the subsystems' own partial files (Runtime.Physics.cs, Runtime.Tweening.cs, Runtime.Cameras.cs,
    // Runtime.Services.cs); each subsystem implements only its own.
    partial void CreatePhysics();

    /// <summary>The world step and its contact and trigger callbacks (frame order step 2, after physics-step routines).</summary>
    partial void StepPhysicsWorld(float dt);

    partial void DisposePhysics();

    partial void CreateTweens();

    /// <summary>Tweens and delayed calls: game-time ones, then real-time ones (frame order step 5).</summary>
    partial void UpdateTweens();

    partial void DisposeTweens();

    partial void CreateCameras();

    /// <summary>The virtual-camera brain moves the main camera (frame order step 6, after LateUpdate).</summary>
    partial void UpdateCameraBrain();

    partial void DisposeCameras();

    partial void CreateUi();

    /// <summary>Pointer events to the UI, from the touch just sampled (frame order step 3).</summary>
    partial void DispatchPointer();

    partial void CreateServices();

    partial void DisposeServices();
}
