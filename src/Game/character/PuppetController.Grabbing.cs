using System.Numerics;
using Handhold.Engine.Physics;
using Handhold.Engine.Scenes;
using Handhold.Game.Level;

namespace Handhold.Game.Character;

public sealed partial class PuppetController
{
    /// <summary>Seconds after a release during which no grab is tried.</summary>
    public const float GrabPause = 0.5f;

    /// <summary>Hips rising at this speed or faster grab nothing.</summary>
    public const float RisingSpeedLimit = 1f;

    /// <summary>
    /// Length of the cast along +Z, so a hold at another depth is still caught when it lines up in
    /// X and Y.
    /// </summary>
    public const float ProbeDistance = 10f;

    public const float AnchorOffset = 0.13f;

    /// <summary>
    /// Scratch space reused at each pass to avoid allocating; four slots suffice because OnActivate
    /// registers at most four limbs.
    /// </summary>
    private readonly ControllerInfo?[] _order = new ControllerInfo?[4];

    /// <summary>A limb caught a hold: the hold's object, where the limb is, and the limb's speed. For the look only.</summary>
    public event Action<Transform, Vector3, float>? Caught;

    /// <summary>A fling left: its strength from 0 (the weakest) to 1 (the strongest). For the look only.</summary>
    public event Action<float>? Flung;

    public bool IsGrabbing() =>
        _rHandController?.target is not null || _lHandController?.target is not null ||
        _rFootController?.target is not null || _lFootController?.target is not null;

    /// <summary>
    /// Switching this off only stops new catches; limbs that already hold keep their grip.
    /// </summary>
    public void EnableAbilityOfGrabbing(bool canGrab) => _canGrab = canGrab;

    private void HandleGrabbing()
    {
        var hips = FirstHips();
        if (hips is null || hips.Velocity.Y >= RisingSpeedLimit) return;
        // Highest limb first; a stable insertion sort keeps left hand, right hand, left foot, right foot on ties.
        var n = 0;
        foreach (var info in _controllerInfos)
        {
            var y = info.Point.Position.Y;
            var i = n++;
            // With heights 1.0, 1.4, 1.4 and 0.5 in registration order, the second moves ahead of
            // the first, the third stops behind its equal, and the fourth stays last.
            while (i > 0 && _order[i - 1]!.Point.Position.Y < y)
            {
                _order[i] = _order[i - 1];
                i--;
            }
            _order[i] = info;
        }
        for (var i = 0; i < n; i++)
        {
            var info = _order[i]!;
            if (info.Controller.target is not null) continue;
            // False means a special hold has just released every other limb, so going on could add
            // a grip beside it or undo it.
            if (!CheckGrabPoint(info.Controller, info.Point)) break;
        }
        Array.Clear(_order);
    }

    private RigidBody? FirstHips()
    {
        var muscles = Puppet?.Muscles;
        if (muscles is null) return null;
        // By index: a foreach over the read-only list would box its enumerator every frame.
        for (var i = 0; i < muscles.Count; i++)
            if (muscles[i].Props.Group == 0) return muscles[i].RigidBody;
        return null;
    }

