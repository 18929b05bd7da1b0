/*
 * Turns outlines in cell units into one mesh of convex polygons. Build takes the outlines one at a
 * time: Triangulate cuts one into triangles of outline indices, Welder maps its corners to mesh
 * vertices, MergePolys joins the triangles, and the result is appended with the outline's region.
 * The mesh and the welder live through the whole build, so neighbouring outlines share vertices,
 * while the working lists are cleared for each outline, so polygons merge only within it. Shape
 * tests use x and z alone; height matters only for welding.
 */
namespace Longreach.Platform.Navigation;

// Cell-space polygon mesh: shared vertices, convex polygons of up to MaxVerts corners, -1 for unused slots.
internal sealed class PolyMesh
{
    public readonly List<int> Verts = new();   // x, y, z in cells
    public readonly List<int> Polys = new();   // MaxVerts indices per polygon
    /// <summary>
    /// One entry per polygon, added together with its MaxVerts slots in Polys; PolyCount relies on
    /// the two staying in step.
    /// </summary>
    public readonly List<int> Regions = new();
    public int MaxVerts;
    public int PolyCount => Regions.Count;
}

// Each outline is ear-clipped into triangles (shortest diagonal first), triangles are merged greedily across
// their longest shared edge while the result stays convex, and vertices shared between regions are welded.
internal static class PolyMeshBuilder
{
    /// <summary>
    /// Set on an entry of the index list when that corner can be cut off as an ear. Entries must go
    /// through IndexMask before they are used as vertex numbers.
    /// </summary>
    private const int DiagonalFlag = unchecked((int)0x80000000);
    private const int IndexMask = 0x0fffffff;

    public static PolyMesh Build(List<Contour> contours, int nvp)
    {
        var mesh = new PolyMesh { MaxVerts = nvp };
        var weld = new Welder(mesh);
        var indices = new List<int>(64);
        var tris = new List<int>(192);
        var polys = new List<int[]>(64);
        var localToMesh = new List<int>(64);
        foreach (var cont in contours)
        {
            if (cont.VertCount < 3) continue;
            indices.Clear();
            for (int j = 0; j < cont.VertCount; j++) indices.Add(j);
            tris.Clear();
            // Must come before welding: an outline given up here has added no vertices to the
            // mesh, and the triangles it left in tris are cleared for the next one.
            if (!Triangulate(cont.VertCount, cont.Verts, indices, tris)) continue; // a broken outline loses its region, not the build

            localToMesh.Clear();
            for (int j = 0; j < cont.VertCount; j++)
                localToMesh.Add(weld.Add(cont.Verts[j * 4], cont.Verts[j * 4 + 1], cont.Verts[j * 4 + 2]));

            polys.Clear();
            for (int j = 0; j < tris.Count; j += 3)
            {
                int a = localToMesh[tris[j]], b = localToMesh[tris[j + 1]], c = localToMesh[tris[j + 2]];
                // Welding can give two corners of a triangle the same vertex, for example heights
                // 5 and 7 in one column; such a triangle has no area and is dropped.
                if (a == b || b == c || a == c) continue;
                polys.Add([a, b, c]);
            }
            if (polys.Count == 0) continue;

            if (nvp > 3) MergePolys(polys, mesh.Verts, nvp);

            foreach (var p in polys)
            {
                for (int k = 0; k < nvp; k++) mesh.Polys.Add(k < p.Length ? p[k] : -1);
                mesh.Regions.Add(cont.Region);
            }
        }
        return mesh;
    }

    // one vertex per (x, z) column and height band: neighbours' outlines may disagree on height by a cell or two
    private sealed class Welder(PolyMesh mesh)
    {
        private readonly Dictionary<long, int> _heads = new();
        private readonly List<int> _next = new();

