/*
 * Turns the region ids on the compact spans into closed outlines with few vertices. Build first
 * marks the sides of each span that face another region or nothing, then scans the grid and calls
 * WalkContour from spans that still have marks. The walk clears the marks it passes, so the scan
 * does not trace the same border twice. Simplify and RemoveDegenerateSegments thin out the raw
 * points, and HoleMerger then edits the finished list in place. chf.Reg must be filled beforehand,
 * since region 0 counts as no region.
 */
namespace Longreach.Platform.Navigation;

// One outline of a region: simplified vertices as (x, y, z, flags) in cells, wound the same way for every region.
internal sealed class Contour
{
    /// <summary>
    /// Vertex n begins at n * 4. As Simplify leaves it, the fourth value describes the edge leaving
    /// the vertex: the region across it, 0 for none, plus AreaBorder.
    /// </summary>
    public int[] Verts = [];
    public int VertCount;
    public int Region;
    public byte Area;
}

// Traces each region's border cell by cell, then simplifies it to the corners where the neighbour changes plus
// the points needed to stay within the error bound; holes inside a region are bridged into its outline.
internal static class ContourBuilder
{
    public const int RegionMask = 0xffff;
    public const int AreaBorder = 0x20000;

    public static List<Contour> Build(CompactHeightfield chf, float maxError, int maxEdgeLen)
    {
        int w = chf.Width, d = chf.Depth;
        var flags = new byte[chf.SpanCount];
        for (int z = 0; z < d; z++)
        for (int x = 0; x < w; x++)
        {
            int c = x + z * w;
            for (int i = chf.CellIndex[c], end = i + chf.CellCount[c]; i < end; i++)
            {
                int res = 0;
                if (chf.Reg[i] == 0) { flags[i] = 0; continue; }
                for (int dir = 0; dir < 4; dir++)
                {
                    // A side without a link keeps r at 0, which cannot equal the span's own region
                    // here, so the edge of the map counts as border.
                    int r = 0;
                    if (chf.Connected(i, dir)) r = chf.Reg[chf.Neighbour(x, z, i, dir)];
                    if (r == chf.Reg[i]) res |= 1 << dir;
                }
                // res holds the sides that stay inside the region, so the flip leaves the border
                // sides: 0b0011 is stored as 0b1100.
                flags[i] = (byte)(res ^ 0xf);
            }
        }

        var contours = new List<Contour>();
        var raw = new List<int>(256);
        var simplified = new List<int>(64);
        for (int z = 0; z < d; z++)
        for (int x = 0; x < w; x++)
        {
            int c = x + z * w;
            for (int i = chf.CellIndex[c], end = i + chf.CellCount[c]; i < end; i++)
            {
                // 0 is an interior span, one without a region, or one whose sides have all been
                // walked; 0xf is a lone cell, which gets no contour.
                if (flags[i] == 0 || flags[i] == 0xf)
                {
                    flags[i] = 0;
                    continue;
                }
                int reg = chf.Reg[i];
                if (reg == 0) continue;
                raw.Clear();
                simplified.Clear();
                WalkContour(x, z, i, chf, flags, raw);
                Simplify(raw, simplified, maxError, maxEdgeLen);
                RemoveDegenerateSegments(simplified);
                if (simplified.Count / 4 >= 3)
                    contours.Add(new Contour { Verts = simplified.ToArray(), VertCount = simplified.Count / 4, Region = reg, Area = chf.Areas[i] });
            }
        }
        HoleMerger.MergeHoles(contours, chf.MaxRegions);
        return contours;
    }

    /// <summary>
    /// Adds four ints per border side: the corner and what lies across. It turns clockwise at a
    /// border side and steps through an open one until it is back at the starting span and side.
    /// Span i needs at least one flag set, or the search for the first side would not end.
    /// </summary>
    private static void WalkContour(int x, int z, int i, CompactHeightfield chf, byte[] flags, List<int> points)
    {
        int dir = 0;
        while ((flags[i] & (1 << dir)) == 0) dir++;
        int startDir = dir, startI = i;
        byte area = chf.Areas[i];
        for (int iter = 0; iter < 40000; iter++)
        {
            if ((flags[i] & (1 << dir)) != 0)
            {
                int px = x, pz = z;
                int py = CornerHeight(x, z, i, dir, chf);
                // The point is the corner at the clockwise end of the side: for the span at (3,
                // 5), side 0 gives (3, 6), side 1 (4, 6), side 2 (4, 5) and side 3 (3, 5).
                switch (dir)
                {
                    case 0: pz++; break;
                    case 1: px++; pz++; break;
                    case 2: px++; break;
                }
                int r = 0;
                if (chf.Connected(i, dir))
                {
                    int ai = chf.Neighbour(x, z, i, dir);
                    r = chf.Reg[ai];
                    if (area != chf.Areas[ai]) r |= AreaBorder;
                }
                points.Add(px);
                points.Add(py);
                points.Add(pz);
                points.Add(r);
                flags[i] &= (byte)~(1 << dir);
                dir = (dir + 1) & 3;
            }
            else
            {
                if (!chf.Connected(i, dir)) return;
                int ni = chf.Neighbour(x, z, i, dir);
                x += Dirs.X[dir];
                z += Dirs.Z[dir];
                i = ni;
                // Turning back a quarter keeps the walk against the border: after a step in +x (2)
                // it tries +z (1) first.
                dir = (dir + 3) & 3;
            }
            if (startI == i && startDir == dir) break;
        }
    }

