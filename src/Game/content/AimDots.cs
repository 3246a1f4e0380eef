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

    // A refused aim's dots: rings as wide as the dots, facing the camera.
    private static readonly Mesh RingMesh = MeshFactory.Ring(0.42f, 0.16f, 12, 4);

    // The share of the fling's force the hips fly off with, fitted to flights measured through the real drag from
    // every stance (ground, one or two hands, one or two feet, a hand and a foot; drags of 0.3, 0.6 and 1, straight
    // up and 30° and 60° either way).
    private const float LaunchShare = 0.1205f;
    private const float LaunchShareByRatio = -0.018f;
    private const float LaunchShareBySteepness = 0.022f;

    /// <summary>
    /// Builds the dots under <paramref name="parent"/> and the indicator that owns them on a child of its own: the
    /// row follows the hips' flight from where they are to its top.
    /// </summary>
    public static CharacterMoveIndicator Build(SceneObject parent, IFlingPreview? center, int count = DefaultCount)
    {
        var holder = new SceneObject("Move Indicator", parent);
        var dots = new SceneObject[Math.Max(count, 0)];
        for (var i = 0; i < dots.Length; i++)
        {
            var dot = new SceneObject("Aim Dot " + i, holder);
            // Nearest largest: the row thins out towards where the fling ends.
            dot.Transform.LocalScale = new Vector3(0.2f - 0.1f * i / Math.Max(dots.Length - 1, 1));
            // Turned to face the camera (a ring lies flat otherwise; a sphere does not mind).
            dot.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
            dot.AddComponent(new MeshRenderer { Mesh = DotMesh, Material = Idle });
            dots[i] = dot;
        }
        return holder.AddComponent(new CharacterMoveIndicator
        {
            _pointsZPosition = -0.3f,
            _puppetController = center,
            _points = dots,
            _launchShare = LaunchShare,
            _launchShareByRatio = LaunchShareByRatio,
            _launchShareBySteepness = LaunchShareBySteepness,
            _idleMaterial = Idle,
            _enableMaterial = Enable,
            _disableMaterial = Disable,
            _pointsDissapierCurve = AnimationCurve.EaseInOut(0, 0, 1, 1),
            _dotMesh = DotMesh,
            _refusedMesh = RingMesh,
        });
    }
}
