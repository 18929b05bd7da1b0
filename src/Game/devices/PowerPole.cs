using Longreach.Platform.Audio;
using Longreach.Platform.Core;

namespace Longreach.devices;

/// <summary>A pole that lights while a cable carrying its source's power touches it, and for 0.1 s after.</summary>
[RequireComponent(typeof(AudioSource))]
public class PowerPole : Behaviour
{
    public SceneObject? glow;
    public float glowcounter = 0.1f;
    public ElectricalSource? source;
    internal AudioSource? GlobalAudio;
    public AudioClip? connect;
    public AudioClip? disconnect;
    public bool powered;
    internal bool touchedThisFrame;
    internal bool wasPowered;

    protected override void Awake() => GlobalAudio = gameObject.GetComponent<AudioSource>();

    /// <summary>Lights the pole when its source is powering; a cable calls it every frame it touches the pole.</summary>
    public void Startglow()
    {
        if (source == null || !source.Powering) return;
        glow?.SetActive(true);
        powered = true;
        touchedThisFrame = true;
        glowcounter = 0.1f;
    }

    protected override void Update()
    {
        if (!touchedThisFrame) glowcounter -= World.Time.DeltaTime;
        if (glowcounter <= 0f)
        {
            glow?.SetActive(false);
            powered = false;
        }
        if (powered && !wasPowered) GlobalAudio?.PlayOneShot(connect, 0.7f);
        else if (!powered && wasPowered) GlobalAudio?.PlayOneShot(disconnect, 0.7f);
        wasPowered = powered;
        touchedThisFrame = false;
    }
}