        public int Add(int x, int y, int z)
        {
            // x fills the high half and z the low half. The cast to uint keeps a negative z from
            // spreading its sign bits over x.
            long key = ((long)x << 32) | (uint)z;
            int head = _heads.TryGetValue(key, out int h) ? h : -1;
            // The newest vertex of the column is tried first, and a match keeps its stored height.
            // With 10 then 13 in a column (3 apart, so two vertices), a corner at 12 gets the one
            // at 13.
            for (int v = head; v != -1; v = _next[v])
                if (Math.Abs(mesh.Verts[v * 3 + 1] - y) <= 2) return v;
            int idx = mesh.Verts.Count / 3;
            mesh.Verts.Add(x);
            mesh.Verts.Add(y);
            mesh.Verts.Add(z);
            // _next runs parallel to the mesh vertices, so vertices may be added only through
            // here; the new one becomes the head of its column's chain.
            _next.Add(head);
            _heads[key] = idx;
            return idx;
        }
    }

    /// <summary>
    /// Each pass joins the pair with the longest shared edge, the first found on a tie, and
    /// shortens the list by one, so the loop ends when no pair qualifies.
    /// </summary>
    private static void MergePolys(List<int[]> polys, List<int> verts, int nvp)
    {
        while (true)
        {
            int best = 0, bestA = -1, bestB = -1, bestEa = 0, bestEb = 0;
            for (int j = 0; j < polys.Count - 1; j++)
                for (int k = j + 1; k < polys.Count; k++)
                {
                    int v = MergeValue(polys[j], polys[k], verts, nvp, out int ea, out int eb);
                    if (v > best)
                    {
                        best = v;
                        bestA = j;
                        bestB = k;
                        bestEa = ea;
                        bestEb = eb;
                    }
                }
            if (best <= 0) return;
            polys[bestA] = Merged(polys[bestA], polys[bestB], bestEa, bestEb);
            // bestB is always above bestA, so filling its slot from the end cannot disturb the
            // polygon just stored at bestA.
            polys[bestB] = polys[^1];
            polys.RemoveAt(polys.Count - 1);
        }
    }

    // squared length of the shared edge when the union is convex and small enough, else -1
    private static int MergeValue(int[] pa, int[] pb, List<int> verts, int nvp, out int ea, out int eb)
    {
        int na = pa.Length, nb = pb.Length;
        ea = -1;
        eb = -1;
        // The two shared corners count once in the union: with a limit of 6, two quads fit (4 + 4
        // - 2), a pentagon and a quad do not (7).
        if (na + nb - 2 > nvp) return -1;
        for (int i = 0; i < na && ea < 0; i++)
        {
            int va0 = pa[i], va1 = pa[(i + 1) % na];
            // Neighbours run along a shared edge in opposite directions, so both ends are sorted
            // before comparing.
            if (va0 > va1) (va0, va1) = (va1, va0);
            for (int j = 0; j < nb; j++)
            {
                int vb0 = pb[j], vb1 = pb[(j + 1) % nb];
                if (vb0 > vb1) (vb0, vb1) = (vb1, vb0);
                if (va0 == vb0 && va1 == vb1)
                {
                    ea = i;
                    eb = j;
                    break;
                }
            }
        }
        if (ea < 0) return -1;
        // Only the corners at the two ends of the shared edge change their angle, so these two
        // tests decide convexity. A straight corner fails as well.
        if (!ULeft(verts, pa[(ea + na - 1) % na], pa[ea], pb[(eb + 2) % nb])) return -1;
        if (!ULeft(verts, pb[(eb + nb - 1) % nb], pb[eb], pa[(ea + 2) % na])) return -1;
        int a = pa[ea], b = pa[(ea + 1) % na];
        int dx = verts[a * 3] - verts[b * 3], dz = verts[a * 3 + 2] - verts[b * 3 + 2];
        // Fits an int while both differences stay within 32767 cells.
        return dx * dx + dz * dz;
    }

    private static bool ULeft(List<int> v, int a, int b, int c) =>
        (v[b * 3] - v[a * 3]) * (v[c * 3 + 2] - v[a * 3 + 2]) - (v[c * 3] - v[a * 3]) * (v[b * 3 + 2] - v[a * 3 + 2]) < 0;

