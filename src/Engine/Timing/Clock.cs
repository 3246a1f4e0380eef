namespace Handhold.Engine.Timing;

/// <summary>
/// The engine's clocks. Real time advances by the host's frame delta; game time by delta × time scale, clamped to
/// <see cref="MaximumDeltaTime"/> per frame; physics consumes game time in fixed steps from an accumulator.
/// </summary>
public sealed class Clock
{
    private double _accumulator;
    private double _gameTime;
    private double _realTime;
    private double _fixedTime;
    private float _timeScale = 1f;

    public const float MaximumDeltaTime = 0.1f;

    /// <summary>Seconds of game time per physics step.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be 0 or more.");
            _timeScale = value;
        }
    }

    /// <summary>Game seconds this frame; inside a physics step, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game time at the start of this frame (inside a physics step, the time of that step).</summary>
    public float Time => (float)(InFixedStep ? _fixedTime : _gameTime);

    public double TimeAsDouble => InFixedStep ? _fixedTime : _gameTime;

    public float FixedTime => (float)_fixedTime;

    public float RealtimeSinceStartup => (float)_realTime;

    public double RealtimeAsDouble => _realTime;

    public int FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>How far game time has run past the last physics step, as a fraction of a step (for drawing).</summary>
    public float FixedAlpha => FixedDeltaTime <= 0 ? 0 : (float)Math.Clamp(_accumulator / FixedDeltaTime, 0, 1);

    /// <summary>Advances the frame clocks and returns the number of physics steps due.</summary>
    internal int BeginFrame(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        _realTime += realDelta;
        FrameDeltaTime = MathF.Min(realDelta * _timeScale, MaximumDeltaTime);
        _gameTime += FrameDeltaTime;
        if (_timeScale <= 0) return 0;
        _accumulator += FrameDeltaTime;
        var steps = 0;
        // A small tolerance keeps 1/60-second frames from drifting a step late through rounding.
        while (_accumulator >= FixedDeltaTime - 1e-7)
        {
            _accumulator -= FixedDeltaTime;
            steps++;
        }
        if (_accumulator < 0) _accumulator = 0;
        return steps;
    }

    /// <summary>
    /// Drops the part of a step that game time has run past the last physics step, so the next step falls a whole
    /// step from now. A replayed level starts its physics here, at the same point of the frames whatever ran before.
    /// </summary>
    public void AlignFixedSteps() => _accumulator = 0;

    internal void BeginFixedStep()
    {
        _fixedTime += FixedDeltaTime;
        InFixedStep = true;
    }

    internal void EndFixedStep() => InFixedStep = false;
}
