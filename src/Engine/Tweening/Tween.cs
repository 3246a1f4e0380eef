using Handhold.Engine.Maths;
using Handhold.Engine.Scenes;
using Handhold.Engine.Services;

namespace Handhold.Engine.Tweening;

/// <summary>
/// One timed change: a delay, then loops of <see cref="Duration"/> seconds whose eased progress sets a value.
/// The value is a function of the elapsed time, never a sum of per-frame steps, so a tween lands exactly on its
/// end value whatever the frame rate. A tween belongs to its <see cref="Target"/> (a scene object, component or
/// transform) and is killed quietly when that dies. The start value is read when the delay has passed, in the
/// tween update of the frame. Runs on the main thread in frame-order step 5; set it up right after creating it.
/// </summary>
public abstract partial class Tween
{
    // Frame deltas and durations are floats: a frame landing within this of the end completes the tween.
    private const double EndTolerance = 1e-5;

    private readonly TweenManager _manager;
    private float _delay;
    private float _delayLeft;
    private float _duration;
    private float _speed;
    private int _loops = 1;
    private int _lastLoop;
    private double _elapsed;
    private bool _started;
    private bool _paused;
    private bool _killed;
    private bool _completed;
    private bool _atEnd;
    private AnimationCurve? _curve;
    private Action? _onStart;
    private Action? _onUpdate;
    private Action? _onStepComplete;
    private Action? _onComplete;
    private Action? _onKill;

    private protected Tween(TweenManager manager, float duration)
    {
        RequireDuration(duration);
        _manager = manager;
        _duration = duration;
        manager.Add(this);
    }

