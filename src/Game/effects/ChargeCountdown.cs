using System.Numerics;
using Longreach.devices;
using Longreach.Platform.Core;
using Longreach.Platform.Rendering;

namespace Longreach.effects;

/// <summary>
/// Shows how much of a green receiver's charge is left: a bar shrinks along its local x and a light dims
/// with the seconds remaining, so the player can read at a glance how long the door will stay open.
/// </summary>
public sealed class ChargeCountdown : Behaviour
{
    public GreenReciever? reciever;
    public Transform? bar;
    public Light? light;
    public float fullIntensity = 2f;

    private Vector3 _barScale;

    protected override void Start()
    {
        if (bar != null) _barScale = bar.LocalScale;
    }

    protected override void LateUpdate()
    {
        if (reciever == null) return;
        float left = reciever.powered && reciever.lifeTime > 0f ? Math.Clamp(reciever.liveCount / reciever.lifeTime, 0f, 1f) : 0f;
        if (bar != null) bar.LocalScale = _barScale with { X = _barScale.X * MathF.Max(left, 0.001f) };
        // never quite dark while powered, so the last seconds still read as "on"
        if (light != null) light.Intensity = fullIntensity * (0.15f + 0.85f * left);
    }
}
