using System.Numerics;

namespace Longreach.Platform.Navigation;

/// <summary>
/// Queries on one navigation mesh: nearest point, path planning (A* over polygons, then the funnel for the
/// straight path), a ray along the surface and random points. All working memory is allocated up front, so a
/// query allocates nothing; one query object serves one thread.
/// </summary>
public sealed partial class NavMeshQuery
{
    private readonly NavMesh _mesh;

    // per-polygon search state, valid for the current search stamp only
    // one per shared edge (plus the goal); HeapIndex is the slot in the open list, -1 when not in it, Closed when done
    private struct Node
    {
        public const int Closed = -2;
        public float G, H;
        public int Parent, HeapIndex, Stamp;
    }

    private struct HeapItem
    {
        public float F;
        public int Id;
    }

    private readonly Node[] _nodes;
    private readonly int[] _portalSeq;
    private readonly HeapItem[] _heap;
    private int _heapCount;
    private int _search;

    // funnel portals
    private readonly Vector3[] _left;
    private readonly Vector3[] _right;
    private readonly int[] _portalPoly;

    /// <summary>A query object for mesh.</summary>
    public NavMeshQuery(NavMesh mesh)
    {
        _mesh = mesh ?? throw new ArgumentNullException(nameof(mesh));
        int n = Math.Max(1, mesh.PolyCount);
        int nodeCount = Math.Max(n, mesh.PortalCount + 1);
        _nodes = new Node[nodeCount];
        _heap = new HeapItem[nodeCount];
        _portalSeq = new int[nodeCount];
        _left = new Vector3[n + 2];
        _right = new Vector3[n + 2];
        _portalPoly = new int[n + 2];
        _nearStamp = new int[n];
    }

    // for tests: the search without the landmark bound, and the cost of the last full path found
    internal bool UseLandmarks = true;
    internal float LastCost;

    /// <summary>The mesh queried.</summary>
    public NavMesh Mesh => _mesh;

    /// <summary>How far around a point <see cref="CalculatePath"/> looks for the mesh (half sizes, metres).</summary>
    public Vector3 SearchExtents { get; set; } = new(2f, 4f, 2f);

    /// <summary>
    /// Plans from start to end: both snap to the mesh within <see cref="SearchExtents"/>, then the corridor and the
    /// straight path fill path. Returns the status, also stored in path.
    /// </summary>
    public NavPathStatus CalculatePath(Vector3 start, Vector3 end, NavPath path)
    {
        path.Clear();
        if (!FindNearestPoly(start, SearchExtents, out int sp, out var s) || !FindNearestPoly(end, SearchExtents, out int ep, out var e))
            return path.Status = NavPathStatus.Invalid;
        var status = FindPath(sp, ep, s, e, path.PolyBuffer, out int count);
        path.PolyCount = count;
        if (status == NavPathStatus.Invalid) return path.Status = status;
        if (status == NavPathStatus.Partial) e = _mesh.ClosestPoint(path.PolyBuffer[count - 1], e, out _);
        path.CornerCount = FindStraightPath(s, e, path.PolyBuffer.AsSpan(0, count), path.CornerBuffer);
        return path.Status = status;
    }

    /// <summary>
    /// A* from startPoly to endPoly over the middles of the edges the polygons share (a polygon is crossed in a
    /// straight line from the edge it is entered by to the edge it is left by). The estimate is the larger of the
    /// straight distance to the goal and the landmark bound |d(L, goal) − d(L, n)| over the walking distances
    /// precomputed from a few landmarks on the same graph; both never overestimate, and together they stay
    /// consistent. When the goal cannot be reached the corridor leads to the polygon beyond the explored edge
    /// nearest to it and the result is <see cref="NavPathStatus.Partial"/>; a corridor longer than the buffer is
    /// cut short and also reported partial.
    /// </summary>
    public NavPathStatus FindPath(int startPoly, int endPoly, Vector3 start, Vector3 end, Span<int> path, out int count)
    {
        count = 0;
        var m = _mesh;
        int n = m.PolyCount;
        if ((uint)startPoly >= (uint)n || (uint)endPoly >= (uint)n || path.Length == 0) return NavPathStatus.Invalid;
        if (startPoly == endPoly)
        {
            path[0] = startPoly;
            count = 1;
            return NavPathStatus.Complete;
        }

        // the goal's walking distance from each landmark: through one of the goal polygon's edges
        int lc = UseLandmarks ? m.Landmarks : 0;
        Span<float> goalDist = stackalloc float[NavMesh.LandmarkCount];
        var land = m.LandmarkDistance;
        var mids = m.PortalMid;
        for (int l = 0; l < lc; l++) goalDist[l] = float.PositiveInfinity;
        for (int i = m.PolyPortalStart[endPoly]; i < m.PolyPortalStart[endPoly + 1]; i++)
        {
            int p = m.PolyPortals[i];
            float leg = Vector3.Distance(mids[p], end);
            for (int l = 0; l < lc; l++) goalDist[l] = MathF.Min(goalDist[l], land[p * NavMesh.LandmarkCount + l] + leg);
        }

        NewSearch();
        var nodes = _nodes;
        int goal = m.PortalCount, search = _search;
        int best = -1;
        float bestE = float.MaxValue;
        for (int i = m.PolyPortalStart[startPoly]; i < m.PolyPortalStart[startPoly + 1]; i++)
            Relax(m.PolyPortals[i], -1, Vector3.Distance(start, mids[m.PolyPortals[i]]), end, endPoly, goalDist, ref best, ref bestE);

        bool reached = false;
        var sideA = m.PortalSideA;
        var sideB = m.PortalSideB;
        while (_heapCount > 0)
        {
            int cur = Pop();
            ref var cn = ref nodes[cur];
            cn.HeapIndex = Node.Closed;
            if (cur == goal)
            {
                reached = true;
                break;
            }
            var mp = mids[cur];
            for (int side = 0; side < 2; side++)
            {
                int poly = side == 0 ? sideA[cur] : sideB[cur];
                if (poly == endPoly)
                {
                    Relax(goal, cur, cn.G + Vector3.Distance(mp, end), end, endPoly, goalDist, ref best, ref bestE);
                    continue;
                }
                for (int i = m.PolyPortalStart[poly], e = m.PolyPortalStart[poly + 1]; i < e; i++)
                {
                    int q = m.PolyPortals[i];
                    if (q == cur) continue;
                    ref var qn = ref nodes[q];
                    if (qn.Stamp == search && qn.HeapIndex == Node.Closed) continue; // consistent estimate: final
                    Relax(q, cur, cn.G + Vector3.Distance(mp, mids[q]), end, endPoly, goalDist, ref best, ref bestE);
                }
            }
        }

        // the crossed edges from the start, then the polygons they lead through
        LastCost = reached ? nodes[goal].G : float.PositiveInfinity;
        int last = reached ? nodes[goal].Parent : best;
        int edges = 0;
        for (int p = last; p != -1; p = nodes[p].Parent) _portalSeq[edges++] = p;
        int poly0 = startPoly;
        int len = 0;
        bool cut = false;
        path[len++] = poly0;
        for (int i = edges - 1; i >= 0; i--)
        {
            int e = _portalSeq[i];
            int cur = path[len - 1];
            if (sideA[e] != cur && sideB[e] != cur && len > 1)
            {
                // the search turned back through the polygon it came from
                len--;
                cur = path[len - 1];
            }
            int nextPoly = sideA[e] == cur ? sideB[e] : sideA[e];
            if (len == path.Length)
            {
                cut = true;
                break;
            }
            path[len++] = nextPoly;
        }
        if (reached && !cut && path[len - 1] != endPoly)
        {
            if (len == path.Length) cut = true;
            else path[len++] = endPoly;
        }
        count = len;
        return reached && !cut ? NavPathStatus.Complete : NavPathStatus.Partial;
    }

