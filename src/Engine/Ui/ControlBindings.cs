namespace Handhold.Engine.Ui;

/// <summary>
/// Which keys and pad buttons do which action: each action has up to <see cref="Slots"/> keys and as many buttons,
/// and a key or button does one action at most. One can be put in a slot (replacing what was there, or added after
/// the others) or taken off; binding one that another action holds swaps them: the other action takes the key or
/// button this one gave up. An action only the keys do keeps one key at least.
/// </summary>
public sealed class ControlBindings
{
    public const int Slots = 2;

    private static readonly ControlAction[] AllActions = Enum.GetValues<ControlAction>();

    private readonly int[][] _keys = new int[AllActions.Length][];
    private readonly GamepadButton[][] _buttons = new GamepadButton[AllActions.Length][];

    public ControlBindings() => Reset();

    public static IReadOnlyList<ControlAction> Actions => AllActions;

    /// <summary>Raised after every change, once the bindings are consistent again.</summary>
    public event Action? Changed;

    public IReadOnlyList<int> KeysOf(ControlAction action) => _keys[(int)action];

    public IReadOnlyList<GamepadButton> ButtonsOf(ControlAction action) => _buttons[(int)action];

    /// <summary>The action a key does, or null.</summary>
    public ControlAction? ActionOf(int key)
    {
        for (var a = 0; a < _keys.Length; a++)
            foreach (var k in _keys[a])
                if (k == key) return (ControlAction)a;
        return null;
    }

    public ControlAction? ActionOf(GamepadButton button)
    {
        for (var a = 0; a < _buttons.Length; a++)
            foreach (var b in _buttons[a])
                if (b == button) return (ControlAction)a;
        return null;
    }

    /// <summary>What a binding changed for another action: it gave <see cref="Gave"/> up and took <see cref="Took"/> (none: it is left without).</summary>
    public readonly record struct Swap(ControlAction Other, string Gave, string? Took);

    public enum Outcome
    {
        /// <summary>The bindings changed (<see cref="Change.Swap"/> says what another action gave up, if one did).</summary>
        Bound,

        /// <summary>The action had it so already.</summary>
        Unchanged,

        /// <summary>Nothing changed: it would leave <see cref="Change.Keeper"/> without a key (see <see cref="KeepsAKey"/>).</summary>
        Refused,
    }

    /// <summary>What a change did: bound, with what another action gave for it, or refused for the action that must keep its key.</summary>
    public readonly record struct Change(Outcome Outcome, Swap? Swap = null, ControlAction? Keeper = null);

    /// <summary>
    /// True for an action only the keys (or the pad) do: it keeps one key at least. The pointer flings and aims, so
    /// those may be left with none; the others would be out of the keyboard's reach.
    /// </summary>
    public static bool KeepsAKey(ControlAction action) =>
        action is ControlAction.Cancel or ControlAction.Pause or ControlAction.FullScreen or ControlAction.Restart;

    /// <summary>
    /// Puts <paramref name="key"/> in the action's <paramref name="slot"/>: replacing the key there, or added after
    /// its keys when the slot is past them. A key another action holds is swapped: that action takes the key it
    /// replaced, or, when none was, gives the key up; refused when that would leave it without the key it keeps
    /// (<see cref="KeepsAKey"/>). A key the action holds in another slot moves to this one.
    /// </summary>
    public Change Bind(ControlAction action, int key, int slot = 0)
    {
        if (!Keys.IsBindable(key)) throw new ArgumentOutOfRangeException(nameof(key), key, "Only the keys Keys names can be bound.");
        var result = Bind(_keys, action, key, slot, Keys.Name, keeps: true);
        if (result.Outcome == Outcome.Bound) Changed?.Invoke();
        return result;
    }

    /// <summary>Puts <paramref name="button"/> in the action's pad <paramref name="slot"/>, as <see cref="Bind(ControlAction, int, int)"/> does a key.</summary>
    public Change Bind(ControlAction action, GamepadButton button, int slot = 0)
    {
        if (!Enum.IsDefined(button)) throw new ArgumentOutOfRangeException(nameof(button), button, "Not a pad button.");
        var result = Bind(_buttons, action, button, slot, static b => b.ToString(), keeps: false);
        if (result.Outcome == Outcome.Bound) Changed?.Invoke();
        return result;
    }

    /// <summary>Takes the key in the action's <paramref name="slot"/> off it; refused for the last key of an action that keeps one.</summary>
    public Change RemoveKey(ControlAction action, int slot)
    {
        var mine = _keys[(int)action];
        if (slot < 0 || slot >= mine.Length) return new Change(Outcome.Unchanged);
        if (mine.Length == 1 && KeepsAKey(action)) return new Change(Outcome.Refused, Keeper: action);
        _keys[(int)action] = [.. mine.Where((_, i) => i != slot)];
        Changed?.Invoke();
        return new Change(Outcome.Bound);
    }

