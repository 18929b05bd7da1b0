/*
 * Turns raw triangles into a finished NavMesh in one pass, holding no state between calls. The
 * stages must run in the written order, since each works on what the one before left behind. A
 * single Heightfield is filled and then filtered in place, and a CompactHeightfield made from it
 * gains the eroded area, distances and region ids. Contours and polygons are still in cell units;
 * ToWorld scales them to world space and goes back to the compact field for the floor heights.
 */
using System.Diagnostics;
using System.Numerics;

namespace Longreach.Platform.Navigation;

/// <summary>
/// Builds a navigation mesh from triangles: rasterise into a heightfield, keep walkable spans (slope, low
/// obstacles, ledges, head room), erode by the agent radius, split into watershed regions, trace and simplify
/// their outlines, cut them into convex polygons, link neighbours and sample a height grid per polygon.
/// </summary>
public static class NavMeshBuilder
{
    /// <summary>Builds a mesh; throws <see cref="ArgumentException"/> on settings that cannot build one.</summary>
    public static NavMesh Build(NavMeshGeometry geometry, NavMeshBuildSettings settings)
    {
        ArgumentNullException.ThrowIfNull(geometry);
        ArgumentNullException.ThrowIfNull(settings);
        settings.Validate();
        long start = Stopwatch.GetTimestamp();
        float cs = settings.CellSize, ch = settings.CellHeight;

        var (min, max) = geometry.Bounds();
        // Adding 0.5 before the cast rounds to the nearest cell count: 10.05 m at 0.2 m is 50.25
        // cells and becomes 50. Flat or empty geometry has zero extent, so Max keeps at least one
        // cell.
        int w = Math.Max(1, (int)((max.X - min.X) / cs + 0.5f));
        int d = Math.Max(1, (int)((max.Z - min.Z) / cs + 0.5f));
        // Multiplied as long because an int product could wrap and slip under the limit, which has
        // to be tested before the grid is created.
        long cells = (long)w * d;
        if (cells > 64_000_000) throw new ArgumentException($"the level is {w} × {d} cells at cell size {cs}; use a larger cell size");

        // Head room rounds up and climb rounds down, so whole cells never favour the agent: at 0.1
        // m cells, 1.75 m needs 18 and 0.45 m allows 4.
        int walkableHeight = settings.WalkableHeight, walkableClimb = settings.WalkableClimb;
        var hf = new Heightfield(w, d, min, max, cs, ch);
        long tA = start;
        Rasterizer.MarkAndRasterize(hf, geometry.RawVertices, geometry.RawIndices, settings.MaxSlope, walkableClimb);
        Rasterizer.FillSolids(hf, geometry.RawVertices, geometry.RawIndices, geometry.Solids, walkableHeight, walkableClimb);

        long tB = Stopwatch.GetTimestamp();
        HeightfieldFilters.LowHangingObstacles(hf, walkableClimb);
        HeightfieldFilters.Ledges(hf, walkableHeight, walkableClimb);
        HeightfieldFilters.LowHeightSpans(hf, walkableHeight);

        long tC = Stopwatch.GetTimestamp();
        var chf = new CompactHeightfield(hf, walkableHeight, walkableClimb);
        long tD = Stopwatch.GetTimestamp();
        DistanceField.ErodeWalkableArea(chf, settings.WalkableRadius);
        DistanceField.Build(chf);
        long tE = Stopwatch.GetTimestamp();
        // The settings give a width in cells, squared here into an area: 8 becomes 64 cells, 20
        // becomes 400.
        RegionBuilder.Build(chf, settings.MinRegionSize * settings.MinRegionSize, settings.MergeRegionSize * settings.MergeRegionSize);

        long tF = Stopwatch.GetTimestamp();
        // Edge length goes from metres to whole cells, rounded down (5 m at 0.3 m gives 16); the
        // simplification error is in cells already.
        var contours = ContourBuilder.Build(chf, settings.MaxSimplificationError, (int)(settings.MaxEdgeLength / cs));
        long tG = Stopwatch.GetTimestamp();
        var poly = PolyMeshBuilder.Build(contours, settings.MaxVertsPerPoly);
        long tH = Stopwatch.GetTimestamp();
        var mesh = ToWorld(poly, chf, settings);
        long tI = Stopwatch.GetTimestamp();
        mesh.BuildStages = $"rasterise {Ms(tA, tB)}, filter {Ms(tB, tC)}, compact {Ms(tC, tD)}, distance {Ms(tD, tE)}, regions {Ms(tE, tF)}, contours {Ms(tF, tG)}, polygons {Ms(tG, tH)}, heights {Ms(tH, tI)} ms";
        mesh.BuildMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return mesh;
    }

