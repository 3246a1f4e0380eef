/*
 * Makes a hinge from two constraints: a ball socket that keeps the anchors together and a hinge
 * angle that leaves only the turn about the axis. Setters mark the joint dirty, and the base class
 * calls Build when it rebuilds.
 */
using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Handhold.Engine.Physics;

/// <summary>Lets the body turn about one axis (in its own space) through the anchor, optionally within limits in degrees.</summary>
public sealed class HingeJoint : Joint
{
    private Vector3 _axis = Vector3.UnitX;
    /// <summary>
    /// While this is false the stored angles are ignored and the hinge turns freely.
    /// </summary>
    private bool _useLimits;
    private float _minAngle;
    private float _maxAngle;

    public Vector3 Axis
    {
        get => _axis;
        set { _axis = value; MarkDirty(); }
    }

    public bool UseLimits
    {
        get => _useLimits;
        set { _useLimits = value; MarkDirty(); }
    }

    public float MinAngle
    {
        get => _minAngle;
        set { _minAngle = value; MarkDirty(); }
    }

    public float MaxAngle
    {
        get => _maxAngle;
        set { _maxAngle = value; MarkDirty(); }
    }

    private protected override void Build(JBody body1, JBody body2, Vector3 anchor, Vector3 connectedAnchor, Quaternion bodyRotation)
    {
        CreateBallSocket(body1, body2, anchor, connectedAnchor);
        // Takes the axis from body space to world space, using x when it is too short to have a
        // direction.
        var axis = Vector3.Transform(SafeNormal(_axis, Vector3.UnitX), bodyRotation);
        var limit = _useLimits ? AngularLimit.FromDegree(_minAngle, _maxAngle) : AngularLimit.Full;
        Create<HingeAngle>(body1, body2, false).Initialize(axis.ToJ(), limit);
    }

    /// <summary>
    /// Returns the fallback unchanged for lengths under 1e-6, so callers must pass a unit vector.
    /// </summary>
    internal static Vector3 SafeNormal(Vector3 v, Vector3 fallback) => v.LengthSquared() < 1e-12f ? fallback : Vector3.Normalize(v);
}
