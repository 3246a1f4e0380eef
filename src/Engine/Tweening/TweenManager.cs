using Handhold.Engine.Services;

namespace Handhold.Engine.Tweening;

/// <summary>
/// The running engine's tweens and delayed calls. Updated once a frame after the routines: game-time tweens by the
/// frame's game delta, then real-time ones by the real delta. A tween made during the update starts with the next
/// frame's. Dead tweens are dropped at the end of the update, and those of a pooled kind (a value through a getter
/// and a setter, a delayed call) go back to its pool to serve as new tweens; nothing is allocated per frame.
/// </summary>
public sealed partial class TweenManager
{
    private readonly Runtime _engine;
    private readonly List<Tween> _tweens = new(128);
    private uint _seed = 0x9E3779B9u;
    private bool _updating;

    internal TweenManager(Runtime engine)
    {
        _engine = engine;
        Prefill();
    }

    // Dead tweens of the kinds a move makes (a view's fade, a pop by scale, a counter), ready before the first one; a
    // level's endless turns (a key's rock, the rotor) hold some for good, and pops by scale are the most common; a
    // result screen's steps are delayed calls.
    private void Prefill()
    {
        for (var i = 0; i < 32; i++)
        {
            new Vector3Tweener(this, static () => default, static _ => { }, default, 0f).KillInternal(quiet: true);
            if (i >= 16) continue;
            new FloatTweener(this, static () => 0f, static _ => { }, 0f, 0f).KillInternal(quiet: true);
            if (i >= 8) continue;
            new DelayedCall(this, 0f, static () => { }).KillInternal(quiet: true);
            new IntTweener(this, static () => 0, static _ => { }, 0, 0f).KillInternal(quiet: true);
            new QuaternionTweener(this, static () => default, static _ => { }, default, 0f).KillInternal(quiet: true);
        }
        Compact();
    }

    // Dead tweens of each pooled kind, handed out again by the factories.
    internal TweenPool<FloatTweener> Floats { get; } = new();
    internal TweenPool<Vector2Tweener> Vector2s { get; } = new();
    internal TweenPool<Vector3Tweener> Vector3s { get; } = new();
    internal TweenPool<ColorTweener> Colors { get; } = new();
    internal TweenPool<IntTweener> Ints { get; } = new();
    internal TweenPool<QuaternionTweener> Quaternions { get; } = new();
    internal TweenPool<DelayedCall> Calls { get; } = new();

    internal bool RethrowCallbackExceptions => _engine.RethrowHookExceptions;

    internal LogSink Log => _engine.Log;

    /// <summary>Tweens and delayed calls alive at the top level (not counting those inside sequences).</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens) if (t.IsActive && t.Parent is null) n++;
            return n;
        }
    }

    internal void Add(Tween tween) => _tweens.Add(tween);

    internal uint NextSeed() => _seed += 0x9E3779B9u;

    /// <summary>
    /// Kills every top-level tween whose target is <paramref name="target"/>; with <paramref name="complete"/> each
    /// first jumps to its end value and fires its completion callbacks. Returns how many were killed.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        var n = _tweens.Count;
        var killed = 0;
        for (var i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.Parent is not null || !ReferenceEquals(t.Target, target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>True when a live top-level tween has this target.</summary>
    public bool IsTweening(object target)
    {
        foreach (var t in _tweens)
            if (t.IsActive && t.Parent is null && ReferenceEquals(t.Target, target)) return true;
        return false;
    }

    public void KillAll(bool complete = false)
    {
        var n = _tweens.Count;
        for (var i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && t.Parent is null) t.Kill(complete);
        }
    }

    internal void Update(float gameDelta, float realDelta)
    {
        if (_updating) return;
        _updating = true;
        try
        {
            var n = _tweens.Count;
            Pass(n, realTime: false, gameDelta);
            Pass(n, realTime: true, realDelta);
        }
        finally
        {
            _updating = false;
            Compact();
        }
    }

    private void Pass(int n, bool realTime, float dt)
    {
        for (var i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.Parent is not null || t.IsRealTime != realTime) continue;
            if (!t.IsTargetAlive)
            {
                t.KillInternal(quiet: true);
                continue;
            }
            if (t.IsPlaying) t.Advance(dt);
        }
    }

    /// <summary>
    /// Drops the tweens whose targets are gone (a level's, at its unload), as the next update would: until then
    /// they held the unloaded level alive through the collection that should free it.
    /// </summary>
    internal void ForgetDead()
    {
        if (_updating) return;
        foreach (var t in _tweens)
            if (t.IsActive && t.Parent is null && !t.IsTargetAlive) t.KillInternal(quiet: true);
        Compact();
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (t.Parent is not null) continue;
            if (!t.IsActive)
            {
                // A tween placed in a sequence stays the sequence's; only a dead top-level one is reused.
                t.Recycle();
                continue;
            }
            _tweens[w++] = t;
        }
        if (w < _tweens.Count) _tweens.RemoveRange(w, _tweens.Count - w);
    }

    /// <summary>Drops every tween without callbacks (the engine is shutting down).</summary>
    internal void Clear()
    {
        foreach (var t in _tweens) t.KillInternal(quiet: true);
        _tweens.Clear();
    }
}
