using System.Numerics;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;
using Handhold.Game.Character;
using Handhold.Game.Level;

namespace Handhold.Game.Content;

/// <summary>
/// What makes the rag-doll a character, as the shop's tiles show it: a skin-toned head with a face (eyes with
/// pupils, a mouth), bare hands at the ends of the arms and boots on the feet. Drawn only; no collider changes.
/// </summary>
public static class CharacterLook
{
    /// <summary>The head's sphere sits this far above its body's centre.</summary>
    public const float HeadLift = 0.03f;

    public const float HeadRadius = 0.15f;

    // The face's features on the head's front, in the head's units: the right one's centre (the left is mirrored) and
    // its size across, up and deep. The game's icon paints the same face.
    internal static readonly Vector2 EyeAt = new(0.052f, 0.025f);
    internal static readonly Vector3 EyeSize = new(0.058f, 0.07f, 0.03f);
    internal static readonly Vector2 PupilAt = new(0.052f, 0.022f);
    internal static readonly Vector3 PupilSize = new(0.03f, 0.038f, 0.02f);
    internal static readonly Vector2 MouthAt = new(0f, -0.05f);
    internal static readonly Vector3 MouthSize = new(0.055f, 0.02f, 0.025f);

    private static readonly Mesh HandMesh = MeshFactory.Sphere(0.058f, 4, 7);
    private static readonly Mesh BootMesh = MeshFactory.Capsule(0.062f, 0.22f, 8, 2);
    private static readonly Mesh FeatureMesh = MeshFactory.Sphere(0.5f, 4, 8);

    /// <summary>Adds the hands and boots to the skinned renderers given, and the face on the head.</summary>
    public static void Build(CharacterRig rig, SkinnedMeshRenderer skinTone, SkinnedMeshRenderer boots)
    {
        var b = rig.Bodies;
        var g = CharacterBody.GripAnchorDistance;
        skinTone.AddPart(b[CharacterBody.RightHand].Transform, HandMesh, Matrix4x4.CreateTranslation(-g, 0, 0));
        skinTone.AddPart(b[CharacterBody.LeftHand].Transform, HandMesh, Matrix4x4.CreateTranslation(g, 0, 0));
        // A foot's body runs down the shin along its z; its y points to the character's front, where the toes go.
        var boot = Matrix4x4.CreateTranslation(0, 0.045f, g - 0.02f);
        boots.AddPart(b[CharacterBody.RightFoot].Transform, BootMesh, boot);
        boots.AddPart(b[CharacterBody.LeftFoot].Transform, BootMesh, boot);
        Face(b[CharacterBody.Head].SceneObject, rig.Bodies[CharacterBody.Pelvis]);
    }

    /// <summary>Eyes and a mouth on the front of the head (its +z: the character faces +z in its own space).</summary>
    private static void Face(SceneObject head, Handhold.Engine.Physics.RigidBody hips)
    {
        var face = new SceneObject("Face", head);
        face.Transform.LocalPosition = new Vector3(0, HeadLift, 0);
        var white = new Material("Eye", CharacterColours.EyeWhite);
        var dark = new Material("Pupil", CharacterColours.PupilColour) { Unlit = true };
        var mouthPaint = new Material("Mouth", CharacterColours.MouthColour);
        var r = HeadRadius;
        Transform Feature(string name, Material m, float x, float y, Vector3 scale, float lift)
        {
            var z = MathF.Sqrt(MathF.Max(r * r - x * x - y * y, 0f)) - scale.Z * 0.25f + lift;
            return LevelParts.Visual(name, face, FeatureMesh, m, new Vector3(x, y, z), scale).Transform;
        }
        var leftEye = Feature("Eye.L", white, -EyeAt.X, EyeAt.Y, EyeSize, 0f);
        var rightEye = Feature("Eye.R", white, EyeAt.X, EyeAt.Y, EyeSize, 0f);
        var leftPupil = Feature("Pupil.L", dark, -PupilAt.X, PupilAt.Y, PupilSize, 0.012f);
        var rightPupil = Feature("Pupil.R", dark, PupilAt.X, PupilAt.Y, PupilSize, 0.012f);
        var mouth = Feature("Mouth", mouthPaint, MouthAt.X, MouthAt.Y, MouthSize, 0f);
        foreach (var t in new[] { leftEye, rightEye, leftPupil, rightPupil, mouth }) t.SceneObject.Layer = head.Layer;
        face.AddComponent(new CharacterFace
        {
            _leftEye = leftEye,
            _rightEye = rightEye,
            _leftPupil = leftPupil,
            _rightPupil = rightPupil,
            _mouth = mouth,
            _hips = hips,
        });
    }
}
