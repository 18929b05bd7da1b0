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
    // 32 bytes, two to a cache line; HeapIndex is the slot in the open list, -1 when not in it, Closed when done
    private struct Node
    {
        public const int Closed = -2;
        public Vector3 Pos;
        public float G, H;
        public int Parent, HeapIndex, Stamp;
    }

    private struct HeapItem
    {
        public float F;
        public int Id;
    }

    private readonly Node[] _nodes;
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
        _nodes = new Node[n];
        _heap = new HeapItem[n];
        _left = new Vector3[n + 2];
        _right = new Vector3[n + 2];
        _portalPoly = new int[n + 2];
        _nearStamp = new int[n];
    }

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
    /// A* over polygons from startPoly to endPoly, crossing each edge at its middle; the heuristic is the straight
    /// distance to the goal, which never overestimates. When the goal cannot be reached the corridor leads to the
    /// explored polygon nearest to it and the result is <see cref="NavPathStatus.Partial"/>; a corridor longer than
    /// the buffer is cut short and also reported partial.
    /// </summary>
    public NavPathStatus FindPath(int startPoly, int endPoly, Vector3 start, Vector3 end, Span<int> path, out int count)
    {
        count = 0;
        int n = _mesh.PolyCount;
        if ((uint)startPoly >= (uint)n || (uint)endPoly >= (uint)n || path.Length == 0) return NavPathStatus.Invalid;
        if (startPoly == endPoly)
        {
            path[0] = startPoly;
            count = 1;
            return NavPathStatus.Complete;
        }

        NewSearch();
        var nodes = _nodes;
        float h0 = Vector3.Distance(start, end);
        ref var first = ref Touch(startPoly);
        first.G = 0;
        first.Pos = start;
        first.Parent = -1;
        Push(startPoly, h0);

        int best = startPoly;
        float bestH = h0;
        bool reached = false;
        var edges = _mesh.Edges;
        var counts = _mesh.PolyVertCount;
        int search = _search;
        while (_heapCount > 0)
        {
            int cur = Pop();
            ref var cn = ref nodes[cur];
            cn.HeapIndex = Node.Closed;
            if (cur == endPoly)
            {
                reached = true;
                best = cur;
                break;
            }
            int nv = counts[cur], b = cur * NavMesh.MaxPolyVerts;
            for (int k = 0; k < nv; k++)
            {
                ref var edge = ref edges[b + k];
                int nb = edge.Neighbour;
                if (nb < 0) continue;
                ref var nn = ref nodes[nb];
                bool fresh = nn.Stamp != search;
                // the estimate is consistent (straight distances between fixed points), so a closed polygon's cost is final
                if (!fresh && nn.HeapIndex == Node.Closed) continue;
                if (fresh)
                {
                    nn.Stamp = search;
                    nn.HeapIndex = -1;
                    nn.Pos = edge.Mid;
                    // the goal polygon's cost includes the last leg to the end point, so its estimate is zero
                    nn.H = nb == endPoly ? 0f : Vector3.Distance(nn.Pos, end);
                }
                float g = cn.G + Vector3.Distance(cn.Pos, nn.Pos);
                if (nb == endPoly) g += Vector3.Distance(nn.Pos, end);
                float h = nn.H;
                if (!fresh && g >= nn.G) continue; // same estimate, so the cheaper way is the better one
                float f = g + h;
                nn.G = g;
                nn.Parent = cur;
                if (nn.HeapIndex >= 0)
                {
                    _heap[nn.HeapIndex].F = f;
                    SiftUp(nn.HeapIndex);
                }
                else
                {
                    Push(nb, f);
                }
                if (h < bestH)
                {
                    bestH = h;
                    best = nb;
                }
            }
        }

        // walk back from the last polygon, then reverse in place
        int len = 0;
        for (int p = best; p != -1; p = nodes[p].Parent) len++;
        bool cut = len > path.Length;
        int skip = Math.Max(0, len - path.Length);
        int node = best;
        for (int i = 0; i < skip; i++) node = nodes[node].Parent;
        count = len - skip;
        for (int i = count - 1; i >= 0; i--)
        {
            path[i] = node;
            node = nodes[node].Parent;
        }
        return reached && !cut ? NavPathStatus.Complete : NavPathStatus.Partial;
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