    private bool CheckGrabPoint(HandController controller, RigidBody point)
    {
        var hits = Physics.SphereCast(point.Transform.Position, _checkRadius, Vector3.UnitZ, _pointCheckResults, ProbeDistance, _pointsMask);
        if (hits == 0) return true;
        var collider = _pointCheckResults[0].Collider;
        _pointCheckResults[0] = default;
        if (collider is not { IsAlive: true }) return true;
        var obj = collider.SceneObject;
        var body = obj.GetComponent<RigidBody>();
        if (body is null) return true;
        var platform = obj.GetComponentInParent<MovingClimbPlatform>();
        var windmill = obj.GetComponentInParent<Windmill>();
        var basePoint = obj.GetComponent<PhysicsBasePoint>();
        var freePoint = obj.GetComponent<FreeGrabbingPoint>();
        var rope = obj.GetComponentInParent<Rope>();
        var plank = obj.GetComponentInParent<Plank>();
        if (!IsNotGrabbed(body.Transform)) return true;
        rope?.Grab();
        plank?.Grab();
        obj.GetComponent<CrumblingHold>()?.Grab();
        var still = platform is null && windmill is null && rope is null && plank is null;
        var kind = platform is not null ? GripKind.Platform
            : windmill is not null ? GripKind.Windmill
            : basePoint is not null ? GripKind.BasePoint
            : freePoint is not null ? GripKind.FreePoint
            : GripKind.Plain;
        var rule = GripRules[(int)kind];
        if (kind == GripKind.Platform) platform!.OnceGrabbed = true;
        if (rule.ReleasesAll) DisableGrabbing();
        var joint = rule.Joint switch
        {
            GripJoint.BasePoint when basePoint is not null => AddedJoint(obj, point, basePoint.UseZAxisForRotation, basePoint.Grip),
            GripJoint.FreePoint => AddedJoint(obj, point, true, freePoint!.Grip),
            _ => null,
        };
        Grip(controller, body, joint, still);
        // A foot's turn must outweigh the body it holds up, as the pull does on a plain hold.
        if (rule.Mass == LimbMass.Heavy || (rule.Mass == LimbMass.HeavyFoot && IsFoot(point))) point.Mass = HeldLimbMass;
        if (rule.ReleasesAll) _canGrab = false;
        if (rule.Feedback) _onGrabFeedback?.Play();
        ReportCatch(body, point);
        if (kind == GripKind.FreePoint) Runtime.CharacterHost()?.Round?.WinGame();
        // A plain hold lets the other limbs go on catching; any other kind holds alone.
        return !rule.ReleasesAll;
    }

    /// <summary>The mass a gripping limb's end body takes, so that its pull outweighs the body it holds up.</summary>
    private const float HeldLimbMass = 10f;

    /// <summary>What a catch is on, in the order the kinds are tested.</summary>
    private enum GripKind
    {
        Platform,
        Windmill,
        BasePoint,
        FreePoint,
        Plain,
    }

    /// <summary>Where a grip's joint comes from: none (the limb is pulled by force), the base point's, or the free point's.</summary>
    private enum GripJoint
    {
        None,
        BasePoint,
        FreePoint,
    }

    /// <summary>Which gripping limbs take the held mass: every one, or a foot only (a hand on a base point keeps its own).</summary>
    private enum LimbMass
    {
        Heavy,
        HeavyFoot,
    }

    /// <summary>What a catch does on each kind: release every other grip first (and stop grabbing until the next fling), how it holds, how heavy the limb gets, whether it is felt.</summary>
    private readonly record struct GripRule(bool ReleasesAll, GripJoint Joint, LimbMass Mass, bool Feedback);

    // One row per GripKind, in its order. A platform holds by its base point's joint when it has one.
    private static readonly GripRule[] GripRules =
    [
        new(ReleasesAll: true, GripJoint.BasePoint, LimbMass.Heavy, Feedback: false),
        new(ReleasesAll: true, GripJoint.None, LimbMass.Heavy, Feedback: true),
        new(ReleasesAll: true, GripJoint.BasePoint, LimbMass.HeavyFoot, Feedback: true),
        new(ReleasesAll: true, GripJoint.FreePoint, LimbMass.Heavy, Feedback: true),
        new(ReleasesAll: false, GripJoint.None, LimbMass.Heavy, Feedback: true),
    ];

    /// <summary>Tells the look what was caught and how hard: the limb's speed as it caught.</summary>
    private void ReportCatch(RigidBody hold, RigidBody limb) => Caught?.Invoke(hold.Transform, limb.Transform.Position, limb.Velocity.Length());

