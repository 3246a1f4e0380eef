/*
 * Builds a physics sphere from a local radius, and marks the world dirty whenever that radius is
 * set.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Handhold.Engine.Physics;

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Max(1e-4f, value);
            World?.MarkDirty(this);
        }
    }

    internal override RigidBodyShape CreateBaseShape(Vector3 scale, out Quaternion localRotation)
    {
        localRotation = Quaternion.Identity;
        var s = Vector3.Abs(scale);
        // A sphere has one radius, so the largest absolute axis scales it: 0.5 at scale (1, -3, 2)
        // gives 1.5.
        return new ColliderSphereShape(this, MathF.Max(1e-4f, _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z))));
    }
}
