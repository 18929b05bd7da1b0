using System.Numerics;
using Longreach.Platform.Mathematics;

namespace Longreach.Platform.Navigation;

public sealed partial class NavMeshQuery
{
    private readonly int[] _nearStamp;
    private int _nearSearch;

    /// <summary>
    /// The polygon nearest to center among those within halfExtents of it, and the point on it. A polygon right
    /// above or below the point counts as touching when within the climb height.
    /// </summary>
    public bool FindNearestPoly(Vector3 center, Vector3 halfExtents, out int poly, out Vector3 nearest)
    {
        poly = -1;
        nearest = center;
        var m = _mesh;
        if (m.PolyCount == 0) return false;
        if (++_nearSearch == int.MaxValue)
        {
            Array.Clear(_nearStamp);
            _nearSearch = 1;
        }
        Vector3 qmin = center - halfExtents, qmax = center + halfExtents;
        int x0 = Math.Max(0, (int)MathF.Floor((qmin.X - m.GridOriginX) / m.GridCell));
        int x1 = Math.Min(m.GridW - 1, (int)MathF.Floor((qmax.X - m.GridOriginX) / m.GridCell));
        int z0 = Math.Max(0, (int)MathF.Floor((qmin.Z - m.GridOriginZ) / m.GridCell));
        int z1 = Math.Min(m.GridH - 1, (int)MathF.Floor((qmax.Z - m.GridOriginZ) / m.GridCell));
        float climb = m.Settings.MaxClimb;
        float bestD = float.MaxValue;
        for (int z = z0; z <= z1; z++)
        for (int x = x0; x <= x1; x++)
        {
            int c = x + z * m.GridW;
            for (int it = m.GridStart[c], end = m.GridStart[c + 1]; it < end; it++)
            {
                int p = m.GridItems[it];
                if (_nearStamp[p] == _nearSearch) continue;
                _nearStamp[p] = _nearSearch;
                var bnd = m.PolyBounds.AsSpan(p * 6, 6);
                if (bnd[0] > qmax.X || bnd[3] < qmin.X || bnd[1] > qmax.Y || bnd[4] < qmin.Y || bnd[2] > qmax.Z || bnd[5] < qmin.Z) continue;
                var cp = m.ClosestPoint(p, center, out bool over);
                float d;
                if (over)
                {
                    d = MathF.Abs(cp.Y - center.Y) - climb;
                    d = d > 0 ? d * d : 0;
                }
                else
                {
                    d = Vector3.DistanceSquared(cp, center);
                }
                if (d < bestD)
                {
                    bestD = d;
                    poly = p;
                    nearest = cp;
                    if (d == 0f) return true; // standing on it: nothing can be nearer
                }
            }
        }
        return poly >= 0;
    }

