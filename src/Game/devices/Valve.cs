using Longreach.hands;
using Longreach.Platform.Animation;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;
using Longreach.Platform.Rendering;

namespace Longreach.devices;

/// <summary>A wheel that turns only while the fire input of a hand hanging on it is held; its end shuts the gas.</summary>
public class Valve : Behaviour
{
    private static readonly string[] TurningHands =
        ["Hand_Rocket", "Hand_Red", "Hand_Pressure", "Hand_Magnet", "Hand_Green", "Hand_Conductive", "Hand_Blue"];

    internal Animator? valveanimator;
    public ParticleSystem? GasMainParticles;
    public ParticleSystem? GasValveParticles;
    public BoxCollider? gasCollider;
    public RedSmokeEffects? RedSmoke;

    protected override void Start() => valveanimator = gameObject.GetComponent<Animator>();

    protected override void FixedUpdate()
    {
        if (valveanimator == null) return;
        valveanimator.speed = HeldHandOn() ? 0.3f : 0f;
    }

    private bool HeldHandOn()
    {
        var t = transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (!child.Name.StartsWith("Hand", StringComparison.Ordinal)) continue;
            if (child.GetComponent<LaunchHand>() is not { } hand || !hand.IsHeld()) continue;
            if (Array.IndexOf(TurningHands, child.Name) >= 0) return true;
        }
        return false;
    }

    /// <summary>Stops the gas: both clouds, the volume, and the screen effect it left.</summary>
    public void TurnOffGas()
    {
        GasMainParticles?.Stop();
        GasValveParticles?.Stop();
        if (gasCollider != null) gasCollider.enabled = false;
        RedSmoke?.RemoveEffects();
    }
}
