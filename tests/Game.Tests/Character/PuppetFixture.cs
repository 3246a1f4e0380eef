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

    protected FeedbackPlayer FlingFeedback { get; private set; } = null!;

    /// <summary>
    /// The character as the game builds it, made stiff (muscle and pin weights 1, as the grab tests reason about a
    /// body that keeps its pose); hovering keeps its pelvis still in the air so only the grab logic moves anything.
    /// A curve or forces given replace the game's own.
    /// </summary>
    protected void Spawn(Vector3 at, bool hover, Vector2? forceMinMax = null, AnimationCurve? curve = null, Action<CharacterRig>? weights = null)
    {
        GrabFeedback = new SceneObject("Grab Feedback").AddComponent<FeedbackPlayer>();
        FlingFeedback = new SceneObject("Fling Feedback").AddComponent<FeedbackPlayer>();
        var root = new SceneObject("Character");
        root.Transform.Position = at;
        var built = CharacterTemplate.Build(root, feedback: (_, kind) => kind switch
        {
            "grab" => GrabFeedback,
            "fling" => FlingFeedback,
            _ => null,
        });
        Rig = built.Rig;
        Puppet = built.Controller;
        foreach (var muscle in Rig.Puppet.Muscles) (muscle.Props.MuscleWeight, muscle.Props.PinWeight) = (1f, 1f);
        // Weights of the test's own, set before the first step, when the controller saves them.
        weights?.Invoke(Rig);
        if (hover) Rig.Pelvis.IsKinematic = true;
        if (forceMinMax is { } forces) Puppet._forceMinMax = forces;
        if (curve is not null) Puppet._forceCurve = curve;
        // A free body in the air: not held standing as on the ground before the first fling.
        Puppet._standUntilFirstFling = hover;
        Host.Step();
        // The body is built with its arms down; the muscles raise them into the idle pose first.
        if (hover) Host.Seconds(0.6f);
    }

    /// <summary>A kinematic hold one unit ahead (+z) of the limb's end body, where the limb's probe finds it.</summary>
    protected static RigidBody HoldBefore(RigidBody limb, float dy = 0) => Hold(limb.Position + new Vector3(0, dy, 1));

    protected static HandController ControllerOf(CharacterRig rig, RigidBody limb) =>
        rig.Limbs.Single(c => ReferenceEquals(c.Body, limb));
}
