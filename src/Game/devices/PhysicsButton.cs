using Longreach.Platform.Core;
using Longreach.Platform.Physics;

namespace Longreach.devices;

/// <summary>A pressure plate: powers its activator while any loose body rests in its trigger volume.</summary>
public class PhysicsButton : Behaviour
{
    internal readonly HashSet<Rigidbody> objectsInTrigger = new();
    internal PowerActivator? powerActivator;
    internal bool wasPressed;

    /// <summary>True while at least one body is on the plate.</summary>
    public bool HasObjects => objectsInTrigger.Count > 0;

    protected override void Awake() => powerActivator = gameObject.GetComponent<PowerActivator>();

    // a body with several colliders is one entry; the exit of any of them takes it off
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.AttachedRigidbody is { } body) objectsInTrigger.Add(body);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.AttachedRigidbody is { } body) objectsInTrigger.Remove(body);
    }

    protected override void Update()
    {
        bool pressed = HasObjects;
        if (pressed && !wasPressed) powerActivator?.Activate();
        else if (!pressed && wasPressed) powerActivator?.Deactivate();
        wasPressed = pressed;
    }
}
