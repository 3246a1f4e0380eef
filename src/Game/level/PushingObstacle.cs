using System.Numerics;
using Handhold.Engine.Feedback;
using Handhold.Engine.Maths;
using Handhold.Engine.Physics;
using Handhold.Engine.Scenes;
using Handhold.Engine.Timing;
using Handhold.Engine.Tweening;
using Handhold.Game.Flow;
using Handhold.Game.Util;

namespace Handhold.Game.Level;

/// <summary>Knocks the character away when it touches it: grips released, a fling whose strength follows how steeply it points.</summary>
public sealed class PushingObstacle : Behaviour
{
    internal bool _dontWorkWhenAlreadyGrab;
    internal Vector2 _minMaxForce = new(40, 60);
    internal bool _directionFromCenter;
    internal AnimationCurve _forceCurve = AnimationCurve.Linear(0, 0, 1, 1);
    internal int _hitMask = Layers.CharacterMask;
    internal Transform? _modelTransform;
    internal FeedbackPlayer? _onCollisionFeedback;

    private float _lastCollisionTimer;

    public float CooldownLeft => _lastCollisionTimer;

    protected internal override void Awake() => _onCollisionFeedback?.Initialize(SceneObject);

    protected internal override void Update()
    {
        if (_lastCollisionTimer > 0) _lastCollisionTimer -= Time.DeltaTime;
    }

    protected internal override void OnCollisionEnter(Collision collision) => TryPush(collision);

    protected internal override void OnCollisionStay(Collision collision) => TryPush(collision);

    private void TryPush(Collision collision)
    {
        var other = collision.SceneObject;
        if (other is null || !_hitMask.Contains(other.Layer) || _lastCollisionTimer > 0) return;
        var puppet = GameplayManager.Instance?.GetPuppetController();
        if (puppet is not { IsAlive: true }) return;
        if (_dontWorkWhenAlreadyGrab && puppet.IsGrabbing()) return;
        var d = Vector2.UnitX;
        if (collision.ContactCount > 0)
        {
            var n = collision.GetContact(0).Normal;
            d = new Vector2(n.X, n.Y);
        }
        if (_directionFromCenter)
        {
            var c = puppet.GetCenter() - Transform.Position;
            d = new Vector2(c.X, c.Y);
        }
        d = d.Length() > 0.00001f ? Vector2.Normalize(d) : Vector2.Zero;
        var angle = d == Vector2.Zero ? 0f : MathF.Acos(Math.Clamp(Vector2.Dot(d, Vector2.UnitY), -1f, 1f)) * Euler.Rad2Deg;
        angle = Math.Clamp(angle, 0f, 90f);
        var c01 = Math.Clamp(_forceCurve.Evaluate(angle / 90f), 0f, 1f);
        var force = _minMaxForce.X + (_minMaxForce.Y - _minMaxForce.X) * c01;
        puppet.AddForceFromSource(new Vector3(d, 0), force);
        _lastCollisionTimer = 0.2f;
        if (_modelTransform is not null)
        {
            var model = _modelTransform;
            model.KillTweens();
            model.ScaleTo(0.8f, 0.1f).OnComplete(() => model.ScaleTo(1f, 0.1f));
        }
        _onCollisionFeedback?.Play();
    }
}
