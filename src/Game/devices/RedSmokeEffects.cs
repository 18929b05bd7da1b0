using Longreach.Platform.Animation;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;
using Longreach.Platform.Rendering;

namespace Longreach.devices;

/// <summary>
/// The red gas: standing in it tints the view at once; after a while the colours start to split apart, and they
/// settle again outside or once the gas is shut off.
/// </summary>
public class RedSmokeEffects : Behaviour
{
    public PostProcessVolume? postProcessVolume;
    public float maxIntensity = 1f;
    public float increaseRate = 0.5f;
    public float decreaseRate = 1f;
    public float delayTime = 13f;
    internal ChromaticAberration? chromaticAberration;
    internal bool isInZone;
    internal float currentIntensity;
    internal float timeInZone;
    public Animator? redcamera;

    protected override void Start()
    {
        if (postProcessVolume?.Profile is { } profile && profile.TryGetSettings(out ChromaticAberration settings))
        {
            chromaticAberration = settings;
            chromaticAberration.Override(0f);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.Tag != "Player") return;
        timeInZone = 0f;
        isInZone = true;
        redcamera?.SetBool("in", true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.gameObject.Tag != "Player") return;
        isInZone = false;
        redcamera?.SetBool("in", false);
    }

    /// <summary>Lets the effect fade, as if the player had stepped out.</summary>
    public void RemoveEffects()
    {
        isInZone = false;
        redcamera?.SetBool("in", false);
    }

    protected override void Update()
    {
        if (chromaticAberration is null) return;
        float dt = World.Time.DeltaTime;
        if (isInZone)
        {
            timeInZone += dt;
            if (timeInZone >= delayTime) currentIntensity = MathF.Min(currentIntensity + increaseRate * dt, maxIntensity);
        }
        else
        {
            timeInZone = 0f;
            currentIntensity = MathF.Max(currentIntensity - decreaseRate * dt, 0f);
        }
        chromaticAberration.Override(currentIntensity);
    }
}
