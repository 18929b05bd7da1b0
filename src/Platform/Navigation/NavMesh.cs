using System.Numerics;

namespace Longreach.Platform.Navigation;

/// <summary>
/// A built navigation mesh: convex polygons (up to <see cref="MaxPolyVerts"/> corners) in world space, their links
/// across shared edges, and a height grid per polygon for points inside it. Immutable once built; queries go
/// through <see cref="NavMeshQuery"/>.
/// </summary>
public sealed partial class NavMesh
{
    /// <summary>Most corners one polygon can have.</summary>
    public const int MaxPolyVerts = 6;

    /// <summary>No neighbour across this edge.</summary>
    public const int NoLink = -1;

    internal readonly float[] Verts;         // x, y, z per vertex
    internal readonly int[] PolyVerts;       // MaxPolyVerts per polygon, -1 unused
    internal readonly byte[] PolyVertCount;
    internal readonly int[] Links;           // MaxPolyVerts per polygon: neighbour across edge k (k → k+1)
    internal readonly int[] PolyRegion;
    internal readonly Vector3[] PolyCenter;
    internal readonly float[] PolyBounds;    // min x, min y, min z, max x, max y, max z
    internal readonly float[] PolyArea;      // xz area
    internal readonly float[] AreaPrefix;    // running sum of PolyArea for random picks
    internal readonly bool[] PolyCcw;
    internal readonly EdgeLink[] Edges;      // MaxPolyVerts per polygon: middle of edge k and the polygon across it

    internal struct EdgeLink
    {
        public Vector3 Mid;
        public int Neighbour;
    }

    // height samples: per polygon a grid of cells over its bounds, NaN where nothing was sampled
    internal readonly int[] DetailStart, DetailX, DetailZ, DetailW, DetailH;
    internal readonly float[] DetailHeights;

    // buckets of polygons for point lookups
    internal readonly float GridCell;
    internal readonly float GridOriginX, GridOriginZ;
    internal readonly int GridW, GridH;
    internal readonly int[] GridStart, GridItems;