    private static void RequireDuration(float duration)
    {
        if (!(duration >= 0) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be 0 or more seconds.");
    }

    /// <summary>
    /// Counts the lives of this object: a dead tween of a pooled kind is handed out again as a new one, so a caller
    /// that keeps a tween past its end keeps a <see cref="TweenHandle"/> (which knows the life it was given in) instead.
    /// </summary>
    internal int Version { get; private set; }

    /// <summary>This tween as a handle that stops answering for it once it is over and its object serves another tween.</summary>
    public TweenHandle Handle => new(this);

    /// <summary>Starts a pooled tween's new life: as a new one, playing from the next tween update.</summary>
    private protected void Rearm(float duration)
    {
        RequireDuration(duration);
        _delay = _delayLeft = 0f;
        _duration = duration;
        _speed = 0f;
        _loops = 1;
        _lastLoop = 0;
        _elapsed = 0;
        _started = _paused = _killed = _completed = _atEnd = false;
        LoopType = LoopType.Restart;
        Ease = Ease.OutQuad;
        Overshoot = Easing.DefaultOvershoot;
        IsRealTime = false;
        AutoKill = true;
        _manager.Add(this);
    }

    /// <summary>
    /// Called by the manager when it drops a dead top-level tween: a pooled kind lets go of what it referred to and
    /// goes back to its pool. False for kinds that are not pooled.
    /// </summary>
    internal bool Recycle()
    {
        if (!ReturnTo(_manager)) return false;
        Version++;
        Target = null;
        _curve = null;
        _onStart = _onUpdate = _onStepComplete = _onComplete = _onKill = null;
        return true;
    }

    /// <summary>Puts this dead tween in its kind's pool; false when the kind has none.</summary>
    private protected virtual bool ReturnTo(TweenManager manager) => false;

    /// <summary>What the tween animates; it dies with it, and <see cref="TweenManager.Kill"/> finds it by it.</summary>
    public object? Target { get; internal set; }

    /// <summary>Seconds per loop (for a speed-based tween, known once it has started).</summary>
    public float Duration => _duration;

    public float Delay => _delay;

    /// <summary>Number of loops; -1 plays without end.</summary>
    public int Loops => _loops;

    public LoopType LoopType { get; private set; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    public float Overshoot { get; private set; } = Easing.DefaultOvershoot;

    /// <summary>True when it counts real time (it runs while the time scale is 0); otherwise game time.</summary>
    public bool IsRealTime { get; private set; }

    public bool AutoKill { get; private set; } = true;

    public bool IsSpeedBased => _speed > 0;

    /// <summary>Seconds played since the delay ended (loops included).</summary>
    public double Elapsed => _elapsed;

    /// <summary>Loops played to their end.</summary>
    public int CompletedLoops => _completed ? EffectiveLoops : (_duration > 0 ? (int)Math.Min(_elapsed / _duration, int.MaxValue) : 0);

    /// <summary>False once killed (also by completing, unless auto-kill is off).</summary>
    public bool IsActive => !_killed;

    /// <summary>True while it is active, not paused and not complete (inside a sequence: while the sequence plays).</summary>
    public bool IsPlaying => Parent is not null ? Parent.IsPlaying : !_killed && !_paused && !_completed;

    public bool IsComplete => _completed;

    /// <summary>The sequence this tween was placed in; its own clock then stands still and the sequence drives it.</summary>
    public Sequence? Parent { get; internal set; }

    internal bool IsStarted => _started;

    private int EffectiveLoops => _loops < 0 && Parent is not null ? 1 : _loops;

    /// <summary>Seconds from the end of the delay to the end of the last loop; infinity for endless loops.</summary>
    public double TotalDuration => EffectiveLoops < 0 ? double.PositiveInfinity : (double)_duration * EffectiveLoops;

    /// <summary>The span it takes up in a sequence: delay plus every loop.</summary>
    internal double SpanInParent => _delay + (double)_duration * Math.Max(EffectiveLoops, 1);

    internal bool IsTargetAlive => Target switch
    {
        null => true,
        SceneObject o => o.IsAlive,
        Component c => c.IsAlive,
        Transform t => t.SceneObject.IsAlive,
        Tween owner => owner.IsActive,
        _ => true,
    };

    // ---- Settings (through the fluent extensions in TweenSettings) ----

    internal void SetDelayInternal(float seconds)
    {
        RequireTopLevelOrUnplaced("a delay");
        if (!(seconds >= 0)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay must be 0 or more seconds.");
        _delay = seconds;
        if (!_started) _delayLeft = seconds;
    }

    internal void SetLoopsInternal(int loops, LoopType type)
    {
        RequireTopLevelOrUnplaced("loops");
        if (loops == 0 || loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops must be 1 or more, or -1 for endless.");
        _loops = loops;
        LoopType = type;
    }

    internal void SetEaseInternal(Ease ease, float overshoot)
    {
        Ease = ease;
        Overshoot = overshoot;
        _curve = null;
    }

    private protected void SetDurationInternal(float seconds) => _duration = seconds;

    internal void SetCurveInternal(AnimationCurve curve) => _curve = curve;

    internal void SetRealTimeInternal(bool realTime) => IsRealTime = realTime;

    internal void SetAutoKillInternal(bool autoKill) => AutoKill = autoKill;

    internal void SetSpeedBasedInternal()
    {
        RequireTopLevelOrUnplaced("speed-based timing");
        if (_started) throw new InvalidOperationException("Make a tween speed-based before it starts.");
        if (_speed > 0) return;
        if (!(_duration > 0))
            throw new ArgumentOutOfRangeException(nameof(Duration), _duration, "A speed-based tween needs a speed above 0 (units per second).");
        _speed = _duration;
    }

    internal void SetOnStart(Action? a) => _onStart = a;
    internal void SetOnUpdate(Action? a) => _onUpdate = a;
    internal void SetOnStepComplete(Action? a) => _onStepComplete = a;
    internal void SetOnComplete(Action? a) => _onComplete = a;
    internal void SetOnKill(Action? a) => _onKill = a;

    private void RequireTopLevelOrUnplaced(string what)
    {
        if (Parent is not null)
            throw new InvalidOperationException($"Set {what} on a tween before placing it in a sequence.");
    }

    // ---- Control ----

    public void Pause()
    {
        RequireTopLevel("Pause");
        _paused = true;
    }

    public void Play()
    {
        RequireTopLevel("Play");
        _paused = false;
    }

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its end value and fires its completion callbacks.</summary>
    public void Kill(bool complete = false)
    {
        RequireTopLevel("Kill");
        if (_killed) return;
        if (complete && !_completed && IsTargetAlive) CompleteInternal();
        if (!_killed) KillInternal(quiet: false);
    }

    /// <summary>Jumps to the end value and fires the completion callbacks (endless loops end their current loop).</summary>
    public void Complete()
    {
        RequireTopLevel("Complete");
        if (_killed || _completed) return;
        CompleteInternal();
        if (AutoKill && !_killed) KillInternal(quiet: false);
    }

    /// <summary>Plays again from the start, delay included (for tweens kept alive with auto-kill off).</summary>
    public void Restart()
    {
        RequireTopLevel("Restart");
        if (_killed) return;
        if (_started)
        {
            _elapsed = 0;
            _lastLoop = 0;
            OnRewind();
            ApplyTimeline(0);
        }
        _completed = false;
        _atEnd = false;
        _paused = false;
        // Start values stay as first read, so a relative tween does not add its change twice.
        _delayLeft = _delay;
    }

    private void RequireTopLevel(string what)
    {
        if (Parent is not null)
            throw new InvalidOperationException($"{what} the sequence that holds this tween, not the tween itself.");
    }

    // ---- Driving ----

    /// <summary>Advances a top-level tween by <paramref name="dt"/> seconds of its clock.</summary>
    internal void Advance(float dt)
    {
        if (_delayLeft > 0)
        {
            _delayLeft -= dt;
            if (_delayLeft > EndTolerance) return;
            dt = MathF.Max(0f, -_delayLeft);
            _delayLeft = 0;
        }
        if (!_started)
        {
            Startup();
            if (_killed) return;
        }
        _elapsed += dt;
        var total = TotalDuration;
        var done = _elapsed >= total - EndTolerance;
        if (done) _elapsed = total;
        ApplyTimeline(_elapsed);
        if (_killed) return;
        Invoke(_onUpdate);
        FireStepCompletes(done);
        if (done) Finish();
    }

    /// <summary>Renders a tween placed in a sequence at <paramref name="time"/> seconds after its place in it (delay included).</summary>
    internal void RenderInParent(double time)
    {
        var e = time - _delay;
        if (e < 0)
        {
            if (!_started) return;
            e = 0;
        }
        if (!_started) Startup();
        var total = TotalDuration;
        if (e > total - EndTolerance) e = total;
        _elapsed = e;
        ApplyTimeline(e);
        Invoke(_onUpdate);
        var wasAtEnd = _atEnd;
        _atEnd = e >= total;
        if (_atEnd && !wasAtEnd)
        {
            BeforeComplete();
            Invoke(_onComplete);
        }
    }

    private void Startup()
    {
        _started = true;
        OnStartup();
        if (_speed > 0) _duration = TravelDistance() / _speed;
        Invoke(_onStart);
    }

    private void ApplyTimeline(double elapsed)
    {
        int loop;
        float fraction;
        var loops = EffectiveLoops;
        if (_duration <= 0)
        {
            loop = loops > 0 ? loops - 1 : 0;
            fraction = 1f;
        }
        else
        {
            var l = Math.Floor(elapsed / _duration);
            loop = l >= int.MaxValue ? int.MaxValue - 1 : (int)l;
            var position = elapsed - (double)loop * _duration;
            if (loops > 0 && elapsed >= TotalDuration)
            {
                loop = loops - 1;
                position = _duration;
            }
            fraction = (float)(position / _duration);
        }
        var forward = LoopType != LoopType.Yoyo || (loop & 1) == 0;
        if (!forward) fraction = 1f - fraction;
        Apply(loop, Evaluate(fraction));
    }

    private float Evaluate(float fraction)
    {
        if (_curve is null) return Easing.Evaluate(Ease, fraction, Overshoot);
        var keys = _curve.Keys;
        // The curve's time runs over its own span (usually 0..1), scaled onto the loop.
        var last = keys.Count > 0 ? keys[^1].Time : 0f;
        return _curve.Evaluate(last > 0 ? fraction * last : fraction);
    }

    private void FireStepCompletes(bool done)
    {
        if (_onStepComplete is null || _duration <= 0)
        {
            _lastLoop = done ? Math.Max(EffectiveLoops, 1) : 0;
            return;
        }
        var reached = done ? EffectiveLoops : (int)Math.Min(_elapsed / _duration, int.MaxValue);
        // One call per frame at most: a frame that skips loops still reports once.
        if (reached > _lastLoop)
        {
            _lastLoop = reached;
            Invoke(_onStepComplete);
        }
    }

    private void CompleteInternal()
    {
        if (!_started) Startup();
        if (_killed) return;
        if (EffectiveLoops > 0)
        {
            _elapsed = TotalDuration;
            ApplyTimeline(_elapsed);
        }
        else
        {
            // Endless: land on the end value of the loop in progress (a forward loop, for yo-yos).
            var loop = _duration > 0 ? (int)Math.Min(_elapsed / _duration, int.MaxValue - 1) : 0;
            if (LoopType == LoopType.Yoyo && (loop & 1) == 1) loop--;
            Apply(loop, 1f);
        }
        if (_killed) return;
        Invoke(_onUpdate);
        _completed = true;
        BeforeComplete();
        Invoke(_onComplete);
    }

    private void Finish()
    {
        _completed = true;
        BeforeComplete();
        Invoke(_onComplete);
        if (AutoKill && !_killed) KillInternal(quiet: false);
    }

    /// <summary>Marks it dead; the manager drops it at the end of its update. Quiet kills (a dead target) call nothing.</summary>
    internal void KillInternal(bool quiet)
    {
        if (_killed) return;
        _killed = true;
        OnKilled();
        if (!quiet) Invoke(_onKill);
    }

    private protected void Invoke(Action? callback)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) when (!_manager.RethrowCallbackExceptions)
        {
            _manager.Log.Write(LogLevel.Warning, $"A tween callback failed ({Target?.ToString() ?? "no target"}): {e.GetType().Name}: {e.Message}");
        }
    }

    // ---- What each kind of tween does ----

    /// <summary>Reads start values (once the delay has passed).</summary>
    private protected virtual void OnStartup() { }

    /// <summary>Distance to travel, for speed-based tweens (units, or degrees for rotations).</summary>
    private protected virtual float TravelDistance() => 0f;

    /// <summary>Sets the value for loop <paramref name="loop"/> at eased progress <paramref name="progress"/>.</summary>
    private protected abstract void Apply(int loop, float progress);

    private protected virtual void BeforeComplete() { }

    private protected virtual void OnRewind() { }

    private protected virtual void OnKilled() { }
}
