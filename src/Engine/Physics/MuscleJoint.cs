using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Handhold.Engine.Physics;

/// <summary>
/// A rag-doll joint and its two servos, for an active rag-doll: a ball socket to the parent body with a swing cone and
/// a twist range about <see cref="TwistAxis"/> (or a hinge about <see cref="HingeAxis"/>), an angular servo that turns
/// this body towards <see cref="TargetRotation"/> relative to its parent, and a linear servo (the pin) that pulls it
/// towards <see cref="PinPosition"/> in the world. A strength of 0..1 grades each servo: stiffness is strength ×
/// <see cref="Stiffness"/> (N·m/rad) or <see cref="PinStiffness"/> (N/m), capped at strength × the maximum torque or
/// force. Without a connected body only the pin acts. Axes and anchors are in this body's space; limits in degrees,
/// relative to the pose the joint was made in.
/// </summary>
public sealed class MuscleJoint : Joint
{
    private Vector3 _twistAxis = Vector3.UnitY;
    private float _swingLimit = 45f;
    private float _twistMin = -30f;
    private float _twistMax = 30f;
    private bool _isHinge;
    private Vector3 _hingeAxis = Vector3.UnitX;
    private float _hingeMin = -90f;
    private float _hingeMax = 90f;
    private bool _disconnected;

    private Quaternion _targetRotation = Quaternion.Identity;
    private float _strength = 1f;
    private float _stiffness = 200f;
    private float _maxTorque = 50f;
    private Vector3 _pinPosition;
    private float _pinStrength;
    private float _pinStiffness = 1000f;
    private float _pinMaxForce = 100f;

    private const float SocketBias = 0.5f;

    private AngularServo? _servo;
    private LinearServo? _pin;

    // What the servos were last given (NaN: nothing yet). The library only stores these, so a value it already
    // holds is not handed over again each step; the target and anchor are (setting them restarts the servo's warm start).
    private float _givenSoftness = float.NaN;
    private float _givenTorque = float.NaN;
    private float _givenPinSoftness = float.NaN;
    private float _givenPinForce = float.NaN;

    /// <summary>The library's pose servo and pin, for benchmarks that drive them bare.</summary>
    internal AngularServo? Servo => _servo;

    internal LinearServo? Pin => _pin;
    private TwistAngle? _twist;
    private ConeLimit? _cone;
    private HingeAngle? _hinge;

    public Vector3 TwistAxis { get => _twistAxis; set { _twistAxis = value; MarkDirty(); } }

    /// <summary>How far the twist axis may swing away from where it started, in degrees.</summary>
    public float SwingLimit { get => _swingLimit; set { _swingLimit = value; MarkDirty(); } }

    public float TwistMin { get => _twistMin; set { _twistMin = value; MarkDirty(); } }

    public float TwistMax { get => _twistMax; set { _twistMax = value; MarkDirty(); } }

    /// <summary>A hinge (elbow, knee) instead of a cone and twist.</summary>
    public bool IsHinge { get => _isHinge; set { _isHinge = value; MarkDirty(); } }

    public Vector3 HingeAxis { get => _hingeAxis; set { _hingeAxis = value; MarkDirty(); } }

    public float HingeMin { get => _hingeMin; set { _hingeMin = value; MarkDirty(); } }

    public float HingeMax { get => _hingeMax; set { _hingeMax = value; MarkDirty(); } }

    /// <summary>A disconnected muscle holds and drives nothing until reconnected.</summary>
    public bool Disconnected { get => _disconnected; set { _disconnected = value; MarkDirty(); } }

    /// <summary>This body's rotation relative to its parent body that the servo drives towards.</summary>
    public Quaternion TargetRotation
    {
        get => _targetRotation;
        set { _targetRotation = Quaternion.Normalize(value); ApplyServo(); }
    }

    public float Strength { get => _strength; set { _strength = Math.Clamp(value, 0, 1); ApplyServo(); } }

    public float Stiffness { get => _stiffness; set { _stiffness = MathF.Max(0, value); ApplyServo(); } }

    public float MaxTorque { get => _maxTorque; set { _maxTorque = MathF.Max(0, value); ApplyServo(); } }

    public Vector3 PinPosition { get => _pinPosition; set { _pinPosition = value; ApplyPin(); } }

    public float PinStrength { get => _pinStrength; set { _pinStrength = Math.Clamp(value, 0, 1); ApplyPin(); } }

    public float PinStiffness { get => _pinStiffness; set { _pinStiffness = MathF.Max(0, value); ApplyPin(); } }

    public float PinMaxForce { get => _pinMaxForce; set { _pinMaxForce = MathF.Max(0, value); ApplyPin(); } }

