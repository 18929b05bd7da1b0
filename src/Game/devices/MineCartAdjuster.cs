using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;

namespace Longreach.devices;

/// <summary>A track switch: each mine cart that enters is turned to one of two headings, alternately.</summary>
public class MineCartAdjuster : Behaviour
{
    public float rot1;
    public float rot2;
    public bool position;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.LayerName != "Minecart") return;
        position = !position;
        float heading = position ? rot1 : rot2;
        other.transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * 0.017453292f);
    }
}
