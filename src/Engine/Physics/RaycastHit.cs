using System.Numerics;

namespace Handhold.Engine.Physics;

/// <summary>One hit of a ray or sphere cast: where, the surface normal there (pointing back at the cast), how far along it, and what.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider? Collider;

    /// <summary>The rigid body the hit collider belongs to, if any.</summary>
    public readonly RigidBody? RigidBody => Collider?.AttachedRigidBody;
}
