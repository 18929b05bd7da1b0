using Longreach.Platform.Core;
using Longreach.Platform.Physics;
using Longreach.Platform.Rendering;

namespace Longreach.devices;

/// <summary>An object that shatters under a strong pressure blast: the break effect shows, its looks and collider go.</summary>
public class Breakable : Behaviour
{
    public SceneObject? ParticleSystem;
    public MeshRenderer? renderer;
    public BoxCollider? collider;
    public SceneObject? objToDeactivate;
    public MeshRenderer?[] renderers = [];
    public bool isbreakable = true;

    /// <summary>Breaks the object when breaking is allowed; breaking again repeats the same steps.</summary>
    public void breakObject()
    {
        if (!isbreakable) return;
        ParticleSystem?.SetActive(true);
        if (renderer != null) renderer.enabled = false;
        if (collider != null) collider.enabled = false;
        objToDeactivate?.SetActive(false);
        foreach (var r in renderers)
            if (r != null) r.enabled = false;
    }
}
