namespace Handhold.Engine.Tweening;

/// <summary>
/// A one-shot call after a number of seconds of game or real time; killing it with completion calls it at once.
/// Pooled like the value tweens: a dead one serves the next delayed call.
/// </summary>
internal sealed class DelayedCall : Tween
{
    private Action _call;

    public DelayedCall(TweenManager manager, float seconds, Action call) : base(manager, seconds)
    {
        _call = call;
        SetEaseInternal(Ease.Linear, Easing.DefaultOvershoot);
    }

    /// <summary>A dead delayed call, handed out again as a new one.</summary>
    internal DelayedCall Rearm(float seconds, Action call)
    {
        Rearm(seconds);
        SetEaseInternal(Ease.Linear, Easing.DefaultOvershoot);
        _call = call;
        return this;
    }

    private protected override bool ReturnTo(TweenManager manager)
    {
        _call = null!;
        return manager.Calls.Put(this);
    }

    private protected override void Apply(int loop, float progress) { }

    private protected override void BeforeComplete() => Invoke(_call);
}
