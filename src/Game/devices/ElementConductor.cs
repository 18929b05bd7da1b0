using Longreach.hands;
using Longreach.Platform.Audio;
using Longreach.Platform.Core;
using Longreach.Platform.Rendering;

namespace Longreach.devices;

/// <summary>An element station: charges an attached conductive hand with its element every frame it stays.</summary>
public class ElementConductor : Behaviour
{
    public string elementToConduct = "none";
    public AudioSource? globalAudio;
    public AudioClip? grabsfx;
    internal bool played;
    public ParticleSystem? grabparticles;

    protected override void Update()
    {
        var hand = FindConductiveHand();
        if (hand is null)
        {
            played = false;
            return;
        }
        // renewed every frame, so the element's time only starts to run once the hand has left
        var conductor = hand.GetComponent<Conductor>();
        if (conductor != null)
        {
            conductor.CurrentElement = elementToConduct;
            conductor.UpdateElement(elementToConduct);
        }
        if (played) return;
        if (elementToConduct != "none") conductor?.Tell($"{Capitalised(Conductor.ElementName(elementToConduct))} in the hand: it lasts {conductor.ElementTime:0} s once the hand leaves");
        grabparticles?.Play();
        globalAudio?.PlayOneShot(grabsfx, 3f);
        played = true;
    }

    /// <summary>Sends every hand hanging on the station home.</summary>
    public void RejectHand()
    {
        foreach (var hand in gameObject.GetComponentsInChildren<LaunchHand>())
            if (hand.IsActiveAndEnabled) hand.return1();
    }

    private static string Capitalised(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];

    private SceneObject? FindConductiveHand()
    {
        var t = transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (child.Name == "Hand_Conductive") return child;
        }
        return null;
    }
}
