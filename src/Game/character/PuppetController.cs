using System.Numerics;
using Handhold.Engine.Feedback;
using Handhold.Engine.Maths;
using Handhold.Engine.Physics;
using Handhold.Engine.Puppet;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;
using Handhold.Game.Level;

namespace Handhold.Game.Character;

/// <summary>
/// The one way the game acts on the character: prepares the puppet (stiff until the first fling), turns a released
/// drag into a fling of the hips, takes pushes, reports the centre, keeps the target skeleton on the body, and
/// grabs and releases climb points with the hands and feet.
/// </summary>
public sealed partial class PuppetController : PuppetBehaviour, IFlingPreview, IClimber
{
    /// <summary>A muscle's configured weights, kept while the character is held stiff.</summary>
    public sealed class MuscleInfo
    {
        public float MuscleWeight;
        public float PinWeight;
    }

    /// <summary>A limb: its target follower and its end body.</summary>
    public sealed class ControllerInfo(HandController controller, RigidBody point)
    {
        public HandController Controller { get; } = controller;
        public RigidBody Point { get; } = point;
    }

    /// <summary>The largest sideways share of a fling or push.</summary>
    public const float MaxSideways = 0.3f;

    internal List<SkinnedMeshRenderer> _meshes { get; init; } = [];
    internal RigidBody? _rHand { get; init; }
    internal RigidBody? _lHand { get; init; }
    internal RigidBody? _rFoot { get; init; }
    internal RigidBody? _lFoot { get; init; }
    internal HandController? _rHandController { get; init; }
    internal HandController? _lHandController { get; init; }
    internal HandController? _rFootController { get; init; }
    internal HandController? _lFootController { get; init; }
    internal Vector2 _forceMinMax { get; set; } = new(45, 80);
    internal AnimationCurve _forceCurve { get; set; } = AnimationCurve.Linear(0, 0, 1, 1);
    internal ForceMode _forceMode { get; init; } = ForceMode.VelocityChange;
    internal float _checkRadius { get; init; } = 0.1f;
    internal int _pointsMask { get; init; }
    internal FeedbackPlayer? _onAddForceFeedback { get; init; }
    internal FeedbackPlayer? _onGrabFeedback { get; init; }

    /// <summary>Holds the hips where they stand until the first fling or push (see <see cref="SetStanding"/>).</summary>
    internal bool _standUntilFirstFling { get; set; } = true;

    /// <summary>Linear drag of every body in flight, and while it hangs from still holds (none: left as built).</summary>
    internal float? _flyingDrag { get; init; }
    internal float? _hangingDrag { get; init; }

    /// <summary>
    /// How fast a flung body's turn about its own mass centre dies away in flight, per second (0: never). A fling
    /// pushes the hips, which lie beside the body's mass centre whenever the climber leans or hangs lopsided, so the
    /// push turns the whole body, and no muscle can take a whole body's turn away.
    /// </summary>
    internal float _flightTurnDrag { get; init; }

    /// <summary>Muscle weight and torque cap multipliers of the spine and legs while only feet grip (1: as in flight).</summary>
    internal float _footStanceStiffness { get; init; } = 1f;
    internal float _footStanceForce { get; init; } = 1f;

    private readonly List<ControllerInfo> _controllerInfos = [];
    private readonly RaycastHit[] _pointCheckResults = new RaycastHit[1];
    private float _timerToCheck;
    private bool _firstInputHappened;
    private bool _canGrab;
    private MuscleInfo[] _musclesInfos = [];
    private bool _standingOnFeet;
    private bool _gripsStill = true;
    private float _appliedDrag = float.NaN;
    private bool _steadyingFlight;
    private bool _hanging;
    private bool _catchFirst;

    public IReadOnlyList<SkinnedMeshRenderer> Meshes => _meshes;

    public bool FirstInputHappened
    {
        get => _firstInputHappened;
        set => _firstInputHappened = value;
    }

    public bool CanGrab => _canGrab;

    public float TimerToCheck => _timerToCheck;

    public IReadOnlyList<ControllerInfo> ControllerInfos => _controllerInfos;

