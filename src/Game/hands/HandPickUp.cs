using Longreach.Platform.Audio;
using Longreach.Platform.Core;
using Longreach.player;

namespace Longreach.hands;

/// <summary>A hand lying in the world: using it grants its kind and switches the backpack's right side to it.</summary>
public class HandPickUp : Behaviour
{
    public enum HandType
    {
        Red = 0,
        Purple = 1,
        Pressure = 2,
        Conductive = 3,
        Magnet = 4,
        Fire = 5,
        Green = 6,
        Blue = 7,
    }

    public HandManager? handmanager;
    public RigidboyPlayerController? player;
    public HandType handToGive;
    public AudioSource? globalaudio;
    public AudioClip? pickupsx;
    public SceneObject? Bluehand;

    protected override void Start()
    {
        if (PlayerAlreadyHasHand()) gameObject.SetActive(false);
    }

    internal bool PlayerAlreadyHasHand()
    {
        var m = handmanager;
        if (m == null) return false;
        return handToGive switch
        {
            HandType.Red => m.hasRedHand,
            HandType.Purple => m.hasPurpleHand,
            HandType.Pressure => m.hasPressureHand,
            HandType.Conductive => m.hasConductiveHand,
            HandType.Magnet => m.hasMagnetHand,
            HandType.Fire => m.hasFireHand,
            HandType.Green => m.hasGreenHand,
            HandType.Blue => m.hasBlueHand,
            _ => false,
        };
    }

    /// <summary>Grants the hand; without the backpack nothing happens and the pickup stays.</summary>
    public void PickupHand()
    {
        var m = handmanager;
        if (m == null || !m.hasArmRig) return;
        if (globalaudio != null && pickupsx != null) globalaudio.PlayOneShot(pickupsx, 1f);

        var p = player;
        switch (handToGive)
        {
            case HandType.Red: m.hasRedHand = true; Switch(p, "red", () => p!.MobileSwitchRed()); break;
            case HandType.Purple: m.hasPurpleHand = true; Switch(p, "purple", () => p!.MobileSwitchPurple()); break;
            case HandType.Pressure: m.hasPressureHand = true; Switch(p, "flare", () => p!.MobileSwitchFlare()); break;
            case HandType.Conductive: m.hasConductiveHand = true; Switch(p, "conductive", () => p!.MobileSwitchConductive()); break;
            case HandType.Magnet: m.hasMagnetHand = true; Switch(p, "magnet", () => p!.MobileSwitchMagnet()); break;
            case HandType.Fire: m.hasFireHand = true; Switch(p, "fire", () => p!.MobileSwitchFire()); break;
            case HandType.Green: m.hasGreenHand = true; Switch(p, "green", () => p!.MobileSwitchGreen()); break;
            case HandType.Blue:
                m.hasBlueHand = true;
                Bluehand?.SetActive(true);
                break;
        }
        if (handToGive != HandType.Blue && p != null && p.CanSwitchHands()) p.playeranimations?.SetBool("switch", true);
        gameObject.SetActive(false);
    }

    private static void Switch(RigidboyPlayerController? p, string name, Action mobileSwitch)
    {
        if (p == null) return;
        p.UpdateHandButtons();
        // a hand out on its cable or carrying a battery must not be swapped away by the animation
        if (!p.CanSwitchHands()) return;
        p.handtoSwitch = name;
        p.playeranimations?.SetTrigger("Switch");
        mobileSwitch();
    }
}
