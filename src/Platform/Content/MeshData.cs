using System.Numerics;

namespace Longreach.Platform.Content;

/// <summary>
/// Triangle geometry as plain arrays, in the left-handed local space (x right, y up, z forward, metres).
/// Winding: for every triangle (a, b, c), <c>Vector3.Cross(b - a, c - a)</c> points out of the front face,
/// that is counter-clockwise about the outward normal by the right-hand rule (seen from outside in the
/// left-handed view the corners run clockwise). The renderer mirrors z and flips the order for OpenGL.
/// Uv (0, 0) is the top-left of a texture (its first row).
/// </summary>
public sealed class MeshData
{
    /// <summary>A mesh by name from its vertex positions, normals and texture coordinates (one each per vertex) and triangle indices.</summary>
    public MeshData(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        Name = name;
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
    }

    /// <summary>Asset name.</summary>
    public string Name { get; }

    /// <summary>Vertex positions in local space, metres.</summary>
    public Vector3[] Positions { get; }

    /// <summary>Unit vertex normals in local space, one per position.</summary>
    public Vector3[] Normals { get; }

    /// <summary>Texture coordinates, one per position; (0, 0) is the texture's top-left.</summary>
    public Vector2[] Uvs { get; }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Indices { get; }

    /// <summary>Number of vertices.</summary>
    public int VertexCount => Positions.Length;

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Smallest corner of the local box around the vertices.</summary>
    public Vector3 BoundsMin => Positions.Length == 0 ? Vector3.Zero : Positions.Aggregate(Vector3.Min);

    /// <summary>Largest corner of the local box around the vertices.</summary>
    public Vector3 BoundsMax => Positions.Length == 0 ? Vector3.Zero : Positions.Aggregate(Vector3.Max);

    /// <summary>Null when the arrays agree and every index is in range; otherwise what is wrong.</summary>
    public string? Validate()
    {
        int n = Positions.Length;
        if (Normals.Length != n || Uvs.Length != n)
            return $"mesh \"{Name}\": {n} positions but {Normals.Length} normals and {Uvs.Length} uvs";
        if (Indices.Length % 3 != 0) return $"mesh \"{Name}\": {Indices.Length} indices is not a whole number of triangles";
        for (int i = 0; i < Indices.Length; i++)
            if ((uint)Indices[i] >= (uint)n) return $"mesh \"{Name}\": index {Indices[i]} at {i} is outside 0..{n - 1}";
        return null;
    }

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
