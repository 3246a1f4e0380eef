/*
 * Builds a capsule from a radius, total height and axis that are stored unscaled. Each setter
 * stores its value, clamping the two sizes, and marks the collider dirty once it has a world.
 * CreateBaseShape then applies the scale and returns the shape with the rotation that its axis
 * needs.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Handhold.Engine.Physics;

/// <summary>Which local axis a capsule runs along.</summary>
public enum CapsuleDirection
{
    X = 0,
    Y = 1,
    Z = 2,
}

/// <summary>A capsule of total <see cref="Height"/> (caps included) and <see cref="Radius"/> along one local axis.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Max(1e-4f, value);
            World?.MarkDirty(this);
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = MathF.Max(0, value);
            World?.MarkDirty(this);
        }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            World?.MarkDirty(this);
        }
    }

    internal override RigidBodyShape CreateBaseShape(Vector3 scale, out Quaternion localRotation)
    {
        var s = Vector3.Abs(scale);
        float along, across;
        // Height scales with the capsule's own axis and radius with the larger of the other two,
        // because the cross-section must stay round.
        switch (_direction)
        {
            case CapsuleDirection.X:
                along = s.X; across = MathF.Max(s.Y, s.Z);
                // The library's capsule runs along y: turn y onto x.
                localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
                break;
            case CapsuleDirection.Z:
                along = s.Z; across = MathF.Max(s.X, s.Y);
                localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
                break;
            default:
                along = s.Y; across = MathF.Max(s.X, s.Z);
                localRotation = Quaternion.Identity;
                break;
        }
        var r = MathF.Max(1e-4f, _radius * across);
        // The library takes the length between the caps, so both radii come off: height 2, radius
        // 0.5 and scale 2 give r = 1 and length 2. A height below 2r clamps to 0, leaving a
        // sphere.
        var length = MathF.Max(0, _height * along - 2 * r);
        return new ColliderCapsuleShape(this, r, length);
    }
}