    private static string Ms(long a, long b) => Stopwatch.GetElapsedTime(a, b).TotalMilliseconds.ToString("F1");

    private static NavMesh ToWorld(PolyMesh poly, CompactHeightfield chf, NavMeshBuildSettings settings)
    {
        float cs = chf.CellSize, ch = chf.CellHeight;
        var origin = chf.Min;
        int nv = poly.Verts.Count / 3;
        var verts = new float[nv * 3];
        for (int i = 0; i < nv; i++)
        {
            verts[i * 3] = origin.X + poly.Verts[i * 3] * cs;
            verts[i * 3 + 1] = origin.Y + poly.Verts[i * 3 + 1] * ch;
            verts[i * 3 + 2] = origin.Z + poly.Verts[i * 3 + 2] * cs;
        }
        int np = poly.PolyCount, nvp = poly.MaxVerts;
        // Slots have a fixed stride of MaxPolyVerts even when the settings allow fewer vertices,
        // and unused ones stay -1. NavMeshFile checks for this same layout on load.
        var polyVerts = new int[np * NavMesh.MaxPolyVerts];
        var counts = new byte[np];
        Array.Fill(polyVerts, -1);
        for (int p = 0; p < np; p++)
        {
            int c = 0;
            for (int k = 0; k < nvp; k++)
            {
                int v = poly.Polys[p * nvp + k];
                if (v < 0) break;
                polyVerts[p * NavMesh.MaxPolyVerts + c++] = v;
            }
            counts[p] = (byte)c;
        }

        // height samples: the floor of each cell under the polygon that belongs to the polygon's region
        var start = new int[np];
        var dx = new int[np];
        var dz = new int[np];
        var dw = new int[np];
        var dh = new int[np];
        var heights = new List<float>(chf.SpanCount);
        for (int p = 0; p < np; p++)
        {
            int x0 = int.MaxValue, z0 = int.MaxValue, x1 = int.MinValue, z1 = int.MinValue;
            for (int k = 0; k < counts[p]; k++)
            {
                int v = polyVerts[p * NavMesh.MaxPolyVerts + k];
                x0 = Math.Min(x0, poly.Verts[v * 3]);
                x1 = Math.Max(x1, poly.Verts[v * 3]);
                z0 = Math.Min(z0, poly.Verts[v * 3 + 2]);
                z1 = Math.Max(z1, poly.Verts[v * 3 + 2]);
            }
            // Vertices sit on cell corners, so the upper bound is exclusive: x from 3 to 7 covers
            // cells 3 to 6.
            int gw = Math.Max(0, x1 - x0), gh = Math.Max(0, z1 - z0);
            start[p] = heights.Count;
            dx[p] = x0;
            dz[p] = z0;
            dw[p] = gw;
            dh[p] = gh;
            int region = poly.Regions[p];
            for (int z = z0; z < z0 + gh; z++)
            for (int x = x0; x < x0 + gw; x++)
            {
                // A cell without a matching floor still adds NaN, keeping the grid dense: cell (x,
                // z) is at start + (z - dz) * dw + (x - dx).
                float hgt = float.NaN;
                if (x >= 0 && z >= 0 && x < chf.Width && z < chf.Depth)
                {
                    int c = x + z * chf.Width;
                    for (int i = chf.CellIndex[c], end = i + chf.CellCount[c]; i < end; i++)
                    {
                        // A column can hold floors on several levels, and the region id picks the
                        // right one.
                        if (chf.Reg[i] != region) continue;
                        hgt = origin.Y + (chf.Y[i]) * ch;
                        break;
                    }
                }
                heights.Add(hgt);
            }
        }
        return new NavMesh(settings, origin, verts, polyVerts, counts, poly.Regions.ToArray(), start, dx, dz, dw, dh, heights.ToArray());
    }
}
