using Longreach.Platform.Core;
using Longreach.Platform.Physics;
using Longreach.Platform.Rendering;

namespace Longreach.devices;

/// <summary>A trigger volume near a door: while the player stands in it, an icon shows whether the door is locked.</summary>
public class LockIconHandler : Behaviour
{
    public SceneObject? LockIcon;
    public MeshRenderer? lockRenderer;
    public Material? lockedMat;
    public Material? unlockedMat;
    public Door? connecteddoor;

    protected override void OnTriggerStay(Collider other)
    {
        if (other.gameObject.Tag != "Player") return;
        if (lockRenderer != null && connecteddoor != null) lockRenderer.SharedMaterial = connecteddoor.Locked ? lockedMat : unlockedMat;
        LockIcon?.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.gameObject.Tag == "Player") LockIcon?.SetActive(false);
    }
}
