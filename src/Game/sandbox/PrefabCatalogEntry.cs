using Longreach.Platform.Core;
using Longreach.Platform.Rendering;

namespace Longreach.sandbox;

/// <summary>One catalogue entry: the template it places and the picture of its catalogue button (may be unset).</summary>
public class PrefabCatalogEntry
{
    public SceneObject? prefab;
    public Texture? icon;
}
