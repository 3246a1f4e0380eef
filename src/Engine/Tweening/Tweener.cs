namespace Handhold.Engine.Tweening;

/// <summary>
/// A tween of one value reached through a getter and a setter: the setter receives
/// lerp(start, end, eased progress) at each update. The start is read through the getter when the delay has passed,
/// unless <see cref="From"/> fixed it.
/// </summary>
public abstract class Tweener<T> : Tween where T : struct
{
    private Func<T> _getter;
    private Action<T> _setter;
    private T _start;
    private T _end;
    private bool _hasFrom;
    private bool _relative;

    private protected Tweener(TweenManager manager, Func<T> getter, Action<T> setter, T end, float duration)
        : base(manager, duration)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
    }

    /// <summary>A dead tween of this kind, handed out again as a new one (see <see cref="Tween.Handle"/>).</summary>
    internal Tweener<T> Rearm(Func<T> getter, Action<T> setter, T end, float duration)
    {
        Rearm(duration);
        _getter = getter;
        _setter = setter;
        _start = default;
        _end = end;
        _hasFrom = false;
        _relative = false;
        return this;
    }

    private protected override bool ReturnTo(TweenManager manager)
    {
        _getter = null!;
        _setter = null!;
        return Pool(manager);
    }

    /// <summary>Puts this dead tween in its kind's pool.</summary>
    private protected abstract bool Pool(TweenManager manager);

    /// <summary>The start value (as read or as given to <see cref="From"/>).</summary>
    public T StartValue => _start;

    /// <summary>The end value (for a relative tween, known once it has started).</summary>
    public T EndValue => _end;

    /// <summary>Starts from <paramref name="start"/> instead of the current value, and shows it at once unless told not to.</summary>
    public Tweener<T> From(T start, bool applyNow = true)
    {
        if (IsStarted) throw new InvalidOperationException("Give a tween's start value before it starts.");
        _start = start;
        _hasFrom = true;
        if (applyNow) _setter(start);
        return this;
    }

    /// <summary>Treats the end value as a change added to the start value.</summary>
    public Tweener<T> SetRelative(bool relative = true)
    {
        if (IsStarted) throw new InvalidOperationException("Make a tween relative before it starts.");
        _relative = relative;
        return this;
    }

    private protected override void OnStartup()
    {
        if (!_hasFrom) _start = _getter();
        if (_relative) _end = Add(_start, _end);
    }

    private protected override float TravelDistance() => Distance(_start, _end);

    private protected override void Apply(int loop, float progress)
    {
        var s = _start;
        var e = _end;
        if (loop > 0 && LoopType == LoopType.Incremental)
        {
            var offset = Scale(Difference(s, e), loop);
            s = Add(s, offset);
            e = Add(e, offset);
        }
        _setter(Lerp(s, e, progress));
    }

    /// <summary>Unclamped: back and elastic easings go past the ends.</summary>
    private protected abstract T Lerp(T a, T b, float t);

    private protected abstract T Add(T value, T change);

    /// <summary>The change that takes <paramref name="from"/> to <paramref name="to"/>.</summary>
    private protected abstract T Difference(T from, T to);

    private protected abstract T Scale(T change, int times);

    private protected abstract float Distance(T a, T b);
}
