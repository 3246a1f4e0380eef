namespace Handhold.Engine.Tweening;

/// <summary>Dead tweens of one kind kept to be handed out again: a move's pops and fades make no garbage.</summary>
internal sealed class TweenPool<T> where T : Tween
{
    // Enough for every tween a busy moment starts at once; beyond it a dead tween is left to the collector.
    private const int Capacity = 64;

    private readonly Stack<T> _free = new(Capacity);

    public int Count => _free.Count;

    public bool Put(T tween)
    {
        if (_free.Count >= Capacity) return false;
        _free.Push(tween);
        return true;
    }

    public T? Take() => _free.TryPop(out var t) ? t : null;
}
