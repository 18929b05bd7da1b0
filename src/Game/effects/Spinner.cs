using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;

namespace Longreach.effects;

/// <summary>Turns its object about a local axis at a steady rate; the demonstration scene's moving part.</summary>
public sealed class Spinner : Behaviour
{
    public Vector3 axis = Vector3.UnitY;
    public float degreesPerSecond = 90f;
    public float angle;

    private Quaternion startRotation;

    protected override void Awake() => startRotation = transform.LocalRotation;

    protected override void Update()
    {
        angle = Angles.Wrap360(angle + degreesPerSecond * World.Time.DeltaTime);
        transform.LocalRotation = Quaternion.Concatenate(Angles.AngleAxis(angle, axis), startRotation);
    }

    public void Reverse() => degreesPerSecond = -degreesPerSecond;

    public void SetSpeed(float value) => degreesPerSecond = value;
}
