using System.Numerics;
using Handhold.Engine.Maths;
using Handhold.Engine.Scenes;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Handhold.Engine.Physics;

/// <summary>
/// Base of every collider. A collider belongs to the nearest rigid body at or above its object (keeping the pose it
/// had relative to that body when it joined it), or stands static without one. Its layer is its object's layer.
/// Enabling, disabling or re-layering a collider drops the contacts it had.
/// </summary>
public abstract class Collider : Component
{
    private bool _enabled = true;
    private bool _isTrigger;
    private Vector3 _center;
    private float _friction = 0.6f;

    internal PhysicsWorld? World;
    internal RigidBodyShape? Shape;
    internal JBody? Host;
    internal RigidBody? Owner;
    internal bool OwnsHost;
    internal bool ShapeDirty = true;
    internal int HostVersion = -1;
    internal int CachedLayer;
    internal int StaticIndex = -1;
    internal bool Unregistered;

    internal SceneObject? SceneObjectOrNull => IsAlive ? SceneObject : null;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            World?.MarkDirty(this);
        }
    }

    /// <summary>A trigger reports enter and exit and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            World?.MarkDirty(this);
        }
    }

    /// <summary>Centre of the shape in the collider object's own space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            World?.MarkDirty(this);
        }
    }

    /// <summary>Friction coefficient of the body this collider belongs to (its first collider's counts).</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = MathF.Max(0, value);
            World?.MarkDirty(this);
        }
    }

    public int Layer => SceneObject.Layer;

    /// <summary>The rigid body this collider belongs to, or null for a static collider.</summary>
    public RigidBody? AttachedRigidBody => Owner;

    /// <summary>Whether the collider is in the simulation now.</summary>
    public bool IsSimulated => Shape is not null && Host is not null;

    /// <summary>World bounds of the shape as last simulated (of its object's position when not simulated).</summary>
    public Bounds Bounds
    {
        get
        {
            World?.SyncStructure();
            if (Shape is null) return new Bounds(Transform.Position, Vector3.Zero);
            var bb = Shape.WorldBoundingBox;
            return Bounds.FromMinMax(bb.Min.ToNumerics(), bb.Max.ToNumerics());
        }
    }

    /// <summary>The shape, centred on the collider object's origin and scaled by its scale.</summary>
    internal abstract RigidBodyShape CreateBaseShape(Vector3 scale, out Quaternion localRotation);

    internal override void OnAttached()
    {
        World = Runtime.Physics;
        CachedLayer = SceneObject.Layer;
        World.Register(this);
    }

    internal override bool HearsActivity => true;

    internal override void OnActiveInHierarchyChanged(bool active) => World?.MarkDirty(this);

    internal override void OnDetached()
    {
        World?.Unregister(this);
    }

    internal override void OnLayerChanged()
    {
        CachedLayer = SceneObject.Layer;
        World?.ClearContacts(this);
    }

    internal bool WantsSimulation => IsAlive && !PendingDestroy && _enabled && SceneObject.ActiveInHierarchy;
}

/// <summary>A Jitter2 shape that knows its collider.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}

internal sealed class ColliderBoxShape(Collider collider, float x, float y, float z) : BoxShape(x, y, z), IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class ColliderSphereShape(Collider collider, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class ColliderCapsuleShape(Collider collider, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class ColliderTransformedShape(Collider collider, RigidBodyShape inner, Jitter2.LinearMath.JVector translation, Jitter2.LinearMath.JMatrix transform)
    : TransformedShape(inner, translation, transform), IColliderShape
{
    public Collider Collider { get; } = collider;
}