    /// <summary>
    /// Sets both servos at once, as the eight setters would (<paramref name="targetRotation"/> is normalised; null
    /// keeps the target), but hands the library each servo's values once rather than once a setter.
    /// </summary>
    public void Drive(Quaternion? targetRotation, float strength, float stiffness, float maxTorque,
        Vector3 pinPosition, float pinStrength, float pinStiffness, float pinMaxForce)
    {
        if (targetRotation is { } target) _targetRotation = Quaternion.Normalize(target);
        _strength = Math.Clamp(strength, 0, 1);
        _stiffness = MathF.Max(0, stiffness);
        _maxTorque = MathF.Max(0, maxTorque);
        ApplyServo();
        _pinPosition = pinPosition;
        _pinStrength = Math.Clamp(pinStrength, 0, 1);
        _pinStiffness = MathF.Max(0, pinStiffness);
        _pinMaxForce = MathF.Max(0, pinMaxForce);
        ApplyPin();
    }

    /// <summary>The current swing and twist (or hinge angle) in degrees.</summary>
    public float SwingAngle => _cone is { IsValid: true } ? _cone.Angle.Degree : 0;

    public float TwistAngle => _twist is { IsValid: true } ? _twist.Angle.Degree : _hinge is { IsValid: true } ? _hinge.Angle.Degree : 0;

    private protected override bool AnchorsToWorldWithoutConnection => false;

    private protected override void Build(JBody body1, JBody body2, Vector3 anchor, Vector3 connectedAnchor, Quaternion bodyRotation)
    {
        if (_disconnected) return;
        CreateBallSocket(body1, body2, anchor, connectedAnchor);
        // A rag-doll joint closes faster than a plain ball socket, so a hard fling opens it less.
        if (Linear[^1] is BallSocket socket) socket.Bias = SocketBias;
        if (_isHinge)
        {
            var axis = Vector3.Transform(HingeJoint.SafeNormal(_hingeAxis, Vector3.UnitX), bodyRotation).ToJ();
            _hinge = Create<HingeAngle>(body1, body2, false);
            _hinge.Initialize(axis, AngularLimit.FromDegree(_hingeMin, _hingeMax));
        }
        else
        {
            var axis = Vector3.Transform(HingeJoint.SafeNormal(_twistAxis, Vector3.UnitY), bodyRotation).ToJ();
            _cone = Create<ConeLimit>(body1, body2, false);
            _cone.Initialize(axis, AngularLimit.FromDegree(0, _swingLimit));
            _twist = Create<TwistAngle>(body1, body2, false);
            _twist.Initialize(axis, axis, AngularLimit.FromDegree(_twistMin, _twistMax));
        }
        // The servo's first body is the parent, so its target is the child's rotation relative to the parent.
        _servo = Create<AngularServo>(body2, body1, false);
        _servo.Initialize(_targetRotation.ToJ());
        _givenSoftness = _givenTorque = float.NaN;
        ApplyServo();
        CreatePin(body1);
    }

    private protected override void BuildUnconnected(JBody body)
    {
        if (!_disconnected) CreatePin(body);
    }

    private void CreatePin(JBody body)
    {
        var world = World ?? throw new InvalidOperationException($"{this} is not attached to an object.");
        _pin = Create<LinearServo>(world.World.NullBody, body, true);
        _pin.Initialize(_pinPosition.ToJ(), body.Position);
        _givenPinSoftness = _givenPinForce = float.NaN;
        ApplyPin();
    }

    private protected override void TeardownExtras()
    {
        _servo = null;
        _pin = null;
        _twist = null;
        _cone = null;
        _hinge = null;
    }

    private float StepTime => World?.StepTime ?? 0.02f;

    private void ApplyServo()
    {
        if (_servo is not { IsValid: true } servo) return;
        servo.TargetRelativeOrientation = _targetRotation.ToJ();
        var on = _strength > 0 && _stiffness > 0 && _maxTorque > 0;
        if (servo.IsEnabled != on) servo.IsEnabled = on;
        if (!on) return;
        // Graded: the weight sets the stiffness through the softness; the maximum torque is only a cap.
        var softness = servo.Bias / (2f * _strength * _stiffness * StepTime);
        var torque = _strength * _maxTorque;
        if (softness != _givenSoftness) servo.Softness = _givenSoftness = softness;
        if (torque != _givenTorque) servo.MaximumTorque = _givenTorque = torque;
    }

    private void ApplyPin()
    {
        if (_pin is not { IsValid: true } pin) return;
        pin.Anchor1 = _pinPosition.ToJ();
        var on = _pinStrength > 0 && _pinStiffness > 0 && _pinMaxForce > 0;
        if (pin.IsEnabled != on) pin.IsEnabled = on;
        if (!on) return;
        var softness = pin.Bias / (_pinStrength * _pinStiffness * StepTime);
        var force = _pinStrength * _pinMaxForce;
        if (softness != _givenPinSoftness) pin.Softness = _givenPinSoftness = softness;
        if (force != _givenPinForce) pin.MaximumForce = _givenPinForce = force;
    }
}
