namespace Handhold.Engine.Physics;

/// <summary>What a configurable joint allows along or about one of its axes.</summary>
public enum JointMotion
{
    Locked,

    /// <summary>Within the axis's limit; with the default limit of 0 this allows no motion at all.</summary>
    Limited,

    Free,
}
