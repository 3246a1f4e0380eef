using System.Numerics;
using Handhold.Engine;
using Handhold.Engine.Maths;
using Handhold.Engine.Physics;
using Handhold.Engine.Puppet;
using Handhold.Engine.Scenes;
using Handhold.Game.Character;
using Handhold.Game.Level;

namespace Handhold.Game.Content;

/// <summary>
/// Builds the character's body: an 11-body active rag-doll (pelvis first) standing with its feet at its origin,
/// facing +z in its own space, with a target skeleton in the idle pose and a <see cref="HandController"/> on each limb
/// end body. Each body's origin is its centre of mass. The limb end bodies' axes put the grip anchors at the
/// fingertips and soles: 0.13 along -x on the right hand, +x on the left hand, +z on each foot.
/// </summary>
public static class CharacterBody
{
    public const float GripAnchorDistance = 0.13f;

    /// <summary>Linear drag of every body: a hanging body's swing dies down within a few seconds.</summary>
    public const float BodyDrag = 0.3f;

    /// <summary>Angular drag of every body at muscle damper 1.</summary>
    public const float BodyAngularDrag = 1.5f;

    /// <summary>
    /// How fast a flung body's turn about its mass centre dies away (per second): a fling from a lopsided stance
    /// still leans the climber a little, but it reaches the top of its flight upright instead of somersaulting.
    /// </summary>
    public const float FlightTurnDrag = 6f;

    /// <summary>
    /// Linear drag of every body while the character hangs from still holds: the swing after a catch dies down in
    /// about a second instead of rocking the hips for several. Flights keep <see cref="BodyDrag"/>.
    /// </summary>
    public const float HangingDrag = 2f;

    /// <summary>
    /// How many times stiffer (muscle weight, to full) and stronger (torque cap) the spine and legs are while only
    /// feet grip: the planted foot then holds the body upright over it instead of letting it tip over to hang head
    /// down. At the flying weights the knee's cap (30) is less than the body's lean over the foot asks.
    /// </summary>
    public const float FootStanceStiffness = 4f;

    public const float FootStanceForce = 4f;

    /// <summary>
    /// How hard a gripping hand is turned to its hold's rotation. None: the hand turns freely about the hold, so the
    /// body hangs straight below it; turned fully, the wrist is welded at the hold's rotation, which twists the body
    /// at every catch, leaves it hanging askew and makes a joint hold's hinge rattle against the turn. Feet keep the
    /// full turn: a foot on a hold stays planted rather than tipping the body over it at once.
    /// </summary>
    public const float HandTurnWeight = 0f;

    /// <summary>
    /// Degrees the arms of the idle pose are raised from hanging at the sides, up and out over the head: the hands
    /// lead a flight and reach for the next hold, so a hand that catches is already above the body and it hangs
    /// from it without dropping the length of an arm. Within the shoulder's 150° swing limit.
    /// </summary>
    public const float ArmsRaised = 145f;

