using System.Numerics;
using Handhold.Engine.Physics;

namespace Handhold.Game.Content;

/// <summary>
/// One body of the character's rag-doll: its capsule, mass and place in the character's own space (feet at y = 0,
/// facing +z), and for every body but the pelvis the joint to its parent and the muscle that drives it.
/// </summary>
public readonly record struct BodyPart
{
    public required string Name { get; init; }

    /// <summary>The body's centre of mass in the character's space.</summary>
    public Vector3 Center { get; init; }

    /// <summary>Euler angles about x and z in degrees (the engine's order: z, then x), from the character's axes.</summary>
    public float RotationX { get; init; }

    public float RotationZ { get; init; }

    public float Radius { get; init; }

    public float Height { get; init; }

    public CapsuleDirection Direction { get; init; }

    /// <summary>Kilograms.</summary>
    public float Mass { get; init; }

    /// <summary>The muscle group (0 pelvis, 1 chest, 2 head, 3 upper arms, 4 hands, 5 thighs, 6 feet).</summary>
    public int Group { get; init; }

    /// <summary>The index of the parent body in the part list; −1 for the pelvis, which has no joint.</summary>
    public int Parent { get; init; }

    /// <summary>Where the joint to the parent sits, in the character's space.</summary>
    public Vector3 JointAnchor { get; init; }

    /// <summary>The joint's twist axis in the character's space.</summary>
    public Vector3 TwistAxis { get; init; }

    /// <summary>Degrees of swing away from the twist axis.</summary>
    public float SwingLimit { get; init; }

    public float TwistMin { get; init; }

    public float TwistMax { get; init; }

    /// <summary>The muscle's angular stiffness at muscle weight 1.</summary>
    public float Stiffness { get; init; }

    /// <summary>The cap on the muscle's torque (newton metres).</summary>
    public float MaxTorque { get; init; }

    public BodyPart() => Parent = -1;
}
