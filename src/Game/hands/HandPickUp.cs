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
        return HandKinds.Of(handToGive)?.Owned(m) ?? false;
    }

    /// <summary>Grants the hand; without the backpack nothing happens and the pickup stays.</summary>
    public void PickupHand()
    {
        var m = handmanager;
        if (m == null || !m.hasArmRig) return;
        if (globalaudio != null && pickupsx != null) globalaudio.PlayOneShot(pickupsx, 1f);

        var p = player;
        if (HandKinds.Of(handToGive) is { } kind)
        {
            kind.SetOwned(m, true);
            if (kind.Selectable && Switch(p, kind.Name) && GetComponent<UseLabel>() is { noticeOn.Length: > 0 } label)
                label.notice = label.noticeOn;
            else Bluehand?.SetActive(true);
        }
        if (handToGive != HandType.Blue && p != null && p.CanSwitchHands()) p.playeranimations?.SetBool("switch", true);
        gameObject.SetActive(false);
    }

    // true when the new hand was put on the right side
    private static bool Switch(RigidboyPlayerController? p, string name)
    {
        if (p == null) return false;
        p.UpdateHandButtons();
        // a hand out on its cable or carrying a battery must not be swapped away by the animation
        if (!p.CanSwitchHands()) return false;
        p.handtoSwitch = name;
        p.playeranimations?.SetTrigger("Switch");
        p.MobileSwitch(name);
        return true;
    }
}
