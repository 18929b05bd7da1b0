using Longreach.hands;
using Longreach.Platform.Audio;
using Longreach.Platform.Core;
using Longreach.Platform.Rendering;

namespace Longreach.devices;

/// <summary>Charges the green hand every frame it hangs on the source; the charge stays after it leaves.</summary>
public class GreenPowerSource : Behaviour
{
    public AudioSource? globalAudio;
    public AudioClip? grabsfx;
    internal bool played;
    public ParticleSystem? grabparticles;

    protected override void Update()
    {
        var hand = ChildNamed(transform, "Hand_Green");
        if (hand is null)
        {
            played = false;
            return;
        }
        hand.GetComponent<GreenHand>()?.Power();
        if (played) return;
        grabparticles?.Play();
        globalAudio?.PlayOneShot(grabsfx, 3f);
        played = true;
    }

    /// <summary>Sends every hand hanging on the source home.</summary>
    public void RejectHand()
    {
        foreach (var hand in gameObject.GetComponentsInChildren<LaunchHand>())
            if (hand.IsActiveAndEnabled) hand.return1();
    }

    internal static SceneObject? ChildNamed(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (child.Name == name) return child;
        }
        return null;
    }
}
