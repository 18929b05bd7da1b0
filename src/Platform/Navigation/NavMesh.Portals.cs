/*
 * Turns the mesh's shared edges into a graph for path searches: a node is the middle of an edge,
 * and two nodes are joined when they border the same polygon, at the straight distance between
 * them. BuildPortals numbers the edges and lists them per polygon, then hands over to
 * BuildLandmarks, which runs Dijkstra from a few far-apart portals and keeps the distances. It
 * reads Links and Edges, so the constructor must fill both before calling it.
 */
using System.Numerics;

namespace Longreach.Platform.Navigation;

public sealed partial class NavMesh
{
    /// <summary>Landmarks whose walking distances sharpen the path search's estimate.</summary>
    internal const int LandmarkCount = 8;

    // one portal per shared edge: its middle, the polygons on either side, and per polygon its portals
    internal int PortalCount;
    internal Vector3[] PortalMid = [];
    internal int[] PortalSideA = [], PortalSideB = [];
    internal int[] PolyPortalStart = [];   // polygon p's portals are PolyPortals[start[p] .. start[p + 1])
    internal int[] PolyPortals = [];
    internal int Landmarks;
    /// <summary>
    /// Infinity marks a portal the landmark cannot reach, and also fills the columns from Landmarks
    /// up when the mesh has fewer portals than LandmarkCount.
    /// </summary>
    internal float[] LandmarkDistance = []; // portal * LandmarkCount + l: shortest way from landmark l over portal middles

    private void BuildPortals()
    {
        int n = PolyCount;
        var portalOf = new int[n * MaxPolyVerts];
        Array.Fill(portalOf, -1);
        var mids = new List<Vector3>();
        var sideA = new List<int>();
        var sideB = new List<int>();
        for (int p = 0; p < n; p++)
        {
            for (int k = 0; k < PolyVertCount[p]; k++)
            {
                int nb = Links[p * MaxPolyVerts + k];
                // Skips walls and edges already numbered from the neighbour's side, so the two
                // sides share one id.
                if (nb < 0 || portalOf[p * MaxPolyVerts + k] >= 0) continue;
                int back = EdgeTo(nb, p);
                int id = mids.Count;
                mids.Add(Edges[p * MaxPolyVerts + k].Mid);
                sideA.Add(p);
                sideB.Add(nb);
                portalOf[p * MaxPolyVerts + k] = id;
                if (back >= 0) portalOf[nb * MaxPolyVerts + back] = id;
            }
        }
        PortalCount = mids.Count;
        PortalMid = mids.ToArray();
        PortalSideA = sideA.ToArray();
        PortalSideB = sideB.ToArray();
        PolyPortalStart = new int[n + 1];
        var list = new List<int>(PortalCount * 2);
        for (int p = 0; p < n; p++)
        {
            // Three polygons in a row have two portals, giving starts 0, 1, 3, 4: the middle
            // polygon owns entries 1 and 2. A polygon without neighbours gets an empty range.
            PolyPortalStart[p] = list.Count;
            for (int k = 0; k < PolyVertCount[p]; k++)
                if (portalOf[p * MaxPolyVerts + k] >= 0) list.Add(portalOf[p * MaxPolyVerts + k]);
        }
        PolyPortalStart[n] = list.Count;
        PolyPortals = list.ToArray();
        BuildLandmarks();
    }

    // landmarks spread out by walking distance: each new one is the portal farthest from those chosen so far
    private void BuildLandmarks()
    {
        int m = PortalCount;
        LandmarkDistance = new float[m * LandmarkCount];
        Array.Fill(LandmarkDistance, float.PositiveInfinity);
        if (m == 0) return;
        var dist = new float[m];
        var nearest = new float[m];
        Array.Fill(nearest, float.PositiveInfinity);
        int next = 0;
        // start from the portal farthest from an arbitrary one
        Dijkstra(0, dist);
        next = Farthest(dist);
        int count = Math.Min(LandmarkCount, m);
        for (int l = 0; l < count; l++)
        {
            Dijkstra(next, dist);
            for (int p = 0; p < m; p++)
            {
                LandmarkDistance[p * LandmarkCount + l] = dist[p];
                // Holds the distance to the closest landmark so far. Portals out of reach stay
                // infinite and Farthest passes over them, so landmarks stay in the part of the
                // mesh connected to portal 0.
                if (dist[p] < nearest[p]) nearest[p] = dist[p];
            }
            next = Farthest(nearest);
        }
        Landmarks = count;
    }

    /// <summary>
    /// Starting at -1 lets a distance of 0 count; ties go to the lowest index, and 0 is returned
    /// when nothing is finite.
    /// </summary>
    private static int Farthest(float[] d)
    {
        int best = 0;
        float bd = -1f;
        for (int i = 0; i < d.Length; i++)
            if (float.IsFinite(d[i]) && d[i] > bd)
            {
                bd = d[i];
                best = i;
            }
        return best;
    }

    /// <summary>
    /// Overwrites the caller's dist, which needs one slot per portal.
    /// </summary>
    private void Dijkstra(int source, float[] dist)
    {
        Array.Fill(dist, float.PositiveInfinity);
        var open = new PriorityQueue<int, float>();
        dist[source] = 0f;
        open.Enqueue(source, 0f);
        while (open.TryDequeue(out int p, out float d))
        {
            // The queue cannot lower a priority, so a portal queued at 9 and later at 7 is in it
            // twice; the 9 comes out after dist became 7 and is dropped.
            if (d > dist[p]) continue;
            var mp = PortalMid[p];
            for (int side = 0; side < 2; side++)
            {
                int poly = side == 0 ? PortalSideA[p] : PortalSideB[p];
                for (int i = PolyPortalStart[poly]; i < PolyPortalStart[poly + 1]; i++)
                {
                    int q = PolyPortals[i];
                    float nd = d + Vector3.Distance(mp, PortalMid[q]);
                    // The strict comparison also rejects p itself, which is in both polygons'
                    // lists at no extra distance.
                    if (nd < dist[q])
                    {
                        dist[q] = nd;
                        open.Enqueue(q, nd);
                    }
                }
            }
        }
    }
}
