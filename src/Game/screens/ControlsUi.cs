using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;
using Handhold.Engine.Ui;
using Handhold.Game.Data;
using Handhold.Game.Locales;

namespace Handhold.Game.Screens;

/// <summary>
/// The controls panel, opened from the settings: every action with its keys, or, behind the other tab, its pad
/// buttons, each in a cell of its own (<see cref="ControlBindings.Slots"/> of each), an empty one to add to. Choosing
/// a cell waits for the next key or button: a new one takes the cell (one another action held is swapped, and a note
/// says so); the one already there takes it off (an action only the keys do keeps its last key, and the note says
/// why); Esc or B keeps what was bound. A key pressed for a pad cell goes among the keys, and the keys' tab shows,
/// and the other way round. "Reset to defaults" brings the game's own back. Kept in the preferences.
/// </summary>
public class ControlsUi : UIViewWrapper
{
    protected override HookMask OverriddenHooks => HookMask.Update;

    /// <summary>The cells' labels, <see cref="ControlBindings.Slots"/> an action in the order of <see cref="ControlBindings.Actions"/>.</summary>
    internal Label[] _cells { get; init; } = [];
    internal Label? _note { get; init; }

    /// <summary>The keys' tab and the pad's.</summary>
    internal TabRow _tabs { get; init; } = new();

    private (ControlAction Action, int Slot)? _waitingFor;
    private bool _pad;
    private readonly Action<Preferences> _refresh;

    public ControlsUi() => _refresh = _ => Refresh();

    /// <summary>The action and slot waiting for a key or button, or null.</summary>
    public (ControlAction Action, int Slot)? WaitingFor => _waitingFor;

    /// <summary>True while the cells show the pad's buttons, false for the keys.</summary>
    public bool ShowsPad => _pad;

    /// <summary>The label of an action's cell.</summary>
    public Label Cell(ControlAction action, int slot) => _cells[(int)action * ControlBindings.Slots + slot];

    protected override void OnAwake()
    {
        base.OnAwake();
        // Opened from the pause panel too.
        UpdatesWhilePaused = true;
    }

    public override void ShowView(bool force)
    {
        base.ShowView(force);
        StopWaiting();
        Say(_note, static _ => "");
        ShowPage(pad: false);
    }

    /// <summary>Shows the keys' cells or the pad's.</summary>
    public void ShowPage(bool pad)
    {
        StopWaiting();
        _pad = pad;
        _tabs.Choose(pad ? 1 : 0);
        Refresh();
    }

    public override void HideView(bool force)
    {
        StopWaiting();
        base.HideView(force);
    }

    protected override void OnEnable() => Preferences.Instance.Changed += _refresh;

    protected override void OnDisable()
    {
        Preferences.Instance.Changed -= _refresh;
        StopWaiting();
    }

    /// <summary>The next key or button pressed goes into the action's slot (or, the one there already, comes out of it).</summary>
    public void Choose(ControlAction action, int slot)
    {
        _waitingFor = (action, Math.Clamp(slot, 0, ControlBindings.Slots - 1));
        Runtime.Controls.Capturing = true;
        var held = Held(Preferences.Instance.Controls, action, _pad, _waitingFor.Value.Slot);
        Say(_note, held is { } h ? t => t.Format("controls.waitingFilled", h(t)) : static t => t["controls.waiting"]);
        Refresh();
    }

    public void ResetToDefaults()
    {
        StopWaiting();
        Preferences.Instance.Change(static p => p.Controls.Reset());
        Say(_note, static _ => "");
    }

    public void OnCloseButtonClick() => HideView(false);

    protected override void Update()
    {
        if (_waitingFor is null || Runtime.Controls.Capturing) return;
        Bind(_waitingFor.Value.Action, _waitingFor.Value.Slot, Runtime.Controls);
    }

    // Apart from Update: its lambdas' captured state would be made every frame otherwise.
    private void Bind(ControlAction action, int slot, Controls controls)
    {
        _waitingFor = null;
        if (controls.Captured is not { } caught)
        {
            Say(_note, static _ => "");
            Refresh();
            return;
        }
        // raylib itself saves a screenshot into the working folder at every F12 press: bound to an action, each press would litter it.
        if (caught.Key == Keys.F12)
        {
            Say(_note, static t => t.Format("controls.screenshotKey", KeyText(t, Keys.F12)));
            Refresh();
            return;
        }
        var bindings = Preferences.Instance.Controls;
        // A key goes among the keys, a button among the buttons, in the slot chosen; the tab of its kind shows.
        var again = caught.Key is { } pressed
            ? !_pad && slot < bindings.KeysOf(action).Count && bindings.KeysOf(action)[slot] == pressed
            : _pad && slot < bindings.ButtonsOf(action).Count && bindings.ButtonsOf(action)[slot] == caught.Button;
        if (_pad != caught.Key is null) ShowPage(pad: caught.Key is null);
        Func<Texts, string> what = caught.Key is { } k ? t => KeyText(t, k) : _ => PadText(caught.Button!.Value);
        ControlBindings.Change change = default;
        Preferences.Instance.Change(p => change = again
            ? caught.Key is not null ? p.Controls.RemoveKey(action, slot) : p.Controls.RemoveButton(action, slot)
            : caught.Key is { } key ? p.Controls.Bind(action, key, slot) : p.Controls.Bind(action, caught.Button!.Value, slot));
        Say(_note, Note(change, action, again, what, caught.Key is not null));
        Refresh();
    }

