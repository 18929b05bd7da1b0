using Longreach.hands;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;

namespace Longreach.devices;

/// <summary>A gear slot: the one gear it expects is taken in on entry, a fixed gear shows in its place and the activator powers.</summary>
[RequireComponent(typeof(PowerActivator))]
public class DetectGear : Behaviour
{
    public SceneObject? gearToDetect;
    public SceneObject? gearVisual;
    internal bool complete;
    internal PowerActivator? powerActivator;

    protected override void Awake() => powerActivator = gameObject.GetComponent<PowerActivator>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (complete || gearToDetect == null || other.gameObject != gearToDetect) return;
        // a hand still hanging on the gear goes home first, or it would be destroyed with it
        foreach (var hand in gearToDetect.GetComponentsInChildren<LaunchHand>()) hand.ForceImmediateReturn();
        World.Destroy(gearToDetect);
        gearVisual?.SetActive(true);
        complete = true;
        powerActivator?.Activate();
    }
}
