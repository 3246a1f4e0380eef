using Handhold.Engine.Maths;
using Handhold.Engine.Physics;
using Handhold.Engine.Scenes;
using Handhold.Engine.Timing;

namespace Handhold.Game.Level;

/// <summary>A body that turns steadily about the world z axis; holds on it turn with it.</summary>
public sealed class Windmill : Behaviour
{
    protected override HookMask OverriddenHooks => HookMask.FixedUpdate;

    internal float _rotationSpeed { get; set; } = 45f;

    private RigidBody? _rigidbody;
    private float _currentAngle;

    public float CurrentAngle => _currentAngle;

    protected override void Awake()
    {
        _rigidbody = GetComponent<RigidBody>();
        _currentAngle = 0;
    }

    protected override void FixedUpdate()
    {
        _currentAngle += Time.DeltaTime * _rotationSpeed;
        _rigidbody?.MoveRotation(Euler.FromEuler(0, 0, _currentAngle));
    }
}
