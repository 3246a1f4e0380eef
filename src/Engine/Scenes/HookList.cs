namespace Handhold.Engine.Scenes;

/// <summary>
/// One ordered list of behaviours for one hook. Removal leaves a hole that is closed at the start of the next pass,
/// and a pass runs over the entries present when it began, so hooks may enable and disable freely.
/// </summary>
internal sealed class HookList(int slot)
{
    private readonly List<Behaviour?> _items = [];
    private int _holes;

    public int Count => _items.Count - _holes;

    public void Add(Behaviour b)
    {
        if (b.HookSlots[slot] >= 0) return;
        b.HookSlots[slot] = _items.Count;
        _items.Add(b);
    }

    public void Remove(Behaviour b)
    {
        var i = b.HookSlots[slot];
        if (i < 0) return;
        _items[i] = null;
        b.HookSlots[slot] = -1;
        _holes++;
    }

    /// <summary>Closes holes; returns how many entries the pass may visit.</summary>
    public int BeginPass()
    {
        if (_holes > 0)
        {
            var w = 0;
            for (var r = 0; r < _items.Count; r++)
            {
                var b = _items[r];
                if (b is null) continue;
                b.HookSlots[slot] = w;
                _items[w++] = b;
            }
            _items.RemoveRange(w, _items.Count - w);
            _holes = 0;
        }
        return _items.Count;
    }

    public Behaviour? this[int index] => _items[index];
}
