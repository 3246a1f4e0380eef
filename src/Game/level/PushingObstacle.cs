using System.Numerics;
using Handhold.Engine.Feedback;
using Handhold.Engine.Maths;
using Handhold.Engine.Physics;
using Handhold.Engine.Scenes;
using Handhold.Engine.Timing;
using Handhold.Engine.Tweening;

namespace Handhold.Game.Level;

/// <summary>Knocks the character away when it touches it: grips released, a fling whose strength follows how steeply it points.</summary>
public sealed class PushingObstacle : Behaviour
{
    protected override HookMask OverriddenHooks => HookMask.Update | HookMask.Collision;

    internal bool _dontWorkWhenAlreadyGrab { get; init; }
    internal Vector2 _minMaxForce { get; init; } = new(40, 60);
    internal bool _directionFromCenter { get; init; }
    internal AnimationCurve _forceCurve { get; init; } = AnimationCurve.Linear(0, 0, 1, 1);
    internal int _hitMask { get; init; } = Layers.CharacterMask;
    internal Transform? _modelTransform { get; init; }
    internal FeedbackPlayer? _onCollisionFeedback { get; init; }

    private float _lastCollisionTimer;

    public float CooldownLeft => _lastCollisionTimer;

    /// <summary>The direction and strength of the last push (zero before the first).</summary>
    public (Vector3 Direction, float Force) LastPush { get; private set; }

    // The model's spring back after a push, made once: a new closure at every push was the push's garbage.
    private Action? _springBack;

    protected override void Awake()
    {
        _onCollisionFeedback?.Initialize(SceneObject);
        _springBack = SpringBack;
        _modelTransform?.PrepareForTweens();
    }

    private void SpringBack() => _modelTransform?.ScaleTo(1f, 0.1f);

    protected override void Update()
    {
        if (_lastCollisionTimer > 0) _lastCollisionTimer -= Time.DeltaTime;
    }

    protected override void OnCollisionEnter(Collision collision) => TryPush(collision);

    protected override void OnCollisionStay(Collision collision) => TryPush(collision);

    private void TryPush(Collision collision)
    {
        var other = collision.SceneObject;
        if (other is null || !_hitMask.Contains(other.Layer) || _lastCollisionTimer > 0) return;
        var puppet = Runtime.LevelHost()?.Round?.Climber;
        if (puppet is not { IsAlive: true }) return;
        if (_dontWorkWhenAlreadyGrab && puppet.IsGrabbing()) return;
        Vector3? normal = collision.ContactCount > 0 ? collision.GetContact(0).Normal : null;
        var d = PushDirection(normal, _directionFromCenter, puppet.GetCenter(), Transform.Position);
        var force = PushForce(d, _minMaxForce, _forceCurve);
        LastPush = (new Vector3(d, 0), force);
        puppet.AddForceFromSource(new Vector3(d, 0), force);
        _lastCollisionTimer = 0.2f;
        if (_modelTransform is not null)
        {
            _modelTransform.KillTweens();
            _modelTransform.ScaleTo(0.8f, 0.1f).OnComplete(_springBack);
        }
        _onCollisionFeedback?.Play();
    }

    /// <summary>
    /// In the xy plane, unit length or zero: the contact normal (which points from the obstacle towards the other
    /// side), +x without one, or from the obstacle's position to the character's centre in the centre mode.
    /// </summary>
    internal static Vector2 PushDirection(Vector3? contactNormal, bool fromCenter, Vector3 center, Vector3 position)
    {
        var d = Vector2.UnitX;
        if (contactNormal is { } n) d = new Vector2(n.X, n.Y);
        if (fromCenter)
        {
            var c = center - position;
            d = new Vector2(c.X, c.Y);
        }
        return d.Length() > 0.00001f ? Vector2.Normalize(d) : Vector2.Zero;
    }

    /// <summary>The curve, read at the push's angle from straight up (0 up, 1 horizontal or lower), blends min to max.</summary>
    internal static float PushForce(Vector2 direction, Vector2 minMaxForce, AnimationCurve curve)
    {
        var angle = direction == Vector2.Zero ? 0f : MathF.Acos(Math.Clamp(Vector2.Dot(direction, Vector2.UnitY), -1f, 1f)) * Euler.Rad2Deg;
        angle = Math.Clamp(angle, 0f, 90f);
        var c = Math.Clamp(curve.Evaluate(angle / 90f), 0f, 1f);
        return minMaxForce.X + (minMaxForce.Y - minMaxForce.X) * c;
    }
}
