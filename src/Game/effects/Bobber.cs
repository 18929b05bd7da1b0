using System.Numerics;
using Longreach.Platform.Core;

namespace Longreach.effects;

/// <summary>Moves its object up and down on a sine around where it started.</summary>
public sealed class Bobber : Behaviour
{
    public float height = 0.25f;
    public float period = 2f;
    public float offset;

    private Vector3 origin;

    protected override void Awake() => origin = transform.LocalPosition;

    protected override void Update()
    {
        if (period <= 0f) return;
        offset = height * MathF.Sin(World.Time.Time * MathF.Tau / period);
        transform.LocalPosition = origin + new Vector3(0f, offset, 0f);
    }
}