    private void Relax(int q, int parent, float g, Vector3 end, int endPoly, ReadOnlySpan<float> goalDist, ref int best, ref float bestE)
    {
        ref var qn = ref _nodes[q];
        bool fresh = qn.Stamp != _search;
        if (fresh)
        {
            qn.Stamp = _search;
            qn.HeapIndex = -1;
            if (q == _mesh.PortalCount)
            {
                qn.H = 0f;
            }
            else
            {
                var mid = _mesh.PortalMid[q];
                float e = Vector3.Distance(mid, end);
                float h = e;
                var land = _mesh.LandmarkDistance;
                int b = q * NavMesh.LandmarkCount;
                for (int l = 0; l < goalDist.Length && l < (UseLandmarks ? _mesh.Landmarks : 0); l++)
                {
                    float dq = land[b + l], dg = goalDist[l];
                    if (float.IsFinite(dq) && float.IsFinite(dg)) h = MathF.Max(h, MathF.Abs(dg - dq));
                }
                qn.H = h;
                if (e < bestE)
                {
                    bestE = e;
                    best = q;
                }
            }
        }
        else if (g >= qn.G)
        {
            return;
        }
        qn.G = g;
        qn.Parent = parent;
        float f = g + qn.H;
        if (qn.HeapIndex >= 0)
        {
            _heap[qn.HeapIndex].F = f;
            SiftUp(qn.HeapIndex);
        }
        else
        {
            Push(q, f);
        }
    }

    private void NewSearch()
    {
        if (++_search == int.MaxValue)
        {
            for (int i = 0; i < _nodes.Length; i++) _nodes[i].Stamp = 0;
            _search = 1;
        }
        _heapCount = 0;
    }

    private ref Node Touch(int p)
    {
        ref var n = ref _nodes[p];
        n.Stamp = _search;
        n.HeapIndex = -1;
        return ref n;
    }

    // min-heap on f, four children per node (shallower than binary; pops dominate)
    private void Push(int p, float f)
    {
        _heap[_heapCount] = new HeapItem { F = f, Id = p };
        _nodes[p].HeapIndex = _heapCount;
        SiftUp(_heapCount++);
    }

    private int Pop()
    {
        int top = _heap[0].Id;
        _nodes[top].HeapIndex = -1;
        if (--_heapCount > 0)
        {
            _heap[0] = _heap[_heapCount];
            _nodes[_heap[0].Id].HeapIndex = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int i)
    {
        var item = _heap[i];
        while (i > 0)
        {
            int parent = (i - 1) >> 2;
            var q = _heap[parent];
            if (q.F <= item.F) break;
            _heap[i] = q;
            _nodes[q.Id].HeapIndex = i;
            i = parent;
        }
        _heap[i] = item;
        _nodes[item.Id].HeapIndex = i;
    }

    private void SiftDown(int i)
    {
        var item = _heap[i];
        while (true)
        {
            int first = 4 * i + 1;
            if (first >= _heapCount) break;
            int c = first;
            float cf = _heap[first].F;
            int last = Math.Min(first + 4, _heapCount);
            for (int k = first + 1; k < last; k++)
            {
                float kf = _heap[k].F;
                if (kf < cf)
                {
                    cf = kf;
                    c = k;
                }
            }
            var q = _heap[c];
            if (q.F >= item.F) break;
            _heap[i] = q;
            _nodes[q.Id].HeapIndex = i;
            i = c;
        }
        _heap[i] = item;
        _nodes[item.Id].HeapIndex = i;
    }
}
