using System.Numerics;
using Longreach.devices;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;
using Longreach.Platform.Rendering;

namespace Longreach.player;

// a carried gear aimed at a slot that still waits for it: the carry line says the throw puts it in
public partial class InteractionPrompt
{
    /// <summary>How far off a slot still counts as aimed at for the carry line (metres).</summary>
    private const float SlotReach = 8f;

    private bool AimsAtSlotFor(SceneObject? carried)
    {
        if (carried?.GetComponent<gear>() is null) return false;
        var camera = Camera.Main(World);
        if (camera is null) return false;
        var ray = camera.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        if (!World.Physics.Raycast(ray.Origin, ray.Direction, out var hit, SlotReach)) return false;
        var slot = hit.Collider.gameObject.GetComponentInParent<DetectGear>();
        return slot is { complete: false } && (slot.gearToDetect == null || slot.gearToDetect == carried);
    }
}
