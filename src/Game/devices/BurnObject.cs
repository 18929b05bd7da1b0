using Longreach.hands;
using Longreach.Platform.Audio;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;
using Longreach.Platform.Rendering;

namespace Longreach.devices;

/// <summary>
/// A burnable obstacle before a locked door: the conductive hand carrying "fire", or anything on the "flare"
/// layer entering its trigger, burns it away and unlocks the door.
/// </summary>
public class BurnObject : Behaviour
{
    public AudioSource? globalAudio;
    public AudioClip? firesfx;
    internal bool played;
    public ParticleSystem? grabparticles;
    public BoxCollider? collider;
    public BoxCollider? collider2;
    public SkinnedMeshRenderer? renderer;
    public Door? door;

    protected override void Update()
    {
        var hand = GreenPowerSource.ChildNamed(transform, "Hand_Conductive");
        if (hand is null)
        {
            played = false;
            return;
        }
        var conductor = hand.GetComponent<Conductor>();
        if (played || conductor is null || conductor.CurrentElement != "fire") return;
        Burn(hand.GetComponent<LaunchHand>());
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.LayerName == "flare") Burn(null);
    }

    private void Burn(LaunchHand? hand)
    {
        grabparticles?.Play();
        globalAudio?.PlayOneShot(firesfx, 3f);
        played = true;
        if (renderer != null) renderer.enabled = false;
        if (collider != null) collider.enabled = false;
        if (collider2 != null) collider2.enabled = false;
        // asked inside the hand's return lock, so the hand normally stays until the player calls it
        hand?.return1();
        UnlockDoor();
    }

    private void UnlockDoor()
    {
        if (door != null) door.Locked = false;
    }
}
