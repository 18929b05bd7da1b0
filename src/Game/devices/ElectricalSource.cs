using Longreach.hands;
using Longreach.Platform.Audio;
using Longreach.Platform.Core;

namespace Longreach.devices;

/// <summary>Powers while a hand hangs on it (more than six direct children) and makes every cable glow; a sound marks power
/// coming on and (when set) going off.</summary>
[RequireComponent(typeof(AudioSource))]
public class ElectricalSource : Behaviour
{
    [LevelData] internal AudioClip? powerOnSFX;
    [LevelData] internal AudioClip? powerOffSFX;

    /// <summary>Whether a hand hangs on the source (its object has more than six direct children).</summary>
    public bool Powering { get; internal set; }

    internal AudioSource? audioSource;
    internal CableMaterials? cableMaterials;

    protected override void Awake()
    {
        audioSource = gameObject.GetComponent<AudioSource>();
        cableMaterials = gameObject.Scene?.FindObjectOfType<CableMaterials>(includeInactive: true);
        CheckPowerState();
    }

    protected override void OnTransformChildrenChanged() => CheckPowerState();

    private void CheckPowerState()
    {
        bool power = transform.ChildCount > 6;
        if (power == Powering) return;
        Powering = power;
        cableMaterials?.SetPowered(Powering);
        var sfx = Powering ? powerOnSFX : powerOffSFX;
        if (sfx is not null) audioSource?.PlayOneShot(sfx, 1f);
    }
}
