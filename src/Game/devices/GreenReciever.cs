using Longreach.hands;
using Longreach.Platform.Audio;
using Longreach.Platform.Core;
using Longreach.Platform.Rendering;

namespace Longreach.devices;

/// <summary>
/// Takes a charge from a charged green hand or a conductive hand carrying "green" and keeps its activator
/// powered for <see cref="lifeTime"/> seconds; a new charge starts the full time again.
/// </summary>
[RequireComponent(typeof(PowerActivator))]
[RequireComponent(typeof(AudioSource))]
public class GreenReciever : Behaviour
{
    internal PowerActivator? powerActivator;
    internal AudioSource? audioSource;
    [LevelData] internal AudioClip? greenSFX;
    [LevelData] internal ParticleSystem? grabParticles;
    [LevelData] internal SceneObject? poweredLight;
    public float lifeTime = 15f;
    internal float liveCount;
    internal bool powered;
    internal bool played;

    protected override void Awake()
    {
        powerActivator = gameObject.GetComponent<PowerActivator>();
        audioSource = gameObject.GetComponent<AudioSource>();
    }

    protected override void Start() => liveCount = lifeTime;

    protected override void Update()
    {
        var conductive = GreenPowerSource.ChildNamed(transform, "Hand_Conductive");
        var green = GreenPowerSource.ChildNamed(transform, "Hand_Green");
        // with both attached only the conductive hand counts, even when it carries no green
        if (conductive is not null)
        {
            if (!played && conductive.GetComponent<Conductor>() is { CurrentElement: "green" })
            {
                AcceptCharge(conductive);
                played = true;
            }
        }
        else if (green is not null)
        {
            if (!played && green.GetComponent<GreenHand>() is { isPowered: true } greenHand)
            {
                AcceptCharge(green);
                greenHand.Deactivate();
                played = true;
            }
        }
        else played = false;

        if (!powered) return;
        liveCount -= World.Time.DeltaTime;
        if (liveCount <= 0f) PowerDown();
    }

    private void AcceptCharge(SceneObject hand)
    {
        powered = true;
        liveCount = lifeTime;
        poweredLight?.SetActive(true);
        powerActivator?.Activate();
        grabParticles?.Play();
        if (greenSFX is not null) audioSource?.PlayOneShot(greenSFX, 3f);
        // asked inside the hand's return lock, so the hand normally stays until the player calls it
        hand.GetComponent<LaunchHand>()?.return1();
    }

    private void PowerDown()
    {
        powered = false;
        liveCount = lifeTime;
        poweredLight?.SetActive(false);
        powerActivator?.Deactivate();
    }
}
