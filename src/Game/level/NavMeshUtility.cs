using System.Numerics;
using Handhold.Engine;
using Handhold.Engine.Navigation;

namespace Handhold.Game.Level;

/// <summary>Reachability on the navigation mesh.</summary>
public static class NavMeshUtility
{
    /// <summary>Snaps the end to the mesh within 0.05 units (when it lies that close), then asks for a path from the start.</summary>
    public static bool CanBeReachedOnNavmesh(Vector3 startPos, Vector3 endPos)
    {
        var mesh = Runtime.Require().Navigation;
        if (mesh.SamplePosition(endPos, out var snapped, 0.05f, NavigationMesh.AllAreas)) endPos = snapped;
        return mesh.CalculatePath(startPos, endPos, NavigationMesh.AllAreas);
    }
}
