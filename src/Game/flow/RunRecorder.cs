using System.Numerics;
using Handhold.Engine.Events;
using Handhold.Engine.Scenes;
using Handhold.Game.Character;
using Handhold.Game.Data;
using Handhold.Game.Level;

namespace Handhold.Game.Flow;

/// <summary>
/// Times each round in physics steps from its first fling, records the character's pose at every step, and offers
/// a won run to the level's bests. The step count is the time: equal runs tie exactly, whatever the frame rate.
/// Runs the bot plays are timed but never kept.
/// </summary>
public sealed class RunRecorder : Behaviour
{
    protected override HookMask OverriddenHooks => HookMask.Update | HookMask.FixedUpdate;

    /// <summary>Off while the bot plays: its runs are not the player's.</summary>
    public bool KeepRuns { get; set; } = true;

    private BestRuns? _bests;
    private byte[]? _levelHash;
    private Helicopter? _helicopter;
    private PuppetController? _puppet;
    private RunRecording? _recording;
    private Vector3[] _positions = [];
    private Quaternion[] _rotations = [];
    private bool _done;
    private readonly Action _onLevelGone;

    public RunRecorder() => _onLevelGone = ForgetLevel;

    protected override void OnEnable() => NamedEvents.Subscribe(InGameEvents.DeinitializeLevel, _onLevelGone);

    protected override void OnDisable() => NamedEvents.Unsubscribe(InGameEvents.DeinitializeLevel, _onLevelGone);

    // The finish belongs to the level: kept past the level's unload, it held the whole level alive through the
    // collection that should free it.
    private void ForgetLevel() => _helicopter = null;

    /// <summary>The round whose character is being timed (null between rounds).</summary>
    public PuppetController? Puppet => _puppet is { IsAlive: true } p ? p : null;

    /// <summary>The scene name of the level being timed.</summary>
    public string? Level { get; private set; }

    /// <summary>The round's time so far in physics steps (0 until the first fling); it stops at the winning grab.</summary>
    public int RoundSteps { get; private set; }

    /// <summary>True once the first fling of the round has happened and poses are being kept.</summary>
    public bool RunStarted => _recording is { Count: > 0 };

    /// <summary>The poses of the round being timed (or last timed), as they are kept.</summary>
    public RunRecording? Recording => _recording;

    /// <summary>What the last won round made of the level's best; null until the round is won.</summary>
    public BestRunOutcome? LastOutcome { get; private set; }

    public float StepSeconds => Runtime.Clock.FixedDeltaTime;

    public BestRuns Bests
    {
        get
        {
            if (_bests is not null) return _bests;
            var engine = Runtime;
            return _bests = new BestRuns(engine.Services.Files, engine.Services.PathInDataFolder("bests"), engine.Clock.FixedDeltaTime, engine.Services.Messages);
        }
    }

    /// <summary>The best run of the level being played, or null.</summary>
    public BestRun? LevelBest => Level is { } level ? Bests.Get(level, Runtime.Game().LevelHashes.For(level)) : null;

    protected override void FixedUpdate()
    {
        var gameplay = FollowRound();
        if (gameplay is null || _done || _puppet is null) return;
        if (gameplay.State == GameplayManager.GameState.Win)
        {
            Finish();
            return;
        }
        if (gameplay.State != GameplayManager.GameState.InProgress || !_puppet.FirstInputHappened) return;
        Record(_puppet);
    }

    protected override void Update()
    {
        var gameplay = FollowRound();
        if (gameplay is not null && !_done && _puppet is not null && gameplay.State == GameplayManager.GameState.Win) Finish();
    }

    /// <summary>Notices a new round (a new character) and starts its timing afresh.</summary>
    private GameplayManager? FollowRound()
    {
        var gameplay = GameplayManager.Instance;
        var puppet = gameplay?.GetPuppetController();
        if (puppet is not { IsAlive: true })
        {
            _puppet = null;
            return null;
        }
        if (!ReferenceEquals(puppet, _puppet)) Begin(puppet);
        return gameplay;
    }

    private void Begin(PuppetController puppet)
    {
        _puppet = puppet;
        _done = false;
        RoundSteps = 0;
        LastOutcome = null;
        Level = GameManager.Instance?.Level?.SceneName;
        // The level's best is read, and the finish found, as the round begins: the win only compares and reads.
        _levelHash = Level is { } level ? Runtime.Game().LevelHashes.For(level) : null;
        if (Level is { } named && _levelHash is { } hash) _ = Bests.Get(named, hash);
        _helicopter = Helicopter.FindInLevel(Runtime);
        var muscles = puppet.Puppet?.Muscles;
        var n = muscles?.Count ?? 0;
        if (muscles is null || n == 0)
        {
            _recording = null;
            return;
        }
        if (_positions.Length != n)
        {
            _positions = new Vector3[n];
            _rotations = new Quaternion[n];
        }
        var parents = new int[n];
        var anchors = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            var m = muscles[i];
            _positions[i] = m.RigidBody.Position;
            _rotations[i] = m.RigidBody.Rotation;
            parents[i] = i == 0 ? -1 : m.ParentIndex;
            anchors[i] = i == 0 ? Vector3.Zero : m.Joint.Anchor;
        }
        var skeleton = RunSkeleton.Measure(_positions, _rotations, parents, anchors);
        if (_recording is not null && _recording.Skeleton.BodyCount == n) _recording.Restart(skeleton);
        else _recording = new RunRecording(skeleton);
    }

    private void Record(PuppetController puppet)
    {
        var recording = _recording;
        var muscles = puppet.Puppet?.Muscles;
        if (recording is null || muscles is null || muscles.Count != _rotations.Length) return;
        for (var i = 0; i < muscles.Count; i++)
        {
            var body = muscles[i].RigidBody;
            _positions[i] = body.Position;
            _rotations[i] = body.Rotation;
        }
        recording.Append(_positions, _rotations);
        RoundSteps = Math.Max(0, recording.Count - 1);
    }

    private void Finish()
    {
        _done = true;
        var level = Level;
        var recording = _recording;
        if (level is null || recording is null || recording.Count == 0)
        {
            LastOutcome = new BestRunOutcome(RoundSteps, null, false);
            return;
        }
        var hash = _levelHash ?? Runtime.Game().LevelHashes.For(level);
        // The finish moves off after the win; a watched run shows it where it was grabbed.
        var found = _helicopter is { IsAlive: true } kept ? kept : Helicopter.FindInLevel(Runtime);
        FinishPose? finish = found is { } helicopter
            ? new FinishPose(helicopter.Transform.Position, helicopter.Transform.Rotation)
            : null;
        // A round begun at a chosen hold is no run of the level: it is timed, never kept.
        LastOutcome = KeepRuns && GameplayManager.Instance?.StartedAtHold != true
            ? Bests.Submit(level, hash, RoundSteps, recording, finish)
            : new BestRunOutcome(RoundSteps, Bests.Get(level, hash)?.Steps, false);
    }
}
