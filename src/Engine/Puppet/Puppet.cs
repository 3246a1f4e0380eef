using System.Numerics;
using Handhold.Engine.Physics;
using Handhold.Engine.Scenes;
using Handhold.Engine.Timing;

namespace Handhold.Engine.Puppet;

/// <summary>
/// The active rag-doll: ordered muscles (the first is the root, the pelvis) driven every physics step towards an
/// animated target skeleton. Each muscle's angular servo follows its target's rotation relative to its parent
/// target, with a strength of muscle weight × multipliers; its pin pulls it to its target's world position with a
/// strength of pin weight × multipliers. Targets start in the pose the bodies were built in.
/// </summary>
public sealed class Puppet : Behaviour
{
    protected override HookMask OverriddenHooks => HookMask.Update | HookMask.FixedUpdate | HookMask.LateUpdate | HookMask.Start;

    private readonly List<PuppetBehaviour> _behaviours = [];
    private Muscle[] _muscles = [];
    private bool _started;

    public IReadOnlyList<Muscle> Muscles => _muscles;

    /// <summary>Root of the target skeleton (moved by the game to keep it on the body).</summary>
    public Transform? TargetRoot { get; set; }

    /// <summary>True while blending between modes; this stand-in never blends.</summary>
    public bool IsBlending { get; set; }

    /// <summary>Global multipliers over every muscle's weights.</summary>
    public float MuscleWeight { get; set; } = 1f;

    public float PinWeight { get; set; } = 1f;

    /// <summary>Sets the muscles, parents first; each muscle's parent is the muscle its joint connects to.</summary>
    public void SetMuscles(IReadOnlyList<Muscle> muscles)
    {
        _muscles = [.. muscles];
        for (var i = 0; i < _muscles.Length; i++)
        {
            var m = _muscles[i];
            m.ParentIndex = -1;
            for (var p = 0; p < i; p++)
                if (ReferenceEquals(_muscles[p].RigidBody, m.Joint.ConnectedBody)) m.ParentIndex = p;
            if (i > 0 && m.ParentIndex < 0 && m.Joint.ConnectedBody is not null)
                throw new InvalidOperationException($"Muscle '{m.Name}' connects to a body that is not an earlier muscle; list parents first.");
        }
        Drive();
    }

    public Muscle? GetMuscle(RigidBody body)
    {
        foreach (var m in _muscles)
            if (ReferenceEquals(m.RigidBody, body)) return m;
        return null;
    }

    public void DisconnectMuscle(Muscle muscle) => muscle.Joint.Disconnected = true;

    public void ReconnectMuscle(Muscle muscle)
    {
        if (!muscle.Joint.Disconnected) return;
        muscle.Joint.Disconnected = false;
        for (var i = 0; i < _behaviours.Count; i++)
            if (_behaviours[i].IsPuppetActive) _behaviours[i].InvokeMuscleReconnected(muscle);
    }

    internal void Add(PuppetBehaviour b)
    {
        if (!_behaviours.Contains(b)) _behaviours.Add(b);
        if (_started) b.Activate();
    }

    internal void Remove(PuppetBehaviour b) => _behaviours.Remove(b);

    protected override void Start()
    {
        _started = true;
        for (var i = 0; i < _behaviours.Count; i++)
            if (_behaviours[i].IsActiveAndEnabled) _behaviours[i].Activate();
    }

    protected override void Update()
    {
        var dt = Runtime.Clock.DeltaTime;
        for (var i = 0; i < _behaviours.Count; i++)
            if (Runs(_behaviours[i])) _behaviours[i].InvokePuppetUpdate(dt);
    }

    protected override void FixedUpdate()
    {
        Drive();
        var dt = Runtime.Clock.FixedDeltaTime;
        for (var i = 0; i < _behaviours.Count; i++)
            if (Runs(_behaviours[i])) _behaviours[i].InvokePuppetFixedUpdate(dt);
    }

    protected override void LateUpdate()
    {
        for (var i = 0; i < _behaviours.Count; i++)
            if (Runs(_behaviours[i])) _behaviours[i].InvokePuppetLateUpdate();
    }

    /// <summary>Points every muscle's servos at its target's current pose, with its current weights.</summary>
    public void Drive()
    {
        for (var i = 0; i < _muscles.Length; i++)
        {
            var m = _muscles[i];
            if (!m.RigidBody.IsAlive || !m.Target.SceneObject.IsAlive) continue;
            var j = m.Joint;
            var s = m.State;
            var force = Math.Max(0, s.MaxForceMlp);
            Quaternion? target = m.ParentIndex >= 0 ? Quaternion.Inverse(_muscles[m.ParentIndex].Target.Rotation) * m.Target.Rotation : null;
            j.Drive(target, Weight(MuscleWeight * m.Props.MuscleWeight * s.MuscleWeightMlp), m.Stiffness, m.MaxTorque * force,
                m.Target.Position, Weight(PinWeight * m.Props.PinWeight * s.PinWeightMlp), m.PinStiffness, m.PinMaxForce * force);
            var drag = m.Damper * Math.Max(0, s.MuscleDamperMlp);
            if (m.RigidBody.AngularDrag != drag) m.RigidBody.AngularDrag = drag;
        }
    }

    private static float Weight(float w) => float.IsFinite(w) ? Math.Clamp(w, 0, 1) : 0;

    private static bool Runs(PuppetBehaviour b) => b.IsActiveAndEnabled && b.IsPuppetActive;
}
