namespace Longreach.Platform.Rendering;

/// <summary>Draws its own mesh with a material list, like a mesh renderer (no bone deformation).</summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    /// <summary>The mesh (local space).</summary>
    public Mesh? SharedMesh { get; set; }

    /// <summary>The mesh drawn.</summary>
    public override Mesh? DrawnMesh => SharedMesh;
}
