using System.Numerics;

namespace Longreach.Platform.Rendering;

/// <summary>
/// Triangle geometry built at run time, in the object's local space. Triangles are clockwise seen from their
/// front side (left-handed space), so a face's normal is (v1 − v0) × (v2 − v0). Setting data marks what changed;
/// the window uploads only that, so a mesh whose vertices change every frame but whose triangles stay is cheap.
/// At most 65,535 vertices.
/// </summary>
public sealed class Mesh
{
    /// <summary>Largest vertex count (the window uses 16-bit indices).</summary>
    public const int MaxVertices = 65535;

    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private int _vertexCount;
    private readonly List<int[]> _submeshes = [Array.Empty<int>()];
    private readonly List<int> _submeshCounts = [0];

    /// <summary>An empty mesh.</summary>
    public Mesh(string name = "Mesh") => Name = name;

    /// <summary>Asset name.</summary>
    public string Name { get; set; }

    /// <summary>Number of vertices.</summary>
    public int VertexCount => _vertexCount;

    /// <summary>Number of index lists, each drawn with its own material.</summary>
    public int SubMeshCount
    {
        get => _submeshes.Count;
        set
        {
            value = Math.Max(1, value);
            while (_submeshes.Count > value) { _submeshes.RemoveAt(_submeshes.Count - 1); _submeshCounts.RemoveAt(_submeshCounts.Count - 1); }
            while (_submeshes.Count < value) { _submeshes.Add([]); _submeshCounts.Add(0); }
            TopologyVersion++;
        }
    }

    /// <summary>Vertex positions (a copy on read; setting replaces them).</summary>
    public Vector3[] Vertices
    {
        get => VertexSpan.ToArray();
        set => SetVertices(value);
    }

    /// <summary>Vertex normals (a copy on read).</summary>
    public Vector3[] Normals
    {
        get => NormalSpan.ToArray();
        set => SetNormals(value);
    }

    /// <summary>Texture coordinates (a copy on read).</summary>
    public Vector2[] Uv
    {
        get => UvSpan.ToArray();
        set => SetUVs(value);
    }

    /// <summary>Indices of submesh 0, three per triangle (a copy on read).</summary>
    public int[] Triangles
    {
        get => GetTriangleSpan(0).ToArray();
        set => SetTriangles(value, 0);
    }

    /// <summary>The positions without a copy.</summary>
    public ReadOnlySpan<Vector3> VertexSpan => _vertices.AsSpan(0, _vertexCount);

    /// <summary>The normals without a copy (empty until set or recalculated).</summary>
    public ReadOnlySpan<Vector3> NormalSpan => _normals.Length >= _vertexCount && HasNormals ? _normals.AsSpan(0, _vertexCount) : default;

    /// <summary>The uvs without a copy (empty until set).</summary>
    public ReadOnlySpan<Vector2> UvSpan => HasUv ? _uv.AsSpan(0, _vertexCount) : default;

    /// <summary>True once normals were set or computed.</summary>
    public bool HasNormals { get; private set; }

    /// <summary>True once uvs were set.</summary>
    public bool HasUv { get; private set; }

    /// <summary>Local-space box around the vertices.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Changes whenever the vertex count or any index list changes (a full upload).</summary>
    public int TopologyVersion { get; private set; }

    /// <summary>Changes whenever positions, normals or uvs change.</summary>
    public int VertexVersion { get; private set; }

    /// <summary>Set by the window: GPU buffers of this mesh.</summary>
    internal object? GpuHandle { get; set; }

    /// <summary>The indices of a submesh without a copy.</summary>
    public ReadOnlySpan<int> GetTriangleSpan(int submesh) =>
        submesh >= 0 && submesh < _submeshes.Count ? _submeshes[submesh].AsSpan(0, _submeshCounts[submesh]) : default;

    /// <summary>A copy of the indices of a submesh.</summary>
    public int[] GetTriangles(int submesh) => GetTriangleSpan(submesh).ToArray();

