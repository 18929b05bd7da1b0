using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;

namespace Longreach.creatures;

/// <summary>Turns its object to look straight at a target every frame, pitch included.</summary>
public class FacePlayer : Behaviour
{
    public Transform? target;

    protected override void Update()
    {
        if (target == null) return;
        var d = target.Position - transform.Position;
        // standing exactly on the target gives no direction; keep the last facing
        if (d.LengthSquared() > 1e-10f) transform.Rotation = Rotations.LookRotation(d, System.Numerics.Vector3.UnitY);
    }
}
