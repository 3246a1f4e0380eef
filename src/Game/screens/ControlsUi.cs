using Handhold.Engine.Scenes;
using Handhold.Engine.Ui;
using Handhold.Game.Data;
using Handhold.Game.Locales;

namespace Handhold.Game.Screens;

/// <summary>
/// The controls panel, opened from the settings: every action with its keys and pad buttons. Choosing an action
/// waits for the next key or button and binds it (one another action held is swapped, and a note says so); Esc or B
/// while waiting keeps what was bound. "Reset to defaults" brings the game's own back. Kept in the preferences.
/// </summary>
public class ControlsUi : UIViewWrapper
{
    protected override HookMask OverriddenHooks => HookMask.Update;

    internal Label[] _rows { get; init; } = [];
    internal Label? _note { get; init; }

    private ControlAction? _waitingFor;
    private readonly Action<Preferences> _refresh;

    public ControlsUi() => _refresh = _ => Refresh();

    /// <summary>The action waiting for its new key or button, or null.</summary>
    public ControlAction? WaitingFor => _waitingFor;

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

    /// <summary>The next key or button pressed becomes the action's.</summary>
    public void Choose(ControlAction action)
    {
        _waitingFor = action;
        Runtime.Controls.Capturing = true;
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
        Bind(_waitingFor.Value, Runtime.Controls);
    }

    // Apart from Update: its lambdas' captured state would be made every frame otherwise.
    private void Bind(ControlAction action, Controls controls)
    {
        _waitingFor = null;
        if (controls.Captured is not { } caught)
        {
            Refresh();
            return;
        }
        ControlBindings.Swap? swap = null;
        Preferences.Instance.Change(p => swap = caught.Key is { } key ? p.Controls.Bind(action, key) : p.Controls.Bind(action, caught.Button!.Value));
        if (swap is { } s)
        {
            var gave = caught.Key is { } k ? KeyText(Texts.Current, k) : PadText(caught.Button!.Value);
            var took = s.Took is { } t ? (caught.Key is not null ? KeyText(Texts.Current, Keys.Parse(t) ?? 0) : PadText(Enum.Parse<GamepadButton>(t))) : null;
            Say(_note, x => x.Format("controls.swapped", gave, x[ActionKey(s.Other)], took ?? x["controls.unbound"]));
        }
        else Say(_note, static _ => "");
        Refresh();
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
        for (var i = 0; i < _rows.Length && i < ControlBindings.Actions.Count; i++)
        {
            var action = ControlBindings.Actions[i];
            if (_waitingFor == action)
            {
                Say(_rows[i], t => t.Format("controls.row", t[ActionKey(action)], t["controls.waiting"]));
                continue;
            }
            var keys = bindings.KeysOf(action).ToArray();
            var buttons = bindings.ButtonsOf(action).ToArray();
            Say(_rows[i], t => t.Format("controls.row", t[ActionKey(action)], Describe(t, keys, buttons)));
        }
    }

    /// <summary>"Space / A, RT": the keys, then the pad's buttons; "—" for none.</summary>
    public static string Describe(Texts t, IReadOnlyList<int> keys, IReadOnlyList<GamepadButton> buttons)
    {
        var keyText = string.Join(", ", keys.Select(k => KeyText(t, k)));
        var padText = string.Join(", ", buttons.Select(PadText));
        if (keyText.Length == 0 && padText.Length == 0) return t["controls.unbound"];
        if (padText.Length == 0) return keyText;
        return keyText.Length == 0 ? padText : keyText + " / " + padText;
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
