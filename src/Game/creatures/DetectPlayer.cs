using Longreach.Platform.Core;
using Longreach.Platform.Physics;

namespace Longreach.creatures;

/// <summary>A trigger zone that switches its objects on while the player is inside and off when they leave.</summary>
public class DetectPlayer : Behaviour
{
    public SceneObject?[] objectsToToggle = [];

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) Toggle(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player")) Toggle(false);
    }

    private void Toggle(bool on)
    {
        foreach (var o in objectsToToggle)
            if (o != null) o.SetActive(on);
    }
}
