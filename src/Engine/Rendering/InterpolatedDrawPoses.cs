using System.Numerics;
using Handhold.Engine.Physics;
using Handhold.Engine.Scenes;

namespace Handhold.Engine.Rendering;

/// <summary>
/// Draws a dynamic body, and everything it carries, between its last two physics steps, by how far the frame has
/// got into the next step (50 Hz physics under 60 Hz frames otherwise stutters). Game logic keeps the true poses.
/// </summary>
public sealed class InterpolatedDrawPoses(Runtime engine) : IDrawPoses
{
    /// <summary>Beyond this jump in one step a body was placed, not moved: it is drawn where it is.</summary>
    public float TeleportDistance { get; set; } = 2f;

    public Matrix4x4 DrawMatrix(Transform transform)
    {
        var world = transform.LocalToWorldMatrix;
        var body = transform.SceneObject.GetComponentInParent<RigidBody>();
        if (body is null || !body.IsSimulated || body.IsKinematic) return world;
        var bodyTransform = body.Transform;
        var current = bodyTransform.Position;
        var previous = body.PreviousPosition;
        if (Vector3.DistanceSquared(current, previous) > TeleportDistance * TeleportDistance) return world;
        var alpha = engine.Clock.FixedAlpha;
        var drawn = Matrix4x4.CreateScale(bodyTransform.LossyScale) * Matrix4x4.CreateFromQuaternion(Quaternion.Slerp(body.PreviousRotation, bodyTransform.Rotation, alpha)) *
                    Matrix4x4.CreateTranslation(Vector3.Lerp(previous, current, alpha));
        // The carried part keeps its place relative to the body.
        return world * bodyTransform.WorldToLocalMatrix * drawn;
    }
}
