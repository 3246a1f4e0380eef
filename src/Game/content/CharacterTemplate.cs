using System.Numerics;
using Handhold.Engine.Feedback;
using Handhold.Engine.Maths;
using Handhold.Engine.Physics;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;
using Handhold.Game.Character;
using Handhold.Game.Data;
using Handhold.Game.Level;

namespace Handhold.Game.Content;

/// <summary>
/// The character: the rag-doll body with its puppet controller, skinned meshes over its bodies (body, arms, legs),
/// the hats of the skins that wear one, the aim dots, the drag gauge and the skin handler.
/// </summary>
public static class CharacterTemplate
{
    /// <summary>Fling strength at the weakest and the strongest drag (velocity change of the hips).</summary>
    public static readonly Vector2 ForceMinMax = new(35f, 80f);

    /// <summary>How relaxed the body goes after the first fling (1 = holds its pose).</summary>
    public const float MuscleWeight = 0.25f;

    public const float PinWeight = 0f;

    private static readonly Mesh TorsoMesh = MeshFactory.Capsule(0.15f, 0.5f, 10, 3);
    private static readonly Mesh PelvisMesh = MeshFactory.Capsule(0.12f, 0.34f, 10, 3);
    private static readonly Mesh HeadMesh = MeshFactory.Sphere(0.15f, 6, 10);
    private static readonly Mesh LimbMesh = MeshFactory.Capsule(0.06f, 0.32f, 8, 2);
    private static readonly Mesh ThighMesh = MeshFactory.Capsule(0.08f, 0.40f, 8, 2);
    private static readonly Mesh FootMesh = MeshFactory.Capsule(0.07f, 0.30f, 8, 2);

    public static Template Create(Skins? skins = null, FeedbackPlayerFactory? feedback = null) =>
        new("Character", root => Build(root, skins, feedback));

    /// <summary>What the template builds under a root: the body and its controller (tests build the character so too).</summary>
    public readonly record struct Built(CharacterRig Rig, PuppetController Controller);

    /// <summary>Makes feedback players for the character (sounds come from the game's sound bank).</summary>
    public delegate FeedbackPlayer? FeedbackPlayerFactory(SceneObject owner, string kind);

    /// <summary>Builds the character under <paramref name="root"/>, placed where its feet stand.</summary>
    public static Built Build(SceneObject root, Skins? skins = null, FeedbackPlayerFactory? feedback = null)
    {
        var rig = CharacterBody.Build(root, MuscleWeight, PinWeight);
        var controllerObject = new SceneObject("Puppet Controller", root);
        var meshes = BuildMeshes(root, rig, out var body, out var arms, out var legs);
        var controller = controllerObject.AddComponent(new PuppetController
        {
            Puppet = rig.Puppet,
            _meshes = meshes,
            _rHand = rig.RightHand,
            _lHand = rig.LeftHand,
            _rFoot = rig.RightFoot,
            _lFoot = rig.LeftFoot,
            _rHandController = rig.RightHandController,
            _lHandController = rig.LeftHandController,
            _rFootController = rig.RightFootController,
            _lFootController = rig.LeftFootController,
            _forceMinMax = ForceMinMax,
            _forceCurve = AnimationCurve.Linear(0, 0, 1, 1),
            _forceMode = ForceMode.VelocityChange,
            _checkRadius = 0.1f,
            _pointsMask = Layers.ClimbPointsMask,
            _flyingDrag = CharacterBody.BodyDrag,
            _flightTurnDrag = CharacterBody.FlightTurnDrag,
            _hangingDrag = CharacterBody.HangingDrag,
            _footStanceStiffness = CharacterBody.FootStanceStiffness,
            _footStanceForce = CharacterBody.FootStanceForce,
            _onAddForceFeedback = feedback?.Invoke(controllerObject, "fling"),
            _onGrabFeedback = feedback?.Invoke(controllerObject, "grab"),
        });
        AimDots.Build(root, controller);
        DragInputViews.BuildGauge(root);
        var hats = Hats.Build(rig.Bodies[CharacterBody.Head].SceneObject, skins);
        root.AddComponent(new SkinHandler
        {
            _hatSkin = hats,
            _bodyRenderer = body,
            _armRenderers = arms,
            _legRenderers = legs,
        });
        return new Built(rig, controller);
    }

    private static List<SkinnedMeshRenderer> BuildMeshes(SceneObject root, CharacterRig rig,
        out SkinnedMeshRenderer body, out List<Renderer> arms, out List<Renderer> legs)
    {
        var b = rig.Bodies;
        var white = new Material("Skin", Color.White);
        body = Renderer(root, "Body", white);
        // Capsules stand along their local y; parts lying along another axis are turned onto it.
        body.AddPart(b[CharacterBody.Pelvis].Transform, PelvisMesh, Matrix4x4.CreateRotationZ(MathF.PI / 2));
        body.AddPart(b[CharacterBody.Chest].Transform, TorsoMesh, Matrix4x4.Identity);
        // The head keeps the skin tone whatever the skin: the face is drawn on it, as on the shop's tiles.
        var head = Renderer(root, "Head", new Material("Skin Tone", CharacterColours.SkinTone));
        head.AddPart(b[CharacterBody.Head].Transform, HeadMesh, Matrix4x4.CreateTranslation(0, CharacterLook.HeadLift, 0));
        var boots = Renderer(root, "Boots", new Material("Boots", CharacterColours.BootColour));
        CharacterLook.Build(rig, head, boots);
        var rightArm = Renderer(root, "Arm.R", white);
        rightArm.AddPart(b[CharacterBody.RightUpperArm].Transform, LimbMesh, Matrix4x4.Identity);
        rightArm.AddPart(b[CharacterBody.RightHand].Transform, LimbMesh, Matrix4x4.CreateRotationZ(MathF.PI / 2));
        var leftArm = Renderer(root, "Arm.L", white);
        leftArm.AddPart(b[CharacterBody.LeftUpperArm].Transform, LimbMesh, Matrix4x4.Identity);
        leftArm.AddPart(b[CharacterBody.LeftHand].Transform, LimbMesh, Matrix4x4.CreateRotationZ(MathF.PI / 2));
        var rightLeg = Renderer(root, "Leg.R", white);
        rightLeg.AddPart(b[CharacterBody.RightThigh].Transform, ThighMesh, Matrix4x4.Identity);
        rightLeg.AddPart(b[CharacterBody.RightFoot].Transform, FootMesh, Matrix4x4.CreateRotationX(MathF.PI / 2));
        var leftLeg = Renderer(root, "Leg.L", white);
        leftLeg.AddPart(b[CharacterBody.LeftThigh].Transform, ThighMesh, Matrix4x4.Identity);
        leftLeg.AddPart(b[CharacterBody.LeftFoot].Transform, FootMesh, Matrix4x4.CreateRotationX(MathF.PI / 2));
        arms = [rightArm, leftArm];
        legs = [rightLeg, leftLeg];
        return [body, head, boots, rightArm, leftArm, rightLeg, leftLeg];
    }

    private static SkinnedMeshRenderer Renderer(SceneObject root, string name, Material material)
    {
        var obj = new SceneObject(name, root);
        var r = obj.AddComponent<SkinnedMeshRenderer>();
        r.Materials = [material];
        return r;
    }
}
