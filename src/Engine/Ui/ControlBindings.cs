namespace Handhold.Engine.Ui;

/// <summary>
/// Which keys and pad buttons do which action: each action has up to <see cref="Slots"/> keys and as many buttons,
/// and a key or button does one action at most. Binding one that another action holds swaps them: the other action
/// takes the key or button this one gave up.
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

    /// <summary>
    /// Makes <paramref name="key"/> the action's first key (its old first key moves to the other action that held
    /// the key, if one did). Null when no other action was touched.
    /// </summary>
    public Swap? Bind(ControlAction action, int key)
    {
        if (!Keys.IsBindable(key)) throw new ArgumentOutOfRangeException(nameof(key), key, "Only the keys Keys names can be bound.");
        var result = Bind(_keys, action, key, Keys.Name);
        Changed?.Invoke();
        return result;
    }

    /// <summary>Makes <paramref name="button"/> the action's first pad button, swapping as <see cref="Bind(ControlAction, int)"/> does.</summary>
    public Swap? Bind(ControlAction action, GamepadButton button)
    {
        var result = Bind(_buttons, action, button, static b => b.ToString());
        Changed?.Invoke();
        return result;
    }

    private static Swap? Bind<T>(T[][] table, ControlAction action, T input, Func<T, string?> name) where T : struct
    {
        var mine = table[(int)action];
        if (mine.Length > 0 && EqualityComparer<T>.Default.Equals(mine[0], input)) return null;
        T? old = mine.Length > 0 ? mine[0] : null;
        Swap? swap = null;
        for (var a = 0; a < table.Length; a++)
        {
            if (a == (int)action) continue;
            var at = Array.IndexOf(table[a], input);
            if (at < 0) continue;
            var other = table[a];
            // The other action takes the old first input, unless it holds that one already.
            if (old is { } given && Array.IndexOf(other, given) < 0) other[at] = given;
            else table[a] = [.. other.Where((_, i) => i != at)];
            swap = new Swap((ControlAction)a, name(input) ?? "", old is { } o && Array.IndexOf(table[a], o) >= 0 ? name(o) : null);
        }
        var rest = mine.Where(i => !EqualityComparer<T>.Default.Equals(i, input)).Skip(1);
        table[(int)action] = [input, .. rest.Take(Slots - 1)];
        return swap;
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
