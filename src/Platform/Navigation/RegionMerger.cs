/*
 * Cleans up the raw region labels in srcReg and rewrites them in place. MergeAndFilter counts
 * spans, records which regions share a column, and has WalkContour trace one outline per region
 * into a cyclic neighbour list. It then drops small connected groups, joins regions with CanMerge
 * and Merge until a round changes nothing, and renumbers what is left. The order matters: dropping
 * relies on an id still being the region's array index, and merging relies on the neighbour lists
 * being kept current by ReplaceNeighbour.
 */
namespace Longreach.Platform.Navigation;

// After the watershed: each region learns its neighbours in outline order, islands below the minimum size
// are dropped, small regions are merged into their smallest neighbour, and ids are compacted.
internal static class RegionMerger
{
    private sealed class Region
    {
        public int SpanCount;
        /// <summary>
        /// Starts as the array index. 0 marks a dropped region, and a merged region carries the id
        /// of the one that took it in.
        /// </summary>
        public int Id;
        public byte Area;
        /// <summary>
        /// Overlap is set when a region has two spans in one column; such a region takes no part in
        /// merging.
        /// </summary>
        public bool Remap, Visited, Overlap;
        /// <summary>
        /// Neighbour ids as a cycle, with 0 for an unassigned or missing neighbour. An id that
        /// occurs twice means two separate stretches of shared outline.
        /// </summary>
        public readonly List<int> Connections = new();
        public readonly List<int> Floors = new();
    }

