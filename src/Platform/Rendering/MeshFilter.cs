namespace Longreach.Platform.Rendering;

/// <summary>Holds the mesh that the object's <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Core.Component
{
    /// <summary>The mesh (local space).</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The same mesh, under the name shared assets use.</summary>
    public Mesh? SharedMesh
    {
        get => Mesh;
        set => Mesh = value;
    }
}