    // the highest floor among the (up to) four spans sharing this corner
    private static int CornerHeight(int x, int z, int i, int dir, CompactHeightfield chf)
    {
        // The diagonal span is tried by both routes, dir then dirp and dirp then dir, because
        // either straight neighbour may be missing.
        int ch = chf.Y[i];
        int dirp = (dir + 1) & 3;
        if (chf.Connected(i, dir))
        {
            int ax = x + Dirs.X[dir], az = z + Dirs.Z[dir];
            int ai = chf.Neighbour(x, z, i, dir);
            ch = Math.Max(ch, chf.Y[ai]);
            if (chf.Connected(ai, dirp)) ch = Math.Max(ch, chf.Y[chf.Neighbour(ax, az, ai, dirp)]);
        }
        if (chf.Connected(i, dirp))
        {
            int ax = x + Dirs.X[dirp], az = z + Dirs.Z[dirp];
            int ai = chf.Neighbour(x, z, i, dirp);
            ch = Math.Max(ch, chf.Y[ai]);
            if (chf.Connected(ai, dir)) ch = Math.Max(ch, chf.Y[chf.Neighbour(ax, az, ai, dir)]);
        }
        return ch;
    }

    /// <summary>
    /// Picks the vertices that must stay, splits segments at the farthest raw point while it is
    /// over maxError, then splits long outer edges. Until the last loop the fourth value of a
    /// simplified vertex is its index in points, which the splits use to find the raw points in
    /// between. points must not be empty; a maxEdgeLen of 0 turns the length split off.
    /// </summary>
    private static void Simplify(List<int> points, List<int> simplified, float maxError, int maxEdgeLen)
    {
        int pn = points.Count / 4;
        bool hasConnections = false;
        for (int i = 0; i < points.Count; i += 4)
            if ((points[i + 3] & RegionMask) != 0) { hasConnections = true; break; }

        if (hasConnections)
        {
            // keep every point where the neighbouring region changes
            for (int i = 0; i < pn; i++)
            {
                int ii = (i + 1) % pn;
                bool differentRegs = (points[i * 4 + 3] & RegionMask) != (points[ii * 4 + 3] & RegionMask);
                bool areaBorders = (points[i * 4 + 3] & AreaBorder) != (points[ii * 4 + 3] & AreaBorder);
                if (differentRegs || areaBorders) Add(simplified, points[i * 4], points[i * 4 + 1], points[i * 4 + 2], i);
            }
        }
        // Also empty when a single region lies all the way round, as the flag then does not change
        // from point to point.
        if (simplified.Count == 0)
        {
            // no neighbours: start from the lower-left and upper-right points
            int llx = points[0], lly = points[1], llz = points[2], lli = 0;
            int urx = points[0], ury = points[1], urz = points[2], uri = 0;
            for (int i = 0; i < pn; i++)
            {
                int x = points[i * 4], y = points[i * 4 + 1], z = points[i * 4 + 2];
                if (x < llx || (x == llx && z < llz)) { llx = x; lly = y; llz = z; lli = i; }
                if (x > urx || (x == urx && z > urz)) { urx = x; ury = y; urz = z; uri = i; }
            }
            Add(simplified, llx, lly, llz, lli);
            Add(simplified, urx, ury, urz, uri);
        }

        float maxErrSq = maxError * maxError;
        for (int i = 0; i < simplified.Count / 4;)
        {
            int ii = (i + 1) % (simplified.Count / 4);
            int ax = simplified[i * 4], az = simplified[i * 4 + 2], ai = simplified[i * 4 + 3];
            int bx = simplified[ii * 4], bz = simplified[ii * 4 + 2], bi = simplified[ii * 4 + 3];
            float maxd = 0;
            int maxi = -1;
            int ci, cinc, endi;
            // walk the segment in a fixed order so both regions sharing it simplify it alike
            if (bx > ax || (bx == ax && bz > az))
            {
                cinc = 1;
                ci = (ai + cinc) % pn;
                endi = bi;
            }
            else
            {
                // Adding pn - 1 modulo pn is one step back: with 10 points, 3 becomes (3 + 9) % 10
                // = 2.
                cinc = pn - 1;
                ci = (bi + cinc) % pn;
                endi = ai;
                (ax, bx) = (bx, ax);
                (az, bz) = (bz, az);
            }
            // only outer walls and area borders are tessellated
            if ((points[ci * 4 + 3] & RegionMask) == 0 || (points[ci * 4 + 3] & AreaBorder) != 0)
            {
                while (ci != endi)
                {
                    float dd = DistancePtSegSq(points[ci * 4], points[ci * 4 + 2], ax, az, bx, bz);
                    // The strict test keeps the first of equally distant points, so the result
                    // depends on the direction of the walk.
                    if (dd > maxd)
                    {
                        maxd = dd;
                        maxi = ci;
                    }
                    ci = (ci + cinc) % pn;
                }
            }
            if (maxi != -1 && maxd > maxErrSq)
                Insert(simplified, i + 1, points[maxi * 4], points[maxi * 4 + 1], points[maxi * 4 + 2], maxi);
            else
                i++;
        }

        if (maxEdgeLen > 0)
        {
            for (int i = 0; i < simplified.Count / 4;)
            {
                int ii = (i + 1) % (simplified.Count / 4);
                int ax = simplified[i * 4], az = simplified[i * 4 + 2], ai = simplified[i * 4 + 3];
                int bx = simplified[ii * 4], bz = simplified[ii * 4 + 2], bi = simplified[ii * 4 + 3];
                int maxi = -1;
                int ci = (ai + 1) % pn;
                if ((points[ci * 4 + 3] & RegionMask) == 0)
                {
                    int dx = bx - ax, dz = bz - az;
                    if (dx * dx + dz * dz > maxEdgeLen * maxEdgeLen)
                    {
                        // Raw steps from a to b around the loop: with pn = 20, ai = 18 and bi = 4,
                        // n is 6 and the middle is (18 + 3) % 20 = 1. An odd n is rounded by
                        // direction, so 5 steps split as 2 and 3 counted from the same end either
                        // way.
                        int n = bi < ai ? bi + pn - ai : bi - ai;
                        if (n > 1)
                            maxi = bx > ax || (bx == ax && bz > az) ? (ai + n / 2) % pn : (ai + (n + 1) / 2) % pn;
                    }
                }
                if (maxi != -1)
                    Insert(simplified, i + 1, points[maxi * 4], points[maxi * 4 + 1], points[maxi * 4 + 2], maxi);
                else
                    i++;
            }
        }

        // the flag of a simplified edge is the neighbour of the raw edge after its start point
        for (int i = 0; i < simplified.Count / 4; i++)
        {
            // This overwrites the raw index, so it has to follow the last split. A raw point holds
            // the neighbour of the side that ends at it, hence the + 1.
            int ai = (simplified[i * 4 + 3] + 1) % pn;
            simplified[i * 4 + 3] = points[ai * 4 + 3] & (RegionMask | AreaBorder);
        }
    }

