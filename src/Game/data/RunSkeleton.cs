using System.Numerics;

namespace Handhold.Game.Data;

/// <summary>
/// How a recorded figure's bodies hang together: body 0 is the root (the pelvis); every other body hangs from an
/// earlier one at a joint, given by its place in the parent's space and in the body's own. A recording keeps the
/// root's position and every body's rotation; the other positions follow from the joints (and how far they are open).
/// </summary>
public sealed class RunSkeleton
{
    /// <summary>More bodies than any character has: a file claiming more is not one of ours.</summary>
    public const int MaximumBodies = 64;

    public RunSkeleton(int[] parents, Vector3[] parentAnchors, Vector3[] bodyAnchors)
    {
        if (parents.Length is 0 or > MaximumBodies) throw new ArgumentException($"A figure has 1 to {MaximumBodies} bodies, not {parents.Length}.", nameof(parents));
        if (parentAnchors.Length != parents.Length || bodyAnchors.Length != parents.Length)
            throw new ArgumentException("Every body needs its parent, its parent-side anchor and its own anchor.");
        if (parents[0] != -1) throw new ArgumentException("Body 0 is the root and has no parent.", nameof(parents));
        for (var i = 1; i < parents.Length; i++)
            if (parents[i] < 0 || parents[i] >= i) throw new ArgumentException($"Body {i} must hang from an earlier body, not {parents[i]}.", nameof(parents));
        Parents = parents;
        ParentAnchors = parentAnchors;
        BodyAnchors = bodyAnchors;
    }

    public int BodyCount => Parents.Length;

    /// <summary>Each body's parent; −1 for the root.</summary>
    public int[] Parents { get; }

    /// <summary>The joint in the parent's space.</summary>
    public Vector3[] ParentAnchors { get; }

    /// <summary>The joint in the body's own space.</summary>
    public Vector3[] BodyAnchors { get; }

    /// <summary>
    /// Reads the joints off bodies as they stand now (the character as it was built): each body's joint point is
    /// taken at its own anchor, and expressed in its parent's space.
    /// </summary>
    public static RunSkeleton Measure(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Quaternion> rotations, ReadOnlySpan<int> parents, ReadOnlySpan<Vector3> bodyAnchors)
    {
        var n = parents.Length;
        var parentAnchors = new Vector3[n];
        for (var i = 1; i < n; i++)
        {
            var p = parents[i];
            var joint = positions[i] + Vector3.Transform(bodyAnchors[i], rotations[i]);
            parentAnchors[i] = Vector3.Transform(joint - positions[p], Quaternion.Inverse(rotations[p]));
        }
        return new RunSkeleton(parents.ToArray(), parentAnchors, bodyAnchors.ToArray());
    }

    /// <summary>Where body <paramref name="body"/> stands with its joint closed, from its parent's pose and its own rotation.</summary>
    public Vector3 ClosedJointPosition(int body, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Quaternion> rotations)
    {
        var p = Parents[body];
        var joint = positions[p] + Vector3.Transform(ParentAnchors[body], rotations[p]);
        return joint - Vector3.Transform(BodyAnchors[body], rotations[body]);
    }
}
