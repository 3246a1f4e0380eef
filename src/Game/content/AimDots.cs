using System.Numerics;
using Handhold.Engine.Maths;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;
using Handhold.Game.Character;

namespace Handhold.Game.Content;

/// <summary>The character's aim dots: small unlit spheres, largest nearest the character, and their indicator.</summary>
public static class AimDots
{
    public const int DefaultCount = 9;

    public static readonly Material Idle = new("Aim Dot Idle", new Color(1f, 1f, 1f, 0.9f)) { Unlit = true };
    public static readonly Material Enable = new("Aim Dot Go", new Color(0.35f, 0.9f, 0.45f)) { Unlit = true };
    public static readonly Material Disable = new("Aim Dot Refused", new Color(0.95f, 0.3f, 0.3f)) { Unlit = true };

    private static readonly Mesh DotMesh = MeshFactory.Sphere(0.5f, 6, 8);

    /// <summary>
    /// Builds the dots under <paramref name="parent"/> and the indicator that owns them on a child of its own.
    /// A fling at full strength rises about 4 units, so the row reaches 3.5 at full drag.
    /// </summary>
    public static CharacterMoveIndicator Build(SceneObject parent, ICharacterCenter? center, int count = DefaultCount)
    {
        var holder = new SceneObject("Move Indicator", parent);
        var dots = new SceneObject[Math.Max(count, 0)];
        for (var i = 0; i < dots.Length; i++)
        {
            var dot = new SceneObject("Aim Dot " + i, holder);
            // Nearest largest: the row thins out towards where the fling ends.
            dot.Transform.LocalScale = new Vector3(0.2f - 0.1f * i / Math.Max(dots.Length - 1, 1));
            dot.AddComponent(new MeshRenderer { Mesh = DotMesh, Material = Idle });
            dots[i] = dot;
        }
        return holder.AddComponent(new CharacterMoveIndicator
        {
            _pointsZPosition = -0.3f,
            _maxDistance = 3.5f,
            _maxDistanceCurve = AnimationCurve.Linear(0, 0.15f, 1, 1),
            _maxXDistance = 1f,
            _puppetController = center,
            _points = dots,
            _forwardBonesCurve = AnimationCurve.Linear(0, 0, 1, 1),
            // The bend grows towards the far end of the row, as a flight curves over.
            _sideBonesCurve = new AnimationCurve(new Keyframe(0, 0, 0, 0), new Keyframe(1, 1, 2, 2)),
            _idleMaterial = Idle,
            _enableMaterial = Enable,
            _disableMaterial = Disable,
            _pointsDissapierCurve = AnimationCurve.EaseInOut(0, 0, 1, 1),
        });
    }
}
