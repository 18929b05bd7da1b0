using System.Numerics;
using Longreach.Platform.Animation;
using Longreach.Platform.Audio;
using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.Platform.Physics;
using Longreach.Platform.Rendering;

namespace Longreach.devices;

/// <summary>
/// A door slab that opens and closes through its animator's "open" bool: by E when the pointer is on it from
/// close by, or once each time a hand fastens to it. A locked door ignores both.
/// </summary>
[RequireComponent(typeof(AudioSource))]
public class Door : Behaviour
{
    public bool Locked;
    // swing to whichever side the player is not on (the plain swing always goes to the frame's back)
    public bool swingAwayFromPlayer;
    public Animator? animator;
    public AudioClip? openSFX;
    public AudioClip? closeSFX;
    internal AudioSource? audioSource;
    internal bool handTriggered;

    // how far the use key reaches a door
    internal const float KeyReach = 2f;

    protected override void Awake() => audioSource = gameObject.GetComponent<AudioSource>();

    protected override void Update()
    {
        if (Locked) return;
        KeyTest();
        HandTest();
    }

    private void KeyTest()
    {
        if (!World.Input.GetKeyDown(Key.E) || Camera.Main(World) is not { } camera) return;
        var ray = camera.PointerRay();
        if (World.Physics.Raycast(ray.Origin, ray.Direction, out var hit, KeyReach) && hit.GameObject.GetComponent<Door>() == this)
            ToggleDoor();
    }

    // each attachment toggles once: the flag holds until no hand hangs on the door any more
    private void HandTest()
    {
        bool handAttached = false;
        var t = transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).gameObject.Name.StartsWith("Hand", StringComparison.Ordinal)) { handAttached = true; break; }
        if (!handAttached)
        {
            handTriggered = false;
            return;
        }
        if (handTriggered) return;
        ToggleDoor();
        handTriggered = true;
    }

    /// <summary>Opens a closed door or closes an open one, unless locked.</summary>
    public void ToggleDoor()
    {
        if (Locked) return;
        bool wasOpen = animator != null && animator.GetBool("open");
        if (!wasOpen && animator != null) animator.SetBool("away", swingAwayFromPlayer && OpensAway());
        animator?.SetBool("open", !wasOpen);
        var clip = wasOpen ? closeSFX : openSFX;
        if (clip is not null) audioSource?.PlayOneShot(clip, 1f);
    }

    // the plain swing goes to the frame's back (-z); a player on that side would be swept into the corner
    // behind the slab, so the door then swings to the front instead
    internal bool OpensAway()
    {
        if (animator == null || Camera.Main(World) is not { } camera) return false;
        var frame = animator.gameObject.transform;
        return Vector3.Dot(camera.transform.Position - frame.Position, frame.Forward) < 0f;
    }

    /// <summary>Locks the door: neither the key nor a hand moves it until <see cref="Unlock"/>.</summary>
    public void Lock() => Locked = true;

    /// <summary>Unlocks the door; a hand still attached toggles it on the next frame.</summary>
    public void Unlock() => Locked = false;
}