    private static Func<Texts, string> Note(ControlBindings.Change change, ControlAction action, bool removed, Func<Texts, string> what, bool isKey)
    {
        if (change.Outcome == ControlBindings.Outcome.Refused && change.Keeper is { } keeper)
            return t => t.Format("controls.keepsAKey", t[ActionKey(keeper)]);
        if (change.Outcome != ControlBindings.Outcome.Bound) return static _ => "";
        if (removed) return t => t.Format("controls.removed", what(t), t[ActionKey(action)]);
        if (change.Swap is not { } s) return static _ => "";
        if (s.Took is not { } took) return t => t.Format("controls.taken", what(t), t[ActionKey(s.Other)]);
        Func<Texts, string> given = isKey ? t => KeyText(t, Keys.Parse(took) ?? 0) : _ => PadText(Enum.Parse<GamepadButton>(took));
        return t => t.Format("controls.swapped", what(t), t[ActionKey(s.Other)], given(t));
    }

    private void StopWaiting()
    {
        if (_waitingFor is null) return;
        _waitingFor = null;
        if (IsAlive) Runtime.Controls.Capturing = false;
    }

    private void Refresh()
    {
        var bindings = Preferences.Instance.Controls;
        var actions = ControlBindings.Actions;
        for (var a = 0; a < actions.Count; a++)
        {
            for (var slot = 0; slot < ControlBindings.Slots; slot++)
            {
                var at = a * ControlBindings.Slots + slot;
                if (at >= _cells.Length) return;
                if (_waitingFor == (actions[a], slot)) Say(_cells[at], static _ => "…");
                else Say(_cells[at], Held(bindings, actions[a], _pad, slot) ?? (static _ => "+"));
            }
        }
    }

    /// <summary>What an action's key or pad slot holds, as the player reads it; null for an empty one.</summary>
    private static Func<Texts, string>? Held(ControlBindings bindings, ControlAction action, bool pad, int slot)
    {
        if (!pad)
        {
            var keys = bindings.KeysOf(action);
            if (slot >= keys.Count) return null;
            var key = keys[slot];
            return t => KeyText(t, key);
        }
        var buttons = bindings.ButtonsOf(action);
        if (slot >= buttons.Count) return null;
        var button = buttons[slot];
        return _ => PadText(button);
    }

    public static string ActionKey(ControlAction action) => "controls." + char.ToLowerInvariant(action.ToString()[0]) + action.ToString()[1..];

    /// <summary>A key as the player reads it: the named keys in the player's language, letters and F-keys as printed.</summary>
    public static string KeyText(Texts t, int key) => key switch
    {
        Keys.Space => t["key.space"],
        Keys.Enter => t["key.enter"],
        Keys.Escape => t["key.escape"],
        Keys.Tab => t["key.tab"],
        Keys.Backspace => t["key.backspace"],
        Keys.Up => t["key.up"],
        Keys.Down => t["key.down"],
        Keys.Left => t["key.left"],
        Keys.Right => t["key.right"],
        Keys.LeftShift or Keys.RightShift => t["key.shift"],
        Keys.LeftControl or Keys.RightControl => t["key.ctrl"],
        Keys.LeftAlt or Keys.RightAlt => t["key.alt"],
        >= 320 and <= 329 => "Num " + (key - 320),
        _ => Keys.Name(key) ?? "?",
    };

    /// <summary>A pad button by the label pads print on it.</summary>
    public static string PadText(GamepadButton button) => button switch
    {
        GamepadButton.DpadUp => "D-pad ↑",
        GamepadButton.DpadDown => "D-pad ↓",
        GamepadButton.DpadLeft => "D-pad ←",
        GamepadButton.DpadRight => "D-pad →",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.LeftTrigger => "LT",
        GamepadButton.RightTrigger => "RT",
        _ => button.ToString(),
    };

    private static void Say(Label? label, Func<Texts, string> compose)
    {
        if (label is not null) TranslatedLabel.On(label, compose);
    }
}
