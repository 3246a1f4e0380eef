using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Handhold.Bench;

/// <summary>
/// One of our meshes uploaded with raylib's own calls, for the baselines that draw without our renderer: the same
/// vertex data (and colours, where the mesh has them) turned into raylib's right-handed space (z mirrored, so the
/// triangles' winding is swapped to keep their fronts).
/// </summary>
internal static unsafe class RaylibMesh
{
    public static Raylib_cs.Mesh Upload(Handhold.Engine.Rendering.Mesh mesh)
    {
        var n = mesh.VertexCount;
        var rl = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = mesh.TriangleCount };
        rl.Vertices = (float*)MemAlloc((uint)(n * 12));
        rl.Normals = (float*)MemAlloc((uint)(n * 12));
        rl.Indices = (ushort*)MemAlloc((uint)(mesh.Indices.Length * 2));
        for (var i = 0; i < n; i++)
        {
            rl.Vertices[i * 3] = mesh.Positions[i].X; rl.Vertices[i * 3 + 1] = mesh.Positions[i].Y; rl.Vertices[i * 3 + 2] = -mesh.Positions[i].Z;
            rl.Normals[i * 3] = mesh.Normals[i].X; rl.Normals[i * 3 + 1] = mesh.Normals[i].Y; rl.Normals[i * 3 + 2] = -mesh.Normals[i].Z;
        }
        if (mesh.Colors is { } colours)
        {
            rl.Colors = (byte*)MemAlloc((uint)(n * 4));
            for (var i = 0; i < n; i++)
            {
                rl.Colors[i * 4] = colours[i].R8; rl.Colors[i * 4 + 1] = colours[i].G8; rl.Colors[i * 4 + 2] = colours[i].B8; rl.Colors[i * 4 + 3] = colours[i].A8;
            }
        }
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            rl.Indices[i] = mesh.Indices[i]; rl.Indices[i + 1] = mesh.Indices[i + 2]; rl.Indices[i + 2] = mesh.Indices[i + 1];
        }
        UploadMesh(ref rl, false);
        return rl;
    }
}
