using System.Numerics;
using Handhold.Engine.Maths;
using Handhold.Engine.Scenes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Handhold.Engine.Physics;

/// <summary>
/// A simulated body. Its origin is its centre of mass: colliders on this object and on children without a body of
/// their own join it. Dynamic bodies drive their transform after every physics step; kinematic bodies follow their
/// transform (or <see cref="MovePosition"/> / <see cref="MoveRotation"/>) by velocity, so what they carry moves with
/// them. Velocities are in units/s and radians/s, in world space. A kinematic body that stands still is static inside
/// the library, and costs nothing per step, until it or an object above it moves.
/// </summary>
public sealed class RigidBody : Component, IPoseWatcher
{
    private float _mass = 1f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private float _drag;
    private float _angularDrag;
    private bool _continuous;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    // Forces in the force and acceleration modes, turned into a velocity change just before the next step.
    private Vector3 _pendingVelocity;
    private Vector3 _pendingAngularImpulse;
    private bool _hasPending;

    private bool _hasMovePosition;
    private bool _hasMoveRotation;
    private Vector3 _movePosition;
    private Quaternion _moveRotation = Quaternion.Identity;

    internal JBody? Body;
    internal PhysicsWorld? World;

    private PhysicsWorld Attached => World ?? throw new InvalidOperationException($"{this} is not attached to an object.");
    internal int Depth;
    internal bool MassDirty;
    internal bool NeedsGravityPrime;
    internal int Order;
    internal int SyncedVersion = -1;

    /// <summary>Colliders that belong to this body now.</summary>
    internal readonly List<Collider> Colliders = new(1);

    /// <summary>A kinematic body held static in the library until its pose changes.</summary>
    internal bool Still;

    /// <summary>Steps in a row in which a moving kinematic body did not move.</summary>
    internal int QuietSteps;

    internal bool Unregistered;
    internal Vector3 SyncedLocalPosition;
    internal Quaternion SyncedLocalRotation;

