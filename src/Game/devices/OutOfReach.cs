using Longreach.Platform.Core;
using Longreach.Platform.Physics;

namespace Longreach.devices;

/// <summary>A trigger volume over a spot the player cannot get at: a puzzle object resting in it goes back to its start.</summary>
public class OutOfReach : Behaviour
{
    protected override void OnTriggerEnter(Collider other) => other.GetComponent<ReturnsToStart>()?.EnterZone();

    protected override void OnTriggerExit(Collider other) => other.GetComponent<ReturnsToStart>()?.ExitZone();
}
