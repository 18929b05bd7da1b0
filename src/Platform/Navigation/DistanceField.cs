/*
 * Measures how far each open span lies from a border by seeding border spans with 0 and sweeping
 * the grid twice, once forwards and once backwards, so that short distances spread in from every
 * side. ErodeWalkableArea runs this on a byte array and clears the area of spans too close to the
 * border. Build runs the same sweeps on ushorts, stores the maximum in chf.MaxDistance and writes
 * a blurred copy to chf.Dist. Build reads chf.Areas, so erosion has to come first if the field is
 * to reflect it.
 */
namespace Longreach.Platform.Navigation;

// Chamfer distances (2 per straight step, 3 per diagonal) over the open spans: eroding by the agent radius and
// the distance-to-border field that the watershed floods.
internal static class DistanceField
{
    /// <summary>
    /// Border spans, those with fewer than four walkable neighbours, start at 0. A straight step
    /// costs 2, so the threshold is radius * 2: with radius 2, spans at 0 and 2 are cleared and the
    /// one at 4 stays. A radius of 0 clears nothing.
    /// </summary>
    public static void ErodeWalkableArea(CompactHeightfield chf, int radius)
    {
        var dist = new byte[chf.SpanCount];
        Array.Fill(dist, (byte)0xff);
        int w = chf.Width, d = chf.Depth;
        for (int z = 0; z < d; z++)
        for (int x = 0; x < w; x++)
        {
            int c = x + z * w;
            for (int i = chf.CellIndex[c], end = i + chf.CellCount[c]; i < end; i++)
            {
                if (chf.Areas[i] == Heightfield.NullArea) { dist[i] = 0; continue; }
                int nc = 0;
                for (int dir = 0; dir < 4; dir++)
                {
                    if (!chf.Connected(i, dir)) continue;
                    int ai = chf.Neighbour(x, z, i, dir);
                    if (chf.Areas[ai] != Heightfield.NullArea) nc++;
                }
                if (nc != 4) dist[i] = 0;
            }
        }
        Chamfer(chf, dist);
        int thr = radius * 2;
        for (int i = 0; i < chf.SpanCount; i++)
            if (dist[i] < thr) chf.Areas[i] = Heightfield.NullArea;
    }

    /// <summary>
    /// Expects 0 on the border and 0xff elsewhere. The forward pass looks at the -x and -z sides
    /// and their diagonals, which the scan has already visited; the backward pass takes the
    /// opposite four. Changing the loop order or the directions of one pass alone would read values
    /// that are not yet settled.
    /// </summary>
    private static void Chamfer(CompactHeightfield chf, byte[] dist)
    {
        int w = chf.Width, d = chf.Depth;
        for (int z = 0; z < d; z++)
        for (int x = 0; x < w; x++)
        {
            int c = x + z * w;
            for (int i = chf.CellIndex[c], end = i + chf.CellCount[c]; i < end; i++)
            {
                {
                    int ai = chf.Nb[i * 4 + 0];
                    if (ai >= 0)
                    {
                        Relax(dist, i, dist[ai] + 2);
                        // Spans store four links and none for diagonals, so the diagonal is
                        // reached through the straight neighbour: -x and then -z here.
                        int ad = chf.Nb[ai * 4 + 3];
                        if (ad >= 0) Relax(dist, i, dist[ad] + 3);
                    }
                }
                {
                    int ai = chf.Nb[i * 4 + 3];
                    if (ai >= 0)
                    {
                        Relax(dist, i, dist[ai] + 2);
                        int ad = chf.Nb[ai * 4 + 2];
                        if (ad >= 0) Relax(dist, i, dist[ad] + 3);
                    }
                }
            }
        }
        for (int z = d - 1; z >= 0; z--)
        for (int x = w - 1; x >= 0; x--)
        {
            int c = x + z * w;
            for (int i = chf.CellIndex[c], end = i + chf.CellCount[c]; i < end; i++)
            {
                {
                    int ai = chf.Nb[i * 4 + 2];
                    if (ai >= 0)
                    {
                        Relax(dist, i, dist[ai] + 2);
                        int ad = chf.Nb[ai * 4 + 1];
                        if (ad >= 0) Relax(dist, i, dist[ad] + 3);
                    }
                }
                {
                    int ai = chf.Nb[i * 4 + 1];
                    if (ai >= 0)
                    {
                        Relax(dist, i, dist[ai] + 2);
                        int ad = chf.Nb[ai * 4 + 0];
                        if (ad >= 0) Relax(dist, i, dist[ad] + 3);
                    }
                }
            }
        }
    }

    /// <summary>
    /// candidate is an int, so an unreached neighbour gives 255 + 2 = 257 and fails the test
    /// instead of wrapping round to a small distance.
    /// </summary>
    private static void Relax(byte[] dist, int i, int candidate)
    {
        if (candidate < dist[i]) dist[i] = (byte)Math.Min(candidate, 255);
    }