    /// <summary>
    /// Starts each polygon just after the shared edge and leaves out its last corner, which the
    /// other one supplies. [1,2,3] and [3,2,4] with ea = 1 and eb = 0 give 3,1 then 2,4.
    /// </summary>
    private static int[] Merged(int[] pa, int[] pb, int ea, int eb)
    {
        int na = pa.Length, nb = pb.Length;
        var r = new int[na + nb - 2];
        int n = 0;
        for (int i = 0; i < na - 1; i++) r[n++] = pa[(ea + 1 + i) % na];
        for (int i = 0; i < nb - 1; i++) r[n++] = pb[(eb + 1 + i) % nb];
        return r;
    }

    // ear clipping on (x, y, z, w) outline vertices; false when the outline cannot be triangulated
    private static bool Triangulate(int n, int[] verts, List<int> indices, List<int> tris)
    {
        // Marks the middle corner i1 when the line from i to i2 is a valid diagonal. Flags appear
        // while the loop still runs, so the tests mask each index they read.
        for (int i = 0; i < n; i++)
        {
            int i1 = Next(i, n), i2 = Next(i1, n);
            if (Diagonal(i, i2, n, verts, indices, false)) indices[i1] |= DiagonalFlag;
        }
        while (n > 3)
        {
            int minLen = -1, mini = -1;
            for (int i = 0; i < n; i++)
            {
                int i1 = Next(i, n);
                if ((indices[i1] & DiagonalFlag) == 0) continue;
                int p0 = indices[i] & IndexMask, p2 = indices[Next(i1, n)] & IndexMask;
                int dx = verts[p2 * 4] - verts[p0 * 4], dz = verts[p2 * 4 + 2] - verts[p0 * 4 + 2];
                int len = dx * dx + dz * dz;
                if (minLen < 0 || len < minLen) { minLen = len; mini = i; }
            }
            if (mini == -1)
            {
                // nearly degenerate outline: accept diagonals that touch the boundary
                for (int i = 0; i < n; i++)
                {
                    int i1 = Next(i, n), i2 = Next(i1, n);
                    if (!Diagonal(i, i2, n, verts, indices, true)) continue;
                    int p0 = indices[i] & IndexMask, p2 = indices[Next(i2, n)] & IndexMask;
                    int dx = verts[p2 * 4] - verts[p0 * 4], dz = verts[p2 * 4 + 2] - verts[p0 * 4 + 2];
                    int len = dx * dx + dz * dz;
                    if (minLen < 0 || len < minLen) { minLen = len; mini = i; }
                }
                // Not even a loose diagonal exists; tris may already hold some triangles, which
                // the caller must ignore.
                if (mini == -1) return false;
            }
            {
                int i = mini, i1 = Next(i, n), i2 = Next(i1, n);
                tris.Add(indices[i] & IndexMask);
                tris.Add(indices[i1] & IndexMask);
                tris.Add(indices[i2] & IndexMask);
                indices.RemoveAt(i1);
                n--;
                // The removal shifts later entries down, so both positions are worked out again.
                // Cutting position 4 of 5 leaves n = 4, i1 wraps to 0 and i is 3.
                if (i1 >= n) i1 = 0;
                i = Prev(i1, n);
                // Only the two ends of the cut have new neighbours, so only they are tested again;
                // an old flag must be cleared if the corner is no longer an ear.
                if (Diagonal(Prev(i, n), i1, n, verts, indices, false)) indices[i] |= DiagonalFlag;
                else indices[i] &= IndexMask;
                if (Diagonal(i, Next(i1, n), n, verts, indices, false)) indices[i1] |= DiagonalFlag;
                else indices[i1] &= IndexMask;
            }
        }
        // The last three corners form the final triangle, so n corners give n - 2 triangles: 6
        // give three cuts and this one.
        tris.Add(indices[0] & IndexMask);
        tris.Add(indices[1] & IndexMask);
        tris.Add(indices[2] & IndexMask);
        return true;
    }

