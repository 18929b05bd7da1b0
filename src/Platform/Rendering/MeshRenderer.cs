using Longreach.Platform.Core;

namespace Longreach.Platform.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/>.</summary>
[RequireComponent(typeof(MeshFilter))]
public sealed class MeshRenderer : Renderer
{
    [NonCloned] private MeshFilter? _filter;

    /// <summary>The filter's mesh, or null.</summary>
    public override Mesh? DrawnMesh
    {
        get
        {
            if (_filter is null || _filter.IsDestroyed) _filter = gameObject.GetComponent<MeshFilter>();
            return _filter?.Mesh;
        }
    }
}
