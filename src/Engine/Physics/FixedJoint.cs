using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Handhold.Engine.Physics;

/// <summary>Holds two bodies in the pose they had when the joint was made.</summary>
public sealed class FixedJoint : Joint
{
    private protected override void Build(JBody body1, JBody body2, Vector3 anchor, Vector3 connectedAnchor, Quaternion bodyRotation)
    {
        CreateBallSocket(body1, body2, anchor, connectedAnchor);
        Create<FixedAngle>(body1, body2, false).Initialize();
    }
}
