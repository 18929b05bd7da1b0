/*
 * Builds a grid of height spans from triangles. MarkAndRasterize labels a triangle walkable or not
 * from its normal, then RasterizeTriangle slices it into z rows and those into x cells with
 * DividePoly, and hands the height range in a cell to Heightfield.AddSpan. FillSolids runs the
 * same slicing on a temporary grid for one solid at a time and adds the resulting columns to the
 * shared grid as unwalkable. It counts on the walkable surfaces being there already, so it belongs
 * after MarkAndRasterize.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Longreach.Platform.Navigation;

// Triangles into solid spans: each triangle is clipped into rows, then cells, and its height range there
// becomes a span. Upward faces no steeper than the slope limit are walkable.
[SkipLocalsInit]
internal static class Rasterizer
{
    /// <summary>
    /// Winding decides which way a face points, because the normal is the cross product of b - a
    /// and c - a. Indices left over after the last full triple are ignored.
    /// </summary>
    public static void MarkAndRasterize(Heightfield hf, List<Vector3> verts, List<int> indices, float maxSlopeDeg, int mergeThreshold)
    {
        // A unit normal's Y is the cosine of the slope angle, so the limit becomes a cosine once:
        // 45 degrees gives about 0.707, and a 30 degree face with Y 0.866 passes.
        float walkableY = MathF.Cos(maxSlopeDeg * MathF.PI / 180f);
        for (int t = 0; t + 2 < indices.Count; t += 3)
        {
            Vector3 a = verts[indices[t]], b = verts[indices[t + 1]], c = verts[indices[t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            float len = n.Length();
            // A triangle with no area has no normal, and a zero length would turn the division
            // below into NaN.
            if (len <= 1e-12f) continue;
            byte area = n.Y / len > walkableY ? Heightfield.WalkableArea : Heightfield.NullArea;
            RasterizeTriangle(hf, a, b, c, area, mergeThreshold);
        }
    }

    // Only surfaces are rasterised, so a closed solid is hollow; one taller than the agent would hold a
    // walkable floor inside it. Each solid's columns are filled from its lowest to its highest span.
    public static void FillSolids(Heightfield hf, List<Vector3> verts, List<int> indices, List<(int First, int Count)> solids, int walkableHeight, int mergeThreshold)
    {
        float cs = hf.CellSize;
        foreach (var (first, count) in solids)
        {
            // A solid with no triangles leaves these inverted, which makes its height negative
            // infinity, so the height test below skips it.
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (int i = first * 3; i < (first + count) * 3; i++)
            {
                min = Vector3.Min(min, verts[indices[i]]);
                max = Vector3.Max(max, verts[indices[i]]);
            }
            if ((max.Y - min.Y) / hf.CellHeight <= walkableHeight) continue; // too low to hide a floor
            // The box gets one cell of margin on each side, clamped to the grid: a minimum 2.3
            // past the origin with 0.5 cells gives floor(4.6) - 1 = 3.
            int x0 = Math.Clamp((int)MathF.Floor((min.X - hf.Min.X) / cs) - 1, 0, hf.Width - 1);
            int z0 = Math.Clamp((int)MathF.Floor((min.Z - hf.Min.Z) / cs) - 1, 0, hf.Depth - 1);
            int x1 = Math.Clamp((int)MathF.Floor((max.X - hf.Min.X) / cs) + 1, 0, hf.Width - 1);
            int z1 = Math.Clamp((int)MathF.Floor((max.Z - hf.Min.Z) / cs) + 1, 0, hf.Depth - 1);
            // the solid alone, on a grid aligned with the level's
            var local = new Heightfield(x1 - x0 + 1, z1 - z0 + 1, hf.Min + new Vector3(x0 * cs, 0f, z0 * cs),
                new Vector3(hf.Min.X + (x1 + 1) * cs, hf.Max.Y, hf.Min.Z + (z1 + 1) * cs), cs, hf.CellHeight);
            for (int t = first * 3; t < (first + count) * 3; t += 3)
                RasterizeTriangle(local, verts[indices[t]], verts[indices[t + 1]], verts[indices[t + 2]], Heightfield.NullArea, 0);
            for (int z = 0; z < local.Depth; z++)
            for (int x = 0; x < local.Width; x++)
            {
                int s = local.Heads[x + z * local.Width];
                if (s == -1) continue;
                // lo comes from the head alone, which relies on the list starting with the lowest
                // span. Spans 2-3 and 10-11 become one fill of 2-11.
                int lo = local.SMin[s], hi = local.SMax[s];
                for (; s != -1; s = local.Next[s]) hi = Math.Max(hi, local.SMax[s]);
                // merging keeps the walkable top surface already there
                if (hi - lo > 1) hf.AddSpan(x0 + x, z0 + z, lo, hi, Heightfield.NullArea, mergeThreshold);
            }
        }
    }

    public static void RasterizeTriangle(Heightfield hf, Vector3 v0, Vector3 v1, Vector3 v2, byte area, int mergeThreshold)
    {
        Vector3 tmin = Vector3.Min(v0, Vector3.Min(v1, v2)), tmax = Vector3.Max(v0, Vector3.Max(v1, v2));
        var bmin = hf.Min;
        var bmax = hf.Max;
        if (tmin.X > bmax.X || tmax.X < bmin.X || tmin.Y > bmax.Y || tmax.Y < bmin.Y || tmin.Z > bmax.Z || tmax.Z < bmin.Z) return;

        float cs = hf.CellSize, ics = 1f / cs, ich = 1f / hf.CellHeight;
        float by = bmax.Y - bmin.Y;
        int w = hf.Width, h = hf.Depth;

        // Four polygon buffers of seven xyz vertices. Cutting a convex polygon by a plane adds at
        // most one vertex, and a cell piece is bounded by at most four planes: 3 + 4 = 7. The
        // memory is not zeroed, so just the first vertices, up to the matching count, hold data.
        Span<float> buf = stackalloc float[7 * 3 * 4];
        Span<float> inPoly = buf.Slice(0, 21), inRow = buf.Slice(21, 21), p1 = buf.Slice(42, 21), p2 = buf.Slice(63, 21);
        inPoly[0] = v0.X; inPoly[1] = v0.Y; inPoly[2] = v0.Z;
        inPoly[3] = v1.X; inPoly[4] = v1.Y; inPoly[5] = v1.Z;
        inPoly[6] = v2.X; inPoly[7] = v2.Y; inPoly[8] = v2.Z;
        int nvIn = 3;

        // Row -1 stands for what lies a full cell or more before the grid. Its far edge is the
        // grid's own edge, so one cut removes that part and the row itself is then skipped.
        int z0 = Math.Clamp((int)((tmin.Z - bmin.Z) * ics), -1, h - 1);
        int z1 = Math.Clamp((int)((tmax.Z - bmin.Z) * ics), 0, h - 1);
        for (int z = z0; z <= z1; z++)
        {
            float cz = bmin.Z + z * cs;
            // The part up to this row's far edge goes to inRow and the rest becomes the input for
            // the next row. Rows therefore have to run upwards, and the swap must come before any
            // continue.
            DividePoly(inPoly, nvIn, inRow, out int nvRow, p1, out int nvRest, cz + cs, 2);
            Swap(ref inPoly, ref p1);
            nvIn = nvRest;
            if (nvRow < 3 || z < 0) continue;

            float minX = inRow[0], maxX = inRow[0];
            for (int i = 1; i < nvRow; i++)
            {
                minX = MathF.Min(minX, inRow[i * 3]);
                maxX = MathF.Max(maxX, inRow[i * 3]);
            }
            int x0 = (int)((minX - bmin.X) * ics), x1 = (int)((maxX - bmin.X) * ics);
            if (x1 < 0 || x0 >= w) continue;
            x0 = Math.Clamp(x0, -1, w - 1);
            x1 = Math.Clamp(x1, 0, w - 1);

            int nv2 = nvRow;
            for (int x = x0; x <= x1; x++)
            {
                float cx = bmin.X + x * cs;
                DividePoly(inRow, nv2, p1, out int nv, p2, out nv2, cx + cs, 0);
                Swap(ref inRow, ref p2);
                if (nv < 3 || x < 0) continue;

                float smin = p1[1], smax = p1[1];
                for (int i = 1; i < nv; i++)
                {
                    smin = MathF.Min(smin, p1[i * 3 + 1]);
                    smax = MathF.Max(smax, p1[i * 3 + 1]);
                }
                smin -= bmin.Y;
                smax -= bmin.Y;
                if (smax < 0f || smin > by) continue;
                if (smin < 0f) smin = 0f;
                if (smax > by) smax = by;
                // The range is rounded outwards to whole height cells. With cells of 0.25, a flat
                // piece at 0.5 gives 2 and 2, and the top is raised to 3 so the span is not empty.
                int ismin = Math.Clamp((int)MathF.Floor(smin * ich), 0, Heightfield.MaxHeight);
                int ismax = Math.Clamp((int)MathF.Ceiling(smax * ich), ismin + 1, Heightfield.MaxHeight);
                hf.AddSpan(x, z, ismin, ismax, area, mergeThreshold);
            }
        }
    }

    private static void Swap(ref Span<float> a, ref Span<float> b)
    {
        var t = a;
        a = b;
        b = t;
    }

    // Splits a convex polygon by the plane axis = x: below (d >= 0) into outA, above into outB.
    private static void DividePoly(Span<float> input, int n, Span<float> outA, out int na, Span<float> outB, out int nb, float x, int axis)
    {
        Span<float> d = stackalloc float[12];
        for (int i = 0; i < n; i++) d[i] = x - input[i * 3 + axis];
        int m = 0, k = 0;
        for (int i = 0, j = n - 1; i < n; j = i, i++)
        {
            bool ina = d[j] >= 0f, inb = d[i] >= 0f;
            if (ina != inb)
            {
                // The distances lie on different sides, so the divisor is not zero: 1 and -3 give
                // s = 0.25. The crossing point goes to both halves.
                float s = d[j] / (d[j] - d[i]);
                for (int c = 0; c < 3; c++)
                {
                    float v = input[j * 3 + c] + (input[i * 3 + c] - input[j * 3 + c]) * s;
                    outA[m * 3 + c] = v;
                    outB[k * 3 + c] = v;
                }
                m++;
                k++;
                // A vertex exactly on the plane equals the crossing point just written, so neither
                // branch copies it again.
                if (d[i] > 0f)
                {
                    Copy(input, i, outA, m++);
                }
                else if (d[i] < 0f)
                {
                    Copy(input, i, outB, k++);
                }
            }
            else
            {
                if (d[i] >= 0f)
                {
                    Copy(input, i, outA, m++);
                    // A vertex on the plane belongs to both halves, so it falls through to outB as
                    // well.
                    if (d[i] != 0f) continue;
                }
                Copy(input, i, outB, k++);
            }
        }
        na = m;
        nb = k;
    }

    private static void Copy(Span<float> src, int i, Span<float> dst, int j)
    {
        dst[j * 3] = src[i * 3];
        dst[j * 3 + 1] = src[i * 3 + 1];
        dst[j * 3 + 2] = src[i * 3 + 2];
    }
}
