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

    // Fitted to flights measured through the real drag (from the ground and from a hold, drags of 0.3, 0.6 and 1
    // straight up and 30° either way): the row ends near the hips' highest point. The hips rise about 1.6, 2.5 and 4.
    private const float FullReach = 2.48f;
    private const float ReachAt03 = 0.236f / FullReach;
    private const float ReachAt06 = 1.11f / FullReach;
    private const float SideReach = 2.05f;
    private const float FirstDotShare = 0.112f;
    private const float ForwardShape = 0.588f;
    private const float SideShape = 1.2f;

    /// <summary>
    /// Builds the dots under <paramref name="parent"/> and the indicator that owns them on a child of its own. The
    /// row runs out along the fling (its first dot a little beyond the start, the next ones ever closer together, as
    /// a rising body slows) and bends further and further towards the side it leans to, as a flight curves over.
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
            _maxDistance = FullReach,
            _maxDistanceCurve = ReachCurve(),
            _maxXDistance = SideReach,
            _puppetController = center,
            _points = dots,
            _forwardBonesCurve = RowCurve(dots.Length, t => FirstDotShare + (1f - FirstDotShare) * MathF.Pow(t, ForwardShape)),
            _sideBonesCurve = RowCurve(dots.Length, t => MathF.Pow(t, SideShape)),
            _idleMaterial = Idle,
            _enableMaterial = Enable,
            _disableMaterial = Disable,
            _pointsDissapierCurve = AnimationCurve.EaseInOut(0, 0, 1, 1),
        });
    }

    /// <summary>The share of the full reach at each drag ratio: straight between the measured ratios.</summary>
    private static AnimationCurve ReachCurve()
    {
        ReadOnlySpan<(float Ratio, float Share)> keys = [(0f, 0f), (0.3f, ReachAt03), (0.6f, ReachAt06), (1f, 1f)];
        var frames = new Keyframe[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            var inSlope = i > 0 ? (keys[i].Share - keys[i - 1].Share) / (keys[i].Ratio - keys[i - 1].Ratio) : 0f;
            var outSlope = i < keys.Length - 1 ? (keys[i + 1].Share - keys[i].Share) / (keys[i + 1].Ratio - keys[i].Ratio) : inSlope;
            frames[i] = new Keyframe(keys[i].Ratio, keys[i].Share, i > 0 ? inSlope : outSlope, outSlope);
        }
        return new AnimationCurve(frames);
    }

    /// <summary>
    /// A curve over the dots' places t = i / count, keyed at each of them: <paramref name="shape"/> is given the
    /// place as a share of the last dot's, so the last dot takes its full value.
    /// </summary>
    private static AnimationCurve RowCurve(int count, Func<float, float> shape)
    {
        if (count <= 1) return AnimationCurve.Constant(0, 1, shape(1f));
        var last = (count - 1) / (float)count;
        var frames = new Keyframe[count];
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)count;
            frames[i] = new Keyframe(t, shape(t / last), 0, 0);
        }
        return new AnimationCurve(frames);
    }
}
