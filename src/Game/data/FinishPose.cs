using System.Numerics;

namespace Handhold.Game.Data;

/// <summary>The helicopter's world pose at the winning grab.</summary>
public readonly record struct FinishPose(Vector3 Position, Quaternion Rotation);
