using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Handhold.Engine.Physics;

/// <summary>
/// A joint set up per axis of its frame (<see cref="Axis"/> is x, <see cref="SecondaryAxis"/> is y, both in this
/// body's space): each linear and angular axis Locked, Limited or Free. Limits are a distance for the linear axes and
/// degrees for the angular ones; a Limited axis with a zero limit allows no motion, so one free angular axis with the
/// other two Limited at their defaults makes a hinge about the free axis.
/// </summary>
public sealed class ConfigurableJoint : Joint
{
    /// <summary>
    /// With all six motions Free neither builder creates a constraint, so an untouched joint holds
    /// nothing.
    /// </summary>
    private JointMotion _xMotion = JointMotion.Free, _yMotion = JointMotion.Free, _zMotion = JointMotion.Free;
    private JointMotion _angularXMotion = JointMotion.Free, _angularYMotion = JointMotion.Free, _angularZMotion = JointMotion.Free;
    private Vector3 _axis = Vector3.UnitX;
    private Vector3 _secondaryAxis = Vector3.UnitY;
    private float _linearLimit;
    /// <summary>
    /// The x limits are signed and separate; the y and z setters store magnitudes, so those limits
    /// are symmetric.
    /// </summary>
    private float _lowAngularXLimit, _highAngularXLimit, _angularYLimit, _angularZLimit;

    public JointMotion XMotion { get => _xMotion; set { _xMotion = value; MarkDirty(); } }

    public JointMotion YMotion { get => _yMotion; set { _yMotion = value; MarkDirty(); } }

    public JointMotion ZMotion { get => _zMotion; set { _zMotion = value; MarkDirty(); } }

    public JointMotion AngularXMotion { get => _angularXMotion; set { _angularXMotion = value; MarkDirty(); } }

    public JointMotion AngularYMotion { get => _angularYMotion; set { _angularYMotion = value; MarkDirty(); } }

    public JointMotion AngularZMotion { get => _angularZMotion; set { _angularZMotion = value; MarkDirty(); } }

    public Vector3 Axis { get => _axis; set { _axis = value; MarkDirty(); } }

    public Vector3 SecondaryAxis { get => _secondaryAxis; set { _secondaryAxis = value; MarkDirty(); } }

    /// <summary>How far the anchors may part on the Limited linear axes.</summary>
    public float LinearLimit { get => _linearLimit; set { _linearLimit = MathF.Max(0, value); MarkDirty(); } }

    public float LowAngularXLimit { get => _lowAngularXLimit; set { _lowAngularXLimit = value; MarkDirty(); } }

    public float HighAngularXLimit { get => _highAngularXLimit; set { _highAngularXLimit = value; MarkDirty(); } }

    /// <summary>Symmetric limit about y, in degrees.</summary>
    public float AngularYLimit { get => _angularYLimit; set { _angularYLimit = MathF.Abs(value); MarkDirty(); } }

    public float AngularZLimit { get => _angularZLimit; set { _angularZLimit = MathF.Abs(value); MarkDirty(); } }

    private protected override void Build(JBody body1, JBody body2, Vector3 anchor, Vector3 connectedAnchor, Quaternion bodyRotation)
    {
        var x = HingeJoint.SafeNormal(_axis, Vector3.UnitX);
        // Removing the part along x makes y perpendicular to it: axis (1,0,0) with secondary
        // (1,1,0) gives y = (0,1,0).
        var y = _secondaryAxis - Vector3.Dot(_secondaryAxis, x) * x;
        // A secondary axis parallel to x leaves almost nothing to normalize, so a perpendicular is
        // taken from x and UnitZ. If x itself lies along z that product vanishes too, and UnitY is
        // used.
        y = y.LengthSquared() < 1e-10f ? HingeJoint.SafeNormal(Vector3.Cross(x, Vector3.UnitZ), Vector3.UnitY) : Vector3.Normalize(y);
        var z = Vector3.Cross(x, y);
        // The axes are in this body's space, but the constraints are initialized in world space,
        // like the anchors.
        Span<Vector3> axes = [Vector3.Transform(x, bodyRotation), Vector3.Transform(y, bodyRotation), Vector3.Transform(z, bodyRotation)];
        BuildLinear(body1, body2, anchor, connectedAnchor, axes);
        BuildAngular(body1, body2, axes);
    }

