namespace Handhold.Engine.Tweening;

/// <summary>A one-shot call after a number of seconds of game or real time; killing it with completion calls it at once.</summary>
internal sealed class DelayedCall : Tween
{
    private readonly Action _call;

    public DelayedCall(TweenManager manager, float seconds, Action call) : base(manager, seconds)
    {
        _call = call;
        SetEaseInternal(Ease.Linear, Easing.DefaultOvershoot);
    }

    private protected override void Apply(int loop, float progress) { }

    private protected override void BeforeComplete() => Invoke(_call);
}
