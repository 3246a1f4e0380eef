using System.Numerics;
using Handhold.Engine.Maths;
using Handhold.Engine.Scenes;

namespace Handhold.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's +z in the left-handed world. The first enabled camera on an
/// object tagged MainCamera is the main camera. Screen points are pixels from the window's bottom-left corner, y up;
/// a screen point's z is the distance in front of the camera along its forward axis.
/// </summary>
public partial class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>
    /// Below this aspect (width / height; 0 = never) the camera holds the horizontal view it has at this aspect and
    /// widens the vertical one instead, so a window narrower than the game's shape loses nothing at the sides.
    /// </summary>
    public float MinimumAspect { get; set; }

    /// <summary>The vertical field of view actually drawn and projected with, in degrees (see <see cref="MinimumAspect"/>).</summary>
    public float DrawnFieldOfView
    {
        get
        {
            var aspect = Aspect;
            if (MinimumAspect <= 0f || aspect >= MinimumAspect) return FieldOfView;
            var t = MathF.Tan(FieldOfView * 0.5f * Euler.Deg2Rad) * MinimumAspect / aspect;
            return 2f * MathF.Atan(t) * Euler.Rad2Deg;
        }
    }

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 500f;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Layers this camera draws (bit n = layer n).</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>When set, the camera draws into this texture instead of the window.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Width of what the camera draws into, in pixels.</summary>
    public int PixelWidth => TargetTexture?.Width ?? Runtime.Screen.Width;

    public int PixelHeight => TargetTexture?.Height ?? Runtime.Screen.Height;

    public float Aspect => PixelWidth / (float)Math.Max(1, PixelHeight);

    protected override void OnEnable() => Runtime.Rendering.AddCamera(this);

    protected override void OnDisable() => Runtime.Rendering.RemoveCamera(this);

    /// <summary>World to camera space: camera at the origin looking along +z, +x right, +y up.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position), out var m);
            return m;
        }
    }

    private float TanHalfFov => MathF.Tan(DrawnFieldOfView * 0.5f * Euler.Deg2Rad);

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var t = TanHalfFov;
        var z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
        var nx = local.X / (z * t * Aspect);
        var ny = local.Y / (z * t);
        return new Vector3((nx + 1f) * 0.5f, (ny + 1f) * 0.5f, local.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>The world point at the viewport point, <c>z</c> units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var t = TanHalfFov;
        var local = new Vector3((viewport.X * 2f - 1f) * t * Aspect * viewport.Z, (viewport.Y * 2f - 1f) * t * viewport.Z, viewport.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z));

    /// <summary>The ray from the near plane through the viewport point (0..1 from the bottom-left).</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var t = TanHalfFov;
        var local = new Vector3((viewport.X * 2f - 1f) * t * Aspect, (viewport.Y * 2f - 1f) * t, 1f);
        var direction = Vector3.Transform(local, Transform.Rotation);
        return new Ray(Transform.Position + direction * NearClip, direction);
    }

    public Ray ScreenPointToRay(Vector3 screen) =>
        ViewportPointToRay(new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, 0f));

    /// <summary>
    /// Fills <paramref name="planes"/> (six or more) with the view frustum's planes, normals pointing inwards:
    /// left, right, bottom, top, near, far.
    /// </summary>
    public void CalculateFrustumPlanes(Span<Plane> planes)
    {
        if (planes.Length < 6) throw new ArgumentException("The frustum has six planes; pass room for six.", nameof(planes));
        var p = Transform.Position;
        var q = Transform.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        var right = Vector3.Transform(Vector3.UnitX, q);
        var up = Vector3.Transform(Vector3.UnitY, q);
        var ty = TanHalfFov;
        var tx = ty * Aspect;
        // A side plane's inward normal is perpendicular to the edge direction (forward ± tan·side) within its plane.
        planes[0] = Through(p, Vector3.Normalize(right + forward * tx));
        planes[1] = Through(p, Vector3.Normalize(-right + forward * tx));
        planes[2] = Through(p, Vector3.Normalize(up + forward * ty));
        planes[3] = Through(p, Vector3.Normalize(-up + forward * ty));
        planes[4] = Through(p + forward * NearClip, forward);
        planes[5] = Through(p + forward * FarClip, -forward);
    }

    private static Plane Through(Vector3 point, Vector3 inwardNormal) => new(inwardNormal, -Vector3.Dot(inwardNormal, point));
}