    // distance from each span to the nearest border of its area, smoothed a little; fills chf.Dist
    public static void Build(CompactHeightfield chf)
    {
        int n = chf.SpanCount, w = chf.Width, d = chf.Depth;
        // Kept apart from chf.Dist because the blur reads neighbours from here while it writes
        // there; blurring in place would mix in values already smoothed.
        var src = new ushort[n];
        for (int z = 0; z < d; z++)
        for (int x = 0; x < w; x++)
        {
            int c = x + z * w;
            for (int i = chf.CellIndex[c], end = i + chf.CellCount[c]; i < end; i++)
            {
                byte area = chf.Areas[i];
                int nc = 0;
                for (int dir = 0; dir < 4; dir++)
                {
                    if (!chf.Connected(i, dir)) continue;
                    if (chf.Areas[chf.Neighbour(x, z, i, dir)] == area) nc++;
                }
                // A span is a border when any side is unlinked or leads to a different area id, so
                // two walkable areas that touch also have a border between them.
                src[i] = nc != 4 ? (ushort)0 : ushort.MaxValue;
            }
        }

        // The sweeps follow the same order as in Chamfer, with ushort distances that can grow past
        // 255.
        for (int z = 0; z < d; z++)
        for (int x = 0; x < w; x++)
        {
            int c = x + z * w;
            for (int i = chf.CellIndex[c], end = i + chf.CellCount[c]; i < end; i++)
            {
                {
                    int ai = chf.Nb[i * 4 + 0];
                    if (ai >= 0)
                    {
                        Relax(src, i, src[ai] + 2);
                        int ad = chf.Nb[ai * 4 + 3];
                        if (ad >= 0) Relax(src, i, src[ad] + 3);
                    }
                }
                {
                    int ai = chf.Nb[i * 4 + 3];
                    if (ai >= 0)
                    {
                        Relax(src, i, src[ai] + 2);
                        int ad = chf.Nb[ai * 4 + 2];
                        if (ad >= 0) Relax(src, i, src[ad] + 3);
                    }
                }
            }
        }
        // The backward pass starts from the forward results, so it has to run second and in
        // reverse order.
        for (int z = d - 1; z >= 0; z--)
        for (int x = w - 1; x >= 0; x--)
        {
            int c = x + z * w;
            for (int i = chf.CellIndex[c], end = i + chf.CellCount[c]; i < end; i++)
            {
                {
                    int ai = chf.Nb[i * 4 + 2];
                    if (ai >= 0)
                    {
                        Relax(src, i, src[ai] + 2);
                        int ad = chf.Nb[ai * 4 + 1];
                        if (ad >= 0) Relax(src, i, src[ad] + 3);
                    }
                }
                {
                    int ai = chf.Nb[i * 4 + 1];
                    if (ai >= 0)
                    {
                        Relax(src, i, src[ai] + 2);
                        int ad = chf.Nb[ai * 4 + 0];
                        if (ad >= 0) Relax(src, i, src[ad] + 3);
                    }
                }
            }
        }

        ushort maxDist = 0;
        // Taken before the blur, yet still an upper bound for chf.Dist: nine values of at most m
        // average to at most (9m + 5) / 9 = m.
        for (int i = 0; i < n; i++) maxDist = Math.Max(maxDist, src[i]);
        chf.MaxDistance = maxDist;

        // 3×3 box blur keeps the watershed from splitting on single-cell noise
        const int thr = 2;
        for (int z = 0; z < d; z++)
        for (int x = 0; x < w; x++)
        {
            int c = x + z * w;
            for (int i = chf.CellIndex[c], end = i + chf.CellCount[c]; i < end; i++)
            {
                int cd = src[i];
                // Spans on or right beside the border keep their exact distance, so the blur does
                // not lift the zeros there.
                if (cd <= thr) { chf.Dist[i] = (ushort)cd; continue; }
                int sum = cd;
                // Each direction adds two values, the straight neighbour and the diagonal a
                // quarter turn on, which with the span itself makes nine. A missing one is
                // replaced by the span's own distance, so the divisor stays 9.
                for (int dir = 0; dir < 4; dir++)
                {
                    if (chf.Connected(i, dir))
                    {
                        int ax = x + Dirs.X[dir], az = z + Dirs.Z[dir];
                        int ai = chf.Neighbour(x, z, i, dir);
                        sum += src[ai];
                        int dir2 = (dir + 1) & 3;
                        if (chf.Connected(ai, dir2)) sum += src[chf.Neighbour(ax, az, ai, dir2)];
                        else sum += cd;
                    }
                    else
                    {
                        sum += cd * 2;
                    }
                }
                // The + 5 rounds up from a remainder of 4: a sum of 39 gives 4 and 40 gives 5.
                chf.Dist[i] = (ushort)((sum + 5) / 9);
            }
        }
    }

    /// <summary>
    /// The int candidate keeps 65535 + 2 from wrapping, as in the byte version.
    /// </summary>
    private static void Relax(ushort[] dist, int i, int candidate)
    {
        if (candidate < dist[i]) dist[i] = (ushort)Math.Min(candidate, ushort.MaxValue);
    }
}
