using System.Numerics;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;
using Handhold.Engine.Ui;
using Handhold.Game.Data;
using Handhold.Game.Flow;

namespace Handhold.Game.Screens;

/// <summary>
/// The keyboard and the pad, each frame: Esc or B is the back key; Tab moves the focus and Enter presses it
/// everywhere. In play (a round in progress with no screen over it) the arrows or the stick aim through a
/// <see cref="VirtualFinger"/> and Space, A or the right trigger fling; anywhere else the arrows, the d-pad and the
/// stick move the focus and Space or A press it. P or Start pauses and resumes. It runs while the game is paused.
/// </summary>
public sealed class ControlsRouter : Behaviour
{
    protected override HookMask OverriddenHooks => HookMask.Update;

    private readonly VirtualFinger _finger = new();
    private bool _ringShown;

    public VirtualFinger Finger => _finger;

    private readonly Action<Preferences> _applyBindings;

    public ControlsRouter() => _applyBindings = ApplyBindings;

    // The pause panel is driven from here too.
    protected override void Awake() => UpdatesWhilePaused = true;

    // The player's keys and buttons, from the preferences, now and at every change.
    protected override void OnEnable()
    {
        Preferences.Instance.Changed += _applyBindings;
        ApplyBindings(Preferences.Instance);
    }

    protected override void OnDisable() => Preferences.Instance.Changed -= _applyBindings;

    private void ApplyBindings(Preferences p)
    {
        var engine = Runtime.Controls.Bindings;
        if (!engine.SameAs(p.Controls)) engine.CopyFrom(p.Controls);
    }

    protected override void Update()
    {
        var runtime = Runtime;
        var controls = runtime.Controls;
        var focus = runtime.Ui.Focus;
        if (controls.WasPressed(ControlCommand.Back))
        {
            // The back key's first duty: an aim the keys or the pad are making is taken back.
            if (_finger.IsDown)
            {
                _finger.Cancel(runtime.Touch, untilCentred: true);
                controls.ForgetKeyAim();
            }
            else runtime.PressBack();
        }
        if (controls.WasPressed(ControlCommand.Pause) && GameManager.Instance is { } game)
        {
            if (runtime.GamePaused) game.ResumeGame();
            else game.PauseGame();
        }
        if (controls.WasPressed(ControlCommand.FullScreen)) Preferences.Instance.Change(static p => p.FullScreen = !p.FullScreen);
        // The restart key restarts a round in play or behind the pause panel, as the panel's button does.
        if (controls.WasPressed(ControlCommand.Restart) && GameManager.Instance is { } restarting)
        {
            if (!runtime.GamePaused && InPlay(out _)) restarting.PauseGame();
            if (runtime.GamePaused && UIManager.Instance?.PauseUi is { IsShown: true }) restarting.RestartLevel();
        }
        // A watched run covers everything: a key that presses ends it, as a tap does, and presses nothing under it.
        if ((controls.WasPressed(ControlCommand.Press) || controls.WasPressed(ControlCommand.Confirm))
            && UIManager.Instance?.Router.StopWatching?.Invoke() == true)
            return;
        // The first key after the mouse only shows where the focus is.
        var moves = _ringShown;
        _ringShown = controls.FocusVisible;
        if (moves && controls.WasPressed(ControlCommand.Next)) focus.Step(1);
        if (moves && controls.WasPressed(ControlCommand.Previous)) focus.Step(-1);
        if (controls.WasPressed(ControlCommand.Press)) focus.Press();
        if (InPlay(out var gameplay))
        {
            Aim(runtime, controls, gameplay);
            return;
        }
        _finger.Cancel(runtime.Touch);
        // Out of play the arrows move the focus: what they aimed before is not kept for the next round.
        controls.ForgetKeyAim();
        if (moves && controls.WasPressed(ControlCommand.Up)) focus.Move(Vector2.UnitY);
        if (moves && controls.WasPressed(ControlCommand.Down)) focus.Move(-Vector2.UnitY);
        if (moves && controls.WasPressed(ControlCommand.Left)) focus.Move(-Vector2.UnitX);
        if (moves && controls.WasPressed(ControlCommand.Right)) focus.Move(Vector2.UnitX);
        if (controls.WasPressed(ControlCommand.Confirm)) focus.Press();
    }

    private void Aim(Engine.Runtime runtime, Controls controls, GameplayManager gameplay)
    {
        var touch = runtime.Touch;
        if (_finger.IsDown && (controls.WasPressed(ControlCommand.Confirm) || controls.WasPressed(ControlCommand.Fling)))
        {
            _finger.Release(touch);
            controls.ForgetKeyAim();
            return;
        }
        if (Camera.Main is not { } camera || UIManager.Instance?.PlayersInputUi is not { } input) return;
        var aim = controls.Aim;
        if (aim == Vector2.Zero)
        {
            // An idle stick only takes back an aim it was making: no reach or point on screen is needed (every frame of play).
            _finger.Drive(touch, aim, default, 0f, input._joystickLike);
            return;
        }
        var scale = input.SceneObject.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        _finger.Drive(touch, aim, VirtualFinger.OnScreen(camera, gameplay.GetPlayersCenterPosition()), input._maxDelta * scale, input._joystickLike);
    }

    /// <summary>A round in progress with its character, and no screen or dialog over it.</summary>
    private bool InPlay(out GameplayManager gameplay)
    {
        gameplay = GameplayManager.Instance!;
        if (Runtime.GamePaused) return false;
        if (gameplay is null || gameplay.State != GameplayManager.GameState.InProgress || !gameplay.GameInProgress || gameplay.Character is null) return false;
        if (UIManager.Instance is not { } ui) return false;
        return !ui.Router.DialogOverPlay;
    }

}