    /// <summary>Takes the pad button in the action's <paramref name="slot"/> off it (the keys do what it did).</summary>
    public Change RemoveButton(ControlAction action, int slot)
    {
        var mine = _buttons[(int)action];
        if (slot < 0 || slot >= mine.Length) return new Change(Outcome.Unchanged);
        _buttons[(int)action] = [.. mine.Where((_, i) => i != slot)];
        Changed?.Invoke();
        return new Change(Outcome.Bound);
    }

    private static Change Bind<T>(T[][] table, ControlAction action, T input, int slot, Func<T, string?> name, bool keeps) where T : struct
    {
        var eq = EqualityComparer<T>.Default;
        var mine = table[(int)action];
        slot = Math.Clamp(slot, 0, Math.Min(mine.Length, Slots - 1));
        var own = Array.IndexOf(mine, input);
        if (own == slot) return new Change(Outcome.Unchanged);
        T? old = slot < mine.Length ? mine[slot] : null;
        if (own >= 0 && old is null) return new Change(Outcome.Unchanged);
        if (own >= 0)
        {
            // Its own key, from another slot: the two trade places.
            mine[own] = old!.Value;
            mine[slot] = input;
            return new Change(Outcome.Bound);
        }
        var holder = -1;
        for (var a = 0; a < table.Length && holder < 0; a++)
            if (a != (int)action && Array.IndexOf(table[a], input) >= 0) holder = a;
        Swap? swap = null;
        if (holder >= 0)
        {
            var other = table[holder];
            var at = Array.IndexOf(other, input);
            if (old is { } given && Array.IndexOf(other, given) < 0) other[at] = given;
            else
            {
                if (keeps && other.Length == 1 && KeepsAKey((ControlAction)holder)) return new Change(Outcome.Refused, Keeper: (ControlAction)holder);
                table[holder] = [.. other.Where((_, i) => i != at)];
            }
            swap = new Swap((ControlAction)holder, name(input) ?? "", old is { } o && Array.IndexOf(table[holder], o) >= 0 ? name(o) : null);
        }
        if (slot < mine.Length) mine[slot] = input;
        else table[(int)action] = [.. mine, input];
        return new Change(Outcome.Bound, swap);
    }

    /// <summary>Sets an action's keys and buttons as a file held them (no swap; a key another action holds is left out, and so reported).</summary>
    public bool Set(ControlAction action, IEnumerable<int> keys, IEnumerable<GamepadButton> buttons)
    {
        var clean = true;
        var k = new List<int>();
        foreach (var key in keys)
        {
            if (!Keys.IsBindable(key) || k.Contains(key) || k.Count == Slots) { clean = false; continue; }
            var holder = ActionOf(key);
            if (holder is { } h && h != action) { clean = false; continue; }
            k.Add(key);
        }
        var b = new List<GamepadButton>();
        foreach (var button in buttons)
        {
            if (!Enum.IsDefined(button) || b.Contains(button) || b.Count == Slots) { clean = false; continue; }
            var holder = ActionOf(button);
            if (holder is { } h && h != action) { clean = false; continue; }
            b.Add(button);
        }
        _keys[(int)action] = [.. k];
        _buttons[(int)action] = [.. b];
        Changed?.Invoke();
        return clean;
    }

    /// <summary>No action has a key or a button.</summary>
    public void Clear()
    {
        for (var a = 0; a < _keys.Length; a++)
        {
            _keys[a] = [];
            _buttons[a] = [];
        }
        Changed?.Invoke();
    }

    /// <summary>Makes these bindings a copy of <paramref name="other"/>.</summary>
    public void CopyFrom(ControlBindings other)
    {
        for (var a = 0; a < _keys.Length; a++)
        {
            _keys[a] = [.. other._keys[a]];
            _buttons[a] = [.. other._buttons[a]];
        }
        Changed?.Invoke();
    }

    public bool SameAs(ControlBindings other)
    {
        for (var a = 0; a < _keys.Length; a++)
            if (!_keys[a].SequenceEqual(other._keys[a]) || !_buttons[a].SequenceEqual(other._buttons[a])) return false;
        return true;
    }

    /// <summary>The game's own bindings: the arrows aim, Space flings, Esc cancels, P pauses, F11 switches full screen, R restarts.</summary>
    public void Reset()
    {
        Put(ControlAction.AimUp, [Keys.Up], [GamepadButton.DpadUp]);
        Put(ControlAction.AimDown, [Keys.Down], [GamepadButton.DpadDown]);
        Put(ControlAction.AimLeft, [Keys.Left], [GamepadButton.DpadLeft]);
        Put(ControlAction.AimRight, [Keys.Right], [GamepadButton.DpadRight]);
        Put(ControlAction.Fling, [Keys.Space], [GamepadButton.A, GamepadButton.RightTrigger]);
        Put(ControlAction.Cancel, [Keys.Escape], [GamepadButton.B]);
        Put(ControlAction.Pause, ['P'], [GamepadButton.Start]);
        Put(ControlAction.FullScreen, [Keys.F11], []);
        Put(ControlAction.Restart, ['R'], [GamepadButton.Back]);
        Changed?.Invoke();
    }

    private void Put(ControlAction action, int[] keys, GamepadButton[] buttons)
    {
        _keys[(int)action] = keys;
        _buttons[(int)action] = buttons;
    }
}
