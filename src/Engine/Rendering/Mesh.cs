using System.Numerics;
using Handhold.Engine.Maths;


namespace Handhold.Engine.Rendering;

/// <summary>
/// Triangles held engine-side: positions and normals per vertex, three indices per triangle. A triangle's front is
/// the side that cross(b − a, c − a) points to, in the left-handed world. The desktop uploads a mesh once.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] positions, Vector3[] normals, ushort[] indices)
    {
        if (positions.Length != normals.Length) throw new ArgumentException("Every vertex needs one normal.", nameof(normals));
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices come in threes, one triangle each.", nameof(indices));
        Name = name;
        Positions = positions;
        Normals = normals;
        Indices = indices;
        var b = new Bounds(positions.Length > 0 ? positions[0] : Vector3.Zero, Vector3.Zero);
        foreach (var p in positions) b.Encapsulate(p);
        Bounds = b;
    }

    public string Name { get; }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public ushort[] Indices { get; }

    public int VertexCount => Positions.Length;

    public int TriangleCount => Indices.Length / 3;

    /// <summary>The box around the vertices in the mesh's own space.</summary>
    public Bounds Bounds { get; }

    public override string ToString() => $"{Name} ({VertexCount} vertices)";
}