    private static void Add(List<int> l, int x, int y, int z, int w)
    {
        l.Add(x);
        l.Add(y);
        l.Add(z);
        l.Add(w);
    }

    /// <summary>
    /// at is a vertex index and may equal the vertex count, which appends. Inserting backwards at
    /// one position leaves the values in the order x, y, z, w.
    /// </summary>
    private static void Insert(List<int> l, int at, int x, int y, int z, int w)
    {
        l.Insert(at * 4, w);
        l.Insert(at * 4, z);
        l.Insert(at * 4, y);
        l.Insert(at * 4, x);
    }

    /// <summary>
    /// Projects the point on the segment and clamps to its ends: (2, 3) against (0, 0)-(4, 0) gives
    /// t = 8 / 16 = 0.5 and the result 9. A segment of zero length leaves t at 0 and measures to
    /// its start.
    /// </summary>
    private static float DistancePtSegSq(int x, int z, int px, int pz, int qx, int qz)
    {
        float pqx = qx - px, pqz = qz - pz;
        float dx = x - px, dz = z - pz;
        float dd = pqx * pqx + pqz * pqz;
        float t = pqx * dx + pqz * dz;
        if (dd > 0) t /= dd;
        t = Math.Clamp(t, 0f, 1f);
        dx = px + t * pqx - x;
        dz = pz + t * pqz - z;
        return dx * dx + dz * dz;
    }

    /// <summary>
    /// Compares x and z with the next vertex, wrapping round, and ignores height. The earlier
    /// vertex goes, taking the flag of the zero-length edge with it, while the later one keeps the
    /// flag of the edge that follows. i stays put after a removal so that runs of equal vertices
    /// shrink to one.
    /// </summary>
    private static void RemoveDegenerateSegments(List<int> s)
    {
        for (int i = 0; i < s.Count / 4;)
        {
            int n = s.Count / 4;
            int ni = (i + 1) % n;
            if (n > 1 && s[i * 4] == s[ni * 4] && s[i * 4 + 2] == s[ni * 4 + 2]) s.RemoveRange(i * 4, 4);
            else i++;
        }
    }
}
