using System.Numerics;
using Handhold.Engine.Services;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Handhold.Engine.Physics;

/// <summary>
/// Base of the joints: ties the rigid body on this object to <see cref="ConnectedBody"/> (or to the world when none
/// was ever set). <see cref="Anchor"/> is in this body's space, <see cref="ConnectedAnchor"/> in the connected body's
/// (in world space for the world). A joint whose connected body was cleared holds nothing. Past
/// <see cref="BreakForce"/> (N) or <see cref="BreakTorque"/> (N·m) the joint breaks: it is removed at once and its
/// component destroyed at the end of the frame. Changes take effect at the next physics step.
/// </summary>
public abstract class Joint : Scenes.Component
{
    private RigidBody? _connectedBody;
    private bool _connectedCleared;
    private Vector3 _anchor;
    private Vector3 _connectedAnchor;
    private bool _autoConfigure = true;
    private float _breakForce = float.PositiveInfinity;
    private float _breakTorque = float.PositiveInfinity;
    private bool _warned;

    internal PhysicsWorld? World;
    internal bool Dirty = true;
    internal readonly List<Constraint> Linear = new(2);
    internal readonly List<Constraint> Angular = new(3);
    internal JBody? Body1;
    internal JBody? Body2;
    private Vector3 _localAnchor1;
    private Vector3 _localAnchor2;