    /// <summary>Mass in kilograms; inertia follows the colliders' shapes scaled to it.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be a positive number.");
            _mass = value;
            if (Body is not null) Attached.UpdateMassProperties(this);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is not null) Body.AffectedByGravity = value;
        }
    }

    /// <summary>A kinematic body is moved by the game, never by forces or contacts.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            if (Still) Attached.Wake(this);
            _isKinematic = value;
            if (Body is null) return;
            Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value)
            {
                Body.Velocity = default;
                Body.AngularVelocity = default;
            }
            else
            {
                Attached.UpdateMassProperties(this);
                Body.AffectedByGravity = _useGravity;
                NeedsGravityPrime = true;
            }
            SyncedVersion = -1;
        }
    }

    /// <summary>Linear drag per second (velocity is divided by 1 + drag·dt each step).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = MathF.Max(0, value);
            ApplyDamping();
        }
    }

    /// <summary>Angular drag per second, like <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(0, value);
            ApplyDamping();
        }
    }

    /// <summary>Continuous collision detection: fast bodies do not pass through thin colliders.</summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set
        {
            _continuous = value;
            if (Body is not null) Body.EnableCcd = value;
        }
    }

    public Vector3 Velocity
    {
        get => Body is null ? _velocity : Body.Velocity.ToNumerics();
        set
        {
            _velocity = value;
            if (Body is not null && !_isKinematic) Body.Velocity = value.ToJ();
        }
    }

    public Vector3 AngularVelocity
    {
        get => Body is null ? _angularVelocity : Body.AngularVelocity.ToNumerics();
        set
        {
            _angularVelocity = value;
            if (Body is not null && !_isKinematic) Body.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>World position of the body (its centre of mass). Setting it teleports the body and its object.</summary>
    public Vector3 Position
    {
        get => Body is null ? Transform.Position : Body.Position.ToNumerics();
        set
        {
            Transform.Position = value;
            if (Body is null) return;
            Body.Position = value.ToJ();
            Attached.MarkSynced(this);
        }
    }

    public Quaternion Rotation
    {
        get => Body is null ? Transform.Rotation : Body.Orientation.ToNumerics();
        set
        {
            value = Quaternion.Normalize(value);
            Transform.Rotation = value;
            if (Body is null) return;
            Body.Orientation = value.ToJ();
            Attached.MarkSynced(this);
        }
    }

    public Vector3 WorldCenterOfMass => Position;

    /// <summary>The pose before the last physics step, for drawing between steps.</summary>
    public Vector3 PreviousPosition { get; internal set; }

    public Quaternion PreviousRotation { get; internal set; } = Quaternion.Identity;

    /// <summary>Whether the body is in the simulation (alive, on an active object).</summary>
    public bool IsSimulated => Body is not null;

    /// <summary>World bounds of every collider of this body (a point at the body without any).</summary>
    public Bounds Bounds => World is null || Body is null ? new Bounds(Position, Vector3.Zero) : World.BoundsOf(this);

    /// <summary>Adds a force at the centre of mass; see <see cref="ForceMode"/>.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!JitterConvert.IsFinite(force) || _isKinematic) return;
        var dt = World?.StepTime ?? 0.02f;
        switch (mode)
        {
            case ForceMode.Force:
                _pendingVelocity += force * (dt / _mass);
                _hasPending = true;
                break;
            case ForceMode.Acceleration:
                _pendingVelocity += force * dt;
                _hasPending = true;
                break;
            case ForceMode.Impulse:
                Velocity += force / _mass;
                break;
            case ForceMode.VelocityChange:
                Velocity += force;
                break;
        }
    }

    /// <summary>Adds a force at a world point: it pushes and turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!JitterConvert.IsFinite(force) || _isKinematic) return;
        var dt = World?.StepTime ?? 0.02f;
        // Everything becomes an impulse: its linear part at the centre, its angular part about the centre.
        var impulse = mode switch
        {
            ForceMode.Force => force * dt,
            ForceMode.Acceleration => force * dt * _mass,
            ForceMode.Impulse => force,
            _ => force * _mass,
        };
        var angular = Vector3.Cross(position - Position, impulse);
        if (mode is ForceMode.Force or ForceMode.Acceleration)
        {
            _pendingVelocity += impulse / _mass;
            _pendingAngularImpulse += angular;
            _hasPending = true;
        }
        else
        {
            Velocity += impulse / _mass;
            ApplyAngularImpulse(angular);
        }
    }

    /// <summary>Adds a torque (N·m) or, with <see cref="ForceMode.VelocityChange"/>, a change of angular velocity (rad/s).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!JitterConvert.IsFinite(torque) || _isKinematic) return;
        var dt = World?.StepTime ?? 0.02f;
        switch (mode)
        {
            case ForceMode.VelocityChange:
                AngularVelocity += torque;
                break;
            case ForceMode.Impulse:
                ApplyAngularImpulse(torque);
                break;
            case ForceMode.Force:
                _pendingAngularImpulse += torque * dt;
                _hasPending = true;
                break;
            case ForceMode.Acceleration:
                AngularVelocity += torque * dt;
                break;
        }
    }

    /// <summary>Moves a kinematic body to a world position over the next step (it arrives and stops); teleports a dynamic one.</summary>
    public void MovePosition(Vector3 position)
    {
        if (Still) Attached.Wake(this);
        _movePosition = position;
        _hasMovePosition = true;
    }

    /// <summary>Turns a kinematic body to a world rotation over the next step; sets a dynamic one's rotation.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (Still) Attached.Wake(this);
        _moveRotation = Quaternion.Normalize(rotation);
        _hasMoveRotation = true;
    }

    private void ApplyAngularImpulse(Vector3 angular)
    {
        if (Body is null || angular.LengthSquared() < 1e-20f) return;
        // A couple: equal and opposite impulses whose moment is the angular impulse, with no linear part.
        var len = angular.Length();
        var n = angular / len;
        var a = Vector3.Normalize(MathF.Abs(n.X) < 0.9f ? Vector3.Cross(n, Vector3.UnitX) : Vector3.Cross(n, Vector3.UnitY));
        var p = Vector3.Cross(n, a) * len;
        var centre = Body.Position;
        var arm = centre + a.ToJ();
        var jp = p.ToJ();
        var jn = (-p).ToJ();
        Body.ApplyImpulse(jp, arm);
        Body.ApplyImpulse(jn, centre);
    }

    private void ApplyDamping()
    {
        if (Body is null) return;
        var dt = Attached.StepTime;
        Body.Damping = (DampingFactor(_drag, dt), DampingFactor(_angularDrag, dt));
    }

    private static float DampingFactor(float drag, float dt) => Math.Clamp(1f - 1f / (1f + drag * dt), 0f, 1f);

    // --- engine side ---

    internal override void OnAttached()
    {
        World = Runtime.Physics;
        World.Register(this);
    }

    internal override bool HearsActivity => true;

    internal override void OnActiveInHierarchyChanged(bool active)
    {
        if (active) World?.CreateBody(this);
        else World?.RemoveBody(this);
    }

    internal override void OnDetached()
    {
        World?.RemoveBody(this);
        World?.Unregister(this);
    }

    internal void ConfigureNewBody(JBody body)
    {
        Body = body;
        body.Tag = this;
        body.DeactivationTime = PhysicsWorld.NeverSleep;
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.Position = Transform.Position.ToJ();
        body.Orientation = Transform.Rotation.ToJ();
        body.AffectedByGravity = _useGravity;
        body.EnableCcd = _continuous;
        ApplyDamping();
        if (!_isKinematic)
        {
            body.Velocity = _velocity.ToJ();
            body.AngularVelocity = _angularVelocity.ToJ();
        }
        PreviousPosition = Transform.Position;
        PreviousRotation = Transform.Rotation;
    }

    /// <summary>A move asked for but not yet made (a body must not go still with one).</summary>
    internal bool HasPendingMove => _hasMovePosition || _hasMoveRotation;

    void IPoseWatcher.PoseChanged()
    {
        if (Still) World?.Wake(this);
    }

    internal void ForgetBody()
    {
        if (Still)
        {
            Still = false;
            Transform.PoseWatcher = null;
        }
        if (Body is not null)
        {
            _velocity = Body.Velocity.ToNumerics();
            _angularVelocity = Body.AngularVelocity.ToNumerics();
        }
        Body = null;
    }

    /// <summary>Before the step: pending forces, moves and transform changes made by the game.</summary>
    internal void BeforeStep(JBody body, float dt)
    {
        var t = Transform;
        PreviousPosition = body.Position.ToNumerics();
        PreviousRotation = body.Orientation.ToNumerics();
        if (_isKinematic)
        {
            if (_hasMovePosition || _hasMoveRotation)
            {
                // The transform takes the target now, so kinematic children follow it in this same step.
                var p = _hasMovePosition ? _movePosition : t.Position;
                var r = _hasMoveRotation ? _moveRotation : t.Rotation;
                t.SetPositionAndRotation(p, r);
                _hasMovePosition = _hasMoveRotation = false;
                RecordSync();
            }
            else if (t.Version != SyncedVersion)
            {
                var moved = t.LocalPosition != SyncedLocalPosition || t.LocalRotation != SyncedLocalRotation;
                if (moved && SyncedVersion >= 0)
                {
                    // Set directly by the game: a teleport, not a sweep.
                    body.Position = t.Position.ToJ();
                    body.Orientation = t.Rotation.ToJ();
                }
                RecordSync();
            }
            if (MoveKinematic(body, t.Position, t.Rotation, dt)) QuietSteps = 0;
            else QuietSteps++;
            return;
        }

        if (_hasMovePosition || _hasMoveRotation)
        {
            if (_hasMovePosition) t.Position = _movePosition;
            if (_hasMoveRotation) t.Rotation = _moveRotation;
            _hasMovePosition = _hasMoveRotation = false;
        }
        if (t.Version != SyncedVersion)
        {
            body.Position = t.Position.ToJ();
            body.Orientation = t.Rotation.ToJ();
            RecordSync();
        }
        if (NeedsGravityPrime)
        {
            // The library applies gravity one step late, so a new body would get none in its first step: give it
            // that step's share, and a body that starts falling falls exactly g·t²/2.
            NeedsGravityPrime = false;
            if (_useGravity) body.Velocity += Attached.World.Gravity * dt;
        }
        if (_hasPending)
        {
            body.Velocity += _pendingVelocity.ToJ();
            ApplyAngularImpulse(_pendingAngularImpulse);
            _pendingVelocity = _pendingAngularImpulse = Vector3.Zero;
            _hasPending = false;
        }
    }

    /// <summary>After the step: a dynamic body moves its object.</summary>
    internal void AfterStep(JBody body)
    {
        if (_isKinematic) return;
        Transform.SetPositionAndRotation(body.Position.ToNumerics(), body.Orientation.ToNumerics());
        RecordSync();
    }

    internal void RecordSync()
    {
        var t = Transform;
        SyncedVersion = t.Version;
        SyncedLocalPosition = t.LocalPosition;
        SyncedLocalRotation = t.LocalRotation;
    }

    /// <summary>Velocities that carry a kinematic body to a pose in exactly one step.</summary>
    /// <returns>Whether the body has anywhere to go.</returns>
    private static bool MoveKinematic(JBody body, Vector3 position, Quaternion rotation, float dt)
    {
        var delta = position - body.Position.ToNumerics();
        body.Velocity = (delta * (1f / dt)).ToJ();
        var target = rotation.ToJ();
        var current = body.Orientation;
        var dq = Jitter2.LinearMath.JQuaternion.MultiplyConjugate(target, current);
        if (dq.W < 0) dq = Jitter2.LinearMath.JQuaternion.Multiply(dq, -1f);
        Jitter2.LinearMath.JQuaternion.ToAxisAngle(dq, out var axis, out var angle);
        body.AngularVelocity = angle > 1e-7f ? axis * (angle / dt) : default;
        return angle > 1e-6f || delta.LengthSquared() > 1e-12f;
    }
}
