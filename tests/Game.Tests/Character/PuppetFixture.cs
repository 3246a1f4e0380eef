using System.Numerics;
using Handhold.Engine.Feedback;
using Handhold.Engine.Maths;
using Handhold.Engine.Physics;
using Handhold.Engine.Scenes;
using Handhold.Game.Character;
using Handhold.Game.Content;
using Handhold.Game.Level;

namespace Handhold.Game.Tests.Character;

/// <summary>The character's body with its controller, and holds put exactly in front of one limb.</summary>
public abstract class PuppetFixture : RagdollFixture
{
    protected CharacterRig Rig { get; private set; } = null!;

    protected PuppetController Puppet { get; private set; } = null!;

    protected FeedbackPlayer GrabFeedback { get; private set; } = null!;

    /// <summary>A stiff character; hovering keeps its pelvis still in the air so only the grab logic moves anything.</summary>
    protected void Spawn(Vector3 at, bool hover, Vector2? forceMinMax = null, AnimationCurve? curve = null)
    {
        GrabFeedback = new SceneObject("Grab Feedback").AddComponent<FeedbackPlayer>();
        Rig = Doll(at);
        if (hover) Rig.Pelvis.IsKinematic = true;
        Puppet = new SceneObject("Puppet Controller", Rig.Root).AddComponent(new PuppetController
        {
            Puppet = Rig.Puppet,
            _rHand = Rig.RightHand,
            _lHand = Rig.LeftHand,
            _rFoot = Rig.RightFoot,
            _lFoot = Rig.LeftFoot,
            _rHandController = Rig.RightHandController,
            _lHandController = Rig.LeftHandController,
            _rFootController = Rig.RightFootController,
            _lFootController = Rig.LeftFootController,
            _forceMinMax = forceMinMax ?? new Vector2(10, 30),
            _forceCurve = curve ?? AnimationCurve.Linear(0, 0, 1, 1),
            _pointsMask = Layers.ClimbPointsMask,
            _onGrabFeedback = GrabFeedback,
            // A free body in the air: not held standing as on the ground before the first fling.
            _standUntilFirstFling = hover,
        });
        Host.Step();
    }

    /// <summary>A kinematic hold one unit ahead (+z) of the limb's end body, where the limb's probe finds it.</summary>
    protected static RigidBody HoldBefore(RigidBody limb, float dy = 0) => Hold(limb.Position + new Vector3(0, dy, 1));

    protected static HandController ControllerOf(CharacterRig rig, RigidBody limb) =>
        rig.Limbs.Single(c => ReferenceEquals(c.Body, limb));
}
