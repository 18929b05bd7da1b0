using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Physics;

namespace Longreach.devices;

/// <summary>Every frame a ray along the object's forward axis lights the hidden mark it hits first.</summary>
public class BlacklightRay : Behaviour
{
    public float range = 15f;
    [LayerMask] public int uvLayer;

    protected override void Update()
    {
        var dir = Vectors.Normalize(transform.Forward);
        if (!World.Physics.Raycast(transform.Position, dir, out var hit, range, uvLayer)) return;
        hit.Collider?.gameObject.GetComponent<UVReveal>()?.Reveal();
    }
}
