using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;

namespace Longreach.devices;

/// <summary>Snaps one battery that gets into its trigger into place and powers its activator while it sits there.</summary>
[RequireComponent(typeof(PowerActivator))]
public class BatterySOcket : Behaviour
{
    [LevelData, LayerMask] internal int batteryLayer;
    [LevelData] internal Transform? batterySnapPoint;
    internal PowerActivator? powerActivator;
    internal Collider? currentBattery;
    internal Rigidbody? batteryRb;

    /// <summary>True while a battery sits in the socket.</summary>
    public bool IsFull => currentBattery != null;

    protected override void Awake() => powerActivator = gameObject.GetComponent<PowerActivator>();

    protected override void OnTriggerStay(Collider other)
    {
        if (IsFull) return;
        var obj = other.gameObject;
        if ((batteryLayer & (1 << obj.Layer)) == 0 || obj.GetComponent<Rigidbody>() is not { } rb) return;
        InsertBattery(other, rb);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (currentBattery is not null && ReferenceEquals(other, currentBattery)) RemoveBattery();
    }

    protected override void LateUpdate()
    {
        if (currentBattery is null) return;
        // a destroyed battery reads as unset: it is gone from the socket, so power goes too
        if (currentBattery == null) { RemoveBattery(); return; }
        // a hand carrying the battery off moves it by any amount; that already takes it out
        if (batterySnapPoint == null) return;
        if (Vector3.DistanceSquared(currentBattery.transform.Position, batterySnapPoint.Position) >= 9.99999944e-11f) RemoveBattery();
    }

    private void InsertBattery(Collider battery, Rigidbody rb)
    {
        currentBattery = battery;
        batteryRb = rb;
        rb.IsKinematic = true;
        if (batterySnapPoint != null)
        {
            battery.transform.Position = batterySnapPoint.Position;
            battery.transform.Rotation = batterySnapPoint.Rotation;
        }
        powerActivator?.Activate();
    }

    private void RemoveBattery()
    {
        currentBattery = null;
        batteryRb = null;
        powerActivator?.Deactivate();
    }
}
