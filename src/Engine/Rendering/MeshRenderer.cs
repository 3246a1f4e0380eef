using Handhold.Engine.Maths;

namespace Handhold.Engine.Rendering;

/// <summary>Draws one mesh at its object's pose with the first material slot.</summary>
public class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }

    public override Bounds Bounds => Mesh is null
        ? new Bounds(Transform.Position, default)
        : Mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);
}
