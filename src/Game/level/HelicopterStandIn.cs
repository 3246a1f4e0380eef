using System.Numerics;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;
using Handhold.Game.Data;

namespace Handhold.Game.Level;

/// <summary>
/// A still copy of the helicopter's look (its meshes only: no body, no collider, no finish point) standing where
/// the helicopter was when a run was won, for a watched run to reach while the real one has flown off.
/// </summary>
public static class HelicopterStandIn
{
    public static SceneObject Create(Helicopter helicopter, FinishPose at)
    {
        var root = new SceneObject("Finish Stand-In");
        root.Transform.SetPositionAndRotation(at.Position, at.Rotation);
        Matrix4x4.Invert(helicopter.Transform.LocalToWorldMatrix, out var toHelicopter);
        foreach (var renderer in helicopter.SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (renderer.Mesh is null) continue;
            // The part's pose in the helicopter's own space, carried over to the stand-in.
            var local = renderer.Transform.LocalToWorldMatrix * toHelicopter;
            if (!Matrix4x4.Decompose(local, out var scale, out var rotation, out var position)) continue;
            var part = new SceneObject(renderer.SceneObject.Name, root);
            part.Transform.LocalPosition = position;
            part.Transform.LocalRotation = rotation;
            part.Transform.LocalScale = scale;
            part.AddComponent(new MeshRenderer { Mesh = renderer.Mesh, Materials = renderer.Materials });
        }
        return root;
    }
}
