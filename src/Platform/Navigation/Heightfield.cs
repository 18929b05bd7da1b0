/*
 * Stores the solid spans of a grid as linked lists in parallel arrays, where one index names a
 * span in SMin, SMax, Area and Next. Heads holds the lowest span of column x + z * Width, and -1
 * ends a list. AddSpan keeps the lists sorted and merged, taking slots from Alloc and returning
 * them through Free. Growth replaces the arrays, so do not hold on to one across AddSpan.
 */
using System.Numerics;

namespace Longreach.Platform.Navigation;

// Solid spans per column: each column is a linked list of [min, max) cell ranges sorted upwards.
internal sealed class Heightfield
{
    internal const int MaxHeight = (1 << 13) - 1;
    internal const byte WalkableArea = 63;
    internal const byte NullArea = 0;

    public readonly int Width, Depth;
    public readonly Vector3 Min, Max;
    public readonly float CellSize, CellHeight;
    public readonly int[] Heads;

    public int[] SMin;
    public int[] SMax;
    public byte[] Area;
    public int[] Next;
    private int _count;
    /// <summary>
    /// Head of the chain of freed slots, linked through Next; -1 when there are none.
    /// </summary>
    private int _free = -1;

    public Heightfield(int width, int depth, Vector3 min, Vector3 max, float cs, float ch)
    {
        Width = width;
        Depth = depth;
        Min = min;
        Max = max;
        CellSize = cs;
        CellHeight = ch;
        Heads = new int[width * depth];
        Array.Fill(Heads, -1);
        // most columns hold a floor and little else
        int capacity = Math.Max(1024, width * depth + width * depth / 4);
        SMin = new int[capacity];
        SMax = new int[capacity];
        Area = new byte[capacity];
        Next = new int[capacity];
    }

    private int Alloc()
    {
        if (_free >= 0)
        {
            int f = _free;
            _free = Next[f];
            return f;
        }
        if (_count == SMin.Length)
        {
            int n = _count * 2;
            Array.Resize(ref SMin, n);
            Array.Resize(ref SMax, n);
            Array.Resize(ref Area, n);
            Array.Resize(ref Next, n);
        }
        return _count++;
    }

    private void Free(int s)
    {
        Next[s] = _free;
        _free = s;
    }

    /// <summary>
    /// Spans that merely touch are merged too: adding 4 to 6 over 0 to 4 leaves 0 to 6. x and z
    /// must lie inside the grid.
    /// </summary>
    public void AddSpan(int x, int z, int smin, int smax, byte area, int mergeThreshold)
    {
        int column = x + z * Width;
        int prev = -1, cur = Heads[column];
        while (cur != -1)
        {
            if (SMin[cur] > smax) break;
            if (SMax[cur] < smin)
            {
                prev = cur;
                cur = Next[cur];
                continue;
            }
            // overlapping: merge into the new span and drop the old one
            if (SMin[cur] < smin) smin = SMin[cur];
            if (SMax[cur] > smax) smax = SMax[cur];
            // smax is already the merged top, so a higher old span differs by 0 and its area
            // competes; the larger id wins, which puts any area above NullArea.
            if (Math.Abs(smax - SMax[cur]) <= mergeThreshold) area = Math.Max(area, Area[cur]);
            // Read before Free, which reuses Next[cur] for the free chain.
            int next = Next[cur];
            Free(cur);
            if (prev != -1) Next[prev] = next;
            else Heads[column] = next;
            cur = next;
        }
        int s = Alloc();
        SMin[s] = smin;
        SMax[s] = smax;
        Area[s] = area;
        if (prev != -1)
        {
            Next[s] = Next[prev];
            Next[prev] = s;
        }
        else
        {
            Next[s] = Heads[column];
            Heads[column] = s;
        }
    }
}
