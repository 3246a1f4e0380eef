using System.Numerics;

namespace Handhold.Engine.Navigation;

/// <summary>
/// A small stand-in for a baked navigation mesh: walkable convex regions (flat polygons, vertices in order), each in
/// an area (0..31). Regions that touch (a vertex of one within <see cref="JoinDistance"/> of the other) are joined,
/// and links can join any two. A path exists when the start's and the end's regions are joined, directly or through others.
/// </summary>
public sealed class NavigationMesh
{
    private readonly List<NavRegion> _regions = [];
    private readonly List<(int A, int B)> _links = [];

    public const int AllAreas = -1;

    /// <summary>How close a point must be to the mesh to count as standing on it (for a path's ends).</summary>
    public float OnMeshDistance { get; set; } = 0.5f;

    public float JoinDistance { get; set; } = 0.01f;

    public IReadOnlyList<NavRegion> Regions => _regions;

    public NavRegion AddRegion(int area, params Vector3[] polygon)
    {
        if (polygon.Length < 3) throw new ArgumentException("A walkable region needs at least three corners.", nameof(polygon));
        if (area is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(area), "Areas are 0..31.");
        var region = new NavRegion(_regions.Count, area, polygon);
        _regions.Add(region);
        return region;
    }

    /// <summary>Joins two regions that do not touch (a jump or a ladder).</summary>
    public void Link(NavRegion a, NavRegion b) => _links.Add((a.Index, b.Index));

    public void Clear()
    {
        _regions.Clear();
        _links.Clear();
    }

    /// <summary>The nearest mesh point to <paramref name="point"/> within <paramref name="maxDistance"/> over the areas of the mask.</summary>
    public bool SamplePosition(Vector3 point, out Vector3 nearest, float maxDistance, int areaMask = AllAreas) =>
        Nearest(point, maxDistance, areaMask, out nearest, out _);

    /// <summary>Whether a path over the areas of the mask leads from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public bool CalculatePath(Vector3 start, Vector3 end, int areaMask = AllAreas)
    {
        if (!Nearest(start, OnMeshDistance, areaMask, out _, out var from) || !Nearest(end, OnMeshDistance, areaMask, out _, out var to))
            return false;
        if (from == to) return true;
        var seen = new bool[_regions.Count];
        var queue = new Queue<int>();
        queue.Enqueue(from);
        seen[from] = true;
        while (queue.Count > 0)
        {
            var r = queue.Dequeue();
            for (var other = 0; other < _regions.Count; other++)
            {
                if (seen[other] || !InMask(_regions[other], areaMask) || !Joined(r, other)) continue;
                if (other == to) return true;
                seen[other] = true;
                queue.Enqueue(other);
            }
        }
        return false;
    }

    private bool Nearest(Vector3 point, float maxDistance, int areaMask, out Vector3 nearest, out int region)
    {
        nearest = point;
        region = -1;
        var best = maxDistance;
        foreach (var r in _regions)
        {
            if (!InMask(r, areaMask)) continue;
            var p = r.ClosestPoint(point);
            var d = Vector3.Distance(p, point);
            if (d <= best)
            {
                best = d;
                nearest = p;
                region = r.Index;
            }
        }
        return region >= 0;
    }

    private static bool InMask(NavRegion r, int mask) => (mask & (1 << r.Area)) != 0;

    private bool Joined(int a, int b)
    {
        foreach (var (x, y) in _links)
            if ((x == a && y == b) || (x == b && y == a)) return true;
        var ra = _regions[a];
        var rb = _regions[b];
        foreach (var v in ra.Corners)
            if (Vector3.Distance(rb.ClosestPoint(v), v) <= JoinDistance) return true;
        foreach (var v in rb.Corners)
            if (Vector3.Distance(ra.ClosestPoint(v), v) <= JoinDistance) return true;
        return false;
    }
}

/// <summary>One walkable convex polygon.</summary>
public sealed class NavRegion
{
    private readonly Vector3[] _corners;
    private readonly Vector3 _normal;

    internal NavRegion(int index, int area, Vector3[] corners)
    {
        Index = index;
        Area = area;
        _corners = (Vector3[])corners.Clone();
        var n = Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]);
        _normal = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
    }

    public int Index { get; }

    public int Area { get; }

    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>The region's point nearest to <paramref name="point"/>: its projection if inside, else the nearest edge point.</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        var onPlane = point - Vector3.Dot(point - _corners[0], _normal) * _normal;
        if (Inside(onPlane)) return onPlane;
        var best = _corners[0];
        var bestDistance = float.MaxValue;
        for (var i = 0; i < _corners.Length; i++)
        {
            var a = _corners[i];
            var b = _corners[(i + 1) % _corners.Length];
            var ab = b - a;
            var t = Math.Clamp(Vector3.Dot(point - a, ab) / MathF.Max(ab.LengthSquared(), 1e-12f), 0f, 1f);
            var p = a + ab * t;
            var d = Vector3.DistanceSquared(p, point);
            if (d < bestDistance) { bestDistance = d; best = p; }
        }
        return best;
    }

    private bool Inside(Vector3 p)
    {
        var sign = 0;
        for (var i = 0; i < _corners.Length; i++)
        {
            var a = _corners[i];
            var b = _corners[(i + 1) % _corners.Length];
            var s = Math.Sign(Vector3.Dot(Vector3.Cross(b - a, p - a), _normal));
            if (s == 0) continue;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }
}
