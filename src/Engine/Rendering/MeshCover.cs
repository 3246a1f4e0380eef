namespace Handhold.Engine.Rendering;

/// <summary>
/// A rectangle in a mesh's own space, in the plane z = <paramref name="Z"/> and facing -z, through which nothing behind
/// the mesh shows: every sight line from the -z side through it, up to 45° off the z axis, meets the opaque mesh
/// before it is <paramref name="Depth"/> behind the plane. Several meshes that make one surface between them (the
/// chunks of a rock face) may share one cover: they are drawn together or not at all, and one out of view hides
/// nothing in view.
/// </summary>
public readonly record struct MeshCover(float X0, float Y0, float X1, float Y1, float Z, float Depth);
