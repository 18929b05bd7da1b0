/*
 * Joins the holes of each region into its outline, editing the contour list in place. MergeHoles
 * groups contours by region, takes the one with the largest area as the outline and those wound
 * the other way as holes. MergeRegionHoles then looks for a clear bridge for each hole, using
 * InCone to filter outline vertices and CrossesContour to test the line, and Join splices the hole
 * in. Merged holes leave the list, and Join gives the outline a new vertex array.
 */
namespace Longreach.Platform.Navigation;

// A region that surrounds an obstacle has an outline and one or more holes; each hole is joined to the outline
// by a bridge edge that crosses nothing, so the region becomes one simple polygon that can be triangulated.
internal static class HoleMerger
{
    public static void MergeHoles(List<Contour> contours, int maxRegions)
    {
        var byRegion = new Dictionary<int, List<Contour>>();
        foreach (var c in contours)
        {
            if (!byRegion.TryGetValue(c.Region, out var list)) byRegion[c.Region] = list = new List<Contour>(1);
            list.Add(c);
        }
        foreach (var (_, list) in byRegion)
        {
            if (list.Count < 2) continue;
            Contour outline = list[0];
            foreach (var c in list)
                if (Math.Abs(CellGeometry.SignedArea(c.Verts, c.VertCount)) > Math.Abs(CellGeometry.SignedArea(outline.Verts, outline.VertCount)))
                    outline = c;
            // Winding tells holes from separate pieces: a contour with the same sign as the
            // outline is left in the list untouched.
            long outlineSign = Math.Sign(CellGeometry.SignedArea(outline.Verts, outline.VertCount));
            var holes = new List<Contour>();
            foreach (var c in list)
                if (c != outline && Math.Sign(CellGeometry.SignedArea(c.Verts, c.VertCount)) != outlineSign) holes.Add(c);
            if (holes.Count == 0) continue;
            bool joined = MergeRegionHoles(outline, holes);
            foreach (var h in holes) contours.Remove(h);
            // an outline drawn over an obstacle would lead agents through it: without every bridge, no region
            if (!joined) contours.Remove(outline);
        }
    }

    /// <summary>
    /// Ties on x go to the smaller z, so the order of the holes does not depend on where their
    /// vertex lists start.
    /// </summary>
    private static (int X, int Z, int Index) LeftMost(Contour c)
    {
        int best = 0;
        for (int i = 1; i < c.VertCount; i++)
        {
            int x = c.Verts[i * 4], z = c.Verts[i * 4 + 2];
            int bx = c.Verts[best * 4], bz = c.Verts[best * 4 + 2];
            if (x < bx || (x == bx && z < bz)) best = i;
        }
        return (c.Verts[best * 4], c.Verts[best * 4 + 2], best);
    }

    /// <summary>
    /// Returns false as soon as one hole finds no bridge. The outline may by then contain earlier
    /// holes, so the caller must not keep it.
    /// </summary>
    private static bool MergeRegionHoles(Contour outline, List<Contour> holes)
    {
        holes.Sort((a, b) =>
        {
            var la = LeftMost(a);
            var lb = LeftMost(b);
            return la.X != lb.X ? la.X.CompareTo(lb.X) : la.Z.CompareTo(lb.Z);
        });
        var candidates = new List<(int Index, long Dist)>();
        for (int h = 0; h < holes.Count; h++)
        {
            var hole = holes[h];
            int start = LeftMost(hole).Index;
            int bestOutline = -1, bestHole = -1;
            // Starts at the left-most vertex and moves on to the hole's next one when no outline
            // vertex can be reached from it.
            for (int iter = 0; iter < hole.VertCount && bestOutline < 0; iter++)
            {
                int hi = (start + iter) % hole.VertCount;
                int px = hole.Verts[hi * 4], pz = hole.Verts[hi * 4 + 2];
                candidates.Clear();
                for (int j = 0; j < outline.VertCount; j++)
                {
                    if (!InCone(j, outline, px, pz)) continue;
                    // Held as long so that the squares are not computed in int, where large
                    // offsets could overflow.
                    long dx = outline.Verts[j * 4] - px, dz = outline.Verts[j * 4 + 2] - pz;
                    candidates.Add((j, dx * dx + dz * dz));
                }
                candidates.Sort((a, b) => a.Dist.CompareTo(b.Dist));
                foreach (var (j, _) in candidates)
                {
                    int ox = outline.Verts[j * 4], oz = outline.Verts[j * 4 + 2];
                    bool crosses = CrossesContour(ox, oz, px, pz, j, outline);
                    // Holes before h are already part of the outline, so the outline test covers
                    // them; this one covers the current hole and those still waiting.
                    for (int k = h; k < holes.Count && !crosses; k++) crosses = CrossesContour(ox, oz, px, pz, -1, holes[k]);
                    if (crosses) continue;
                    bestOutline = j;
                    bestHole = hi;
                    break;
                }
            }
            if (bestOutline < 0) return false;
            Join(outline, bestOutline, hole, bestHole);
        }
        return true;
    }

