using Handhold.Engine.Rendering;
using Raylib_cs;
using Mesh = Handhold.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Handhold.Desktop;

/// <summary>
/// Uploads each engine mesh once. The vertex data goes up mirrored in z (with the triangles' order reversed, since
/// the mirror turns the front side round), so that with <see cref="Lh.Model"/> every point lands on its mirror image
/// and faces keep their fronts under raylib's counter-clockwise culling.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private readonly Dictionary<Mesh, RlMesh> _uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _freed = new(16);
    private int _releasesSeen;

    /// <summary>Meshes uploaded (the memory benchmark watches them).</summary>
    public int Count => _uploaded.Count;

    public RlMesh Get(Mesh mesh)
    {
        if (_uploaded.TryGetValue(mesh, out var rl)) return rl;
        rl = Upload(mesh);
        _uploaded[mesh] = rl;
        return rl;
    }

    /// <summary>Frees the uploaded copies of released meshes (a level's wall, once the level is gone).</summary>
    public void Sweep()
    {
        if (_releasesSeen == Mesh.Releases) return;
        _releasesSeen = Mesh.Releases;
        foreach (var (mesh, rl) in _uploaded)
        {
            if (!mesh.IsReleased) continue;
            Raylib.UnloadMesh(rl);
            _freed.Add(mesh);
        }
        foreach (var mesh in _freed) _uploaded.Remove(mesh);
        _freed.Clear();
    }

    private static RlMesh Upload(Mesh mesh)
    {
        var n = mesh.VertexCount;
        var rl = new RlMesh { VertexCount = n, TriangleCount = mesh.TriangleCount };
        rl.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        rl.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        rl.Indices = (ushort*)Raylib.MemAlloc((uint)(mesh.Indices.Length * sizeof(ushort)));
        for (var i = 0; i < n; i++)
        {
            var p = mesh.Positions[i];
            var nn = mesh.Normals[i];
            rl.Vertices[i * 3] = p.X;
            rl.Vertices[i * 3 + 1] = p.Y;
            rl.Vertices[i * 3 + 2] = -p.Z;
            rl.Normals[i * 3] = nn.X;
            rl.Normals[i * 3 + 1] = nn.Y;
            rl.Normals[i * 3 + 2] = -nn.Z;
        }
        if (mesh.Colors is { } colors)
        {
            rl.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
            for (var i = 0; i < n; i++)
            {
                var c = colors[i];
                rl.Colors[i * 4] = c.R8;
                rl.Colors[i * 4 + 1] = c.G8;
                rl.Colors[i * 4 + 2] = c.B8;
                rl.Colors[i * 4 + 3] = c.A8;
            }
        }
        var idx = mesh.Indices;
        for (var t = 0; t < idx.Length; t += 3)
        {
            rl.Indices[t] = idx[t];
            rl.Indices[t + 1] = idx[t + 2];
            rl.Indices[t + 2] = idx[t + 1];
        }
        Raylib.UploadMesh(ref rl, false);
        return rl;
    }

    public void Dispose()
    {
        foreach (var rl in _uploaded.Values) Raylib.UnloadMesh(rl);
        _uploaded.Clear();
    }
}
