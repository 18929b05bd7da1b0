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
        : this(name, positions, normals, uvs, indices, [0])
    {
    }

    /// <summary>
    /// A mesh of several parts, each drawn with its own material: <paramref name="partStarts"/> holds the index
    /// (into <paramref name="indices"/>) where each part's triangles begin, the first at 0.
    /// </summary>
    public MeshData(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices, int[] partStarts)
    {
        PartStarts = partStarts.Length == 0 ? [0] : partStarts;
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

    /// <summary>Where each part's triangles begin in <see cref="Indices"/>; one part starting at 0 for a plain mesh.</summary>
    public int[] PartStarts { get; }

    /// <summary>Number of parts (materials a renderer gives the mesh, in order).</summary>
    public int PartCount => PartStarts.Length;

    /// <summary>The triangle indices of one part.</summary>
    public ReadOnlySpan<int> PartIndices(int part)
    {
        int start = PartStarts[part], end = part + 1 < PartStarts.Length ? PartStarts[part + 1] : Indices.Length;
        return Indices.AsSpan(start, end - start);
    }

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
        if (PartStarts[0] != 0) return $"mesh \"{Name}\": its first part starts at index {PartStarts[0]}, not 0";
        for (int i = 1; i < PartStarts.Length; i++)
            if (PartStarts[i] <= PartStarts[i - 1] || PartStarts[i] >= Indices.Length || PartStarts[i] % 3 != 0)
                return $"mesh \"{Name}\": part {i} starts at index {PartStarts[i]}, which leaves a part empty or splits a triangle";
        for (int i = 0; i < Indices.Length; i++)
            if ((uint)Indices[i] >= (uint)n) return $"mesh \"{Name}\": index {Indices[i]} at {i} is outside 0..{n - 1}";
        return null;
    }

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