    internal NavMesh(NavMeshBuildSettings settings, Vector3 origin, float[] verts, int[] polyVerts, byte[] polyVertCount,
        int[] polyRegion, int[] detailStart, int[] detailX, int[] detailZ, int[] detailW, int[] detailH, float[] detailHeights)
    {
        Settings = settings;
        Origin = origin;
        Verts = verts;
        PolyVerts = polyVerts;
        PolyVertCount = polyVertCount;
        PolyRegion = polyRegion;
        DetailStart = detailStart;
        DetailX = detailX;
        DetailZ = detailZ;
        DetailW = detailW;
        DetailH = detailH;
        DetailHeights = detailHeights;
        int n = polyVertCount.Length;
        Links = BuildLinks(polyVerts, polyVertCount, verts.Length / 3);
        PolyCenter = new Vector3[n];
        PolyBounds = new float[n * 6];
        PolyArea = new float[n];
        AreaPrefix = new float[n];
        PolyCcw = new bool[n];
        Edges = new EdgeLink[n * MaxPolyVerts];
        float sum = 0;
        for (int p = 0; p < n; p++)
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            var c = Vector3.Zero;
            int nv = polyVertCount[p];
            for (int k = 0; k < nv; k++)
            {
                var v = Vertex(polyVerts[p * MaxPolyVerts + k]);
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
                c += v;
            }
            PolyCenter[p] = c / nv;
            PolyBounds[p * 6] = min.X; PolyBounds[p * 6 + 1] = min.Y; PolyBounds[p * 6 + 2] = min.Z;
            PolyBounds[p * 6 + 3] = max.X; PolyBounds[p * 6 + 4] = max.Y; PolyBounds[p * 6 + 5] = max.Z;
            float area = 0;
            var a = Vertex(polyVerts[p * MaxPolyVerts]);
            for (int k = 2; k < nv; k++)
                area += MathF.Abs(NavMath.Cross2(Vertex(polyVerts[p * MaxPolyVerts + k - 1]) - a, Vertex(polyVerts[p * MaxPolyVerts + k]) - a)) * 0.5f;
            PolyArea[p] = area;
            sum += area;
            AreaPrefix[p] = sum;
        }
        for (int p = 0; p < n; p++)
        {
            PolyCcw[p] = IsCounterClockwise(p);
            int nv = polyVertCount[p];
            for (int k = 0; k < nv; k++)
            {
                var mid = (PolyVertex(p, k) + PolyVertex(p, (k + 1) % nv)) * 0.5f;
                Edges[p * MaxPolyVerts + k] = new EdgeLink { Mid = mid, Neighbour = Links[p * MaxPolyVerts + k] };
            }
        }
        (GridCell, GridOriginX, GridOriginZ, GridW, GridH, GridStart, GridItems) = BuildGrid();
        BuildPortals();
    }

    /// <summary>The settings the mesh was built with.</summary>
    public NavMeshBuildSettings Settings { get; }

    /// <summary>World position of the heightfield's lower corner (height samples are laid out from it).</summary>
    public Vector3 Origin { get; }

    /// <summary>Number of polygons.</summary>
    public int PolyCount => PolyVertCount.Length;

    /// <summary>Number of vertices.</summary>
    public int VertexCount => Verts.Length / 3;

    /// <summary>Walkable area seen from above (square metres).</summary>
    public float TotalArea => AreaPrefix.Length == 0 ? 0f : AreaPrefix[^1];

    /// <summary>Milliseconds the build took (0 for a mesh read from a file).</summary>
    public double BuildMilliseconds { get; internal set; }

    /// <summary>Milliseconds per build stage, for the log (empty for a mesh read from a file).</summary>
    public string BuildStages { get; internal set; } = "";

    /// <summary>Vertex i in world space.</summary>
    public Vector3 Vertex(int i) => new(Verts[i * 3], Verts[i * 3 + 1], Verts[i * 3 + 2]);

    /// <summary>Corner count of polygon p.</summary>
    public int PolyVertexCount(int p) => PolyVertCount[p];

    /// <summary>Corner k of polygon p in world space.</summary>
    public Vector3 PolyVertex(int p, int k) => Vertex(PolyVerts[p * MaxPolyVerts + k]);

    /// <summary>The polygon across edge k (corner k to k + 1) of polygon p, or <see cref="NoLink"/> at a wall.</summary>
    public int Neighbour(int p, int k) => Links[p * MaxPolyVerts + k];

    /// <summary>Centre of polygon p.</summary>
    public Vector3 PolyCentre(int p) => PolyCenter[p];

    private static int[] BuildLinks(int[] polyVerts, byte[] counts, int vertCount)
    {
        int n = counts.Length;
        var links = new int[n * MaxPolyVerts];
        Array.Fill(links, NoLink);
        var open = new Dictionary<long, int>(n * 3);
        for (int p = 0; p < n; p++)
        {
            int nv = counts[p];
            for (int k = 0; k < nv; k++)
            {
                int a = polyVerts[p * MaxPolyVerts + k], b = polyVerts[p * MaxPolyVerts + (k + 1) % nv];
                long key = a < b ? (long)a * vertCount + b : (long)b * vertCount + a;
                if (open.Remove(key, out int other))
                {
                    links[p * MaxPolyVerts + k] = other / MaxPolyVerts;
                    links[other] = p;
                }
                else
                {
                    open[key] = p * MaxPolyVerts + k;
                }
            }
        }
        return links;
    }

    private (float, float, float, int, int, int[], int[]) BuildGrid()
    {
        int n = PolyCount;
        if (n == 0) return (1f, 0f, 0f, 1, 1, new int[2], Array.Empty<int>());
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int p = 0; p < n; p++)
        {
            minX = MathF.Min(minX, PolyBounds[p * 6]);
            minZ = MathF.Min(minZ, PolyBounds[p * 6 + 2]);
            maxX = MathF.Max(maxX, PolyBounds[p * 6 + 3]);
            maxZ = MathF.Max(maxZ, PolyBounds[p * 6 + 5]);
        }
        // about four polygons per bucket
        float cell = MathF.Max(1f, MathF.Sqrt(MathF.Max(1e-3f, TotalArea) / n * 4f));
        int w = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / cell) + 1);
        int h = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / cell) + 1);
        var counts = new int[w * h + 1];
        for (int pass = 0; pass < 2; pass++)
        {
            int[] items = pass == 1 ? new int[counts[w * h]] : Array.Empty<int>();
            var fill = pass == 1 ? (int[])counts.Clone() : counts;
            for (int p = 0; p < n; p++)
            {
                int x0 = (int)((PolyBounds[p * 6] - minX) / cell), x1 = (int)((PolyBounds[p * 6 + 3] - minX) / cell);
                int z0 = (int)((PolyBounds[p * 6 + 2] - minZ) / cell), z1 = (int)((PolyBounds[p * 6 + 5] - minZ) / cell);
                for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    if (pass == 0) counts[x + z * w + 1]++;
                    else items[fill[x + z * w]++] = p;
                }
            }
            if (pass == 0)
            {
                for (int i = 1; i <= w * h; i++) counts[i] += counts[i - 1];
            }
            else
            {
                return (cell, minX, minZ, w, h, counts, items);
            }
        }
        throw new InvalidOperationException("unreachable");
    }
}