    private static int Prev(int i, int n) => i - 1 >= 0 ? i - 1 : n - 1;
    private static int Next(int i, int n) => i + 1 < n ? i + 1 : 0;

    /// <summary>
    /// i and j are positions in idx, not vertex numbers. The cone test looks only at the neighbours
    /// of i and spares the walk over the outline when it fails.
    /// </summary>
    private static bool Diagonal(int i, int j, int n, int[] v, List<int> idx, bool loose) =>
        InCone(i, j, n, v, idx, loose) && Diagonalie(i, j, n, v, idx, loose);

    private static bool InCone(int i, int j, int n, int[] v, List<int> idx, bool loose)
    {
        int pi = idx[i] & IndexMask, pj = idx[j] & IndexMask;
        int pi1 = idx[Next(i, n)] & IndexMask, pin1 = idx[Prev(i, n)] & IndexMask;
        int ax = v[pi * 4], az = v[pi * 4 + 2], bx = v[pj * 4], bz = v[pj * 4 + 2];
        int nx = v[pi1 * 4], nz = v[pi1 * 4 + 2], px = v[pin1 * 4], pz = v[pin1 * 4 + 2];
        if (CellGeometry.LeftOn(px, pz, ax, az, nx, nz))
        {
            return loose
                ? CellGeometry.LeftOn(ax, az, bx, bz, px, pz) && CellGeometry.LeftOn(bx, bz, ax, az, nx, nz)
                : CellGeometry.Left(ax, az, bx, bz, px, pz) && CellGeometry.Left(bx, bz, ax, az, nx, nz);
        }
        // At a reflex corner it is easier to test the wedge outside the outline and negate; loose
        // makes no difference here.
        return !(CellGeometry.LeftOn(ax, az, bx, bz, nx, nz) && CellGeometry.LeftOn(bx, bz, ax, az, px, pz));
    }

    private static bool Diagonalie(int i, int j, int n, int[] v, List<int> idx, bool loose)
    {
        int d0 = idx[i] & IndexMask, d1 = idx[j] & IndexMask;
        int ax = v[d0 * 4], az = v[d0 * 4 + 2], bx = v[d1 * 4], bz = v[d1 * 4 + 2];
        for (int k = 0; k < n; k++)
        {
            int k1 = Next(k, n);
            if (k == i || k1 == i || k == j || k1 == j) continue;
            int p0 = idx[k] & IndexMask, p1 = idx[k1] & IndexMask;
            int cx = v[p0 * 4], cz = v[p0 * 4 + 2], dx = v[p1 * 4], dz = v[p1 * 4 + 2];
            // Different corners can lie at the same x and z. An edge that meets the diagonal only
            // at such a point would otherwise count as blocking it.
            if ((ax == cx && az == cz) || (bx == cx && bz == cz) || (ax == dx && az == dz) || (bx == dx && bz == dz)) continue;
            if (loose)
            {
                if (IntersectProperLoose(ax, az, bx, bz, cx, cz, dx, dz)) return false;
            }
            else if (CellGeometry.Intersect(ax, az, bx, bz, cx, cz, dx, dz))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Demands a real crossing, with the ends of each segment on different sides of the other. An
    /// edge with an end on the diagonal's line does not block, which lets the loose pass accept
    /// diagonals the strict one refuses.
    /// </summary>
    private static bool IntersectProperLoose(int ax, int az, int bx, int bz, int cx, int cz, int dx, int dz) =>
        (CellGeometry.Left(ax, az, bx, bz, cx, cz) ^ CellGeometry.Left(ax, az, bx, bz, dx, dz)) &&
        (CellGeometry.Left(cx, cz, dx, dz, ax, az) ^ CellGeometry.Left(cx, cz, dx, dz, bx, bz)) &&
        !CellGeometry.Collinear(ax, az, bx, bz, cx, cz) && !CellGeometry.Collinear(ax, az, bx, bz, dx, dz);
}
