using Handhold.Engine.Scenes;
using Handhold.Game.Character;
using Handhold.Game.Data;

namespace Handhold.Game.Flow;

/// <summary>
/// The ghost of the level's best run: a see-through figure that stands at the start with the character and, from
/// the round's first fling, moves as the best run did, physics step by physics step, until that run's win. It is
/// drawing only. Hidden while <see cref="ShowGhost"/> is off (the player's preference) and while a run is watched.
/// </summary>
public sealed class GhostRunner : Behaviour
{
    protected override HookMask OverriddenHooks => HookMask.FixedUpdate | HookMask.LateUpdate;

    internal RunRecorder? _recorder { get; init; }

    private GhostFigure? _ghost;
    private PuppetController? _round;
    private bool _showGhost = true;
    private bool _suspended;
    private Action<Preferences>? _onPreferences;
    private bool _looked;
    private bool _counting;
    private int _steps;

    /// <summary>The player's preference (<see cref="Preferences.ShowGhost"/>): off hides the ghost at once and keeps it hidden.</summary>
    public bool ShowGhost
    {
        get => _showGhost;
        set
        {
            _showGhost = value;
            UpdateVisibility();
        }
    }

    /// <summary>The ghost of the round in play, or null when the level has no best run (or it is hidden by preference).</summary>
    public GhostFigure? Ghost => _ghost is { IsAlive: true } g ? g : null;

    protected override void OnEnable()
    {
        // The player's choice lives with the other preferences; a change there shows or hides the ghost at once.
        _onPreferences ??= p => ShowGhost = p.ShowGhost;
        var preferences = Preferences.Instance;
        ShowGhost = preferences.ShowGhost;
        preferences.Changed += _onPreferences;
    }

    protected override void OnDisable()
    {
        if (_onPreferences is not null) Preferences.Instance.Changed -= _onPreferences;
    }

    /// <summary>Hides the ghost while something else is shown over the level (watching a run).</summary>
    public void Suspend(bool suspended)
    {
        _suspended = suspended;
        UpdateVisibility();
    }

    /// <summary>
    /// Physics steps since the round's first fling, as the ghost counts them: level with the round's timer while it
    /// runs, and on after the player's win or fall, so the best run plays on to its own finish.
    /// </summary>
    public int Steps => _steps;

    protected override void FixedUpdate()
    {
        var recorder = _recorder;
        if (recorder is null || !ReferenceEquals(recorder.Puppet, _round) || _round is null) return;
        if (_counting) _steps++;
        else if (recorder.RunStarted)
        {
            // The recorder has just kept the pose at the fling; this step leads to the pose after it.
            _counting = true;
            _steps = recorder.RoundSteps + 1;
        }
    }

    protected override void LateUpdate()
    {
        var recorder = _recorder;
        var puppet = recorder?.Puppet;
        if (!ReferenceEquals(puppet, _round)) NewRound(puppet);
        if (puppet is null) return;
        // The best run climbed from the start: beside a round begun at a hold it would only mislead.
        if (_ghost is null && !_looked && _showGhost && GameplayManager.Instance?.StartedAtHold != true)
        {
            _looked = true;
            if (recorder?.LevelBest is { } best) _ghost = GhostFigure.Create("Ghost", puppet, best.Recording, GhostFigure.GhostColor);
        }
        var ghost = Ghost;
        if (ghost is null) return;
        // The character is drawn between its last two steps; the ghost keeps level with it.
        if (_counting) ghost.ShowStep(_steps - 1, Runtime.Clock.FixedAlpha);
        else ghost.ShowStep(0, 0);
        UpdateVisibility();
    }

    private void NewRound(PuppetController? puppet)
    {
        _round = puppet;
        _looked = false;
        _counting = false;
        _steps = 0;
        if (_ghost is { IsAlive: true }) Destroy(_ghost.SceneObject);
        _ghost = null;
    }

    private void UpdateVisibility()
    {
        var ghost = Ghost;
        if (ghost is null) return;
        // The best run's own win ends it: a figure left hanging where the helicopter was would only confuse.
        ghost.Visible = _showGhost && !_suspended && !(_counting && ghost.AtEnd);
    }
}
