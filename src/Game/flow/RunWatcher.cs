using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;
using Handhold.Engine.Ui;
using Handhold.Game.Character;
using Handhold.Game.Level;

namespace Handhold.Game.Flow;

/// <summary>
/// Plays the level's best run over the level, from its first fling to its win, with the camera on it; then puts
/// everything back as it was. It only draws: the figure has no body, so it collects nothing, and it counts no level
/// start, reports nothing and leaves the player record alone. A tap ends it early. The helicopter has flown off by
/// then, so a still copy of it stands where it was grabbed.
/// </summary>
public sealed class RunWatcher : Behaviour
{
    protected override HookMask OverriddenHooks => HookMask.Update | HookMask.FixedUpdate | HookMask.LateUpdate;

    /// <summary>The watched run is drawn more solid than the ghost: it is alone on the screen.</summary>
    public static readonly Color WatchColor = new(0.86f, 0.94f, 1f, 0.75f);

    internal RunRecorder? _recorder { get; init; }
    internal GhostRunner? _ghosts { get; init; }

    /// <summary>Seconds the run rests at its win before the screen comes back.</summary>
    internal float _holdAtEnd { get; init; } = 1f;

    private GhostFigure? _figure;
    private SceneObject? _finishStandIn;
    private Action? _onDone;
    private readonly List<Renderer> _hidden = [];
    private int _steps;
    private float _endTimer;
    private bool _touchWasDown;

    public bool Watching => _figure is { IsAlive: true };

    /// <summary>The figure being watched (null when nothing is).</summary>
    public GhostFigure? Figure => Watching ? _figure : null;

    /// <summary>The still helicopter shown while watching (null otherwise).</summary>
    public SceneObject? FinishStandIn => _finishStandIn is { IsAlive: true } s ? s : null;

    /// <summary>True when the round is won and its level has a best run to show.</summary>
    public bool CanWatch =>
        !Watching && GameplayManager.Instance is { State: GameplayManager.GameState.Win } && _recorder?.Puppet is not null && _recorder.LevelBest is not null;

    /// <summary>Starts playing the best run; <paramref name="onDone"/> runs once it has ended and the level is as before.</summary>
    public bool Watch(Action? onDone = null)
    {
        if (!CanWatch) return false;
        var puppet = _recorder!.Puppet!;
        var best = _recorder.LevelBest!;
        _onDone = onDone;
        _hidden.Clear();
        var character = GameplayManager.Instance?.Character;
        if (character is not null)
        {
            foreach (var r in character.GetComponentsInChildren<Renderer>())
            {
                if (!r.Enabled) continue;
                r.Enabled = false;
                _hidden.Add(r);
            }
        }
        _ghosts?.Suspend(true);
        _figure = GhostFigure.Create("Watched Run", puppet, best.Recording, WatchColor);
        if (best.Finish is { } finish && Helicopter.FindInLevel(Runtime) is { } helicopter)
            _finishStandIn = HelicopterStandIn.Create(helicopter, finish);
        _steps = 0;
        _endTimer = 0;
        _touchWasDown = TouchDetector.Current.AnyTouchInProgress;
        CameraManager.Instance?.FollowWatched(_figure.Bones[0]);
        // The run covers everything: no focus ring over it until a key asks where the focus is.
        Runtime.Controls.FocusVisible = false;
        return true;
    }

    protected override void FixedUpdate()
    {
        var figure = Figure;
        if (figure?.Recording is not { } recording) return;
        if (_steps < recording.Count - 1) _steps++;
        else _endTimer += Runtime.Clock.DeltaTime;
    }

    protected override void Update()
    {
        if (!Watching) return;
        var touch = TouchDetector.Current;
        var down = touch.AnyTouchInProgress;
        var tapped = down && !_touchWasDown;
        _touchWasDown = down;
        if (tapped || _endTimer >= _holdAtEnd) Stop();
    }

    protected override void LateUpdate()
    {
        var figure = Figure;
        if (figure is null) return;
        var alpha = _steps < (figure.Recording?.Count ?? 0) - 1 ? Runtime.Clock.FixedAlpha : 0;
        figure.ShowStep(_steps, alpha);
    }

    /// <summary>The back key's share: ends the watching if a run is being watched.</summary>
    public bool StopIfWatching()
    {
        if (!Watching) return false;
        Stop();
        return true;
    }

    /// <summary>Ends the watching now: the figure goes, the character and the ghost come back, the camera returns.</summary>
    public void Stop()
    {
        if (!Watching) return;
        Destroy(_figure!.SceneObject);
        _figure = null;
        if (_finishStandIn is { IsAlive: true }) Destroy(_finishStandIn);
        _finishStandIn = null;
        foreach (var r in _hidden)
            if (r.IsAlive) r.Enabled = true;
        _hidden.Clear();
        _ghosts?.Suspend(false);
        CameraManager.Instance?.EndWatching();
        var done = _onDone;
        _onDone = null;
        done?.Invoke();
    }
}
