using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;

namespace Longreach.player;

/// <summary>A held item drifts against mouse motion, within a limit, and settles back.</summary>
public class ItemSway : Behaviour
{
    public float swayAmount;
    public float maxSwayAmount;
    public float swaySmoothness;
    internal Vector3 initialPosition;

    protected override void Start() => initialPosition = transform.LocalPosition;

    protected override void Update()
    {
        var input = World.Input;
        float mx = input.GetAxis("Mouse X"), my = input.GetAxis("Mouse Y");
        float dx = Limit(-mx * swayAmount), dy = Limit(-my * swayAmount);
        transform.LocalPosition = Interpolation.Lerp(transform.LocalPosition, initialPosition + new Vector3(dx, dy, 0f),
            World.Time.DeltaTime * swaySmoothness);
    }

    // a negative limit from level data reads as no drift rather than a fault
    private float Limit(float v) => maxSwayAmount >= 0f ? Math.Clamp(v, -maxSwayAmount, maxSwayAmount) : 0f;
}
