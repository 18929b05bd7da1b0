using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.Platform.Mathematics;

using Longreach.hands;

namespace Longreach.player;

// hand selection: exactly one of the seven kinds is shown; switches go through the switch animation
public partial class RigidboyPlayerController
{
    internal static readonly string[] HandKinds = hands.HandKinds.Selectable.Select(k => k.Name).ToArray();

    private void HandleSwitchInput()
    {
        var input = World.Input;
        float wheel = input.GetAxis("Mouse ScrollWheel");
        if (wheel != 0f && CanSwitchHands() && World.Time.Time - lastScrollSwitchTime > scrollSwitchCooldown)
        {
            CycleHand(wheel > 0f ? 1 : -1);
            lastScrollSwitchTime = World.Time.Time;
        }
        for (int i = 0; i < HandKinds.Length; i++)
        {
            if (!input.GetKeyDown(settings.KeyBindings.For(World).HandKey(i))) continue;
            if (Owns(HandKinds[i]) && !CanSwitchHands()) HoldSwitch(HandKinds[i]);
            else TrySwitch(HandKinds[i]);
        }
        // a key pressed while a hand was out switches once every hand is home again, the left one too: the switch
        // leaves both launchers inert for a moment, and a click meant to call the left hand home must not be lost.
        // A wish left waiting too long is dropped rather than acted on out of the blue
        if (pendingSwitch is not { } pending) return;
        if (World.Time.Time - pendingSince > PendingSwitchTime) pendingSwitch = null;
        else if (CanSwitchHands() && AllHandsHome())
        {
            pendingSwitch = null;
            if (GetCurrentHand() != pending) BeginSwitch(pending);
        }
    }

    private const float PendingSwitchTime = 10f;

    private bool AllHandsHome()
    {
        foreach (var h in allLaunchHands)
            if (h != null && h.gameObject.ActiveInHierarchy && !h.returned) return false;
        return true;
    }

    // a new player presses the key with the last hand still fastened somewhere; without this the key did nothing
    // and the old hand went on to the next device
    private void HoldSwitch(string kind)
    {
        pendingSwitch = GetCurrentHand() == kind ? null : kind;
        if (pendingSwitch is null) return;
        pendingSince = World.Time.Time;
        // named by the button that calls it, so the player knows which click to make
        LaunchHand? away = null;
        foreach (var h in allLaunchHands)
            if (h != null && h.gameObject.ActiveInHierarchy && !h.returned && h.Hand is "Left" or "Right") { away = h; break; }
        string call = away is null ? "Call the hand home first"
            : $"{InteractionPrompt.ButtonName(away, away.mobileIcons != null && away.mobileIcons.isMobile)} calls the hand home first";
        GetComponentInChildren<InteractionPrompt>()?.ShowNotice($"{call}: the {DisplayName(kind)} comes out once it is back");
    }

    private static string DisplayName(string kind) => kind switch
    {
        "purple" => "rocket hand",
        "flare" => "pressure hand",
        "fire" => "flare launcher",
        _ => kind + " hand",
    };

    /// <summary>Starts a switch to a hand kind when it is owned and a switch may start (keys and the quick wheel).</summary>
    internal void TrySwitch(string kind)
    {
        if (Owns(kind) && CanSwitchHands()) BeginSwitch(kind);
    }

    private void BeginSwitch(string kind)
    {
        pendingSwitch = null;
        canSwitch = false;
        playeranimations?.SetBool("switch", true);
        playeranimations?.SetTrigger("Switch");
        handtoSwitch = kind;
    }

    internal bool Owns(string kind)
    {
        var m = handmanager;
        if (m == null) return false;
        return hands.HandKinds.Named(kind)?.Owned(m!) ?? false;
    }

    internal SceneObject? HandObject(string kind) => hands.HandKinds.Named(kind)?.PlayerHand(this);

    private Color KindColor(string kind) => hands.HandKinds.Named(kind)?.IconColour(this) ?? grey;

    internal bool CanSwitchHands()
    {
        // every right-side hand must be home on its cable and carry nothing
        foreach (var k in hands.HandKinds.Selectable)
            if (Out(k.Cable(this)) || Carries(k.Launch(this))) return false;
        return true;
    }

    private static bool Out(CablePhysics? c) => c != null && c!.isActive;

    private static bool Carries(LaunchHand? l) => l != null && l!.holdingbattery;