    /// <summary>
    /// The straight path through a corridor: start, every corner where the shortest route bends, end (the funnel
    /// algorithm). Returns the corner count written into corners, cut short when the buffer is full.
    /// </summary>
    public int FindStraightPath(Vector3 start, Vector3 end, ReadOnlySpan<int> path, Span<Vector3> corners)
    {
        if (corners.Length == 0 || path.Length == 0) return 0;
        int np = 0;
        _left[np] = start;
        _right[np] = start;
        _portalPoly[np++] = path[0];
        for (int i = 0; i + 1 < path.Length && np < _left.Length - 1; i++)
        {
            if (!_mesh.Portal(path[i], path[i + 1], out var l, out var r)) break; // corridor broken: go as far as it leads
            _left[np] = l;
            _right[np] = r;
            _portalPoly[np++] = path[i + 1];
        }
        _left[np] = end;
        _right[np] = end;
        _portalPoly[np++] = path[^1];

        int count = 0;
        corners[count++] = start;
        Vector3 apex = start, pl = start, pr = start;
        int apexIndex = 0, li = 0, ri = 0;
        for (int i = 1; i < np && count < corners.Length; i++)
        {
            var left = _left[i];
            var right = _right[i];

            if (NavMath.Cross2(pr - apex, right - apex) >= 0f)
            {
                if (Same(apex, pr) || NavMath.Cross2(pl - apex, right - apex) < 0f)
                {
                    pr = right;
                    ri = i;
                }
                else
                {
                    // the right side crossed the left: the left point is a corner
                    apex = pl;
                    apexIndex = li;
                    if (!Same(corners[count - 1], apex)) corners[count++] = apex;
                    pl = pr = apex;
                    li = ri = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }

            if (NavMath.Cross2(pl - apex, left - apex) <= 0f)
            {
                if (Same(apex, pl) || NavMath.Cross2(pr - apex, left - apex) > 0f)
                {
                    pl = left;
                    li = i;
                }
                else
                {
                    apex = pr;
                    apexIndex = ri;
                    if (!Same(corners[count - 1], apex)) corners[count++] = apex;
                    pl = pr = apex;
                    li = ri = apexIndex;
                    i = apexIndex;
                }
            }
        }
        if (count < corners.Length && !Same(corners[count - 1], end)) corners[count++] = end;
        return count;
    }

    private static bool Same(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz < 1e-8f;
    }

    /// <summary>
    /// Walks a straight line from start (on startPoly) towards end over the mesh. Returns true when a wall stops it,
    /// with t the fraction of the way reached and the wall's normal; false when the whole way is walkable.
    /// </summary>
    public bool Raycast(int startPoly, Vector3 start, Vector3 end, out float t, out Vector3 hitNormal, out int lastPoly)
    {
        t = 1f;
        hitNormal = Vector3.Zero;
        lastPoly = startPoly;
        if ((uint)startPoly >= (uint)_mesh.PolyCount) return true;
        int cur = startPoly;
        float reached = 0f;
        for (int guard = 0; guard < _mesh.PolyCount + 1; guard++)
        {
            lastPoly = cur;
            if (!ClipSegment(cur, start, end, out float tmin, out float tmax, out int exitEdge))
            {
                t = reached;
                return true;
            }
            if (tmax > reached) reached = tmax;
            if (exitEdge < 0) return false;
            int next = _mesh.Links[cur * NavMesh.MaxPolyVerts + exitEdge];
            if (next < 0)
            {
                t = reached;
                int nv = _mesh.PolyVertCount[cur];
                var a = _mesh.PolyVertex(cur, exitEdge);
                var b = _mesh.PolyVertex(cur, (exitEdge + 1) % nv);
                hitNormal = Vector3.Normalize(new Vector3(b.Z - a.Z, 0f, -(b.X - a.X)));
                if (Vector3.Dot(hitNormal, end - start) > 0) hitNormal = -hitNormal;
                return true;
            }
            cur = next;
        }
        t = reached;
        return true;
    }

    // Cyrus–Beck: the part [tmin, tmax] of start→end inside polygon p (xz), and the edge it leaves by (-1: ends inside)
    private bool ClipSegment(int p, Vector3 start, Vector3 end, out float tmin, out float tmax, out int exitEdge)
    {
        tmin = 0f;
        tmax = 1f;
        exitEdge = -1;
        int nv = _mesh.PolyVertCount[p];
        bool ccw = _mesh.PolyCcw[p];
        var dir = end - start;
        for (int k = 0; k < nv; k++)
        {
            var a = _mesh.PolyVertex(p, k);
            var b = _mesh.PolyVertex(p, (k + 1) % nv);
            var e = b - a;
            // inward normal of the edge
            float nx = ccw ? -e.Z : e.Z, nz = ccw ? e.X : -e.X;
            float num = nx * (start.X - a.X) + nz * (start.Z - a.Z);
            float den = nx * dir.X + nz * dir.Z;
            if (MathF.Abs(den) < 1e-9f)
            {
                if (num < -1e-5f) return false;
                continue;
            }
            float tt = -num / den;
            if (den < 0)
            {
                if (tt < tmax)
                {
                    tmax = tt;
                    exitEdge = k;
                }
            }
            else if (tt > tmin)
            {
                tmin = tt;
            }
            if (tmin > tmax + 1e-6f) return false;
        }
        return true;
    }

    /// <summary>A uniformly distributed point on the mesh (by area), drawn with random.</summary>
    public bool FindRandomPoint(RandomSource random, out int poly, out Vector3 point) =>
        FindRandomPoint(random.Value, random.Value, random.Value, out poly, out point);

    /// <summary>The point on the mesh that three uniform numbers in [0, 1] select.</summary>
    public bool FindRandomPoint(float u0, float u1, float u2, out int poly, out Vector3 point)
    {
        var m = _mesh;
        poly = -1;
        point = default;
        if (m.PolyCount == 0 || m.TotalArea <= 0) return false;
        float target = Math.Clamp(u0, 0f, 1f) * m.TotalArea;
        int lo = 0, hi = m.PolyCount - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (m.AreaPrefix[mid] < target) lo = mid + 1;
            else hi = mid;
        }
        poly = lo;
        // pick a fan triangle by area, then a point in it
        int nv = m.PolyVertCount[poly];
        var a = m.PolyVertex(poly, 0);
        float remaining = (target - (poly > 0 ? m.AreaPrefix[poly - 1] : 0f));
        int tri = 2;
        for (; tri < nv - 1; tri++)
        {
            float area = MathF.Abs(NavMath.Cross2(m.PolyVertex(poly, tri - 1) - a, m.PolyVertex(poly, tri) - a)) * 0.5f;
            if (remaining <= area) break;
            remaining -= area;
        }
        var b = m.PolyVertex(poly, tri - 1);
        var c = m.PolyVertex(poly, tri);
        float s = MathF.Sqrt(Math.Clamp(u1, 0f, 1f)), r = Math.Clamp(u2, 0f, 1f);
        var pt = a * (1 - s) + b * (s * (1 - r)) + c * (s * r);
        point = new Vector3(pt.X, m.Height(poly, pt), pt.Z);
        return true;
    }
}
