using System.Numerics;
using Jitter2.Collision;

namespace Handhold.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Created once in the constructor: a query passes no new delegate, so it allocates nothing.
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private uint _queryMask;
    private bool _queryTriggers;
    private Collider?[] _queryFound = new Collider?[4];
    private int _queryFoundCount;

    private bool AcceptProxy(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape s && (_queryMask & (1u << s.Collider.CachedLayer)) != 0 && (_queryTriggers || !s.Collider.IsTrigger);

    private bool AlreadyFound(IDynamicTreeProxy? proxy)
    {
        var c = ColliderOf(proxy);
        for (var i = 0; i < _queryFoundCount; i++)
            if (ReferenceEquals(_queryFound[i], c)) return true;
        return false;
    }

    /// <summary>
    /// Sweeps a sphere from <paramref name="origin"/> along <paramref name="direction"/> and writes the colliders it
    /// meets, nearest first, into <paramref name="results"/>; returns how many. A collider that the sphere already
    /// overlaps at its start is never reported. Allocates nothing.
    /// </summary>
    public int SphereCast(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance = float.MaxValue,
        int layerMask = ~0, bool hitTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length == 0 || direction.LengthSquared() < 1e-12f || !(radius > 0)) return 0;
        SyncStructure();
        if (_queryFound.Length < results.Length) _queryFound = new Collider?[results.Length];
        var dir = Vector3.Normalize(direction).ToJ();
        var from = origin.ToJ();
        _queryMask = (uint)layerMask;
        _queryTriggers = hitTriggers;
        _queryFoundCount = 0;
        var max = MathF.Min(maxDistance, 1e30f);
        try
        {
            for (var i = 0; i < results.Length; i++)
            {
                if (!World.DynamicTree.SweepCastSphere(radius, from, dir, max, _sweepPre, _sweepPost, out var proxy, out _,
                        out var pointB, out var normal, out var lambda)) break;
                var collider = ColliderOf(proxy);
                results[i] = new RaycastHit
                {
                    Point = pointB.ToNumerics(),
                    // The sweep's normal points from the sphere towards the hit; the surface's points back.
                    Normal = -normal.ToNumerics(),
                    Distance = lambda,
                    Collider = collider,
                };
                _queryFound[_queryFoundCount++] = collider;
            }
            return _queryFoundCount;
        }
        finally
        {
            Array.Clear(_queryFound, 0, _queryFoundCount);
            _queryFoundCount = 0;
        }
    }

    /// <summary>Casts a ray; colliders containing its origin are not hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.MaxValue, int layerMask = ~0,
        bool hitTriggers = true)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f) return false;
        SyncStructure();
        _queryMask = (uint)layerMask;
        _queryTriggers = hitTriggers;
        var dir = Vector3.Normalize(direction);
        if (!World.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), MathF.Min(maxDistance, 1e30f), _rayPre, _rayPost, out var proxy,
                out var normal, out var lambda)) return false;
        hit = new RaycastHit
        {
            Point = origin + dir * lambda,
            Normal = normal.ToNumerics(),
            Distance = lambda,
            Collider = ColliderOf(proxy),
        };
        return true;
    }
}