    protected override void OnActivate()
    {
        _onAddForceFeedback?.Initialize(SceneObject);
        _onGrabFeedback?.Initialize(SceneObject);
        _canGrab = true;
        ForceActive = true;
        _controllerInfos.Clear();
        Add(_lHandController, _lHand);
        Add(_rHandController, _rHand);
        Add(_lFootController, _lFoot);
        Add(_rFootController, _rFoot);
        SaveMuscleInfo();
        if (_hanging) BeginHanging();
        else if (_standUntilFirstFling && !_firstInputHappened) SetStanding(true);
        StopAllCoroutines();
    }

    /// <summary>
    /// A stiff rag-doll on two small feet is an inverted pendulum and tips over within seconds; until the first
    /// fling or push the hips are held where they stand (kinematic, which the late hook leaves alone).
    /// </summary>
    private void SetStanding(bool standing)
    {
        var muscles = Puppet?.Muscles;
        if (muscles is null || muscles.Count == 0) return;
        var hips = muscles[0].RigidBody;
        if (!hips.IsAlive || hips.IsKinematic == standing) return;
        hips.IsKinematic = standing;
        if (!standing)
        {
            hips.Velocity = Vector3.Zero;
            hips.AngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>
    /// Puts the body, in its idle pose, with its left hand on <paramref name="hand"/> (the point a limb on a hold is
    /// pulled to), to hang from what is there as if it had just caught it: the muscles at their flying weights, the
    /// hips free, and the hand's catch made at the first physics step by the grab's own probe. Call it on a character
    /// just made, before any step; the round still waits for its first fling to start its time.
    /// </summary>
    public void HangFrom(Vector3 hand)
    {
        var muscles = Puppet?.Muscles;
        if (muscles is null || _lHand is null) return;
        Muscle? held = null;
        for (var i = 0; i < muscles.Count; i++)
            if (ReferenceEquals(muscles[i].RigidBody, _lHand)) held = muscles[i];
        if (held is null) return;
        // The whole character moves, target skeleton and all; then each body takes its target's pose, arms raised.
        Transform.Root.Position += hand - held.Target.Position;
        for (var i = 0; i < muscles.Count; i++)
        {
            var m = muscles[i];
            m.RigidBody.Position = m.Target.Position;
            m.RigidBody.Rotation = m.Target.Rotation;
            m.RigidBody.Velocity = Vector3.Zero;
            m.RigidBody.AngularVelocity = Vector3.Zero;
        }
        _hanging = true;
        if (IsPuppetActive) BeginHanging();
    }

    /// <summary>True for a character placed hanging by <see cref="HangFrom"/>.</summary>
    public bool StartedHanging => _hanging;

    private void BeginHanging()
    {
        ActivateRagdoll();
        SetStanding(false);
        _catchFirst = true;
    }

    /// <summary>True while the hips are held standing (before the first fling or push).</summary>
    public bool IsStanding => Puppet?.Muscles is { Count: > 0 } m && m[0].RigidBody.IsKinematic;

    private void Add(HandController? controller, RigidBody? point)
    {
        if (controller is not null && point is not null) _controllerInfos.Add(new ControllerInfo(controller, point));
    }

    protected override void OnDeactivate() => ForceActive = false;

    private void SaveMuscleInfo()
    {
        var muscles = Puppet?.Muscles ?? [];
        _musclesInfos = new MuscleInfo[muscles.Count];
        for (var i = 0; i < muscles.Count; i++)
        {
            var props = muscles[i].Props;
            _musclesInfos[i] = new MuscleInfo { MuscleWeight = props.MuscleWeight, PinWeight = props.PinWeight };
            props.MuscleWeight = 1;
        }
    }

    private void ActivateRagdoll()
    {
        var muscles = Puppet?.Muscles ?? [];
        for (var i = 0; i < muscles.Count && i < _musclesInfos.Length; i++)
        {
            muscles[i].Props.PinWeight = _musclesInfos[i].PinWeight;
            muscles[i].Props.MuscleWeight = _musclesInfos[i].MuscleWeight;
        }
    }

    /// <summary>The fling: refused (false) unless it points upwards.</summary>
    public bool OnInput(Vector3 forceDirection, float ratio)
    {
        if (forceDirection.Y <= 0) return false;
        if (!_firstInputHappened)
        {
            ActivateRagdoll();
            _firstInputHappened = true;
        }
        DisableGrabbing();
        var t = Math.Clamp(_forceCurve.Evaluate(ratio), 0f, 1f);
        AddForce(forceDirection, FlingForce(ratio));
        _steadyingFlight = _flightTurnDrag > 0;
        _canGrab = true;
        _onAddForceFeedback?.Play();
        Flung?.Invoke(t);
        return true;
    }

    /// <summary>The fling's force at a drag ratio: between the curve's ends, the curve's value clamped to [0, 1].</summary>
    public float FlingForce(float ratio) =>
        _forceMinMax.X + (_forceMinMax.Y - _forceMinMax.X) * Math.Clamp(_forceCurve.Evaluate(ratio), 0f, 1f);

    public Vector3 HipsPosition => Puppet?.Muscles is { Count: > 0 } m ? m[0].RigidBody.Position : Transform.Position;

    /// <summary>A push from a level element: grips released, the hips flung like a fling, nothing else touched.</summary>
    public void AddForceFromSource(Vector3 direction, float force)
    {
        DisableGrabbing();
        AddForce(direction, force);
        // A knock is meant to send the body tumbling.
        _steadyingFlight = false;
    }

    /// <summary>
    /// A steady push from a level element, a velocity change given to every body alike, as gravity is: grips are
    /// kept and nothing is stopped (a push through <see cref="AddForceFromSource"/> every step would stop the body and
    /// free its grips each time). Nothing moves a character still standing before its first fling.
    /// </summary>
    public void AddSteadyPush(Vector3 velocityChange)
    {
        if (!_firstInputHappened || IsStanding) return;
        var muscles = Puppet?.Muscles;
        if (muscles is null) return;
        for (var i = 0; i < muscles.Count; i++)
        {
            var body = muscles[i].RigidBody;
            if (body.IsAlive && !body.IsKinematic) body.Velocity += velocityChange;
        }
    }

    private void AddForce(Vector3 direction, float force)
    {
        SetStanding(false);
        ApplyDrag();
        ApplyFootStance();
        SetMass(_rHand, 1);
        SetMass(_lHand, 1);
        SetMass(_rFoot, 1);
        SetMass(_lFoot, 1);
        var muscles = Puppet?.Muscles ?? [];
        for (var i = 0; i < muscles.Count; i++)
        {
            var m = muscles[i];
            var body = m.RigidBody;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            if (m.Props.Group != 0) continue;
            direction = AppliedDirection(direction);
            body.AddForceAtPosition(direction * force, body.WorldCenterOfMass, _forceMode);
        }
    }

    /// <summary>
    /// Hanging from holds that stand still, the body is damped harder than in flight, so a catch's swing settles
    /// instead of rocking on; on holds that move the body keeps its flying drag and is carried along undamped.
    /// </summary>
    private void ApplyDrag()
    {
        var drag = IsGrabbing() && _gripsStill ? _hangingDrag : _flyingDrag;
        if (drag is not { } d || d == _appliedDrag) return;
        _appliedDrag = d;
        var muscles = Puppet?.Muscles ?? [];
        // By index, here and in the fling: a foreach over the read-only list boxes an enumerator at every move.
        for (var i = 0; i < muscles.Count; i++)
            if (muscles[i].RigidBody.IsAlive) muscles[i].RigidBody.Drag = d;
    }

    /// <summary>
    /// The direction a fling or push really applies: its sideways share limited to <see cref="MaxSideways"/> (x = 0
    /// counts as positive), not normalised again. The aim dots show this, not the drag's own direction.
    /// </summary>
    public static Vector3 AppliedDirection(Vector3 direction)
    {
        if (MathF.Abs(direction.X) > MaxSideways) direction.X = direction.X >= 0 ? MaxSideways : -MaxSideways;
        return direction;
    }

    private static void SetMass(RigidBody? body, float mass)
    {
        if (body is { IsAlive: true }) body.Mass = mass;
    }

    /// <summary>The pelvis body's position plus 0.2 along its own up axis.</summary>
    public Vector3 GetCenter()
    {
        var muscles = Puppet?.Muscles;
        if (muscles is null || muscles.Count == 0) return Transform.Position;
        var root = muscles[0].RigidBody;
        return root.Position + Vector3.Transform(new Vector3(0, 0.2f, 0), root.Rotation);
    }

    /// <summary>
    /// A foot on a hold is planted, but the loose flying muscles let the body tip over it to hang head down; while
    /// only feet grip, the spine and legs are stiffened so the body stands on the foot, and loosened again at the
    /// fling in the same step, so flights are unchanged.
    /// </summary>
    private void ApplyFootStance()
    {
        var feetOnly = _firstInputHappened && _lHandController?.target is null && _rHandController?.target is null &&
            (_lFootController?.target is not null || _rFootController?.target is not null);
        if (feetOnly == _standingOnFeet) return;
        _standingOnFeet = feetOnly;
        var muscles = Puppet?.Muscles;
        if (muscles is null) return;
        for (var i = 0; i < muscles.Count; i++)
        {
            var m = muscles[i];
            if (m.Props.Group is not (1 or 2 or 5 or 6)) continue;
            m.State.MuscleWeightMlp = feetOnly ? _footStanceStiffness : 1f;
            m.State.MaxForceMlp = feetOnly ? _footStanceForce : 1f;
        }
    }

    /// <summary>
    /// Takes a share of the body's turn about its mass centre (in the climbing plane) away, as a rotation of the
    /// whole body: the path of the mass centre is untouched, so the flight goes where it was flung.
    /// </summary>
    private void SteadyFlight(float deltaTime)
    {
        var muscles = Puppet?.Muscles;
        if (muscles is null || muscles.Count == 0) return;
        float mass = 0;
        Vector3 centre = Vector3.Zero, momentum = Vector3.Zero;
        for (var i = 0; i < muscles.Count; i++)
        {
            var b = muscles[i].RigidBody;
            mass += b.Mass;
            centre += b.Position * b.Mass;
            momentum += b.Velocity * b.Mass;
        }
        if (mass <= 0) return;
        centre /= mass;
        var drift = momentum / mass;
        float turn = 0, inertia = 0;
        for (var i = 0; i < muscles.Count; i++)
        {
            var b = muscles[i].RigidBody;
            var d = b.Position - centre;
            var v = b.Velocity - drift;
            turn += b.Mass * (d.X * v.Y - d.Y * v.X);
            inertia += b.Mass * (d.X * d.X + d.Y * d.Y);
        }
        if (inertia <= 1e-6f) return;
        var spin = turn / inertia * (1f - MathF.Exp(-_flightTurnDrag * deltaTime));
        for (var i = 0; i < muscles.Count; i++)
        {
            var b = muscles[i].RigidBody;
            var d = b.Position - centre;
            b.Velocity += new Vector3(spin * d.Y, -spin * d.X, 0);
            b.AngularVelocity -= new Vector3(0, 0, spin);
        }
    }

    protected override void OnPuppetFixedUpdate(float deltaTime)
    {
        if (_steadyingFlight && IsGrabbing()) _steadyingFlight = false;
        if (_steadyingFlight) SteadyFlight(deltaTime);
        ApplyDrag();
        ApplyFootStance();
        if (_timerToCheck > 0)
        {
            _timerToCheck -= deltaTime;
            return;
        }
        if (_catchFirst)
        {
            // A start from a hold: the hand put there takes it first, whichever limb stands highest.
            _catchFirst = false;
            if (_lHandController is not null && _lHand is not null && _canGrab) CheckGrabPoint(_lHandController, _lHand);
        }
        if (_canGrab) HandleGrabbing();
    }

    protected override void OnPuppetLateUpdate()
    {
        var puppet = Puppet;
        if (puppet is null || puppet.Muscles.Count == 0 || puppet.TargetRoot is null) return;
        var first = puppet.Muscles[0];
        if (first.State.MappingWeightMlp < 1 || first.RigidBody.IsKinematic || puppet.IsBlending) return;
        puppet.TargetRoot.Position += first.Transform.Position - first.Target.Position;
    }

    protected override void OnMuscleReconnected(Muscle muscle)
    {
        var s = muscle.State;
        s.MappingWeightMlp = 1;
        s.PinWeightMlp = 0;
        s.MuscleWeightMlp = 1;
        s.MaxForceMlp = 1;
        s.MuscleDamperMlp = 1;
    }
}
