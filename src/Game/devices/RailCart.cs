using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;

namespace Longreach.devices;

/// <summary>
/// Keeps a mine cart on its rails: in each physics step its horizontal velocity is turned onto its own heading,
/// so a pull sets it rolling along the track and a track switch that turns it sends it down the other branch.
/// </summary>
[RequireComponent(typeof(Rigidbody))]
public class RailCart : Behaviour
{
    public float rollingFriction = 0.4f;
    public float startSpeed;
    internal Rigidbody? rb;
    internal Vector3 lastHeading;

    protected override void Awake() => rb = gameObject.GetComponent<Rigidbody>();

    protected override void Start()
    {
        if (rb != null && startSpeed != 0f) rb.Velocity = transform.Forward * startSpeed;
    }

    protected override void FixedUpdate()
    {
        if (rb == null || rb.IsKinematic) return;
        var forward = transform.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-8f) return;
        forward = Vector3.Normalize(forward);
        var v = rb.Velocity;
        // signed speed along the track; the wheels take the sideways part
        var flat = new Vector3(v.X, 0f, v.Z);
        float along = Vector3.Dot(flat, forward);
        // turned by a switch: the wheels follow the new track with the speed they had
        if (lastHeading != Vector3.Zero && Vector3.Dot(forward, lastHeading) < 0.999f) along = flat.Length();
        lastHeading = forward;
        float slowed = MathF.Max(0f, MathF.Abs(along) - rollingFriction * World.Time.FixedDeltaTime) * MathF.Sign(along);
        rb.Velocity = forward * slowed + new Vector3(0f, v.Y, 0f);
    }
}
