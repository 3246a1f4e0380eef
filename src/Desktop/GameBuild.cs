using System.Runtime.ExceptionServices;
using Handhold.Engine;

namespace Handhold.Desktop;

/// <summary>
/// The engine and the game (settings, services, the main scene and its first Awake pass), made on a worker thread
/// while the main thread opens the window, which is most of a start's wait and needs neither. Nothing made here
/// touches the window or GL; the sound device is opened beside the set-up, as it does not need the window either. The main
/// thread takes the engine over with <see cref="Finish"/> before its first frame, and from then on everything runs
/// on the main thread as it would have.
/// </summary>
internal sealed class GameBuild
{
    private readonly Thread _thread;
    private readonly Func<Runtime?> _makeEngine;
    private readonly Action<Runtime> _setUp;
    private readonly Func<RaylibAudio?> _openSound;
    private ExceptionDispatchInfo? _failure;
    private ExceptionDispatchInfo? _soundFailure;
    private RaylibAudio? _audio;
    private bool _ended;

    private GameBuild(Func<Runtime?> makeEngine, Action<Runtime> setUp, Func<RaylibAudio?> openSound)
    {
        _makeEngine = makeEngine;
        _setUp = setUp;
        _openSound = openSound;
        _thread = new Thread(Build) { Name = "Game build", IsBackground = true };
    }

    /// <summary>
    /// Starts the build: <paramref name="makeEngine"/>, then <paramref name="setUp"/> on the engine it made. An
    /// engine maker that returns null ends the build there (the start is not to go on). The sound device is opened
    /// by <paramref name="openSound"/> (raylib's by default) beside the set-up.
    /// </summary>
    public static GameBuild Begin(Func<Runtime?> makeEngine, Action<Runtime> setUp, Func<RaylibAudio?>? openSound = null)
    {
        var build = new GameBuild(makeEngine, setUp, openSound ?? RaylibAudio.TryOpen);
        build._thread.Start();
        return build;
    }

    /// <summary>The engine once made (also when the set-up after it failed, so that it can be disposed); read it after the build is over.</summary>
    public Runtime? Engine { get; private set; }

    /// <summary>
    /// Waits for the build and returns its engine (null when none was to be made); a failure of the build is
    /// thrown here, with its own stack.
    /// </summary>
    public Runtime? Finish()
    {
        _thread.Join();
        _failure?.Throw();
        _soundFailure?.Throw();
        return Engine;
    }

    /// <summary>The sound device opened by the build (null when there is none); whoever takes it closes it.</summary>
    public RaylibAudio? TakeAudio()
    {
        _thread.Join();
        var audio = _audio;
        _audio = null;
        return audio;
    }

    /// <summary>Waits for the build (whatever became of it) and closes the sound device if no window took it.</summary>
    public void End()
    {
        if (_ended) return;
        _ended = true;
        _thread.Join();
        _audio?.Dispose();
        _audio = null;
    }

    private void Build()
    {
        Thread? sound = null;
        try
        {
            // Started from here, so the main thread does not pay for starting the thread pool.
            _ = StartupWarmup.Begin();
            Engine = _makeEngine();
            if (Engine is null) return;
            // Beside the set-up: the sound device needs neither the window nor the game. Not before the engine: a
            // start that ends there (--help) opens no device.
            sound = new Thread(OpenSound) { Name = "Sound device", IsBackground = true };
            sound.Start();
            _setUp(Engine);
        }
        catch (Exception e)
        {
            _failure = ExceptionDispatchInfo.Capture(e);
        }
        finally
        {
            sound?.Join();
        }
    }

    private void OpenSound()
    {
        try
        {
            _audio = _openSound();
        }
        catch (Exception e)
        {
            _soundFailure = ExceptionDispatchInfo.Capture(e);
        }
    }
}
