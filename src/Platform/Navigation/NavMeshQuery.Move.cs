using System.Numerics;

namespace Longreach.Platform.Navigation;

public sealed partial class NavMeshQuery
{
    private const int MoveSearchPolys = 32;
    private readonly int[] _moveQueue = new int[MoveSearchPolys];

    /// <summary>
    /// Moves from start on startPoly towards target over the mesh without leaving it: the result is target when it
    /// is reachable among the polygons near the way, else the closest point along the walls in the way. Returns the
    /// polygon of the result.
    /// </summary>
    public int MoveAlongSurface(int startPoly, Vector3 start, Vector3 target, out Vector3 result)
    {
        result = start;
        var m = _mesh;
        if ((uint)startPoly >= (uint)m.PolyCount) return -1;
        NewSearch();
        int head = 0, tail = 0;
        _moveQueue[tail++] = startPoly;
        Touch(startPoly);

        Vector3 mid = (start + target) * 0.5f;
        float reach = Vector3.Distance(start, target) * 0.5f + 0.001f;
        float reachSq = reach * reach;
        int bestPoly = startPoly;
        Vector3 bestPos = start;
        float bestD = float.MaxValue;
        while (head < tail)
        {
            int p = _moveQueue[head++];
            if (m.ContainsXZ(p, target))
            {
                bestPoly = p;
                bestPos = target;
                bestD = 0;
                break;
            }
            int nv = m.PolyVertCount[p], b = p * NavMesh.MaxPolyVerts;
            for (int k = 0, j = nv - 1; k < nv; j = k++)
            {
                // edge j → k is edge number j
                var va = m.Vertex(m.PolyVerts[b + j]);
                var vb = m.Vertex(m.PolyVerts[b + k]);
                int nb = m.Links[b + j];
                if (nb < 0)
                {
                    float d = NavMath.DistPtSegSqXZ(target, va, vb, out float t);
                    if (d < bestD)
                    {
                        bestD = d;
                        bestPoly = p;
                        bestPos = Vector3.Lerp(va, vb, t);
                    }
                    continue;
                }
                if (_nodes[nb].Stamp == _search || tail >= MoveSearchPolys) continue;
                if (NavMath.DistPtSegSqXZ(mid, va, vb, out _) > reachSq) continue;
                Touch(nb);
                _moveQueue[tail++] = nb;
            }
        }
        result = new Vector3(bestPos.X, m.Height(bestPoly, bestPos), bestPos.Z);
        return bestPoly;
    }
}
