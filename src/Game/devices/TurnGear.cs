using System.Numerics;
using Longreach.Platform.Core;

namespace Longreach.devices;

/// <summary>Turns its object steadily about its own x axis.</summary>
public class TurnGear : Behaviour
{
    public float rotationSpeed = 30f;

    protected override void Update() => transform.Rotate(new Vector3(rotationSpeed * World.Time.DeltaTime, 0f, 0f));
}
