/*
 * Assigns region ids to the spans of a compact heightfield whose area is not null, and stores the
 * result in its Reg and MaxRegions. Build steps the distance level down, feeding work lists from
 * SortCellsByLevel or AppendStacks to ExpandRegions, then starts new regions with FloodRegion
 * where a span is still free. A last ExpandRegions claims leftovers before RegionMerger tidies the
 * ids. The methods share srcReg, where 0 means unassigned, and srcDist, the distance grown from a
 * region's flooded core. Dist, Areas and the neighbour links must be filled beforehand.
 */
namespace Longreach.Platform.Navigation;

// Watershed partition: flood the distance field from its peaks downwards, two levels at a time, growing the
// regions found so far before seeding new ones at each level. Small islands are dropped and small regions merged.
internal static class RegionBuilder
{
    /// <summary>
    /// Has to stay a power of two, because Build wraps the stack index with a mask.
    /// </summary>
    private const int StackCount = 8;
    private const int ExpandIterations = 8;

    private struct LevelStack
    {
        public int[] Data; // x, z, span triples
        public int Count;

        /// <summary>
        /// Count is in ints, not triples. Data must be allocated first, since its length is read
        /// before any resize.
        /// </summary>
        public void Push(int x, int z, int i)
        {
            if (Count + 3 > Data.Length) Array.Resize(ref Data, Math.Max(64, Data.Length * 2));
            Data[Count] = x;
            Data[Count + 1] = z;
            Data[Count + 2] = i;
            Count += 3;
        }
    }

    public static void Build(CompactHeightfield chf, int minRegionArea, int mergeRegionArea)
    {
        int n = chf.SpanCount;
        var srcReg = new ushort[n];
        var srcDist = new ushort[n];
        var stacks = new LevelStack[StackCount];
        for (int i = 0; i < StackCount; i++) stacks[i].Data = new int[256];
        var flood = new LevelStack { Data = new int[256] };
        var dirty = new List<int>(256);

        ushort regionId = 1;
        // Rounds up to even: 7 becomes 8, and 8 stays 8. The loop lowers the level before using
        // it, so both give passes at 6, 4, 2 and 0.
        int level = (chf.MaxDistance + 1) & ~1;
        int sId = -1;
        while (level > 0)
        {
            level = level >= 2 ? level - 2 : 0;
            sId = (sId + 1) & (StackCount - 1);
            // One pass in eight scans the whole field; the passes between use the list already
            // sorted for them, plus the spans the previous list left unassigned.
            if (sId == 0) SortCellsByLevel(level, chf, srcReg, stacks);
            else AppendStacks(ref stacks[sId - 1], ref stacks[sId], srcReg);

            ExpandRegions(ExpandIterations, level, chf, srcReg, srcDist, ref stacks[sId], false, dirty);

            var st = stacks[sId];
            for (int j = 0; j < st.Count; j += 3)
            {
                int x = st.Data[j], z = st.Data[j + 1], i = st.Data[j + 2];
                // An earlier flood in this loop may have taken the span since the list was made.
                if (i >= 0 && srcReg[i] == 0)
                {
                    if (FloodRegion(x, z, i, level, regionId, chf, srcReg, srcDist, ref flood))
                    {
                        // Stops before the id would wrap to 0, the mark for unassigned.
                        if (regionId == ushort.MaxValue) throw new InvalidOperationException("too many navigation regions");
                        regionId++;
                    }
                }
            }
        }
        var all = new LevelStack { Data = new int[256] };
        ExpandRegions(ExpandIterations * 8, 0, chf, srcReg, srcDist, ref all, true, dirty);

        chf.MaxRegions = RegionMerger.MergeAndFilter(chf, srcReg, regionId, minRegionArea, mergeRegionArea);
        Array.Copy(srcReg, chf.Reg, n);
    }

    private static void SortCellsByLevel(int startLevel, CompactHeightfield chf, ushort[] srcReg, LevelStack[] stacks)
    {
        startLevel >>= 1;
        for (int j = 0; j < stacks.Length; j++) stacks[j].Count = 0;
        int w = chf.Width;
        for (int z = 0; z < chf.Depth; z++)
        for (int x = 0; x < w; x++)
        {
            int c = x + z * w;
            for (int i = chf.CellIndex[c], end = i + chf.CellCount[c]; i < end; i++)
            {
                if (chf.Areas[i] == Heightfield.NullArea || srcReg[i] != 0) continue;
                int lvl = chf.Dist[i] >> 1;
                // Levels are halved to match the step of two. At level 20 a span of distance 17
                // gets 10 - 8 = 2, the stack used at level 16. Spans too far below wait for a
                // later sort, and those above the level join the first stack.
                int s = startLevel - lvl;
                if (s >= stacks.Length) continue;
                if (s < 0) s = 0;
                stacks[s].Push(x, z, i);
            }
        }
    }

    private static void AppendStacks(ref LevelStack src, ref LevelStack dst, ushort[] srcReg)
    {
        for (int j = 0; j < src.Count; j += 3)
        {
            int i = src.Data[j + 2];
            if (i < 0 || srcReg[i] != 0) continue;
            dst.Push(src.Data[j], src.Data[j + 1], i);
        }
    }

