using System.Numerics;
using Handhold.Engine;
using Handhold.Engine.Feedback;
using Handhold.Engine.Maths;
using Handhold.Engine.Physics;
using Handhold.Engine.Scenes;
using Handhold.Engine.Timing;
using Handhold.Engine.Tweening;

namespace Handhold.Game.Level;

/// <summary>
/// The finish: drifts slowly around its starting point with its rotor spinning; after a win it flies off up and to
/// the right, tilting, carrying the finish point (and the winner) with it. Its ladder stays where it is.
/// </summary>
public sealed class Helicopter : Behaviour
{
    protected override HookMask OverriddenHooks => HookMask.FixedUpdate | HookMask.Start;

    internal Transform? _mainRotor { get; init; }
    internal Transform? _ladder { get; init; }
    internal float _angleToGo { get; init; } = -20f;
    internal float _speed { get; init; } = 6f;
    internal float _floatingSpeed { get; init; } = 0.3f;
    internal Vector2 _floatingInitialPositionRange { get; init; } = new(0.2f, 0.5f);
    internal FeedbackPlayer? _onWinFeedback { get; init; }

    private RigidBody? _rigidbody;
    private Vector3 _initialPosition;
    private Vector3 _targetPosition;
    private bool _goAway;
    private Func<Vector3>? _bodyPosition;
    private Action<Vector3>? _moveBody;
    private Func<Vector3>? _bodyAngles;
    private Action<Vector3>? _turnBody;

    public bool IsGoingAway => _goAway;

    /// <summary>
    /// The loaded level's helicopter. A level builds it straight under its root, so that row is looked through first:
    /// a search of the whole scene walks every hold of a big level before it, as the helicopter comes last.
    /// </summary>
    public static Helicopter? FindInLevel(Runtime engine)
    {
        foreach (var scene in engine.Scenes.LoadedScenes)
            foreach (var root in scene.RootObjects)
            {
                if (!root.ActiveInHierarchy) continue;
                var t = root.Transform;
                for (var i = 0; i < t.ChildCount; i++)
                    if (t.GetChild(i).SceneObject is { IsAlive: true, ActiveSelf: true } child && child.GetComponent<Helicopter>() is { } found)
                        return found;
            }
        return SceneLookup.FindObjectOfType<Helicopter>();
    }

    public Vector3 TargetPosition => _targetPosition;

    public Vector3 InitialPosition => _initialPosition;

    protected override void Start()
    {
        _onWinFeedback?.Initialize(SceneObject);
        _rigidbody = GetComponent<RigidBody>();
        if (_rigidbody is { } body)
        {
            // The lift-off's tween delegates, made here rather than at the win.
            _bodyPosition = () => body.Position;
            _moveBody = body.MovePosition;
            _bodyAngles = () => Euler.ToEuler(body.Rotation);
            _turnBody = v => body.MoveRotation(Euler.FromEuler(v));
        }
        _ladder?.SetParent(null, keepWorld: true);
        if (_mainRotor is not null)
            _mainRotor.RotateTo(new Vector3(0, -360, 0), 0.5f, RotateMode.FullTurn).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        _initialPosition = _rigidbody?.Position ?? Transform.Position;
        FindNewPosition();
    }

    private void FindNewPosition()
    {
        var circle = GameRandom.InsideUnitCircle();
        var direction = circle.Length() > 0.00001f ? Vector2.Normalize(circle) : Vector2.Zero;
        var distance = GameRandom.Range(_floatingInitialPositionRange.X, _floatingInitialPositionRange.Y);
        _targetPosition = new Vector3(_initialPosition.X + direction.X * distance, _initialPosition.Y + direction.Y * distance, _initialPosition.Z);
    }

    protected override void FixedUpdate()
    {
        if (_goAway || _rigidbody is null) return;
        var step = _floatingSpeed * Time.DeltaTime;
        var position = _rigidbody.Position;
        var d = new Vector2(_targetPosition.X - position.X, _targetPosition.Y - position.Y);
        var direction = d.Length() > 0.00001f ? Vector2.Normalize(d) : Vector2.Zero;
        var distance = Vector3.Distance(position, _targetPosition);
        if (distance > step && direction != Vector2.Zero)
        {
            _rigidbody.MovePosition(position + new Vector3(direction * step, 0));
            return;
        }
        _rigidbody.MovePosition(position + new Vector3(direction * distance, 0));
        FindNewPosition();
    }

    public void GoAway()
    {
        _goAway = true;
        var body = _rigidbody;
        if (body is null || _bodyPosition is null || _moveBody is null || _bodyAngles is null || _turnBody is null)
        {
            Transform.MoveTo(Transform.Position + new Vector3(100, 100, 0), _speed).SetSpeedBased();
        }
        else
        {
            Tween.Kill(body);
            Tween.To(_bodyPosition, _moveBody, Transform.Position + new Vector3(100, 100, 0), _speed)
                .SetSpeedBased().SetTarget(body);
            // A full turn through the angles, as a full-turn rotation tween does.
            Tween.To(_bodyAngles, _turnBody, new Vector3(0, 0, _angleToGo), 0.5f).SetTarget(body);
        }
        _onWinFeedback?.Play();
    }
}
