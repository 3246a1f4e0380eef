using System.Numerics;
using Handhold.Engine.Rendering;
using Raylib_cs;

namespace Handhold.Desktop;

/// <summary>
/// The part of the view this frame's opaque covering meshes surely hide (the middle of the rock face), in the
/// view's normalised coordinates, and how far behind the camera it is sure. A flat picture facing the camera beyond
/// it (the backdrop) is drawn around it instead of under it, so those pixels are not filled twice.
/// </summary>
internal sealed class HiddenArea
{
    // A picture is taken as facing the camera when its corners line up to this much of the view.
    private const float Square = 1e-4f;

    private Matrix4x4 _viewProjection;
    private Vector3 _eye;
    private Vector3 _forward;
    // The area hidden, as the view's normalised x0, y0, x1, y1 (y up).
    private Vector4 _rect;
    private float _depth;
    private float _area;

    /// <summary>Forgets the last frame's area; the camera as raylib draws from it (its space), and the target's size.</summary>
    public void Begin(Camera3D camera, float near, float far, int width, int height)
    {
        _eye = camera.Position;
        _forward = Vector3.Normalize(camera.Target - camera.Position);
        var view = Matrix4x4.CreateLookAt(camera.Position, camera.Target, camera.Up);
        var aspect = height > 0 ? width / (float)height : 1f;
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(camera.FovY * (MathF.PI / 180f), aspect, MathF.Max(near, 1e-3f), MathF.Max(far, near + 1e-3f));
        _viewProjection = view * projection;
        _area = 0f;
    }

    /// <summary>A cover of a mesh drawn opaque at <paramref name="world"/> (the game's space); the largest in view is kept.</summary>
    public void Add(MeshCover cover, in Matrix4x4 world)
    {
        var a = Point(cover.X0, cover.Y0, cover.Z, world);
        var b = Point(cover.X1, cover.Y0, cover.Z, world);
        var c = Point(cover.X1, cover.Y1, cover.Z, world);
        var d = Point(cover.X0, cover.Y1, cover.Z, world);
        // Seen from behind, it hides nothing.
        var normal = Lh.P(Vector3.TransformNormal(Vector3.UnitZ, world));
        if (Vector3.Dot(a - _eye, normal) <= 0f) return;
        if (!View(a, out var na) || !View(b, out var nb) || !View(c, out var nc) || !View(d, out var nd)) return;
        // The largest upright rectangle inside the four corners as they are seen.
        var rect = new Vector4(MathF.Max(na.X, nd.X), MathF.Max(na.Y, nb.Y), MathF.Min(nb.X, nc.X), MathF.Min(nc.Y, nd.Y));
        var area = (rect.Z - rect.X) * (rect.W - rect.Y);
        if (rect.Z <= rect.X || rect.W <= rect.Y || area <= _area) return;
        var depth = 0f;
        foreach (var z in (ReadOnlySpan<float>)[cover.Z, cover.Z + cover.Depth])
        {
            depth = MathF.Max(depth, Depth(Point(cover.X0, cover.Y0, z, world)));
            depth = MathF.Max(depth, Depth(Point(cover.X1, cover.Y0, z, world)));
            depth = MathF.Max(depth, Depth(Point(cover.X1, cover.Y1, z, world)));
            depth = MathF.Max(depth, Depth(Point(cover.X0, cover.Y1, z, world)));
        }
        (_rect, _depth, _area) = (rect, depth, area);
    }

    /// <summary>
    /// The pieces of a flat quad (its bottom-left, bottom-right and top-left corners, raylib's space) to draw, as
    /// u0, v0, u1, v1 from its bottom-left corner: the whole quad unless it faces the camera beyond the hidden area,
    /// else the up to eight cells of a three-by-three grid around the hidden middle, sharing whole edges so no
    /// seam opens. Returns how many were written (none when the quad is hidden entirely).
    /// </summary>
    public int Around(Vector3 bl, Vector3 br, Vector3 tl, Span<Vector4> pieces)
    {
        pieces[0] = new Vector4(0, 0, 1, 1);
        if (_area <= 0f) return 1;
        var tr = br + tl - bl;
        if (MathF.Min(MathF.Min(Depth(bl), Depth(br)), MathF.Min(Depth(tl), Depth(tr))) <= _depth) return 1;
        if (!View(bl, out var nbl) || !View(br, out var nbr) || !View(tl, out var ntl)) return 1;
        float du = nbr.X - nbl.X, dv = ntl.Y - nbl.Y;
        if (MathF.Abs(nbr.Y - nbl.Y) > Square || MathF.Abs(ntl.X - nbl.X) > Square || MathF.Abs(du) < Square || MathF.Abs(dv) < Square) return 1;
        float sx0 = MathF.Min(nbl.X, nbr.X), sx1 = MathF.Max(nbl.X, nbr.X), sy0 = MathF.Min(nbl.Y, ntl.Y), sy1 = MathF.Max(nbl.Y, ntl.Y);
        float ix0 = MathF.Max(sx0, _rect.X), ix1 = MathF.Min(sx1, _rect.Z), iy0 = MathF.Max(sy0, _rect.Y), iy1 = MathF.Min(sy1, _rect.W);
        if (ix1 <= ix0 || iy1 <= iy0) return 1;
        Span<float> xs = [sx0, ix0, ix1, sx1];
        Span<float> ys = [sy0, iy0, iy1, sy1];
        var n = 0;
        for (var j = 0; j < 3; j++)
            for (var i = 0; i < 3; i++)
            {
                if ((i == 1 && j == 1) || xs[i + 1] <= xs[i] || ys[j + 1] <= ys[j]) continue;
                float u0 = (xs[i] - nbl.X) / du, u1 = (xs[i + 1] - nbl.X) / du, v0 = (ys[j] - nbl.Y) / dv, v1 = (ys[j + 1] - nbl.Y) / dv;
                // The quad's own corners exactly, whichever way it faces, so the outer edges stay where they were.
                pieces[n++] = new Vector4(Edge(MathF.Min(u0, u1)), Edge(MathF.Min(v0, v1)), Edge(MathF.Max(u0, u1)), Edge(MathF.Max(v0, v1)));
            }
        return n;
    }

    private static float Edge(float t) => MathF.Abs(t) < 1e-5f ? 0f : MathF.Abs(t - 1f) < 1e-5f ? 1f : t;

    private static Vector3 Point(float x, float y, float z, in Matrix4x4 world) => Lh.P(Vector3.Transform(new Vector3(x, y, z), world));

    private float Depth(Vector3 p) => Vector3.Dot(p - _eye, _forward);

    /// <summary>A point's place in the view (normalised, y up); false when it is not in front of the camera.</summary>
    private bool View(Vector3 p, out Vector2 at)
    {
        var clip = Vector4.Transform(new Vector4(p, 1f), _viewProjection);
        at = clip.W > 1e-4f ? new Vector2(clip.X, clip.Y) / clip.W : default;
        return clip.W > 1e-4f;
    }
}
