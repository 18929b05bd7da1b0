using System.Numerics;

namespace Longreach.Platform.Rendering;

/// <summary>
/// Built-in shapes, centred on the origin in local space: a 1 m cube, a sphere of radius 0.5, a 10 × 10 m plane
/// facing up, a 1 × 1 m quad facing −z (towards a camera looking along +z), and a cylinder and capsule 2 m tall
/// with radius 0.5 along y.
/// </summary>
public static class MeshPrimitives
{
    /// <summary>The shape of a name ("Cube", "Sphere", "Plane", "Quad", "Cylinder", "Capsule"), or null.</summary>
    public static Mesh? ByName(string name) => name switch
    {
        "Cube" => Cube(),
        "Sphere" => Sphere(),
        "Plane" => Plane(),
        "Quad" => Quad(),
        "Cylinder" => Cylinder(),
        "Capsule" => Capsule(),
        _ => null,
    };

    /// <summary>A 1 m cube with a full uv square on every face.</summary>
    public static Mesh Cube()
    {
        var b = new Builder();
        ReadOnlySpan<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            var up = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var side = Vector3.Cross(up, n);
            var c = n * 0.5f;
            int i0 = b.Add(c - side * 0.5f - up * 0.5f, n, new Vector2(0, 1));
            b.Add(c + side * 0.5f - up * 0.5f, n, new Vector2(1, 1));
            b.Add(c + side * 0.5f + up * 0.5f, n, new Vector2(1, 0));
            b.Add(c - side * 0.5f + up * 0.5f, n, new Vector2(0, 0));
            b.Quad(i0, i0 + 1, i0 + 2, i0 + 3);
        }
        return b.Build("Cube");
    }

    /// <summary>A uv sphere of radius 0.5.</summary>
    public static Mesh Sphere(int segments = 24, int rings = 16)
    {
        var b = new Builder();
        for (int r = 0; r <= rings; r++)
        {
            float v = r / (float)rings;
            float phi = MathF.PI * v;
            for (int s = 0; s <= segments; s++)
            {
                float u = s / (float)segments;
                float th = 2 * MathF.PI * u;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                b.Add(n * 0.5f, n, new Vector2(u, v));
            }
        }
        b.Grid(rings, segments);
        return b.Build("Sphere");
    }

    /// <summary>A 10 × 10 m plane in x-z facing +y, 10 × 10 cells.</summary>
    public static Mesh Plane()
    {
        var b = new Builder();
        const int cells = 10;
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                b.Add(new Vector3(x - 5f, 0, z - 5f), Vector3.UnitY, new Vector2(x / (float)cells, 1 - z / (float)cells));
        b.Grid(cells, cells);
        return b.Build("Plane");
    }

    /// <summary>A 1 × 1 m quad in x-y facing −z.</summary>
    public static Mesh Quad()
    {
        var b = new Builder();
        var n = -Vector3.UnitZ;
        b.Add(new Vector3(-0.5f, -0.5f, 0), n, new Vector2(0, 1));
        b.Add(new Vector3(0.5f, -0.5f, 0), n, new Vector2(1, 1));
        b.Add(new Vector3(0.5f, 0.5f, 0), n, new Vector2(1, 0));
        b.Add(new Vector3(-0.5f, 0.5f, 0), n, new Vector2(0, 0));
        b.Quad(0, 1, 2, 3);
        return b.Build("Quad");
    }

    /// <summary>A cylinder 2 m tall with radius 0.5 and flat caps.</summary>
    public static Mesh Cylinder(int segments = 24)
    {
        var b = new Builder();
        for (int y = 0; y <= 1; y++)
            for (int s = 0; s <= segments; s++)
            {
                float u = s / (float)segments, th = 2 * MathF.PI * u;
                var n = new Vector3(MathF.Cos(th), 0, MathF.Sin(th));
                b.Add(n * 0.5f + new Vector3(0, y * 2 - 1, 0), n, new Vector2(u, 1 - y));
            }
        b.Grid(1, segments);
        foreach (float sign in (ReadOnlySpan<float>)[1f, -1f])
        {
            var n = new Vector3(0, sign, 0);
            int centre = b.Add(n, n, new Vector2(0.5f, 0.5f));
            for (int s = 0; s <= segments; s++)
            {
                float th = 2 * MathF.PI * s / segments;
                var p = new Vector3(MathF.Cos(th) * 0.5f, sign, MathF.Sin(th) * 0.5f);
                b.Add(p, n, new Vector2(0.5f + p.X, 0.5f + p.Z));
                if (s > 0) b.Tri(centre, centre + s, centre + s + 1);
            }
        }
        return b.Build("Cylinder");
    }

    /// <summary>A capsule 2 m tall with radius 0.5: a 1 m cylinder between two half spheres.</summary>
    public static Mesh Capsule(int segments = 24, int rings = 16)
    {
        var b = new Builder();
        int half = rings / 2;
        for (int r = 0; r <= rings + 1; r++)
        {
            // one extra ring duplicates the equator so the straight middle part gets its own band
            int rr = r <= half ? r : r - 1;
            float phi = MathF.PI * rr / rings;
            float yOff = r <= half ? 0.5f : -0.5f;
            for (int s = 0; s <= segments; s++)
            {
                float u = s / (float)segments, th = 2 * MathF.PI * u;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                b.Add(n * 0.5f + new Vector3(0, yOff, 0), n, new Vector2(u, r / (float)(rings + 1)));
            }
        }
        b.Grid(rings + 1, segments);
        return b.Build("Capsule");
    }

    private sealed class Builder
    {
        private readonly List<Vector3> _p = new(), _n = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int> _t = new();

        public int Add(Vector3 p, Vector3 n, Vector2 uv)
        {
            _p.Add(p); _n.Add(n); _uv.Add(uv);
            return _p.Count - 1;
        }

        // orients each triangle so its front faces along the vertex normals
        public void Tri(int a, int b, int c)
        {
            var fn = Vector3.Cross(_p[b] - _p[a], _p[c] - _p[a]);
            if (Vector3.Dot(fn, _n[a] + _n[b] + _n[c]) < 0) (b, c) = (c, b);
            _t.Add(a); _t.Add(b); _t.Add(c);
        }

        public void Quad(int a, int b, int c, int d)
        {
            Tri(a, b, c);
            Tri(a, c, d);
        }

        public void Grid(int rows, int cols)
        {
            int start = _p.Count - (rows + 1) * (cols + 1);
            for (int r = 0; r < rows; r++)
                for (int s = 0; s < cols; s++)
                {
                    int i = start + r * (cols + 1) + s;
                    int j = i + cols + 1;
                    // skip triangles that collapse at the poles
                    if ((_p[i] - _p[i + 1]).LengthSquared() > 1e-10f) Tri(i, j, i + 1);
                    if ((_p[j] - _p[j + 1]).LengthSquared() > 1e-10f) Tri(i + 1, j, j + 1);
                }
        }

        public Mesh Build(string name) =>
            Mesh.FromData(name, _p.ToArray(), _n.ToArray(), _uv.ToArray(), _t.ToArray());
    }
}
