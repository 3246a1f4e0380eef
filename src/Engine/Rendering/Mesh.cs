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

    /// <summary>One colour per vertex, multiplied with the material's; null draws every vertex white.</summary>
    public Color[]? Colors
    {
        get => _colors;
        init
        {
            if (value is not null && value.Length != Positions.Length) throw new ArgumentException("Every vertex needs one colour.", nameof(Colors));
            _colors = value;
        }
    }

    private readonly Color[]? _colors;

    /// <summary>True once its owner no longer draws it: the desktop frees its uploaded copy.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>Counts releases, so a cache can tell cheaply that it has something to free.</summary>
    public static int Releases { get; private set; }

    /// <summary>Marks a mesh made for one level (or one object) as done with.</summary>
    public void Release()
    {
        if (IsReleased) return;
        IsReleased = true;
        Releases++;
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices)";
}
