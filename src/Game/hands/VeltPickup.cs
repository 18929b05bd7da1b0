using Longreach.Platform.Audio;
using Longreach.Platform.Core;

namespace Longreach.hands;

/// <summary>The wrist cuffs lying in the world; with them magnetic points can pull the player.</summary>
public class VeltPickup : Behaviour
{
    public AudioSource? globalaudio;
    public AudioClip? pickupsx;
    public HandManager? handmanager;

    public void Pickup()
    {
        gameObject.SetActive(false);
        if (globalaudio != null && pickupsx != null) globalaudio.PlayOneShot(pickupsx, 1f);
        if (handmanager != null) handmanager.HasVeltCuffs = true;
    }
}
