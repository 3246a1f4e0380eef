using System.Numerics;
using Handhold.Engine.Physics;
using Handhold.Engine.Puppet;
using Handhold.Engine.Scenes;
using Handhold.Engine.Timing;

namespace Handhold.Game.Character;

/// <summary>
/// Drives a limb's end body towards its target every physics step by changing its velocity and spin: with
/// <see cref="forceWeight"/> 1 it pulls the limb onto the target point, with 0 (a joint holds it) it only turns it.
/// A new target starts with no motion of its own, so a grab never adds the jump from the previous target.
/// </summary>
public sealed class HandController : Behaviour
{
    protected override HookMask OverriddenHooks => HookMask.FixedUpdate | HookMask.Start;

    /// <summary>The grip joint that holds this limb, if any (the grab writes and destroys it).</summary>
    public ConfigurableJoint? PhysicsTarget;

    /// <summary>The transform to follow; none means idle.</summary>
    public Transform? target;

    public float forceWeight = 1f;

    public float torqueWeight = 1f;

    public bool useTargetVelocity = true;

    /// <summary>The limb's turn on top of the target's rotation: a foot planted as it stands, not as the hold is turned.</summary>
    public Quaternion restRotation = Quaternion.Identity;

    // The names the game's design gives these three, kept so the design and the code read alike.
#pragma warning disable IDE1006
    private RigidBody? r;
    private Vector3 lastTargetPos;
    private Quaternion lastTargetRot = Quaternion.Identity;
#pragma warning restore IDE1006
    private Transform? _lastTarget;

    /// <summary>The body this controller drives (found at start).</summary>
    public RigidBody? Body => r;

    /// <summary>The point a target pulls the limb to: 0.2 units towards the viewer from the target's origin.</summary>
    public static Vector3 GetTargetPosition(Transform t) => t.Position - new Vector3(0, 0, 0.2f);

    /// <summary>Takes the target's current point and rotation as the last ones: the next step sees no target motion.</summary>
    public void OnTargetTeleported()
    {
        _lastTarget = target;
        if (target is null || !target.SceneObject.IsAlive) return;
        lastTargetPos = GetTargetPosition(target);
        // As the steps compare it: with the limb's own turn on top, or a planted foot's first step would spin it by that turn.
        lastTargetRot = target.Rotation * restRotation;
    }

    protected override void Start()
    {
        r = GetComponent<RigidBody>();
        OnTargetTeleported();
    }

    protected override void FixedUpdate()
    {
        if (target is null || r is null) return;
        if (!target.SceneObject.IsAlive)
        {
            target = null;
            return;
        }
        // A new target has not moved yet, whatever the last one did.
        if (!ReferenceEquals(target, _lastTarget)) OnTargetTeleported();

        var dt = Time.FixedDeltaTime;
        var point = GetTargetPosition(target);
        var rotation = target.Rotation * restRotation;
        Vector3 targetVelocity = Vector3.Zero, targetSpin = Vector3.Zero;
        if (useTargetVelocity)
        {
            targetVelocity = (point - lastTargetPos) / dt;
            // The exact turn between the two steps' rotations: the one-step rate leans its axis towards x for a turn about two axes.
            targetSpin = PuppetMath.AngularVelocity(lastTargetRot, rotation, dt);
        }
        lastTargetPos = point;
        lastTargetRot = rotation;

        var pull = PuppetMath.LinearVelocityOneStep(r.Position, point, dt);
        var dv = targetVelocity + pull - r.Velocity;
        if (r.UseGravity) dv -= Physics.Gravity * dt;
        r.AddForce(dv * forceWeight, ForceMode.VelocityChange);

        var turn = PuppetMath.AngularRateOneStep(r.Rotation, rotation, dt);
        var dw = targetSpin + turn - r.AngularVelocity;
        r.AddTorque(dw * torqueWeight, ForceMode.VelocityChange);
    }
}