    /// <summary>Replaces the positions; a different count drops normals and uvs that no longer fit.</summary>
    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        if (vertices.Length > MaxVertices)
            throw new ArgumentException($"mesh '{Name}' has {vertices.Length} vertices; at most {MaxVertices} are allowed");
        if (vertices.Length != _vertexCount)
        {
            Grow(ref _vertices, vertices.Length);
            _vertexCount = vertices.Length;
            if (_normals.Length < _vertexCount) HasNormals = false;
            if (_uv.Length < _vertexCount) HasUv = false;
            TopologyVersion++;
        }
        vertices.CopyTo(_vertices);
        RecalculateBounds();
        VertexVersion++;
    }

    /// <summary>Replaces the normals (one per vertex).</summary>
    public void SetNormals(ReadOnlySpan<Vector3> normals)
    {
        CheckCount(normals.Length, "normals");
        Grow(ref _normals, normals.Length);
        normals.CopyTo(_normals);
        HasNormals = normals.Length > 0;
        VertexVersion++;
    }

    /// <summary>Replaces the uvs (one per vertex).</summary>
    public void SetUVs(ReadOnlySpan<Vector2> uvs)
    {
        CheckCount(uvs.Length, "uvs");
        Grow(ref _uv, uvs.Length);
        uvs.CopyTo(_uv);
        HasUv = uvs.Length > 0;
        VertexVersion++;
    }

    /// <summary>Replaces the indices of a submesh (three per triangle, each below the vertex count).</summary>
    public void SetTriangles(ReadOnlySpan<int> indices, int submesh = 0)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException($"mesh '{Name}': {indices.Length} indices is not a whole number of triangles");
        foreach (int i in indices)
            if ((uint)i >= (uint)_vertexCount) throw new ArgumentException($"mesh '{Name}': index {i} is outside its {_vertexCount} vertices");
        if (submesh >= _submeshes.Count) SubMeshCount = submesh + 1;
        var arr = _submeshes[submesh];
        if (arr.Length < indices.Length) _submeshes[submesh] = arr = new int[indices.Length];
        bool same = _submeshCounts[submesh] == indices.Length && indices.SequenceEqual(arr.AsSpan(0, indices.Length));
        indices.CopyTo(arr);
        _submeshCounts[submesh] = indices.Length;
        if (!same) TopologyVersion++;
    }

    /// <summary>Empties the mesh.</summary>
    public void Clear()
    {
        _vertexCount = 0;
        HasNormals = HasUv = false;
        for (int i = 0; i < _submeshCounts.Count; i++) _submeshCounts[i] = 0;
        Bounds = default;
        TopologyVersion++;
        VertexVersion++;
    }

    /// <summary>Computes smooth normals: each vertex gets the area-weighted sum of the normals of its triangles.</summary>
    public void RecalculateNormals()
    {
        Grow(ref _normals, _vertexCount);
        var n = _normals.AsSpan(0, _vertexCount);
        n.Clear();
        var v = _vertices;
        for (int s = 0; s < _submeshes.Count; s++)
        {
            var t = _submeshes[s];
            int count = _submeshCounts[s];
            for (int i = 0; i < count; i += 3)
            {
                int a = t[i], b = t[i + 1], c = t[i + 2];
                var fn = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
                n[a] += fn; n[b] += fn; n[c] += fn;
            }
        }
        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Length();
            n[i] = len > 1e-12f ? n[i] / len : Vector3.UnitY;
        }
        HasNormals = true;
        VertexVersion++;
    }

    /// <summary>Recomputes the local box from the vertices.</summary>
    public void RecalculateBounds()
    {
        if (_vertexCount == 0) { Bounds = default; return; }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < _vertexCount; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>
    /// A mesh from plain arrays: positions as x, y, z triples, normals likewise (empty: computed), uvs as u, v pairs
    /// (may be empty) and indices, three per triangle.
    /// </summary>
    public static Mesh FromData(string name, ReadOnlySpan<float> positions, ReadOnlySpan<float> normals, ReadOnlySpan<float> uvs, ReadOnlySpan<int> indices)
    {
        if (positions.Length % 3 != 0) throw new ArgumentException($"mesh '{name}': positions must come in x, y, z triples");
        int n = positions.Length / 3;
        if (normals.Length != 0 && normals.Length != n * 3) throw new ArgumentException($"mesh '{name}': {normals.Length / 3} normals for {n} vertices");
        if (uvs.Length != 0 && uvs.Length != n * 2) throw new ArgumentException($"mesh '{name}': {uvs.Length / 2} uvs for {n} vertices");
        var m = new Mesh(name);
        m.SetVertices(System.Runtime.InteropServices.MemoryMarshal.Cast<float, Vector3>(positions));
        if (uvs.Length > 0) m.SetUVs(System.Runtime.InteropServices.MemoryMarshal.Cast<float, Vector2>(uvs));
        m.SetTriangles(indices);
        if (normals.Length > 0) m.SetNormals(System.Runtime.InteropServices.MemoryMarshal.Cast<float, Vector3>(normals));
        else m.RecalculateNormals();
        return m;
    }

    /// <summary>A mesh from vectors; missing normals are computed.</summary>
    public static Mesh FromData(string name, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> indices)
    {
        var m = new Mesh(name);
        m.SetVertices(positions);
        if (uvs.Length > 0) m.SetUVs(uvs);
        m.SetTriangles(indices);
        if (normals.Length > 0) m.SetNormals(normals);
        else m.RecalculateNormals();
        return m;
    }

    private void CheckCount(int n, string what)
    {
        if (n != 0 && n != _vertexCount) throw new ArgumentException($"mesh '{Name}': {n} {what} for {_vertexCount} vertices");
    }

    private static void Grow<T>(ref T[] a, int n)
    {
        if (a.Length < n) a = new T[Math.Max(n, a.Length * 3 / 2)];
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
