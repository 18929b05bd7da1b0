namespace Longreach.Platform.Navigation;

// Walkability fixes on solid spans before they are compacted.
internal static class HeightfieldFilters
{
    // kerbs and steps low enough to climb become walkable when a walkable span lies just below
    public static void LowHangingObstacles(Heightfield hf, int walkableClimb)
    {
        for (int c = 0; c < hf.Heads.Length; c++)
        {
            int prev = -1;
            bool prevWalkable = false;
            byte prevArea = Heightfield.NullArea;
            for (int s = hf.Heads[c]; s != -1; s = hf.Next[s])
            {
                bool walkable = hf.Area[s] != Heightfield.NullArea;
                if (!walkable && prevWalkable && Math.Abs(hf.SMax[s] - hf.SMax[prev]) <= walkableClimb) hf.Area[s] = prevArea;
                prevWalkable = walkable;
                prevArea = hf.Area[s];
                prev = s;
            }
        }
    }

    // spans next to a drop deeper than the climb, or on a too uneven step, are not walkable
    public static void Ledges(Heightfield hf, int walkableHeight, int walkableClimb)
    {
        int w = hf.Width, d = hf.Depth;
        const int maxH = Heightfield.MaxHeight;
        for (int z = 0; z < d; z++)
        for (int x = 0; x < w; x++)
        {
            for (int s = hf.Heads[x + z * w]; s != -1; s = hf.Next[s])
            {
                if (hf.Area[s] == Heightfield.NullArea) continue;
                int bot = hf.SMax[s];
                int top = hf.Next[s] != -1 ? hf.SMin[hf.Next[s]] : maxH;
                int minh = maxH, asmin = bot, asmax = bot;
                for (int dir = 0; dir < 4; dir++)
                {
                    int nx = x + Dirs.X[dir], nz = z + Dirs.Z[dir];
                    if (nx < 0 || nz < 0 || nx >= w || nz >= d)
                    {
                        minh = Math.Min(minh, -walkableClimb - bot);
                        continue;
                    }
                    int ns = hf.Heads[nx + nz * w];
                    int nbot = -walkableClimb;
                    int ntop = ns != -1 ? hf.SMin[ns] : maxH;
                    if (Math.Min(top, ntop) - Math.Max(bot, nbot) > walkableHeight) minh = Math.Min(minh, nbot - bot);
                    for (; ns != -1; ns = hf.Next[ns])
                    {
                        nbot = hf.SMax[ns];
                        ntop = hf.Next[ns] != -1 ? hf.SMin[hf.Next[ns]] : maxH;
                        if (Math.Min(top, ntop) - Math.Max(bot, nbot) <= walkableHeight) continue;
                        minh = Math.Min(minh, nbot - bot);
                        if (Math.Abs(nbot - bot) <= walkableClimb)
                        {
                            asmin = Math.Min(asmin, nbot);
                            asmax = Math.Max(asmax, nbot);
                        }
                    }
                }
                if (minh < -walkableClimb) hf.Area[s] = Heightfield.NullArea;
                else if (asmax - asmin > walkableClimb) hf.Area[s] = Heightfield.NullArea;
            }
        }
    }

    // no head room: the agent does not fit under what is above
    public static void LowHeightSpans(Heightfield hf, int walkableHeight)
    {
        for (int c = 0; c < hf.Heads.Length; c++)
        {
            for (int s = hf.Heads[c]; s != -1; s = hf.Next[s])
            {
                int bot = hf.SMax[s];
                int top = hf.Next[s] != -1 ? hf.SMin[hf.Next[s]] : Heightfield.MaxHeight;
                if (top - bot <= walkableHeight) hf.Area[s] = Heightfield.NullArea;
            }
        }
    }
}

// Neighbour directions around a cell: 0 = −x, 1 = +z, 2 = +x, 3 = −z (each turn is a quarter clockwise seen from above).
internal static class Dirs
{
    public static readonly int[] X = [-1, 0, 1, 0];
    public static readonly int[] Z = [0, 1, 0, -1];
}
