using System.Numerics;
using Handhold.Engine.Timing;
using Handhold.Engine.Ui;
using Handhold.Game.Character;

namespace Handhold.Game.Flow;

// The aim: a drag becomes a fling, is shown as it is held, and can be taken back.
public sealed partial class GameplayManager
{
    /// <summary>The first fling of a level needs at least this much drag; later flings take any outside the dead zone.</summary>
    public const float FirstFlingMinimumRatio = 0.3f;

    /// <summary>
    /// A release with less drag than this never flings (a click is not a throw), and a drag that has been further out
    /// and comes back under it takes the aim back.
    /// </summary>
    public const float DeadZoneRatio = 0.05f;

    /// <summary>Seconds a character holding nothing must lie still before it may aim again (it came to rest on something it cannot grab).</summary>
    internal float _restBeforeAimingAgain { get; init; } = 1.5f;

    /// <summary>Hip speed below which the character counts as lying still.</summary>
    internal float _restSpeed { get; init; } = 0.15f;

    /// <summary>How many aims too short for the first fling are told to pull further (a game's first few).</summary>
    internal int _pullFurtherHints { get; init; } = 3;

    private float _stillTimer;
    private int _pullFurtherHintsShown;
    private bool _hintedThisAim;
    private bool _aimingFromRest;
    private bool _aimCancelled;
    private bool _leftDeadZone;
    private Vector3 _lastHips;

    /// <summary>
    /// A character that came to rest on something it cannot grab could neither fling nor lose; after it has lain
    /// still for a moment it may aim again, as if it held on.
    /// </summary>
    private void TrackRest(PuppetController puppet)
    {
        var hips = puppet.GetCenter();
        var dt = Time.DeltaTime;
        var speed = dt > 0 ? Vector3.Distance(hips, _lastHips) / dt : 0;
        _lastHips = hips;
        if (!puppet.FirstInputHappened || puppet.IsGrabbing() || speed > _restSpeed) _stillTimer = 0;
        else _stillTimer += dt;
    }

    /// <summary>True while the character has lain still long enough without holding on.</summary>
    public bool IsRestingWithoutHold => _stillTimer >= _restBeforeAimingAgain;

    private void HandlePlayersInput(PuppetController puppet)
    {
        var ui = Screens!;
        var inputUi = ui.DragInput;
        var touch = TouchDetector.Current;
        // An aim begun at rest stays allowed until the release, even if the body twitches meanwhile.
        var aimingAllowed = !puppet.FirstInputHappened || puppet.IsGrabbing() || IsRestingWithoutHold || _aimingFromRest;
        if (_playersInput is not null) _playersInput.Transform.Position = puppet.GetCenter();
        if (!touch.TouchInProgress)
        {
            _hintedThisAim = false;
            _aimingFromRest = false;
            _aimCancelled = false;
            _leftDeadZone = false;
            if (inputUi.IsShown)
            {
                inputUi.HideView(false);
                _playersInput?.Hide();
                if (_moveIndicator is { IsShown: true }) _moveIndicator.Hide(false);
            }
            return;
        }
        if (touch.Cancelled) CancelAim();
        // A taken-back aim stays so until the finger is lifted.
        if (_aimCancelled) return;
        if (aimingAllowed && !inputUi.IsShown)
        {
            _aimingFromRest = IsRestingWithoutHold && puppet.FirstInputHappened && !puppet.IsGrabbing();
            // Showing the view measures the drag at once, so nothing below sees the last aim's values.
            inputUi.ShowView(false);
            _playersInput?.Show();
        }
        if (!aimingAllowed) return;
        var ratio = inputUi.LastRatio;
        var direction = new Vector3(-inputUi.LastDirection.X, -inputUi.LastDirection.Y, 0);
        // The dots show where the fling really goes: its sideways share limited as the fling limits it.
        var shown = PuppetController.AppliedDirection(direction);
        if (ratio < DeadZoneRatio && _leftDeadZone)
        {
            CancelAim();
            return;
        }
        if (ratio >= DeadZoneRatio) _leftDeadZone = true;
        // The dots appear once the drag leaves the dead zone: a click shows no aim. The round's first fling needs a
        // firmer drag: short of it the dots show in the refused colour, the first few times with a hint to pull
        // further, and a release there flings nothing.
        var needed = puppet.FirstInputHappened ? DeadZoneRatio : FirstFlingMinimumRatio;
        if (ratio < DeadZoneRatio)
        {
            if (_moveIndicator is { IsShown: true }) _moveIndicator.HideRefused();
            inputUi.ShowPullFurther(false);
            return;
        }
        var tooShort = ratio < needed;
        _moveIndicator?.UpdateDirectionAndRatio(shown, ratio);
        if (_moveIndicator is { IsShown: false }) _moveIndicator.Show();
        _moveIndicator?.SetTooShort(tooShort);
        if (tooShort && !_hintedThisAim && _pullFurtherHintsShown < _pullFurtherHints)
        {
            _hintedThisAim = true;
            _pullFurtherHintsShown++;
        }
        inputUi.ShowPullFurther(tooShort && _hintedThisAim);
        if (touch.CurrentTouch.Phase != TouchPhase.Ended) return;
        if (tooShort)
        {
            if (_moveIndicator is { IsShown: true }) _moveIndicator.HideRefused();
            inputUi.ShowPullFurther(false);
            return;
        }
        var flung = puppet.OnInput(direction, ratio);
        if (flung)
        {
            _flung = true;
            _stillTimer = 0;
            _aimingFromRest = false;
        }
        if (flung && ui.LevelStartShown)
        {
            ui.Enter(ScreenState.FirstFling);
            if (_groundCollider is not null) _groundCollider.Enabled = false;
        }
    }

    /// <summary>True while the player aims: a touch is held, its aim is shown and has not been taken back.</summary>
    public bool IsAiming =>
        _enableInput && State == GameState.InProgress && !_aimCancelled && TouchDetector.Current.TouchInProgress &&
        Screens is { DragInput.IsShown: true };

    /// <summary>
    /// Takes the aim back (a right-click, the back key, or the drag coming back into the dead zone): nothing is
    /// flung, the dots shrink away in the refused colour, the drag views hide, and the touch does nothing more until
    /// it is lifted. False when there was no aim to take back.
    /// </summary>
    public bool CancelAim()
    {
        if (!IsAiming) return false;
        _aimCancelled = true;
        Screens?.DragInput.HideView(false);
        _playersInput?.Hide();
        if (_moveIndicator is { IsShown: true }) _moveIndicator.HideRefused();
        return true;
    }
}
