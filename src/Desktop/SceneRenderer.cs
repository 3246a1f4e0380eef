using System.Numerics;
using Handhold.Engine;
using Camera = Handhold.Engine.Rendering.Camera;
using Color = Handhold.Engine.Rendering.Color;
using Handhold.Engine.Maths;
using Handhold.Engine.Rendering;
using Material = Raylib_cs.Material;
using Raylib_cs;

namespace Handhold.Desktop;

/// <summary>
/// Draws the loaded scenes from a camera: lit meshes and skinned parts, then sprites (far first), at the poses the
/// engine's draw-pose hook gives. Everything crosses into raylib's right-handed space here and only here.
/// Allocates nothing per frame.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    // Warm light from the upper left, slightly from the viewer's side; cool ambient.
    internal static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(0.45f, -0.75f, 0.5f));
    internal static readonly Vector3 LightColor = new(0.78f, 0.72f, 0.62f);
    internal static readonly Vector3 AmbientColor = new(0.38f, 0.42f, 0.52f);

    private readonly Runtime _engine;
    private readonly MeshCache _meshes = new();

    /// <summary>Meshes uploaded (the memory benchmark watches them).</summary>
    internal int MeshCount => _meshes.Count;
    private readonly TextureCache _textures;
    private readonly Shader? _lit;
    private Material _litMaterial;
    private Material _unlitMaterial;
    private readonly List<SpriteRenderer> _sprites = new(64);
    private readonly BackToFront _backToFront = new();
    // Made once: sorting by the comparer object itself would make a new delegate every frame.
    private readonly Comparison<SpriteRenderer> _byDepth;
    private readonly Plane[] _planes = new Plane[6];
    private readonly List<Renderer> _visible = new(512);

    /// <summary>Where this frame's opaque meshes hide what lies far behind them (a backdrop is not drawn there).</summary>
    internal HiddenArea Hidden { get; } = new();

    public SceneRenderer(Runtime engine, TextureCache textures)
    {
        _engine = engine;
        _textures = textures;
        _byDepth = _backToFront.Compare;
        _lit = LitShader.Load(LightDirection, LightColor, AmbientColor);
        _unlitMaterial = Raylib.LoadMaterialDefault();
        _litMaterial = Raylib.LoadMaterialDefault();
        if (_lit is { } lit) _litMaterial.Shader = lit;
    }

    /// <summary>Meshes and sprites drawn in the last frame (after culling), for the debug overlay and the bench.</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>Clears to the camera's background and draws the world from it into the current target.</summary>
    public void Draw(Camera camera, Vector3 shake)
    {
        _meshes.Sweep();
        _textures.Sweep();
        var bg = camera.BackgroundColor;
        Raylib.ClearBackground(ToRl(bg));
        var t = camera.Transform;
        var position = t.Position + shake;
        _backToFront.Eye = position;
        var rl = new Camera3D(Lh.P(position), Lh.P(position + t.Forward), Lh.P(t.Up), camera.DrawnFieldOfView, CameraProjection.Perspective);
        Hidden.Begin(rl, camera.NearClip, camera.FarClip, Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight());
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Raylib.BeginMode3D(rl);
        camera.CalculateFrustumPlanes(_planes);
        var drawn = 0;
        var mask = camera.CullingMask;
        var poses = _engine.Rendering.DrawPoses;
        // Only what the culling rows put near the view, already tested against it.
        var renderers = _visible;
        _engine.Rendering.CollectVisible(_planes, t.Position, t.Forward, renderers);
        _sprites.Clear();
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsDrawn || (mask & (1 << r.SceneObject.Layer)) == 0) continue;
            switch (r)
            {
                case MeshRenderer { Mesh: { } mesh } mr:
                    var world = poses.DrawMatrix(mr.Transform);
                    if (DrawMesh(mesh, mr.Material, world) && mr.Cover is { } cover) Hidden.Add(cover, world);
                    drawn++;
                    break;
                case SkinnedMeshRenderer sk:
                    var parts = sk.Parts;
                    for (var p = 0; p < parts.Count; p++)
                    {
                        var part = parts[p];
                        if (!part.Bone.SceneObject.IsAlive) continue;
                        DrawMesh(part.Mesh, sk.MaterialFor(part), part.Offset * poses.DrawMatrix(part.Bone));
                        drawn++;
                    }
                    break;
                case SpriteRenderer sr:
                    _sprites.Add(sr);
                    break;
            }
        }
        if (_sprites.Count > 0)
        {
            _sprites.Sort(_byDepth);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
            foreach (var sr in _sprites)
            {
                DrawSprite(sr, poses.DrawMatrix(sr.Transform));
                drawn++;
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
        Raylib.EndMode3D();
        DrawnLastFrame = drawn;
    }

    /// <summary>Draws the mesh; true when it was drawn opaque (a fully transparent one is not drawn at all).</summary>
    private bool DrawMesh(Engine.Rendering.Mesh mesh, Engine.Rendering.Material? material, in Matrix4x4 world)
    {
        var color = ToRl(material?.Color ?? Color.White);
        if (color.A == 0) return false;
        var unlit = material is { Unlit: true } || _lit is null;
        var mat = unlit ? _unlitMaterial : _litMaterial;
        mat.Maps[(int)MaterialMapIndex.Diffuse].Color = color;
        Raylib.DrawMesh(_meshes.Get(mesh), mat, Lh.Model(world));
        return color.A == 255;
    }

    private void DrawSprite(SpriteRenderer sr, in Matrix4x4 world)
    {
        var sprite = sr.Sprite;
        var size = sr.DrawSize;
        var pivot = sprite?.Pivot ?? new Vector2(0.5f);
        var x0 = -pivot.X * size.X;
        var y0 = -pivot.Y * size.Y;
        var x1 = x0 + size.X;
        var y1 = y0 + size.Y;
        var bl = Lh.P(Vector3.Transform(new Vector3(x0, y0, 0), world));
        var br = Lh.P(Vector3.Transform(new Vector3(x1, y0, 0), world));
        var tl = Lh.P(Vector3.Transform(new Vector3(x0, y1, 0), world));
        var c = ToRl(sr.Color);
        if (c.A == 0) return;
        Span<Vector4> pieces = stackalloc Vector4[8];
        var count = Hidden.Around(bl, br, tl, pieces);
        Rlgl.CheckRenderBatchLimit(4 * count);
        Rlgl.SetTexture(sprite is null ? Rlgl.GetTextureIdDefault() : _textures.Get(sprite.Texture).Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (var i = 0; i < count; i++)
        {
            // A piece of the sprite (u0, v0, u1, v1 from its bottom-left); texture rows run top-down: v = 0 at its top edge.
            var (u0, v0, u1, v1) = (pieces[i].X, pieces[i].Y, pieces[i].Z, pieces[i].W);
            Corner(u0, v0);
            Corner(u1, v0);
            Corner(u1, v1);
            Corner(u0, v1);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        void Corner(float u, float v)
        {
            var p = bl + (br - bl) * u + (tl - bl) * v;
            Rlgl.TexCoord2f(u, 1f - v);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    /// <summary>Lower sorting orders first, then the farthest first (a comparer object, so sorting allocates nothing).</summary>
    private sealed class BackToFront : IComparer<SpriteRenderer>
    {
        public Vector3 Eye;

        public int Compare(SpriteRenderer? a, SpriteRenderer? b)
        {
            if (a is null || b is null) return 0;
            var order = a.SortingOrder.CompareTo(b.SortingOrder);
            if (order != 0) return order;
            return Vector3.DistanceSquared(b.Transform.Position, Eye).CompareTo(Vector3.DistanceSquared(a.Transform.Position, Eye));
        }
    }

    public static Raylib_cs.Color ToRl(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        _meshes.Dispose();
        if (_lit is { } lit) Raylib.UnloadShader(lit);
    }
}
