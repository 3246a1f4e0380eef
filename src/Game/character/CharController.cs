/*
 * Start gathers the bodies and colliders under this object and switches them off as a ragdoll;
 * after that, Update turns each new touch into one action, chosen by _ragdollIsActive.
 * ToggleRagdoll is the only writer of that flag, and after Start it only goes from false to true.
 * Whether the hand hangs is not stored: ToggleHang reads it from the HingeJoint on the hand.
 */
using System.Numerics;
using Handhold.Engine.Physics;
using Handhold.Engine.Scenes;
using Handhold.Engine.Ui;

namespace Handhold.Game.Character;

/// <summary>
/// A plain rag-doll toy, apart from the game: the first tap switches it on with an upward kick on the pelvis; each
/// later tap hangs the right hand on the connector or lets it go. It stays in the x-y plane.
/// </summary>
public sealed class CharController : Behaviour
{
    protected override HookMask OverriddenHooks => HookMask.Update | HookMask.Start;

    internal RigidBody? _connector { get; init; }
    internal SceneObject? _rHand { get; init; }
    internal RigidBody? _pelvisRb { get; init; }
    internal float _force { get; init; } = 200f;

    private Collider[] _ragdollColliders = [];
    private RigidBody[] _ragdollBodies = [];
    private bool _ragdollIsActive;

    public bool RagdollIsActive => _ragdollIsActive;

    protected override void Start()
    {
        _ragdollBodies = [.. GetComponentsInChildren<RigidBody>(true)];
        _ragdollColliders = [.. GetComponentsInChildren<Collider>(true)];
        ToggleRagdoll(false);
    }

    protected override void Update()
    {
        var touch = TouchDetector.Current;
        if (touch.AnyTouchInProgress && touch.CurrentTouch.Phase == TouchPhase.Began)
        {
            if (_ragdollIsActive) ToggleHang();
            else
            {
                // Must come before the kick: a kinematic body does not respond to forces.
                ToggleRagdoll(true);
                _pelvisRb?.AddForce(new Vector3(0, _force, 0), ForceMode.Force);
            }
        }
        if (_pelvisRb is not null)
        {
            var v = _pelvisRb.Velocity;
            // Drops only the depth part, so (1, 2, 0.5) becomes (1, 2, 0); drift within 0.001 is
            // left alone.
            if (MathF.Abs(v.Z) > 0.001f) _pelvisRb.Velocity = v with { Z = 0 };
        }
    }

    private void ToggleHang()
    {
        if (_rHand is null || !_rHand.IsAlive) return;
        var hinge = _rHand.GetComponent<HingeJoint>();
        if (hinge is not null)
        {
            Destroy(hinge);
            return;
        }
        hinge = _rHand.AddComponent<HingeJoint>();
        // Brought to the hand before the two are joined, so the hinge does not drag the hand to
        // the connector's old place.
        if (_connector is not null) _connector.Transform.Position = _rHand.Transform.Position;
        hinge.AutoConfigureConnectedAnchor = false;
        hinge.Anchor = Vector3.Zero;
        hinge.ConnectedBody = _connector;
    }

    private void ToggleRagdoll(bool state)
    {
        _ragdollIsActive = state;
        // Opposite senses: an active ragdoll has non-kinematic bodies but enabled colliders.
        foreach (var b in _ragdollBodies) b.IsKinematic = !state;
        foreach (var c in _ragdollColliders) c.Enabled = state;
    }
}
