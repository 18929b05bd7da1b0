using Longreach.Platform.Core;
using Longreach.Platform.Rendering;

namespace Longreach.hands;

/// <summary>Switches every cable tube between its normal and its glowing look while power flows.</summary>
public class CableMaterials : Behaviour
{
    [LevelData] internal MeshRenderer?[] cableMeshes = [];
    [LevelData] internal Material? glowingMaterial;
    [LevelData] internal Material? normalMaterial;

    /// <summary>Gives every cable renderer the glowing material when powered, else the normal one.</summary>
    public void SetPowered(bool powered)
    {
        foreach (var r in cableMeshes)
            if (r != null) r.SharedMaterial = powered ? glowingMaterial : normalMaterial;
    }
}
