/*
 * The segment tests rest on the sign of Area2, in integers so that no rounding can flip it.
 * Intersect joins IntersectProp, which accepts only interior crossings, with four Between tests
 * for touching ends and collinear overlap.
 */
namespace Longreach.Platform.Navigation;

// Exact 2D predicates on integer cell coordinates (x, z) for triangulating outlines and bridging holes.
internal static class CellGeometry
{
    /// <summary>
    /// Not halved, so it stays whole: (0,0), (1,0), (0,1) gives 1, which Left rejects. Coordinate
    /// differences up to 32767 cannot overflow int.
    /// </summary>
    public static int Area2(int ax, int az, int bx, int bz, int cx, int cz) => (bx - ax) * (cz - az) - (cx - ax) * (bz - az);

    public static bool Left(int ax, int az, int bx, int bz, int cx, int cz) => Area2(ax, az, bx, bz, cx, cz) < 0;

    public static bool LeftOn(int ax, int az, int bx, int bz, int cx, int cz) => Area2(ax, az, bx, bz, cx, cz) <= 0;

    public static bool Collinear(int ax, int az, int bx, int bz, int cx, int cz) => Area2(ax, az, bx, bz, cx, cz) == 0;

    private static bool IntersectProp(int ax, int az, int bx, int bz, int cx, int cz, int dx, int dz)
    {
        // Three points in line are left to Between, so the sign tests below never meet a zero.
        if (Collinear(ax, az, bx, bz, cx, cz) || Collinear(ax, az, bx, bz, dx, dz) ||
            Collinear(cx, cz, dx, dz, ax, az) || Collinear(cx, cz, dx, dz, bx, bz)) return false;
        return (Left(ax, az, bx, bz, cx, cz) ^ Left(ax, az, bx, bz, dx, dz)) &&
               (Left(cx, cz, dx, dz, ax, az) ^ Left(cx, cz, dx, dz, bx, bz));
    }

    private static bool Between(int ax, int az, int bx, int bz, int cx, int cz)
    {
        if (!Collinear(ax, az, bx, bz, cx, cz)) return false;
        // When ab has constant x, only z can tell whether c lies within it.
        if (ax != bx) return (ax <= cx && cx <= bx) || (ax >= cx && cx >= bx);
        return (az <= cz && cz <= bz) || (az >= cz && cz >= bz);
    }

    // segments ab and cd touch or cross
    public static bool Intersect(int ax, int az, int bx, int bz, int cx, int cz, int dx, int dz) =>
        IntersectProp(ax, az, bx, bz, cx, cz, dx, dz) || Between(ax, az, bx, bz, cx, cz) || Between(ax, az, bx, bz, dx, dz) ||
        Between(cx, cz, dx, dz, ax, az) || Between(cx, cz, dx, dz, bx, bz);

    // signed doubled area of a polygon given as (x, y, z, w) quadruples
    public static long SignedArea(int[] verts, int n)
    {
        long area = 0;
        // j trails i, starting at the last vertex to close the ring. The sign is opposite to
        // Area2: the same triangle gives −1.
        for (int i = 0, j = n - 1; i < n; j = i++)
            area += (long)verts[i * 4] * verts[j * 4 + 2] - (long)verts[j * 4] * verts[i * 4 + 2];
        return area;
    }
}
