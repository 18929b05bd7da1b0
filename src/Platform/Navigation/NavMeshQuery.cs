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
    private readonly int[] _stamp;
    private readonly float[] _g;
    private readonly float[] _f;
    private readonly int[] _parent;
    private readonly Vector3[] _pos;
    private readonly bool[] _closed;
    private readonly int[] _heapIndex;
    private readonly int[] _heap;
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
        _stamp = new int[n];
        _g = new float[n];
        _f = new float[n];
        _parent = new int[n];
        _pos = new Vector3[n];
        _closed = new bool[n];
        _heapIndex = new int[n];
        _heap = new int[n];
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
        Touch(startPoly);
        _g[startPoly] = 0;
        float h0 = Vector3.Distance(start, end);
        _f[startPoly] = h0;
        _pos[startPoly] = start;
        _parent[startPoly] = -1;
        Push(startPoly);

        int best = startPoly;
        float bestH = h0;
        bool reached = false;
        var links = _mesh.Links;
        while (_heapCount > 0)
        {
            int cur = Pop();
            _closed[cur] = true;
            if (cur == endPoly)
            {
                reached = true;
                best = cur;
                break;
            }
            int nv = _mesh.PolyVertCount[cur], b = cur * NavMesh.MaxPolyVerts;
            for (int k = 0; k < nv; k++)
            {
                int nb = links[b + k];
                if (nb < 0 || nb == _parent[cur]) continue;
                bool fresh = _stamp[nb] != _search;
                if (fresh)
                {
                    Touch(nb);
                    var va = _mesh.Vertex(_mesh.PolyVerts[b + k]);
                    var vb = _mesh.Vertex(_mesh.PolyVerts[b + (k + 1) % nv]);
                    _pos[nb] = (va + vb) * 0.5f;
                }
                float g = _g[cur] + Vector3.Distance(_pos[cur], _pos[nb]);
                float h;
                if (nb == endPoly)
                {
                    g += Vector3.Distance(_pos[nb], end);
                    h = 0;
                }
                else
                {
                    h = Vector3.Distance(_pos[nb], end);
                }
                float f = g + h;
                if (!fresh && f >= _f[nb]) continue;
                _g[nb] = g;
                _f[nb] = f;
                _parent[nb] = cur;
                _closed[nb] = false;
                if (_heapIndex[nb] >= 0) SiftUp(_heapIndex[nb]);
                else Push(nb);
                if (h < bestH)
                {
                    bestH = h;
                    best = nb;
                }
            }
        }

        // walk back from the last polygon, then reverse in place
        int len = 0;
        for (int p = best; p != -1; p = _parent[p]) len++;
        bool cut = len > path.Length;
        int skip = Math.Max(0, len - path.Length);
        int node = best;
        for (int i = 0; i < skip; i++) node = _parent[node];
        count = len - skip;
        for (int i = count - 1; i >= 0; i--)
        {
            path[i] = node;
            node = _parent[node];
        }
        return reached && !cut ? NavPathStatus.Complete : NavPathStatus.Partial;
    }

    private void NewSearch()
    {
        if (++_search == int.MaxValue)
        {
            Array.Clear(_stamp);
            _search = 1;
        }
        _heapCount = 0;
    }

    private void Touch(int p)
    {
        _stamp[p] = _search;
        _closed[p] = false;
        _heapIndex[p] = -1;
    }

    // binary min-heap on f
    private void Push(int p)
    {
        _heap[_heapCount] = p;
        _heapIndex[p] = _heapCount;
        SiftUp(_heapCount++);
    }

    private int Pop()
    {
        int top = _heap[0];
        _heapIndex[top] = -1;
        if (--_heapCount > 0)
        {
            _heap[0] = _heap[_heapCount];
            _heapIndex[_heap[0]] = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int i)
    {
        int p = _heap[i];
        float f = _f[p];
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            int q = _heap[parent];
            if (_f[q] <= f) break;
            _heap[i] = q;
            _heapIndex[q] = i;
            i = parent;
        }
        _heap[i] = p;
        _heapIndex[p] = i;
    }

    private void SiftDown(int i)
    {
        int p = _heap[i];
        float f = _f[p];
        while (true)
        {
            int c = 2 * i + 1;
            if (c >= _heapCount) break;
            if (c + 1 < _heapCount && _f[_heap[c + 1]] < _f[_heap[c]]) c++;
            int q = _heap[c];
            if (_f[q] >= f) break;
            _heap[i] = q;
            _heapIndex[q] = i;
            i = c;
        }
        _heap[i] = p;
        _heapIndex[p] = i;
    }
}