    private static void ExpandRegions(int maxIter, int level, CompactHeightfield chf, ushort[] srcReg, ushort[] srcDist,
        ref LevelStack stack, bool fillStack, List<int> dirty)
    {
        int w = chf.Width;
        if (fillStack)
        {
            stack.Count = 0;
            for (int z = 0; z < chf.Depth; z++)
            for (int x = 0; x < w; x++)
            {
                int c = x + z * w;
                for (int i = chf.CellIndex[c], end = i + chf.CellCount[c]; i < end; i++)
                    if (chf.Dist[i] >= level && srcReg[i] == 0 && chf.Areas[i] != Heightfield.NullArea) stack.Push(x, z, i);
            }
        }
        else
        {
            for (int j = 0; j < stack.Count; j += 3)
                if (stack.Data[j + 2] >= 0 && srcReg[stack.Data[j + 2]] != 0) stack.Data[j + 2] = -1;
        }

        int iter = 0;
        while (stack.Count > 0)
        {
            int failed = 0;
            // Changes are collected here and written after the pass, so spans see the labels of
            // the previous pass and their order in the stack does not affect the result.
            dirty.Clear();
            for (int j = 0; j < stack.Count; j += 3)
            {
                int x = stack.Data[j], z = stack.Data[j + 1], i = stack.Data[j + 2];
                if (i < 0) { failed++; continue; }
                int r = srcReg[i];
                int d2 = ushort.MaxValue;
                byte area = chf.Areas[i];
                var nb = chf.Nb;
                for (int dir = 0; dir < 4; dir++)
                {
                    int ai = nb[i * 4 + dir];
                    if (ai < 0 || chf.Areas[ai] != area) continue;
                    // The neighbour with the smallest distance wins and a step adds 2; on a tie
                    // the first direction found stays.
                    if (srcReg[ai] > 0 && srcDist[ai] + 2 < d2)
                    {
                        r = srcReg[ai];
                        d2 = srcDist[ai] + 2;
                    }
                }
                if (r != 0)
                {
                    stack.Data[j + 2] = -1;
                    dirty.Add(i);
                    dirty.Add(r);
                    dirty.Add(d2);
                }
                else
                {
                    failed++;
                }
            }
            for (int k = 0; k < dirty.Count; k += 3)
            {
                srcReg[dirty[k]] = (ushort)dirty[k + 1];
                srcDist[dirty[k]] = (ushort)dirty[k + 2];
            }
            // failed includes entries already marked -1, and Count holds three ints per entry, so
            // equality means the pass claimed nothing.
            if (failed * 3 == stack.Count) break;
            // The cap applies above level 0; at level 0 growth goes on until a pass adds nothing.
            if (level > 0 && ++iter >= maxIter) break;
        }
    }

    /// <summary>
    /// Fills outwards from a seed, reaching two distance units below the level. Spans are labelled
    /// when pushed, so one already waiting is not pushed again. Returns false when the seed itself
    /// touched another region, and the caller can then reuse the id.
    /// </summary>
    private static bool FloodRegion(int x, int z, int i, int level, ushort r, CompactHeightfield chf, ushort[] srcReg,
        ushort[] srcDist, ref LevelStack stack)
    {
        byte area = chf.Areas[i];
        stack.Count = 0;
        stack.Push(x, z, i);
        srcReg[i] = r;
        srcDist[i] = 0;
        int lev = level >= 2 ? level - 2 : 0;
        int count = 0;
        while (stack.Count > 0)
        {
            stack.Count -= 3;
            int cx = stack.Data[stack.Count], cz = stack.Data[stack.Count + 1], ci = stack.Data[stack.Count + 2];

            // a cell touching another region (also diagonally) stays unassigned so regions do not fuse
            int ar = 0;
            var nb = chf.Nb;
            for (int dir = 0; dir < 4 && ar == 0; dir++)
            {
                int ai = nb[ci * 4 + dir];
                if (ai < 0 || chf.Areas[ai] != area) continue;
                int nr = srcReg[ai];
                if (nr != 0 && nr != r) { ar = nr; break; }
                // One turn from the direct neighbour reaches the diagonal cell.
                int ai2 = nb[ai * 4 + ((dir + 1) & 3)];
                if (ai2 >= 0)
                {
                    if (chf.Areas[ai2] != area) continue;
                    int nr2 = srcReg[ai2];
                    if (nr2 != 0 && nr2 != r) ar = nr2;
                }
            }
            if (ar != 0)
            {
                // Giving the label back, without spreading further, leaves the span to a later
                // ExpandRegions.
                srcReg[ci] = 0;
                continue;
            }
            count++;

            for (int dir = 0; dir < 4; dir++)
            {
                int ai = nb[ci * 4 + dir];
                if (ai < 0 || chf.Areas[ai] != area) continue;
                if (chf.Dist[ai] >= lev && srcReg[ai] == 0)
                {
                    srcReg[ai] = r;
                    srcDist[ai] = 0;
                    stack.Push(cx + Dirs.X[dir], cz + Dirs.Z[dir], ai);
                }
            }
        }
        return count > 0;
    }
}