    /// <summary>
    /// regionCount is one past the highest id, and the result follows the same convention, so both
    /// count the unassigned id 0.
    /// </summary>
    public static int MergeAndFilter(CompactHeightfield chf, ushort[] srcReg, int regionCount, int minRegionArea, int mergeRegionArea)
    {
        int nreg = regionCount;
        var regions = new Region[nreg];
        for (int i = 0; i < nreg; i++) regions[i] = new Region { Id = i };

        int w = chf.Width;
        for (int z = 0; z < chf.Depth; z++)
        for (int x = 0; x < w; x++)
        {
            int c = x + z * w;
            for (int i = chf.CellIndex[c], end = i + chf.CellCount[c]; i < end; i++)
            {
                int r = srcReg[i];
                if (r == 0 || r >= nreg) continue;
                var reg = regions[r];
                reg.SpanCount++;
                for (int j = chf.CellIndex[c]; j < end; j++)
                {
                    if (i == j) continue;
                    int floorId = srcReg[j];
                    if (floorId == 0 || floorId >= nreg) continue;
                    if (floorId == r) reg.Overlap = true;
                    AddUnique(reg.Floors, floorId);
                }
                // The outline is walked once, from the first span found with an edge; later spans
                // of the region just add to the counts.
                if (reg.Connections.Count > 0) continue;
                reg.Area = chf.Areas[i];
                int ndir = -1;
                for (int dir = 0; dir < 4; dir++)
                    if (IsSolidEdge(chf, srcReg, x, z, i, dir)) { ndir = dir; break; }
                if (ndir != -1) WalkContour(x, z, i, ndir, chf, srcReg, reg.Connections);
            }
        }

        // drop islands too small to stand on
        var stack = new List<int>(32);
        var trace = new List<int>(32);
        for (int i = 0; i < nreg; i++)
        {
            var reg = regions[i];
            if (reg.Id == 0 || reg.SpanCount == 0 || reg.Visited) continue;
            // Size is summed over the whole connected group, so a tiny region beside a large one
            // survives. With a minimum of 8, linked regions of 3 and 4 spans are dropped, while 3,
            // 4 and 5 together stay.
            int spanCount = 0;
            stack.Clear();
            trace.Clear();
            reg.Visited = true;
            stack.Add(i);
            while (stack.Count > 0)
            {
                int ri = stack[^1];
                stack.RemoveAt(stack.Count - 1);
                var creg = regions[ri];
                spanCount += creg.SpanCount;
                trace.Add(ri);
                foreach (int conn in creg.Connections)
                {
                    if (conn == 0) continue;
                    var nei = regions[conn];
                    if (nei.Visited || nei.Id == 0) continue;
                    stack.Add(nei.Id);
                    nei.Visited = true;
                }
            }
            if (spanCount < minRegionArea)
            {
                foreach (int t in trace)
                {
                    regions[t].SpanCount = 0;
                    regions[t].Id = 0;
                }
            }
        }

        int mergeCount;
        do
        {
            mergeCount = 0;
            for (int i = 0; i < nreg; i++)
            {
                var reg = regions[i];
                if (reg.Id == 0 || reg.Overlap || reg.SpanCount == 0) continue;
                // Size alone does not exempt a region: a large one with no 0 in its outline is
                // still offered for merging.
                if (reg.SpanCount > mergeRegionArea && ConnectedToBorder(reg)) continue;
                int smallest = int.MaxValue, mergeId = reg.Id;
                foreach (int conn in reg.Connections)
                {
                    if (conn == 0) continue;
                    var m = regions[conn];
                    if (m.Id == 0 || m.Overlap) continue;
                    // Both directions are tested because the neighbour list and the floor list are
                    // read from the first argument alone.
                    if (m.SpanCount < smallest && CanMerge(reg, m) && CanMerge(m, reg))
                    {
                        smallest = m.SpanCount;
                        mergeId = m.Id;
                    }
                }
                if (mergeId == reg.Id) continue;
                int oldId = reg.Id;
                var target = regions[mergeId];
                if (!Merge(target, reg)) continue;
                // Regions absorbed earlier carry the old id too, so they must follow. If 5 went
                // into 3 and 3 now goes into 7, both end up as 7.
                for (int j = 0; j < nreg; j++)
                {
                    if (regions[j].Id == 0) continue;
                    if (regions[j].Id == oldId) regions[j].Id = mergeId;
                    ReplaceNeighbour(regions[j], oldId, mergeId);
                }
                mergeCount++;
            }
        } while (mergeCount > 0);

        for (int i = 0; i < nreg; i++) regions[i].Remap = regions[i].Id != 0;
        int idGen = 0;
        for (int i = 0; i < nreg; i++)
        {
            if (!regions[i].Remap) continue;
            // Regions sharing an id get the same new number. Ids 0, 4, 2, 0, 4 by index become 0,
            // 1, 2, 0, 1.
            int oldId = regions[i].Id, newId = ++idGen;
            for (int j = i; j < nreg; j++)
            {
                if (regions[j].Id != oldId) continue;
                regions[j].Id = newId;
                regions[j].Remap = false;
            }
        }
        for (int i = 0; i < chf.SpanCount; i++)
            srcReg[i] = srcReg[i] < nreg ? (ushort)regions[srcReg[i]].Id : (ushort)0;
        return idGen + 1;
    }

    private static void AddUnique(List<int> list, int v)
    {
        if (!list.Contains(v)) list.Add(v);
    }

    private static bool ConnectedToBorder(Region reg) => reg.Connections.Contains(0);

    private static bool CanMerge(Region a, Region b)
    {
        if (a.Area != b.Area) return false;
        int n = 0;
        foreach (int c in a.Connections)
            if (c == b.Id) n++;
        // Merge splices the two cycles at a single place, so the regions may share just one
        // stretch of outline.
        if (n > 1) return false;
        // Regions stacked in one column must stay apart, or the result would overlap itself.
        return !a.Floors.Contains(b.Id);
    }

