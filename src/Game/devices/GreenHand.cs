using Longreach.Platform.Core;
using Longreach.Platform.Rendering;

namespace Longreach.devices;

/// <summary>The green hand's charge: taken at a green source, given up at a green receiver, lost when the hand is put away.</summary>
public class GreenHand : Behaviour
{
    public SceneObject? Particles;
    public SkinnedMeshRenderer? handRenderer;
    public Material? poweredMaterial;
    public Material? normalMaterial;
    public bool isPowered;

    /// <summary>Charges the hand: powered look, charge effect on.</summary>
    public void Power()
    {
        if (handRenderer != null) handRenderer.SharedMaterial = poweredMaterial;
        Particles?.SetActive(true);
        isPowered = true;
    }

    /// <summary>Drops the charge: normal look, charge effect off.</summary>
    public void Deactivate()
    {
        if (handRenderer != null) handRenderer.SharedMaterial = normalMaterial;
        Particles?.SetActive(false);
        isPowered = false;
    }

    // switching to another hand deactivates this hand's object, and the charge goes with it
    protected override void OnDisable() => Deactivate();
}