    internal string GetCurrentHand()
    {
        foreach (var k in HandKinds)
        {
            var o = HandObject(k);
            if (o != null && o!.ActiveSelf) return k;
        }
        return "";
    }

    internal void CycleHand(int direction)
    {
        var owned = HandKinds.Where(Owns).ToList();
        if (owned.Count == 0) return;
        int i = owned.IndexOf(GetCurrentHand()) + direction;
        if (i >= owned.Count) i = 0;
        else if (i < 0) i = owned.Count - 1;
        BeginSwitch(owned[i]);
    }

    internal void TriggerSwitch()
    {
        playeranimations?.SetBool("switch", true);
        playeranimations?.SetTrigger("Switch");
    }

    internal void InitializeStartingHand()
    {
        foreach (var k in HandKinds) HandObject(k)?.SetActive(false);
        if (BlueHand != null) BlueHand!.SetActive(handmanager != null && handmanager!.hasBlueHand);
        foreach (var k in HandKinds)
        {
            if (!Owns(k)) continue;
            Select(k);
            return;
        }
    }

    internal LaunchHand? GetActiveHand(string side)
    {
        foreach (var h in allLaunchHands)
            if (h != null && h.Hand == side && h.gameObject.ActiveInHierarchy) return h;
        return null;
    }

    private void Select(string kind)
    {
        foreach (var k in HandKinds)
        {
            var o = HandObject(k);
            if (o != null) o!.SetActive(k == kind);
        }
    }

    /// <summary>The middle of a switch (the animation event while the hand is out of view).</summary>
    public void SwitchHand()
    {
        if (playeranimations != null) playeranimations!.speed = 1f;
        targetMoveSpeed = moveSpeed;
        foreach (var k in HandKinds)
        {
            if (handtoSwitch == k)
            {
                Select(k);
                return;
            }
        }
    }

    public void redhand() => Select("red");
    public void purplehand() => Select("purple");
    public void flarehand() => Select("flare");
    public void conductivehand() => Select("conductive");
    public void magnethand() => Select("magnet");
    public void firehand() => Select("fire");
    public void greenhand() => Select("green");

    /// <summary>Shows each touch hand button exactly when its kind is owned.</summary>
    public void UpdateHandButtons()
    {
        foreach (var k in hands.HandKinds.Selectable)
        {
            var button = k.Button(this);
            if (button != null) button!.SetActive(Owns(k.Name));
        }
    }

    internal void MobileSwitch(string kind)
    {
        if (!Owns(kind) || !CanSwitchHands()) return;
        var o = HandObject(kind);
        if (o != null && o!.ActiveSelf) return;
        handtoSwitch = kind;
        TriggerSwitch();
        canSwitch = false;
        if (righthandIcon != null) righthandIcon!.color = KindColor(kind);
        switchmenu?.closed();
    }

    public void MobileSwitchRed() => MobileSwitch("red");
    public void MobileSwitchPurple() => MobileSwitch("purple");
    public void MobileSwitchFlare() => MobileSwitch("flare");
    public void MobileSwitchConductive() => MobileSwitch("conductive");
    public void MobileSwitchMagnet() => MobileSwitch("magnet");
    public void MobileSwitchFire() => MobileSwitch("fire");
    public void MobileSwitchGreen() => MobileSwitch("green");

    // the touch fire buttons reach the active hand of their side; without one they do nothing
    public void MobileFireDownLeft() => GetActiveHand("Left")?.UIButtonDown();
    public void MobileFireUpLeft() => GetActiveHand("Left")?.UIButtonUp();
    public void MobileFireDownRight() => GetActiveHand("Right")?.UIButtonDown();
    public void MobileFireUpRight() => GetActiveHand("Right")?.UIButtonUp();

    /// <summary>Entering a tight space: every hand comes home at once and stays switched off.</summary>
    internal void RetractAndDisableAllHands()
    {
        if (gameObject.Scene is not { } scene) return;
        foreach (var h in scene.FindObjectsOfType<LaunchHand>())
        {
            h.ForceImmediateReturn();
            h.enabled = false;
        }
    }

    /// <summary>Leaving a tight space: the hands answer their buttons again.</summary>
    internal void EnableAllHands()
    {
        if (gameObject.Scene is not { } scene) return;
        foreach (var h in scene.FindObjectsOfType<LaunchHand>()) h.enabled = true;
    }
}
