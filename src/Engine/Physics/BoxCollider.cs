using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Handhold.Engine.Physics;

/// <summary>A box of full size <see cref="Size"/> (not half extents), in the object's own space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = Vector3.Max(value, new Vector3(1e-4f));
            World?.MarkDirty(this);
        }
    }

    internal override RigidBodyShape CreateBaseShape(Vector3 scale, out Quaternion localRotation)
    {
        localRotation = Quaternion.Identity;
        var s = Vector3.Max(_size * Vector3.Abs(scale), new Vector3(1e-4f));
        return new ColliderBoxShape(this, s.X, s.Y, s.Z);
    }
}
