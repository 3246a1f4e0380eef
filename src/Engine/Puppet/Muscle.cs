using Handhold.Engine.Physics;
using Handhold.Engine.Scenes;

namespace Handhold.Engine.Puppet;

/// <summary>A muscle's configured properties: its group (0 = hips) and its pin and muscle weights (0..1).</summary>
public sealed class MuscleProps
{
    public int Group;
    public float PinWeight = 1f;
    public float MuscleWeight = 1f;
}

/// <summary>Multipliers the game sets on a muscle at run time (all 1 by default).</summary>
public sealed class MuscleState
{
    /// <summary>How much the target skeleton follows this muscle (read by the game's target correction).</summary>
    public float MappingWeightMlp = 1f;
    public float PinWeightMlp = 1f;
    public float MuscleWeightMlp = 1f;
    public float MaxForceMlp = 1f;
    public float MuscleDamperMlp = 1f;
}

/// <summary>
/// One physical body of a puppet: its rigid body, the joint to its parent muscle (with the servos that drive it), and
/// the target transform in the animated skeleton it follows.
/// </summary>
public sealed class Muscle
{
    public Muscle(RigidBody rigidBody, MuscleJoint joint, Transform target)
    {
        RigidBody = rigidBody;
        Joint = joint;
        Target = target;
    }

    public RigidBody RigidBody { get; }

    /// <summary>The physical transform (the rigid body's object).</summary>
    public Transform Transform => RigidBody.Transform;

    public MuscleJoint Joint { get; }

    public Transform Target { get; }

    /// <summary>Index of the parent muscle in the puppet, or -1 for the root.</summary>
    public int ParentIndex { get; internal set; } = -1;

    public MuscleProps Props { get; } = new();

    public MuscleState State { get; } = new();

    /// <summary>Angular servo stiffness (N·m/rad) and torque cap (N·m) at muscle weight 1.</summary>
    public float Stiffness { get; set; } = 200f;

    public float MaxTorque { get; set; } = 30f;

    /// <summary>Pin stiffness (N/m) and force cap (N) at pin weight 1.</summary>
    public float PinStiffness { get; set; } = 1000f;

    public float PinMaxForce { get; set; } = 50f;

    /// <summary>Angular drag of the body at damper multiplier 1.</summary>
    public float Damper { get; set; } = 1f;

    public bool IsConnected => !Joint.Disconnected;

    public string Name => RigidBody.Name;
}