    public RigidBody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            if (value is not null && IsAlive && SceneObjectIfAttached is { } own && ReferenceEquals(value, own.GetComponent<RigidBody>()))
                throw new InvalidOperationException($"A joint on '{Name}' cannot connect its body to itself; connect another body or none.");
            if (value is null && _connectedBody is not null) _connectedCleared = true;
            else if (value is not null) _connectedCleared = false;
            _connectedBody = value;
            MarkDirty();
        }
    }

    /// <summary>Holds nothing until a body is connected again: a joint kept on its object between uses.</summary>
    public void Disconnect()
    {
        _connectedBody = null;
        _connectedCleared = true;
        MarkDirty();
    }

    /// <summary>The anchor in this body's own space (default: its origin).</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set { _anchor = value; MarkDirty(); }
    }

    /// <summary>The anchor in the connected body's space; worked out from <see cref="Anchor"/> while automatic.</summary>
    public Vector3 ConnectedAnchor
    {
        get => _connectedAnchor;
        set { _connectedAnchor = value; MarkDirty(); }
    }

    public bool AutoConfigureConnectedAnchor
    {
        get => _autoConfigure;
        set { _autoConfigure = value; MarkDirty(); }
    }

    /// <summary>Force in newtons past which the joint breaks; negative breaks it under any load at the next step.</summary>
    public float BreakForce
    {
        get => _breakForce;
        set => _breakForce = value;
    }

    public float BreakTorque
    {
        get => _breakTorque;
        set => _breakTorque = value;
    }

    private float _currentForce;
    private float _currentTorque;

    /// <summary>Substep length of the last step whose forces are not worked out yet (0 when they are).</summary>
    private float _forcesOwed;

    /// <summary>The force and torque the joint carried in the last step.</summary>
    public float CurrentForce
    {
        get
        {
            SettleForces();
            return _currentForce;
        }
    }

    public float CurrentTorque
    {
        get
        {
            SettleForces();
            return _currentTorque;
        }
    }

    public bool IsBroken { get; private set; }

    /// <summary>Whether the joint holds anything now.</summary>
    public bool IsHolding => Linear.Count + Angular.Count > 0;

    /// <summary>The rigid body this joint sits on.</summary>
    public RigidBody? Body => IsAlive ? SceneObject.GetComponent<RigidBody>() : null;

    /// <summary>How far apart the two anchor points are now (0 for a joint that holds perfectly).</summary>
    public float Separation
    {
        get
        {
            if (Body1 is null || Body2 is null || !IsHolding) return 0;
            return Vector3.Distance(WorldPoint(Body1, _localAnchor1), WorldPoint(Body2, _localAnchor2));
        }
    }

    /// <summary>True when an unconnected joint ties its body to the world; false when it then holds nothing.</summary>
    private protected virtual bool AnchorsToWorldWithoutConnection => true;

    private protected void MarkDirty() => World?.MarkDirty(this);

    internal override void OnAttached()
    {
        World = Runtime.Physics;
        World.Register(this);
    }

    internal override bool HearsActivity => true;

    internal override void OnActiveInHierarchyChanged(bool active) => MarkDirty();

    internal override void OnDetached() => World?.Unregister(this);

    internal void Rebuild()
    {
        Teardown();
        if (!IsAlive || PendingDestroy || IsBroken || !SceneObject.ActiveInHierarchy || World is null) return;
        var owner = SceneObject.GetComponent<RigidBody>();
        if (owner?.Body is null)
        {
            if (!_warned) Runtime.Log.Write(LogLevel.Warning, $"{this}: a joint needs a rigid body on its own object; it holds nothing.");
            _warned = true;
            return;
        }
        if (_connectedCleared) return;
        var connected = _connectedBody;
        if (connected is not null && (!connected.IsAlive || connected.Body is null)) return;
        if (connected is null && !AnchorsToWorldWithoutConnection)
        {
            BuildUnconnected(owner.Body);
            return;
        }
        var b1 = owner.Body;
        var b2 = connected?.Body ?? World.World.NullBody;
        var anchorWorld = WorldPoint(b1, _anchor);
        if (_autoConfigure)
            _connectedAnchor = connected is null ? anchorWorld : LocalPoint(b2, anchorWorld);
        var connectedWorld = connected is null ? _connectedAnchor : WorldPoint(b2, _connectedAnchor);
        Body1 = b1;
        Body2 = b2;
        _localAnchor1 = _anchor;
        _localAnchor2 = _connectedAnchor;
        Build(b1, b2, anchorWorld, connectedWorld, owner.Rotation);
    }

    /// <summary>Creates the constraints between the two bodies, with both anchors in world space.</summary>
    private protected abstract void Build(JBody body1, JBody body2, Vector3 anchor, Vector3 connectedAnchor, Quaternion bodyRotation);

    private protected virtual void BuildUnconnected(JBody body) { }

    internal void Teardown()
    {
        SettleForces();
        var w = World?.World;
        var from = GC.GetAllocatedBytesForCurrentThread();
        foreach (var c in Linear)
            if (c.IsValid) w?.Remove(c);
        foreach (var c in Angular)
            if (c.IsValid) w?.Remove(c);
        World?.CountLibrary(from);
        Linear.Clear();
        Angular.Clear();
        TeardownExtras();
        Body1 = Body2 = null;
    }

    private protected virtual void TeardownExtras() { }

    internal void AfterStep(float substepDt)
    {
        // A joint that cannot break (every rag-doll joint) works its forces out only when they are read.
        if (float.IsPositiveInfinity(_breakForce) && float.IsPositiveInfinity(_breakTorque))
        {
            _forcesOwed = substepDt;
            return;
        }
        MeasureForces(substepDt);
        if (_currentForce > _breakForce || _currentTorque > _breakTorque) Break();
    }

    private void SettleForces()
    {
        if (_forcesOwed == 0) return;
        var substepDt = _forcesOwed;
        _forcesOwed = 0;
        MeasureForces(substepDt);
    }

    private void MeasureForces(float substepDt)
    {
        _forcesOwed = 0;
        if (Linear.Count + Angular.Count == 0)
        {
            _currentForce = _currentTorque = 0;
            return;
        }
        float force = 0, torque = 0;
        foreach (var c in Linear) force += ImpulseOf(c);
        foreach (var c in Angular) torque += ImpulseOf(c);
        _currentForce = force / substepDt;
        _currentTorque = torque / substepDt;
    }

    private void Break()
    {
        IsBroken = true;
        Teardown();
        if (IsAlive && !PendingDestroy) Destroy(this);
    }

    private static float ImpulseOf(Constraint c) => !c.IsValid ? 0 : c switch
    {
        BallSocket b => b.Impulse.Length(),
        PointOnLine p => p.Impulse.Length(),
        PointOnPlane p => MathF.Abs(p.Impulse),
        DistanceLimit d => MathF.Abs(d.Impulse),
        FixedAngle f => f.Impulse.Length(),
        HingeAngle h => h.Impulse.Length(),
        TwistAngle t => MathF.Abs(t.Impulse),
        ConeLimit k => MathF.Abs(k.Impulse),
        _ => 0,
    };

    internal static Vector3 WorldPoint(JBody body, Vector3 local) =>
        body.Position.ToNumerics() + Vector3.Transform(local, body.Orientation.ToNumerics());

    internal static Vector3 LocalPoint(JBody body, Vector3 world) =>
        Vector3.Transform(world - body.Position.ToNumerics(), Quaternion.Conjugate(body.Orientation.ToNumerics()));

    private protected T Create<T>(JBody body1, JBody body2, bool linear) where T : Constraint, new()
    {
        var world = World ?? throw new InvalidOperationException($"{this} is not attached to an object.");
        var from = GC.GetAllocatedBytesForCurrentThread();
        var c = world.World.CreateConstraint<T>(body1, body2);
        world.CountLibrary(from);
        (linear ? Linear : Angular).Add(c);
        return c;
    }

    /// <summary>A ball socket whose two anchors may start apart (the joint pulls them together).</summary>
    private protected void CreateBallSocket(JBody body1, JBody body2, Vector3 anchor, Vector3 connectedAnchor)
    {
        var bs = Create<BallSocket>(body1, body2, true);
        bs.Initialize(anchor.ToJ());
        bs.Anchor2 = connectedAnchor.ToJ();
    }
}
