using System.Numerics;

namespace Longreach.Platform.Navigation;

// The open space above walkable spans, with links to the reachable span of each neighbouring column.
internal sealed class CompactHeightfield
{
    public readonly int Width, Depth, SpanCount;
    public readonly int WalkableHeight, WalkableClimb;
    public readonly Vector3 Min;
    public readonly float CellSize, CellHeight;
    public readonly int[] CellIndex;   // first span of each column
    public readonly int[] CellCount;   // spans in each column
    public readonly int[] Y;           // floor of each span (cells)
    public readonly int[] H;           // open height above it
    public readonly int[] Nb;          // 4 per span: the linked span in each direction, or -1
    public readonly byte[] Areas;
    public readonly ushort[] Dist;     // distance to the region border
    public readonly ushort[] Reg;
    public ushort MaxDistance;
    public int MaxRegions;

    public CompactHeightfield(Heightfield hf, int walkableHeight, int walkableClimb)
    {
        Width = hf.Width;
        Depth = hf.Depth;
        WalkableHeight = walkableHeight;
        WalkableClimb = walkableClimb;
        Min = hf.Min;
        CellSize = hf.CellSize;
        CellHeight = hf.CellHeight;
        int columns = Width * Depth;
        CellIndex = new int[columns];
        CellCount = new int[columns];

        int count = 0;
        for (int c = 0; c < columns; c++)
            for (int s = hf.Heads[c]; s != -1; s = hf.Next[s])
                if (hf.Area[s] != Heightfield.NullArea) count++;
        SpanCount = count;
        Y = new int[count];
        H = new int[count];
        Nb = new int[count * 4];
        Areas = new byte[count];
        Dist = new ushort[count];
        Reg = new ushort[count];

        int idx = 0;
        for (int c = 0; c < columns; c++)
        {
            CellIndex[c] = idx;
            for (int s = hf.Heads[c]; s != -1; s = hf.Next[s])
            {
                if (hf.Area[s] == Heightfield.NullArea) continue;
                int bot = hf.SMax[s];
                int top = hf.Next[s] != -1 ? hf.SMin[hf.Next[s]] : Heightfield.MaxHeight;
                Y[idx] = Math.Clamp(bot, 0, 0xffff);
                H[idx] = Math.Clamp(top - bot, 0, 0xff);
                Areas[idx] = hf.Area[s];
                idx++;
            }
            CellCount[c] = idx - CellIndex[c];
        }

        Array.Fill(Nb, -1);
        for (int z = 0; z < Depth; z++)
        for (int x = 0; x < Width; x++)
        {
            int c = x + z * Width;
            for (int i = CellIndex[c], end = i + CellCount[c]; i < end; i++)
            {
                for (int dir = 0; dir < 4; dir++)
                {
                    int nx = x + Dirs.X[dir], nz = z + Dirs.Z[dir];
                    if (nx < 0 || nz < 0 || nx >= Width || nz >= Depth) continue;
                    int nc = nx + nz * Width;
                    for (int k = CellIndex[nc], kend = k + CellCount[nc]; k < kend; k++)
                    {
                        int bot = Math.Max(Y[i], Y[k]);
                        int top = Math.Min(Y[i] + H[i], Y[k] + H[k]);
                        if (top - bot >= walkableHeight && Math.Abs(Y[k] - Y[i]) <= walkableClimb)
                        {
                            Nb[i * 4 + dir] = k;
                            break;
                        }
                    }
                }
            }
        }
    }

    public bool Connected(int span, int dir) => Nb[span * 4 + dir] >= 0;

    // the span that span's link in dir leads to (x, z, the span's column, are kept for the callers' bookkeeping)
    public int Neighbour(int x, int z, int span, int dir) => Nb[span * 4 + dir];
}