    private void BuildLinear(JBody body1, JBody body2, Vector3 anchor, Vector3 connectedAnchor, ReadOnlySpan<Vector3> axes)
    {
        Span<JointMotion> m = [_xMotion, _yMotion, _zMotion];
        int free = 0, freeAxis = 0, heldAxis = 0;
        for (var i = 0; i < 3; i++)
        {
            // Limited counts as held here, the same as Locked. The two indexes keep the last
            // match, so freeAxis is meaningful only when one axis is free and heldAxis only when
            // two are.
            if (m[i] == JointMotion.Free) { free++; freeAxis = i; }
            else heldAxis = i;
        }
        var limited = _linearLimit > 0 && (m[0] == JointMotion.Limited || m[1] == JointMotion.Limited || m[2] == JointMotion.Limited);
        switch (free)
        {
            case 0 when limited:
                // The limit is a sphere about the anchor.
                Create<DistanceLimit>(body1, body2, true).Initialize(anchor.ToJ(), connectedAnchor.ToJ(), Jitter2.Dynamics.Constraints.LinearLimit.FromMinMax(0, _linearLimit));
                break;
            case 0:
                CreateBallSocket(body1, body2, anchor, connectedAnchor);
                break;
            case 1:
                // The anchor may slide along the one free axis, which gives the line its
                // direction.
                Create<PointOnLine>(body1, body2, true).Initialize(axes[freeAxis].ToJ(), anchor.ToJ(), connectedAnchor.ToJ());
                break;
            case 2:
                // The held axis is the plane's normal: with x Locked and y and z Free, the anchor
                // moves in the y-z plane. Three free axes match no case and need no constraint.
                Create<PointOnPlane>(body1, body2, true).Initialize(axes[heldAxis].ToJ(), anchor.ToJ(), connectedAnchor.ToJ());
                break;
        }
    }

    private void BuildAngular(JBody body1, JBody body2, ReadOnlySpan<Vector3> axes)
    {
        // Per axis: 0 locked, 1 limited (with a range), 2 free.
        Span<int> s =
        [
            State(_angularXMotion, _highAngularXLimit - _lowAngularXLimit),
            State(_angularYMotion, _angularYLimit),
            State(_angularZMotion, _angularZLimit),
        ];
        var open = 0;
        int openAxis = 0, lockedAxis = 0;
        for (var i = 0; i < 3; i++)
        {
            if (s[i] > 0) { open++; openAxis = i; }
            else lockedAxis = i;
        }
        switch (open)
        {
            case 0:
                Create<FixedAngle>(body1, body2, false).Initialize();
                break;
            case 1:
                Create<HingeAngle>(body1, body2, false).Initialize(axes[openAxis].ToJ(), s[openAxis] == 2 ? AngularLimit.Full : LimitOf(openAxis));
                break;
            case 2:
                {
                    var axis = axes[lockedAxis].ToJ();
                    Create<TwistAngle>(body1, body2, false).Initialize(axis, axis, AngularLimit.Fixed);
                    var a = (lockedAxis + 1) % 3;
                    var b = (lockedAxis + 2) % 3;
                    if (s[a] == 1 && s[b] == 1)
                        Create<ConeLimit>(body1, body2, false).Initialize(axis, AngularLimit.FromDegree(0, MathF.Max(Range(a), Range(b))));
                    break;
                }
            default:
                {
                    var axis = axes[0].ToJ();
                    if (s[0] == 1) Create<TwistAngle>(body1, body2, false).Initialize(axis, axis, LimitOf(0));
                    if (s[1] == 1 && s[2] == 1)
                        Create<ConeLimit>(body1, body2, false).Initialize(axis, AngularLimit.FromDegree(0, MathF.Max(_angularYLimit, _angularZLimit)));
                    break;
                }
        }
    }

    /// <summary>
    /// A Limited axis whose range is zero or negative becomes locked. For x the range is high minus
    /// low, so -30 and 30 give 60 (limited), while 10 and 10 give 0 (locked).
    /// </summary>
    private static int State(JointMotion motion, float range) => motion switch
    {
        JointMotion.Free => 2,
        JointMotion.Limited when range > 0 => 1,
        _ => 0,
    };

    /// <summary>
    /// Largest angle from the rest pose, for the cone: x limits of -20 and 45 give 45.
    /// </summary>
    private float Range(int axis) => axis switch
    {
        0 => MathF.Max(MathF.Abs(_lowAngularXLimit), MathF.Abs(_highAngularXLimit)),
        1 => _angularYLimit,
        _ => _angularZLimit,
    };

    private AngularLimit LimitOf(int axis) => axis switch
    {
        0 => AngularLimit.FromDegree(_lowAngularXLimit, _highAngularXLimit),
        1 => AngularLimit.FromDegree(-_angularYLimit, _angularYLimit),
        _ => AngularLimit.FromDegree(-_angularZLimit, _angularZLimit),
    };
}
