using System.Numerics;

namespace Longreach.Platform.Content.Procedural;

/// <summary>
/// Collects vertices and triangles for a <see cref="MeshData"/>. Shapes are added in a placement (a local
/// transform, metres) so props can be composed from parts. Every triangle is wound so that its face normal
/// agrees with its vertex normals, and zero-area triangles are dropped, whatever the placement does.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _p = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _t = new();
    private readonly List<int> _parts = new() { 0 };
    private Matrix4x4 _placement = Matrix4x4.Identity;
    private Matrix4x4 _normalMatrix = Matrix4x4.Identity;

    /// <summary>Transform applied to everything added from now on (System.Numerics row-vector convention).</summary>
    public Matrix4x4 Placement
    {
        get => _placement;
        set
        {
            _placement = value;
            _normalMatrix = Matrix4x4.Invert(value, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
        }
    }

    /// <summary>Sets the placement from a position, a rotation and a scale (applied scale, rotation, translation).</summary>
    public MeshBuilder At(Vector3 position, Quaternion rotation, Vector3? scale = null)
    {
        Placement = Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        return this;
    }

    /// <summary>Sets the placement to a position with no rotation.</summary>
    public MeshBuilder At(Vector3 position) => At(position, Quaternion.Identity);

    /// <summary>Vertices so far.</summary>
    public int VertexCount => _p.Count;

    /// <summary>Adds a vertex given in placement space; returns its index.</summary>
    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _p.Add(Vector3.Transform(position, _placement));
        var n = Vector3.TransformNormal(normal, _normalMatrix);
        float len = n.Length();
        _n.Add(len > 1e-12f ? n / len : Vector3.UnitY);
        _uv.Add(uv);
        return _p.Count - 1;
    }

    /// <summary>Adds a triangle of existing vertices, wound to face along their normals.</summary>
    public void Triangle(int a, int b, int c)
    {
        var fn = Vector3.Cross(_p[b] - _p[a], _p[c] - _p[a]);
        if (fn.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(fn, _n[a] + _n[b] + _n[c]) < 0) (b, c) = (c, b);
        _t.Add(a);
        _t.Add(b);
        _t.Add(c);
    }

    /// <summary>Adds a quad of existing vertices a-b-c-d (in order around its edge) as two triangles.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>Adds a flat quad with one normal; corners in order around the edge, uvs from the top-left corner p0.</summary>
    public void FlatQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal)
    {
        int a = Vertex(p0, normal, new Vector2(0, 0));
        int b = Vertex(p1, normal, new Vector2(1, 0));
        int c = Vertex(p2, normal, new Vector2(1, 1));
        int d = Vertex(p3, normal, new Vector2(0, 1));
        Quad(a, b, c, d);
    }

    /// <summary>Adds a flat triangle with one normal.</summary>
    public void FlatTriangle(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 normal)
    {
        Triangle(Vertex(p0, normal, new Vector2(0, 0)), Vertex(p1, normal, new Vector2(1, 0)), Vertex(p2, normal, new Vector2(0.5f, 1)));
    }

    /// <summary>Appends another mesh in the current placement.</summary>
    public void Append(MeshData other)
    {
        int start = _p.Count;
        for (int i = 0; i < other.VertexCount; i++) Vertex(other.Positions[i], other.Normals[i], other.Uvs[i]);
        for (int i = 0; i + 2 < other.Indices.Length; i += 3)
            Triangle(start + other.Indices[i], start + other.Indices[i + 1], start + other.Indices[i + 2]);
    }

    /// <summary>Starts the next part: triangles from here on take the renderer's next material.</summary>
    public MeshBuilder NextPart()
    {
        if (_t.Count == _parts[^1]) throw new InvalidOperationException("the part before has no triangles");
        _parts.Add(_t.Count);
        return this;
    }

    /// <summary>Number of parts so far.</summary>
    public int PartCount => _parts.Count;

    /// <summary>The collected mesh.</summary>
    public MeshData Build(string name) => new(name, _p.ToArray(), _n.ToArray(), _uv.ToArray(), _t.ToArray(), _parts.ToArray());
}
