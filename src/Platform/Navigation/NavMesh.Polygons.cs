using System.Numerics;

namespace Longreach.Platform.Navigation;

public sealed partial class NavMesh
{
    /// <summary>True when the point's xz lies inside polygon p (edges included).</summary>
    public bool ContainsXZ(int p, Vector3 pos)
    {
        int nv = PolyVertCount[p], b = p * MaxPolyVerts;
        bool pos0 = false, neg = false;
        for (int k = 0, j = nv - 1; k < nv; j = k++)
        {
            float c = NavMath.Cross2(Vertex(PolyVerts[b + k]) - Vertex(PolyVerts[b + j]), pos - Vertex(PolyVerts[b + j]));
            if (c > 1e-6f) pos0 = true;
            else if (c < -1e-6f) neg = true;
            if (pos0 && neg) return false;
        }
        return true;
    }

    // polygons are wound one way for the whole mesh; true when interior lies left of each edge
    internal bool IsCounterClockwise(int p)
    {
        int b = p * MaxPolyVerts;
        var a = Vertex(PolyVerts[b]);
        float area = 0;
        for (int k = 2; k < PolyVertCount[p]; k++)
            area += NavMath.Cross2(Vertex(PolyVerts[b + k - 1]) - a, Vertex(PolyVerts[b + k]) - a);
        return area > 0;
    }

    /// <summary>Height of the walkable surface of polygon p under the point's xz.</summary>
    public float Height(int p, Vector3 pos)
    {
        int gx = (int)MathF.Floor((pos.X - Origin.X) / Settings.CellSize) - DetailX[p];
        int gz = (int)MathF.Floor((pos.Z - Origin.Z) / Settings.CellSize) - DetailZ[p];
        int w = DetailW[p], h = DetailH[p];
        if (w > 0 && h > 0)
        {
            gx = Math.Clamp(gx, 0, w - 1);
            gz = Math.Clamp(gz, 0, h - 1);
            float s = DetailHeights[DetailStart[p] + gx + gz * w];
            if (!float.IsNaN(s)) return s;
        }
        return FanHeight(p, pos);
    }

    // the height of the polygon's own plane pieces (a fan from corner 0)
    private float FanHeight(int p, Vector3 pos)
    {
        int b = p * MaxPolyVerts, nv = PolyVertCount[p];
        var a = Vertex(PolyVerts[b]);
        for (int k = 2; k < nv; k++)
        {
            var v1 = Vertex(PolyVerts[b + k - 1]);
            var v2 = Vertex(PolyVerts[b + k]);
            float den = NavMath.Cross2(v1 - a, v2 - a);
            if (MathF.Abs(den) < 1e-9f) continue;
            float u = NavMath.Cross2(pos - a, v2 - a) / den;
            float v = NavMath.Cross2(v1 - a, pos - a) / den;
            if (u >= -1e-4f && v >= -1e-4f && u + v <= 1f + 1e-4f) return a.Y + u * (v1.Y - a.Y) + v * (v2.Y - a.Y);
        }
        return PolyCenter[p].Y;
    }

    /// <summary>The point of polygon p nearest to pos; over is true when pos lies above or below the polygon.</summary>
    public Vector3 ClosestPoint(int p, Vector3 pos, out bool over)
    {
        if (ContainsXZ(p, pos))
        {
            over = true;
            return new Vector3(pos.X, Height(p, pos), pos.Z);
        }
        over = false;
        int b = p * MaxPolyVerts, nv = PolyVertCount[p];
        float best = float.MaxValue;
        Vector3 result = PolyCenter[p];
        for (int k = 0, j = nv - 1; k < nv; j = k++)
        {
            var va = Vertex(PolyVerts[b + j]);
            var vb = Vertex(PolyVerts[b + k]);
            float d = NavMath.DistPtSegSqXZ(pos, va, vb, out float t);
            if (d < best)
            {
                best = d;
                result = Vector3.Lerp(va, vb, t);
            }
        }
        return result;
    }

    /// <summary>The edge of polygon from that leads to polygon to, or -1 when they are not neighbours.</summary>
    public int EdgeTo(int from, int to)
    {
        int b = from * MaxPolyVerts;
        for (int k = 0; k < PolyVertCount[from]; k++)
            if (Links[b + k] == to) return k;
        return -1;
    }

    // the shared edge as seen walking from 'from' into 'to'
    internal bool Portal(int from, int to, out Vector3 left, out Vector3 right)
    {
        int k = EdgeTo(from, to);
        if (k < 0)
        {
            left = right = default;
            return false;
        }
        int b = from * MaxPolyVerts, nv = PolyVertCount[from];
        var a = Vertex(PolyVerts[b + k]);
        var c = Vertex(PolyVerts[b + (k + 1) % nv]);
        if (PolyCcw[from])
        {
            left = c;
            right = a;
        }
        else
        {
            left = a;
            right = c;
        }
        return true;
    }
}
