using System.Numerics;
using Handhold.Engine.Maths;
using Handhold.Engine.Scenes;


namespace Handhold.Engine.Rendering;

/// <summary>
/// A body drawn over a set of bones: each part is a mesh carried by one bone, with an offset in the bone's space and
/// a material slot. The world bounds follow the bones: they are recomputed from the parts whenever read.
/// </summary>
public class SkinnedMeshRenderer : Renderer
{
    private readonly List<SkinnedPart> _parts = [];

    public IReadOnlyList<SkinnedPart> Parts => _parts;

    /// <summary>Adds a part drawn with material slot <paramref name="materialIndex"/> (clamped to the slots there are).</summary>
    public SkinnedPart AddPart(Transform bone, Mesh mesh, Matrix4x4 offset, int materialIndex = 0)
    {
        var part = new SkinnedPart(bone, mesh, offset, materialIndex);
        _parts.Add(part);
        return part;
    }

    public void AddPart(Transform bone, Mesh mesh) => AddPart(bone, mesh, Matrix4x4.Identity);

    public void ClearParts() => _parts.Clear();

    /// <summary>The material a part is drawn with: its slot, or the last slot if there are fewer.</summary>
    public Material? MaterialFor(SkinnedPart part)
    {
        var materials = Materials;
        if (materials.Length == 0) return null;
        return materials[Math.Clamp(part.MaterialIndex, 0, materials.Length - 1)];
    }

    public override Bounds Bounds
    {
        get
        {
            var first = true;
            var b = default(Bounds);
            for (var i = 0; i < _parts.Count; i++)
            {
                var part = _parts[i];
                if (!part.Bone.SceneObject.IsAlive) continue;
                var world = part.Mesh.Bounds.Transformed(part.WorldMatrix);
                if (first) { b = world; first = false; }
                else b.Encapsulate(world);
            }
            // Only a renderer with no live part needs its own place: working it out otherwise is a wasted pose update.
            return first ? new Bounds(Transform.Position, default) : b;
        }
    }
}

/// <summary>One mesh of a skinned renderer, carried rigidly by a bone.</summary>
public sealed class SkinnedPart(Transform bone, Mesh mesh, Matrix4x4 offset, int materialIndex)
{
    public Transform Bone { get; } = bone;

    public Mesh Mesh { get; set; } = mesh;

    /// <summary>The mesh's pose in the bone's space.</summary>
    public Matrix4x4 Offset { get; set; } = offset;

    public int MaterialIndex { get; set; } = materialIndex;

    public Matrix4x4 WorldMatrix => Offset * Bone.LocalToWorldMatrix;
}