    // Positions in the character's own space (feet at y = 0, facing +z, its right hand on +x); angles in degrees.
    private static readonly BodyPart[] Parts =
    [
        new()
        {
            Name = "Pelvis", Center = new(0, 0.72f, 0),
            Radius = 0.10f, Height = 0.30f, Direction = CapsuleDirection.X, Mass = 1.2f, Group = 0,
        },
        new()
        {
            Name = "Chest", Center = new(0, 0.98f, 0),
            Radius = 0.12f, Height = 0.40f, Direction = CapsuleDirection.Y, Mass = 1.4f, Group = 1,
            Parent = Pelvis, JointAnchor = new(0, 0.80f, 0), TwistAxis = Vector3.UnitY, SwingLimit = 30, TwistMin = -25, TwistMax = 25,
            Stiffness = 400, MaxTorque = 60,
        },
        new()
        {
            Name = "Head", Center = new(0, 1.30f, 0),
            Radius = 0.10f, Height = 0.24f, Direction = CapsuleDirection.Y, Mass = 0.6f, Group = 2,
            Parent = Chest, JointAnchor = new(0, 1.18f, 0), TwistAxis = Vector3.UnitY, SwingLimit = 40, TwistMin = -60, TwistMax = 60,
            Stiffness = 100, MaxTorque = 15,
        },
        new()
        {
            Name = "UpperArm.R", Center = new(0.19f, 0.99f, 0),
            Radius = 0.045f, Height = 0.28f, Direction = CapsuleDirection.Y, Mass = 0.5f, Group = 3,
            Parent = Chest, JointAnchor = new(0.17f, 1.12f, 0), TwistAxis = -Vector3.UnitY, SwingLimit = 150, TwistMin = -70, TwistMax = 70,
            Stiffness = 200, MaxTorque = 30,
        },
        new()
        {
            Name = "Hand.R", Center = new(0.19f, 0.72f, 0), RotationZ = 90,
            Radius = 0.04f, Height = 0.26f, Direction = CapsuleDirection.X, Mass = 1.0f, Group = 4,
            Parent = RightUpperArm, JointAnchor = new(0.19f, 0.85f, 0), TwistAxis = -Vector3.UnitY, SwingLimit = 130, TwistMin = -30, TwistMax = 30,
            Stiffness = 150, MaxTorque = 20,
        },
        new()
        {
            Name = "UpperArm.L", Center = new(-0.19f, 0.99f, 0),
            Radius = 0.045f, Height = 0.28f, Direction = CapsuleDirection.Y, Mass = 0.5f, Group = 3,
            Parent = Chest, JointAnchor = new(-0.17f, 1.12f, 0), TwistAxis = -Vector3.UnitY, SwingLimit = 150, TwistMin = -70, TwistMax = 70,
            Stiffness = 200, MaxTorque = 30,
        },
        new()
        {
            Name = "Hand.L", Center = new(-0.19f, 0.72f, 0), RotationZ = -90,
            Radius = 0.04f, Height = 0.26f, Direction = CapsuleDirection.X, Mass = 1.0f, Group = 4,
            Parent = LeftUpperArm, JointAnchor = new(-0.19f, 0.85f, 0), TwistAxis = -Vector3.UnitY, SwingLimit = 130, TwistMin = -30, TwistMax = 30,
            Stiffness = 150, MaxTorque = 20,
        },
        new()
        {
            Name = "Thigh.R", Center = new(0.09f, 0.46f, 0),
            Radius = 0.065f, Height = 0.36f, Direction = CapsuleDirection.Y, Mass = 0.9f, Group = 5,
            Parent = Pelvis, JointAnchor = new(0.09f, 0.64f, 0), TwistAxis = -Vector3.UnitY, SwingLimit = 90, TwistMin = -30, TwistMax = 30,
            Stiffness = 300, MaxTorque = 40,
        },
        new()
        {
            Name = "Foot.R", Center = new(0.09f, 0.14f, 0), RotationX = 90,
            Radius = 0.055f, Height = 0.28f, Direction = CapsuleDirection.Z, Mass = 1.0f, Group = 6,
            Parent = RightThigh, JointAnchor = new(0.09f, 0.28f, 0), TwistAxis = -Vector3.UnitY, SwingLimit = 120, TwistMin = -20, TwistMax = 20,
            Stiffness = 200, MaxTorque = 30,
        },
        new()
        {
            Name = "Thigh.L", Center = new(-0.09f, 0.46f, 0),
            Radius = 0.065f, Height = 0.36f, Direction = CapsuleDirection.Y, Mass = 0.9f, Group = 5,
            Parent = Pelvis, JointAnchor = new(-0.09f, 0.64f, 0), TwistAxis = -Vector3.UnitY, SwingLimit = 90, TwistMin = -30, TwistMax = 30,
            Stiffness = 300, MaxTorque = 40,
        },
        new()
        {
            Name = "Foot.L", Center = new(-0.09f, 0.14f, 0), RotationX = 90,
            Radius = 0.055f, Height = 0.28f, Direction = CapsuleDirection.Z, Mass = 1.0f, Group = 6,
            Parent = LeftThigh, JointAnchor = new(-0.09f, 0.28f, 0), TwistAxis = -Vector3.UnitY, SwingLimit = 120, TwistMin = -20, TwistMax = 20,
            Stiffness = 200, MaxTorque = 30,
        },
    ];

