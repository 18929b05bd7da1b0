using System.Numerics;

namespace Longreach.Platform.Navigation;

/// <summary>A triangle soup in world space that a navigation mesh is built from (front faces by (b − a) × (c − a)).</summary>
public sealed class NavMeshGeometry
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<int> _indices = new();
    private readonly List<(int, int)> _solids = new();

    /// <summary>Vertex positions (metres).</summary>
    public IReadOnlyList<Vector3> Vertices => _vertices;

    /// <summary>Three vertex indices per triangle.</summary>
    public IReadOnlyList<int> Indices => _indices;

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => _indices.Count / 3;

    /// <summary>Adds a vertex and returns its index.</summary>
    public int AddVertex(Vector3 v)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentException($"vertex {v} is not a finite point", nameof(v));
        _vertices.Add(v);
        return _vertices.Count - 1;
    }

    /// <summary>Adds a triangle of three existing vertex indices.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        int n = _vertices.Count;
        if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n)
            throw new ArgumentException($"triangle ({a}, {b}, {c}) refers past the {n} vertices");
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>Adds a triangle by its corners.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        int i = AddVertex(a);
        AddVertex(b);
        AddVertex(c);
        AddTriangle(i, i + 1, i + 2);
    }

    /// <summary>
    /// Marks triangles [firstTriangle, firstTriangle + count) as the closed surface of a convex solid: the
    /// builder fills it, so no walkable floor appears inside a tall box, sphere or capsule.
    /// </summary>
    public void MarkSolid(int firstTriangle, int count)
    {
        if (firstTriangle < 0 || count < 0 || firstTriangle + count > TriangleCount)
            throw new ArgumentOutOfRangeException(nameof(count), $"triangles {firstTriangle}..{firstTriangle + count} are not all in the {TriangleCount} triangles");
        if (count > 0) _solids.Add((firstTriangle, count));
    }

    internal List<(int First, int Count)> Solids => _solids;

    /// <summary>Axis-aligned bounds of all vertices.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (_vertices.Count == 0) return (Vector3.Zero, Vector3.Zero);
        Vector3 min = _vertices[0], max = _vertices[0];
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return (min, max);
    }

    internal List<Vector3> RawVertices => _vertices;
    internal List<int> RawIndices => _indices;
}
