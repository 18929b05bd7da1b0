using System.Numerics;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Longreach.Platform.Physics;

// Ray, sweep and overlap queries. The filter delegates are made once and read the query settings from
// fields, so a query allocates nothing.
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPostNearest;
    private readonly DynamicTree.RayCastFilterPost _rayPostAll;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPostNearest;
    private readonly DynamicTree.SweepCastFilterPost _sweepPostAll;
    private readonly DynamicTree.FindNearestFilterPre _nearestPre;
    private readonly DynamicTree.FindNearestFilterPost _overlapPostAll;
    private readonly DynamicTree.FindNearestFilterPost _overlapPostAny;
    private readonly List<RaycastHit> _hits = new(16);
    private readonly List<Collider> _overlaps = new(16);
    private int _queryMask;
    private bool _queryTriggers;
    private JVector _queryOrigin, _queryDirection;

    /// <summary>Every layer but "Ignore Raycast": the mask queries use when none is given.</summary>
    public int DefaultMask => _world.Layers.DefaultQueryMask;

    /// <summary>The nearest hit of a ray from origin along direction (world space) within maxDistance metres.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int? layerMask = null, QueryTriggers triggers = QueryTriggers.Report)
    {
        hit = default;
        if (!BeginRay(origin, direction, maxDistance, layerMask, triggers, out var dir)) return false;
        if (!_sim.DynamicTree.RayCast(origin, dir, maxDistance, _rayPre, _rayPostNearest, out var proxy, out var normal, out float lambda))
            return false;
        hit = new RaycastHit { Point = origin + (Vector3)dir * lambda, Normal = normal, Distance = lambda, Collider = OwnerOf(proxy) };
        return true;
    }

    /// <summary>True when a ray from origin along direction hits anything within maxDistance metres.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int? layerMask = null, QueryTriggers triggers = QueryTriggers.Report) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>The nearest hit on the segment from start to end (world space).</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int? layerMask = null, QueryTriggers triggers = QueryTriggers.Report)
    {
        var d = end - start;
        float len = d.Length();
        hit = default;
        return len > 1e-6f && Raycast(start, d / len, out hit, len, layerMask, triggers);
    }

    /// <summary>True when the segment from start to end (world space) hits anything.</summary>
    public bool Linecast(Vector3 start, Vector3 end, int? layerMask = null, QueryTriggers triggers = QueryTriggers.Report) =>
        Linecast(start, end, out _, layerMask, triggers);

    /// <summary>Every collider a ray hits, nearest first (a new array; see <see cref="RaycastNonAlloc"/>).</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int? layerMask = null, QueryTriggers triggers = QueryTriggers.Report)
    {
        CollectRay(origin, direction, maxDistance, layerMask, triggers);
        return _hits.ToArray();
    }

    /// <summary>Fills results with the colliders a ray hits, nearest first; returns how many were written.</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int? layerMask = null, QueryTriggers triggers = QueryTriggers.Report)
    {
        CollectRay(origin, direction, maxDistance, layerMask, triggers);
        return CopyHits(results);
    }

    /// <summary>The first collider a sphere of the given radius touches when swept from origin along direction.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int? layerMask = null, QueryTriggers triggers = QueryTriggers.Report)
    {
        hit = default;
        if (!BeginRay(origin, direction, maxDistance, layerMask, triggers, out var dir) || !(radius > 0f)) return false;
        JVector pos = origin;
        if (!Sweep(radius, ref pos, ref dir, maxDistance, _sweepPostNearest, out var proxy, out var pointB, out var normal, out float lambda))
            return false;
        hit = new RaycastHit { Point = pointB, Normal = -(Vector3)normal, Distance = lambda, Collider = OwnerOf(proxy) };
        return true;
    }

    /// <summary>Every collider a swept sphere touches, nearest first (a new array; see <see cref="SphereCastNonAlloc"/>).</summary>
    public RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int? layerMask = null, QueryTriggers triggers = QueryTriggers.Report)
    {
        CollectSweep(origin, radius, direction, maxDistance, layerMask, triggers);
        return _hits.ToArray();
    }

    /// <summary>Fills results with the colliders a swept sphere touches, nearest first; returns how many were written.</summary>
    public int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, Span<RaycastHit> results,
        float maxDistance = float.PositiveInfinity, int? layerMask = null, QueryTriggers triggers = QueryTriggers.Report)
    {
        CollectSweep(origin, radius, direction, maxDistance, layerMask, triggers);
        return CopyHits(results);
    }

    /// <summary>Every collider overlapping a sphere (world centre, radius in metres); a new array.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int? layerMask = null, QueryTriggers triggers = QueryTriggers.Report)
    {
        CollectOverlaps(center, radius, layerMask, triggers);
        return _overlaps.ToArray();
    }

    /// <summary>Fills results with the colliders overlapping a sphere; returns how many were written.</summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Span<Collider> results, int? layerMask = null,
        QueryTriggers triggers = QueryTriggers.Report)
    {
        CollectOverlaps(center, radius, layerMask, triggers);
        int n = Math.Min(results.Length, _overlaps.Count);
        for (int i = 0; i < n; i++) results[i] = _overlaps[i];
        _overlaps.Clear();
        return n;
    }

    /// <summary>True when anything overlaps a sphere (world centre, radius in metres).</summary>
    public bool CheckSphere(Vector3 center, float radius, int? layerMask = null, QueryTriggers triggers = QueryTriggers.Report)
    {
        EnsureSynced();
        if (!(radius > 0f)) return false;
        SetFilter(layerMask, triggers);
        JVector pos = center;
        return _sim.DynamicTree.FindNearestSphere(radius, in pos, 0f, _nearestPre, _overlapPostAny, out _, out _, out _, out _, out _);
    }

    /// <summary>
    /// True when the bounding box of any collider on the mask meets the world box from min to max. Cheaper than a ray;
    /// when it is false, no ray, sweep or overlap inside that box can hit anything on the mask.
    /// </summary>
    public bool CheckBounds(Vector3 min, Vector3 max, int? layerMask = null, QueryTriggers triggers = QueryTriggers.Report)
    {
        EnsureSynced();
        if (!(min.X <= max.X && min.Y <= max.Y && min.Z <= max.Z)) return false;
        SetFilter(layerMask, triggers);
        var sink = new AcceptedSink(this);
        var box = new JBoundingBox(min, max);
        _sim.DynamicTree.Query(ref sink, in box);
        return sink.Found;
    }

    // notes whether any proxy the tree hands over passes the query's layer and trigger filter
    private struct AcceptedSink(PhysicsWorld physics) : ISink<IDynamicTreeProxy>
    {
        public bool Found;

        public void Add(in IDynamicTreeProxy proxy)
        {
            if (!Found && physics.Accept(proxy)) Found = true;
        }
    }

    /// <summary>Appends one entry per enabled collider for the debug view (world poses, metres).</summary>
    public void GetDebugShapes(List<DebugShape> into)
    {
        EnsureSynced();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.Attached) continue;
            var t = c.transform;
            var (kind, size) = c.DebugGeometry(t.LossyScale);
            var rb = c.Body;
            into.Add(new DebugShape(kind, t.TransformPoint(c.LocalCenter), Quaternion.Concatenate(c.LocalShapeRotation, t.Rotation), size,
                c.IsTrigger, rb is null, rb is not null && rb.IsSleeping, c as MeshCollider));
        }
    }

    // ---- plumbing ----

    private bool BeginRay(Vector3 origin, Vector3 direction, float maxDistance, int? layerMask, QueryTriggers triggers, out JVector dir)
    {
        EnsureSynced();
        dir = default;
        float len = direction.Length();
        if (!(len > 1e-6f) || !(maxDistance > 0f) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        dir = direction / len;
        SetFilter(layerMask, triggers);
        _queryOrigin = origin;
        _queryDirection = dir;
        return true;
    }

    private void SetFilter(int? layerMask, QueryTriggers triggers)
    {
        _queryMask = layerMask ?? _world.Layers.DefaultQueryMask;
        _queryTriggers = triggers == QueryTriggers.Report;
    }

    private bool Sweep(float radius, ref JVector pos, ref JVector dir, float maxDistance, DynamicTree.SweepCastFilterPost post,
        out IDynamicTreeProxy? proxy, out Vector3 pointB, out JVector normal, out float lambda)
    {
        bool hit = float.IsPositiveInfinity(maxDistance)
            ? _sim.DynamicTree.SweepCastSphere(radius, in pos, in dir, _sweepPre, post, out proxy, out _, out var pb, out normal, out lambda)
            : _sim.DynamicTree.SweepCastSphere(radius, in pos, in dir, maxDistance, _sweepPre, post, out proxy, out _, out pb, out normal, out lambda);
        pointB = pb;
        return hit;
    }

    private void CollectRay(Vector3 origin, Vector3 direction, float maxDistance, int? layerMask, QueryTriggers triggers)
    {
        _hits.Clear();
        if (!BeginRay(origin, direction, maxDistance, layerMask, triggers, out var dir)) return;
        _sim.DynamicTree.RayCast(origin, dir, maxDistance, _rayPre, _rayPostAll, out _, out _, out _);
        SortHits();
    }

    private void CollectSweep(Vector3 origin, float radius, Vector3 direction, float maxDistance, int? layerMask, QueryTriggers triggers)
    {
        _hits.Clear();
        if (!BeginRay(origin, direction, maxDistance, layerMask, triggers, out var dir) || !(radius > 0f)) return;
        JVector pos = origin;
        Sweep(radius, ref pos, ref dir, maxDistance, _sweepPostAll, out _, out _, out _, out _);
        SortHits();
    }

    private void CollectOverlaps(Vector3 center, float radius, int? layerMask, QueryTriggers triggers)
    {
        EnsureSynced();
        _overlaps.Clear();
        if (!(radius > 0f)) return;
        SetFilter(layerMask, triggers);
        JVector pos = center;
        _sim.DynamicTree.FindNearestSphere(radius, in pos, 0f, _nearestPre, _overlapPostAll, out _, out _, out _, out _, out _);
    }

    // insertion sort: hit lists are short, and the library sorts box their comparer
    private void SortHits()
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_hits);
        for (int i = 1; i < span.Length; i++)
        {
            var h = span[i];
            int j = i - 1;
            while (j >= 0 && span[j].Distance > h.Distance) { span[j + 1] = span[j]; j--; }
            span[j + 1] = h;
        }
    }

    private int CopyHits(Span<RaycastHit> results)
    {
        int n = Math.Min(results.Length, _hits.Count);
        for (int i = 0; i < n; i++) results[i] = _hits[i];
        _hits.Clear();
        return n;
    }

    private static Collider OwnerOf(IDynamicTreeProxy? proxy) => ((IColliderShape)proxy!).Owner;

    private bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape s) return false;
        var c = s.Owner;
        return ((1 << c.gameObject.Layer) & _queryMask) != 0 && (_queryTriggers || !c.IsTrigger);
    }

    private bool RayPre(IDynamicTreeProxy proxy) => Accept(proxy);

    // lambda 0 means the ray started inside this collider, which a ray does not report
    private bool RayPostNearest(DynamicTree.RayCastResult r) => r.Lambda > 0f;

    private bool RayPostAll(DynamicTree.RayCastResult r)
    {
        if (r.Lambda > 0f)
            AddHit(OwnerOf(r.Entity), (Vector3)_queryOrigin + (Vector3)_queryDirection * r.Lambda, r.Normal, r.Lambda);
        return false;
    }

    private bool SweepPre(IDynamicTreeProxy proxy) => Accept(proxy);

    private bool SweepPostNearest(DynamicTree.SweepCastResult r) => r.Lambda > 0f;

    private bool SweepPostAll(DynamicTree.SweepCastResult r)
    {
        if (r.Lambda > 0f) AddHit(OwnerOf(r.Entity), r.PointB, -(Vector3)r.Normal, r.Lambda);
        return false;
    }

    // a mesh is many shapes; report each collider once, at its nearest hit
    private void AddHit(Collider c, Vector3 point, Vector3 normal, float distance)
    {
        for (int i = 0; i < _hits.Count; i++)
        {
            if (!ReferenceEquals(_hits[i].Collider, c)) continue;
            if (distance < _hits[i].Distance) _hits[i] = new RaycastHit { Point = point, Normal = normal, Distance = distance, Collider = c };
            return;
        }
        _hits.Add(new RaycastHit { Point = point, Normal = normal, Distance = distance, Collider = c });
    }

    private bool NearestPre(IDynamicTreeProxy proxy) => Accept(proxy);

    private bool OverlapPostAny(DynamicTree.FindNearestResult r) => r.Distance <= 0f;

    private bool OverlapPostAll(DynamicTree.FindNearestResult r)
    {
        if (r.Distance <= 0f)
        {
            var c = OwnerOf(r.Entity);
            if (!_overlaps.Contains(c)) _overlaps.Add(c);
        }
        return false;
    }
}