    /// <summary>
    /// Copies each loop in full and repeats its first vertex, which makes the bridge one edge out
    /// and one edge back. Two loops of 4 vertices give 4 + 4 + 2 = 10. Both loops keep their
    /// direction, so the hole must be wound against the outline.
    /// </summary>
    private static void Join(Contour a, int ia, Contour b, int ib)
    {
        int na = a.VertCount, nb = b.VertCount;
        var verts = new int[(na + nb + 2) * 4];
        int n = 0;
        for (int i = 0; i <= na; i++, n++) Array.Copy(a.Verts, ((ia + i) % na) * 4, verts, n * 4, 4);
        for (int i = 0; i <= nb; i++, n++) Array.Copy(b.Verts, ((ib + i) % nb) * 4, verts, n * 4, 4);
        a.Verts = verts;
        a.VertCount = n;
    }

    /// <summary>
    /// Tells whether a line from vertex i to the point starts out inside the polygon. The turn from
    /// the previous to the next vertex picks the rule: in the first case both strict tests must
    /// pass, otherwise the point is refused when both LeftOn tests hold.
    /// </summary>
    private static bool InCone(int i, Contour c, int px, int pz)
    {
        int n = c.VertCount;
        int[] v = c.Verts;
        int i1 = (i + 1) % n, i0 = (i + n - 1) % n;
        int ax = v[i * 4], az = v[i * 4 + 2];
        int nx = v[i1 * 4], nz = v[i1 * 4 + 2];
        int qx = v[i0 * 4], qz = v[i0 * 4 + 2];
        if (CellGeometry.LeftOn(qx, qz, ax, az, nx, nz))
            return CellGeometry.Left(ax, az, px, pz, qx, qz) && CellGeometry.Left(px, pz, ax, az, nx, nz);
        return !(CellGeometry.LeftOn(ax, az, px, pz, nx, nz) && CellGeometry.LeftOn(px, pz, ax, az, qx, qz));
    }

    /// <summary>
    /// skipVertex leaves out the two edges at the bridge's own outline vertex; -1 skips none.
    /// </summary>
    private static bool CrossesContour(int ax, int az, int bx, int bz, int skipVertex, Contour c)
    {
        int n = c.VertCount;
        int[] v = c.Verts;
        for (int k = 0; k < n; k++)
        {
            int k1 = (k + 1) % n;
            if (k == skipVertex || k1 == skipVertex) continue;
            int p0x = v[k * 4], p0z = v[k * 4 + 2], p1x = v[k1 * 4], p1z = v[k1 * 4 + 2];
            // Edges that share an end position with the line do not count as crossings. The index
            // test alone would not do, because Join leaves two vertices at the same position.
            if ((ax == p0x && az == p0z) || (bx == p0x && bz == p0z) || (ax == p1x && az == p1z) || (bx == p1x && bz == p1z)) continue;
            if (CellGeometry.Intersect(ax, az, bx, bz, p0x, p0z, p1x, p1z)) return true;
        }
        return false;
    }
}
