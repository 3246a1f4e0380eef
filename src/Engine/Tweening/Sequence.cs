namespace Handhold.Engine.Tweening;

/// <summary>
/// Tweens and callbacks laid out on one timeline: <see cref="Append"/> places after everything so far,
/// <see cref="Join"/> alongside the last placed one, <see cref="Insert"/> at a time, plus intervals and callbacks.
/// The sequence drives what it holds (their own clocks, loops beyond one and update kinds no longer count); each
/// tween reads its start value when the timeline first reaches it. Lay a sequence out before it starts.
/// Callbacks fire when the timeline passes them going forwards. Incremental loops of a sequence restart.
/// Without a target of its own, a sequence belongs to the target of the first tween placed in it.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> _entries = [];
    private float _length;
    private float _lastPlacedAt;
    private int _cursorLoop;

    // -1: before the start, so callbacks placed at 0 fire on the first render.
    private double _cursor = -1;

    internal Sequence(TweenManager manager) : base(manager, 0f) => SetEaseInternal(Ease.Linear, Easing.DefaultOvershoot);

    public int Count => _entries.Count;

    public Sequence Append(Tween tween) => Place(_length, tween);

    /// <summary>Starts <paramref name="tween"/> together with the tween placed last.</summary>
    public Sequence Join(Tween tween) => Place(_lastPlacedAt, tween);

    public Sequence Insert(float atSeconds, Tween tween) => Place(atSeconds, tween);

    public Sequence AppendInterval(float seconds)
    {
        RequireUnstarted();
        if (!(seconds >= 0)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "An interval must be 0 or more seconds.");
        _length += seconds;
        SetLength();
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(_length, callback);

    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        RequireUnstarted();
        if (!(atSeconds >= 0)) throw new ArgumentOutOfRangeException(nameof(atSeconds), atSeconds, "A time in a sequence must be 0 or more.");
        _entries.Add(new Entry(null, callback, atSeconds, atSeconds));
        _length = MathF.Max(_length, atSeconds);
        SetLength();
        return this;
    }

    private Sequence Place(float at, Tween tween)
    {
        RequireUnstarted();
        if (!(at >= 0)) throw new ArgumentOutOfRangeException(nameof(at), at, "A time in a sequence must be 0 or more.");
        if (ReferenceEquals(tween, this)) throw new InvalidOperationException("A sequence cannot hold itself.");
        if (!tween.IsActive) throw new InvalidOperationException("Cannot place a killed tween in a sequence.");
        if (tween.Parent is not null) throw new InvalidOperationException("That tween is already in a sequence.");
        if (tween.IsStarted || tween.Elapsed > 0) throw new InvalidOperationException("Place a tween in a sequence in the frame it is made, before it starts.");
        if (tween.IsSpeedBased) throw new InvalidOperationException("A speed-based tween has no known length; give it a duration to place it in a sequence.");
        tween.Parent = this;
        Target ??= tween.Target;
        var end = (float)(at + tween.SpanInParent);
        _entries.Add(new Entry(tween, null, at, end));
        _lastPlacedAt = at;
        _length = MathF.Max(_length, end);
        SetLength();
        return this;
    }

    private void RequireUnstarted()
    {
        if (IsStarted) throw new InvalidOperationException("Lay a sequence out before it starts.");
        if (!IsActive) throw new InvalidOperationException("The sequence was killed.");
    }

    private void SetLength() => SetDurationInternal(_length);

    private protected override void Apply(int loop, float progress)
    {
        var time = (double)progress * _length;
        if (loop != _cursorLoop)
        {
            // Finish the loop in progress, then begin the new one from its start.
            var yoyo = LoopType == LoopType.Yoyo;
            MoveTo(yoyo && (_cursorLoop & 1) == 1 ? 0 : _length);
            if (!yoyo) Rewind();
            _cursorLoop = loop;
        }
        MoveTo(time);
    }

    private void Rewind()
    {
        MoveTo(0);
        _cursor = -1;
    }

    private protected override void OnRewind()
    {
        Rewind();
        _cursorLoop = 0;
    }

    private void MoveTo(double to)
    {
        var from = _cursor;
        _cursor = to;
        if (to >= from)
        {
            for (var i = 0; i < _entries.Count && IsActive; i++)
            {
                var e = _entries[i];
                if (e.Tween is null)
                {
                    if (from < e.Start && e.Start <= to) Invoke(e.Callback);
                }
                else if (e.Start <= to && e.End > from && e.Tween.IsTargetAlive)
                {
                    e.Tween.RenderInParent(to - e.Start);
                }
            }
        }
        else
        {
            for (var i = _entries.Count - 1; i >= 0 && IsActive; i--)
            {
                var e = _entries[i];
                if (e.Tween is not null && e.Start < from && e.End >= to && e.Tween.IsTargetAlive)
                    e.Tween.RenderInParent(to - e.Start);
            }
        }
    }

    private protected override void OnKilled()
    {
        foreach (var e in _entries) e.Tween?.KillInternal(quiet: true);
    }

    private readonly record struct Entry(Tween? Tween, Action? Callback, float Start, float End);
}