    /// <summary>Builds the body under <paramref name="root"/> (placed where the feet stand), with the given weights.</summary>
    public static CharacterRig Build(SceneObject root, float muscleWeight = 1f, float pinWeight = 1f)
    {
        Layers.ConfigureCollisions(root.Scene.Runtime.Physics);
        var bodiesRoot = new SceneObject("Ragdoll", root);
        var targetRoot = new SceneObject("Target", root);
        var bodies = new RigidBody[Parts.Length];
        var targets = new Transform[Parts.Length];
        var muscles = new Muscle[Parts.Length];
        for (var i = 0; i < Parts.Length; i++)
        {
            var p = Parts[i];
            var local = Euler.FromEuler(p.RotationX, 0, p.RotationZ);
            var obj = new SceneObject(p.Name, bodiesRoot) { Layer = Layers.Character };
            obj.Transform.LocalPosition = p.Center;
            obj.Transform.LocalRotation = local;
            var capsule = obj.AddComponent<CapsuleCollider>();
            capsule.Radius = p.Radius;
            capsule.Height = p.Height;
            capsule.Direction = p.Direction;
            capsule.Friction = 0.8f;
            var rb = obj.AddComponent<RigidBody>();
            rb.Mass = p.Mass;
            rb.ContinuousCollision = true;
            rb.Drag = BodyDrag;
            rb.AngularDrag = BodyAngularDrag;
            bodies[i] = rb;

            var target = new SceneObject(p.Name, targetRoot);
            target.Transform.LocalPosition = p.Center;
            target.Transform.LocalRotation = local;
            targets[i] = target.Transform;

            var joint = obj.AddComponent<MuscleJoint>();
            if (p.Parent >= 0)
            {
                var rot = obj.Transform.Rotation;
                var inv = Quaternion.Inverse(rot);
                joint.Anchor = Vector3.Transform(root.Transform.TransformPoint(p.JointAnchor) - obj.Transform.Position, inv);
                joint.TwistAxis = Vector3.Transform(Vector3.Transform(p.TwistAxis, root.Transform.Rotation), inv);
                joint.SwingLimit = p.SwingLimit;
                joint.TwistMin = p.TwistMin;
                joint.TwistMax = p.TwistMax;
                joint.ConnectedBody = bodies[p.Parent];
            }
            var muscle = new Muscle(rb, joint, target.Transform)
            {
                Stiffness = p.Stiffness,
                MaxTorque = p.MaxTorque,
                PinStiffness = 1000f * p.Mass,
                PinMaxForce = 60f * p.Mass,
                Damper = BodyAngularDrag,
            };
            muscle.Props.Group = p.Group;
            muscle.Props.MuscleWeight = muscleWeight;
            muscle.Props.PinWeight = pinWeight;
            muscles[i] = muscle;
        }

        RaiseArms(targets);
        var puppet = root.AddComponent<Puppet>();
        puppet.TargetRoot = targetRoot.Transform;
        puppet.SetMuscles(muscles);

        var controllers = new HandController[4];
        int[] ends = [RightHand, LeftHand, RightFoot, LeftFoot];
        for (var k = 0; k < 4; k++)
        {
            controllers[k] = bodies[ends[k]].SceneObject.AddComponent<HandController>();
            if (k < 2) controllers[k].torqueWeight = HandTurnWeight;
            else controllers[k].restRotation = bodies[ends[k]].Transform.Rotation; // a planted foot keeps its standing turn
        }
        return new CharacterRig(root, puppet, bodies, controllers);
    }

    /// <summary>Turns each arm's target (upper arm and hand, kept straight) about its shoulder into the idle pose.</summary>
    private static void RaiseArms(Transform[] targets)
    {
        RaiseArm(targets, RightUpperArm, RightHand, ArmsRaised);
        RaiseArm(targets, LeftUpperArm, LeftHand, -ArmsRaised);
    }

    private static void RaiseArm(Transform[] targets, int upper, int hand, float degrees)
    {
        // In the character's own space (facing +z, right hand on +x) the right arm rises through +x: about +z.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));
        var shoulder = Parts[upper].JointAnchor;
        foreach (var i in (ReadOnlySpan<int>)[upper, hand])
        {
            var t = targets[i];
            t.LocalPosition = shoulder + Vector3.Transform(Parts[i].Center - shoulder, turn);
            t.LocalRotation = turn * t.LocalRotation;
        }
    }

    public const int Pelvis = 0, Chest = 1, Head = 2, RightUpperArm = 3, RightHand = 4, LeftUpperArm = 5, LeftHand = 6,
        RightThigh = 7, RightFoot = 8, LeftThigh = 9, LeftFoot = 10;

    /// <summary>A limb end body's grip anchor in its own space.</summary>
    public static Vector3 GripAnchor(int part) => part switch
    {
        RightHand => new Vector3(-GripAnchorDistance, 0, 0),
        LeftHand => new Vector3(GripAnchorDistance, 0, 0),
        RightFoot or LeftFoot => new Vector3(0, 0, GripAnchorDistance),
        _ => throw new ArgumentOutOfRangeException(nameof(part), part, "Only hands and feet have grip anchors."),
    };
}

/// <summary>What <see cref="CharacterBody.Build"/> made: the puppet, its bodies in muscle order and the four limb controllers.</summary>
public sealed class CharacterRig(SceneObject root, Puppet puppet, IReadOnlyList<RigidBody> bodies, IReadOnlyList<HandController> limbs)
{
    public SceneObject Root { get; } = root;

    public Puppet Puppet { get; } = puppet;

    public IReadOnlyList<RigidBody> Bodies { get; } = bodies;

    public RigidBody Pelvis => Bodies[CharacterBody.Pelvis];

    public RigidBody RightHand => Bodies[CharacterBody.RightHand];

    public RigidBody LeftHand => Bodies[CharacterBody.LeftHand];

    public RigidBody RightFoot => Bodies[CharacterBody.RightFoot];

    public RigidBody LeftFoot => Bodies[CharacterBody.LeftFoot];

    /// <summary>Controllers of the right hand, left hand, right foot and left foot.</summary>
    public IReadOnlyList<HandController> Limbs { get; } = limbs;

    public HandController RightHandController => Limbs[0];

    public HandController LeftHandController => Limbs[1];

    public HandController RightFootController => Limbs[2];

    public HandController LeftFootController => Limbs[3];

    /// <summary>The widest opening of any of the ten joints now.</summary>
    public float MaxJointSeparation
    {
        get
        {
            var max = 0f;
            foreach (var b in Bodies) max = MathF.Max(max, b.GetComponent<MuscleJoint>()?.Separation ?? 0);
            return max;
        }
    }
}