    /// <summary>
    /// _gripsStill is worked out before target is set, or IsGrabbing would already count this limb.
    /// A hand on a still hold followed by a foot on a rope gives false, and it stays false until
    /// the grips are released.
    /// </summary>
    private void Grip(HandController controller, RigidBody body, ConfigurableJoint? joint, bool still)
    {
        // Special kinds have released every other grip already, so they decide alone; a plain one adds to the rest.
        _gripsStill = (!IsGrabbing() || _gripsStill) && still;
        controller.target = body.Transform;
        controller.forceWeight = joint is null ? 1 : 0;
        controller.PhysicsTarget = joint;
    }

    /// <summary>
    /// The joint sits on the hold and connects to the limb. A point's own grip is reused while it
    /// is alive and not marked for destruction; otherwise a new joint is added.
    /// </summary>
    private ConfigurableJoint AddedJoint(SceneObject physicsPoint, RigidBody point, bool zAngularMotion, ConfigurableJoint? kept)
    {
        var joint = kept is { IsAlive: true, PendingDestroyed: false } ? kept : physicsPoint.AddComponent<ConfigurableJoint>();
        joint.AutoConfigureConnectedAnchor = false;
        joint.ConnectedBody = point;
        joint.ConnectedAnchor = GetAnchorForPoint(point);
        joint.XMotion = JointMotion.Locked;
        joint.YMotion = JointMotion.Locked;
        joint.ZMotion = JointMotion.Locked;
        // Y is limited either way; the flag swaps which of X and Z turns freely.
        joint.AngularXMotion = zAngularMotion ? JointMotion.Limited : JointMotion.Free;
        joint.AngularYMotion = JointMotion.Limited;
        joint.AngularZMotion = zAngularMotion ? JointMotion.Free : JointMotion.Limited;
        return joint;
    }

    private static bool IsKeptGrip(ConfigurableJoint joint)
    {
        var obj = joint.SceneObject;
        return ReferenceEquals(obj.GetComponent<PhysicsBasePoint>()?.Grip, joint) || ReferenceEquals(obj.GetComponent<FreeGrabbingPoint>()?.Grip, joint);
    }

    private bool IsFoot(RigidBody point) => ReferenceEquals(point, _lFoot) || ReferenceEquals(point, _rFoot);

    private Vector3 GetAnchorForPoint(RigidBody point)
    {
        if (IsFoot(point)) return new Vector3(0, 0, AnchorOffset);
        if (ReferenceEquals(point, _rHand)) return new Vector3(-AnchorOffset, 0, 0);
        return new Vector3(AnchorOffset, 0, 0);
    }

    private bool IsNotGrabbed(Transform newTarget)
    {
        foreach (var info in _controllerInfos)
            if (ReferenceEquals(info.Controller.target, newTarget)) return false;
        return true;
    }

    /// <summary>
    /// A hold that broke: every limb that holds it lets go, the others keep their grips. With no grip left the body
    /// falls and its free limbs search again at once (a break is no fling: no pause, no push).
    /// </summary>
    public void LetGo(Transform hold)
    {
        foreach (var info in _controllerInfos)
        {
            if (!ReferenceEquals(info.Controller.target, hold)) continue;
            Release(info.Controller);
            SetMass(info.Point, 1);
        }
        if (!IsGrabbing())
        {
            _gripsStill = true;
            _canGrab = true;
        }
    }

    /// <summary>
    /// Also starts the pause, so a flung limb does not catch the hold it has just left on the next
    /// step.
    /// </summary>
    private void DisableGrabbing()
    {
        _gripsStill = true;
        Release(_rHandController);
        Release(_lHandController);
        Release(_rFootController);
        Release(_lFootController);
        _timerToCheck = GrabPause;
    }

    private static void Release(HandController? controller)
    {
        if (controller is null) return;
        controller.target = null;
        if (controller.PhysicsTarget is { } joint)
        {
            if (joint.IsAlive)
            {
                joint.ConnectedBody = null;
                // A point's own grip stays for the next catch, holding nothing meanwhile.
                if (!joint.PendingDestroyed && !IsKeptGrip(joint)) Destroy(joint);
            }
        }
        controller.PhysicsTarget = null;
    }
}