    private static bool Merge(Region a, Region b)
    {
        int aid = a.Id, bid = b.Id;
        // Copied because a's list is cleared and rebuilt from it below.
        var acon = a.Connections.ToArray();
        var bcon = b.Connections;
        int insa = Array.IndexOf(acon, bid);
        if (insa == -1) return false;
        int insb = bcon.IndexOf(aid);
        if (insb == -1) return false;
        a.Connections.Clear();
        // Both cycles are opened at the shared edge and joined, leaving that edge out. If a is 3
        // with [0, 5, 2] and b is 5 with [3, 0, 7], the result is [2, 0, 0, 7], then [2, 0, 7]
        // without the duplicate.
        for (int i = 0, ni = acon.Length; i < ni - 1; i++) a.Connections.Add(acon[(insa + 1 + i) % ni]);
        for (int i = 0, ni = bcon.Count; i < ni - 1; i++) a.Connections.Add(bcon[(insb + 1 + i) % ni]);
        RemoveAdjacentDuplicates(a.Connections);
        foreach (int f in b.Floors) AddUnique(a.Floors, f);
        a.SpanCount += b.SpanCount;
        // A span count of 0 keeps b out of later merge rounds; the caller then changes its id.
        b.SpanCount = 0;
        b.Connections.Clear();
        return true;
    }

    private static void RemoveAdjacentDuplicates(List<int> c)
    {
        // The list is a cycle, so the last entry is compared with the first: [1, 2, 1] becomes [2,
        // 1]. The index stays put after a removal so that longer runs collapse, and one entry is
        // left at least.
        for (int i = 0; i < c.Count && c.Count > 1;)
        {
            int ni = (i + 1) % c.Count;
            if (c[i] == c[ni]) c.RemoveAt(ni);
            else i++;
        }
    }

    private static void ReplaceNeighbour(Region reg, int oldId, int newId)
    {
        bool changed = false;
        for (int i = 0; i < reg.Connections.Count; i++)
            if (reg.Connections[i] == oldId) { reg.Connections[i] = newId; changed = true; }
        for (int i = 0; i < reg.Floors.Count; i++)
            if (reg.Floors[i] == oldId) reg.Floors[i] = newId;
        // Renaming can put equal ids side by side, which CanMerge would count as two stretches.
        // Floors is just tested for membership, so repeats there need no clean-up.
        if (changed) RemoveAdjacentDuplicates(reg.Connections);
    }

    private static bool IsSolidEdge(CompactHeightfield chf, ushort[] srcReg, int x, int z, int i, int dir)
    {
        // A side without a connection counts as region 0, so it is an edge for any span that has a
        // region.
        int r = 0;
        if (chf.Connected(i, dir)) r = srcReg[chf.Neighbour(x, z, i, dir)];
        return r != srcReg[i];
    }

    private static void WalkContour(int x, int z, int i, int dir, CompactHeightfield chf, ushort[] srcReg, List<int> cont)
    {
        // The given side must be an edge, since its neighbour becomes the first entry of the list.
        int startDir = dir, startI = i;
        int curReg = 0;
        if (chf.Connected(i, dir)) curReg = srcReg[chf.Neighbour(x, z, i, dir)];
        cont.Add(curReg);
        for (int iter = 0; iter < 40000; iter++)
        {
            if (IsSolidEdge(chf, srcReg, x, z, i, dir))
            {
                int r = 0;
                if (chf.Connected(i, dir)) r = srcReg[chf.Neighbour(x, z, i, dir)];
                if (r != curReg)
                {
                    curReg = r;
                    cont.Add(curReg);
                }
                // At an edge the walk turns to the span's next side; otherwise it steps across and
                // turns back one direction, which keeps it following the same boundary.
                dir = (dir + 1) & 3;
            }
            else
            {
                if (!chf.Connected(i, dir)) return;
                int ni = chf.Neighbour(x, z, i, dir);
                x += Dirs.X[dir];
                z += Dirs.Z[dir];
                i = ni;
                dir = (dir + 3) & 3;
            }
            // Span and side must both match, because a narrow region can lead the walk through its
            // first span more than once.
            if (startI == i && startDir == dir) break;
        }
        if (cont.Count > 1)
        {
            // The walk may start in the middle of a stretch, so the last entry can repeat the
            // first and has to be folded into it.
            for (int j = 0; j < cont.Count && cont.Count > 1;)
            {
                int nj = (j + 1) % cont.Count;
                if (cont[j] == cont[nj]) cont.RemoveAt(nj);
                else j++;
            }
        }
    }
}
