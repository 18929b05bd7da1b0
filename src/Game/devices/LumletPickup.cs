using Longreach.Platform.Core;

namespace Longreach.devices;

/// <summary>The light toy lying in the level; the use key takes it, which shows the carried one.</summary>
public class LumletPickup : Behaviour
{
    public SceneObject? Lumlet;

    /// <summary>Hides this pickup and shows the carried toy.</summary>
    public void Pickup()
    {
        gameObject.SetActive(false);
        Lumlet?.SetActive(true);
    }
}
