using Longreach.Platform.Audio;
using Longreach.Platform.Core;
using Longreach.player;

namespace Longreach.hands;

/// <summary>The backpack lying in the world with the hands it comes with; using it puts it on the player.</summary>
public class PickupArmrig : Behaviour
{
    public bool hasRedHand = true;
    public bool hasBlueHand = true;
    public bool hasPurpleHand = true;
    public bool hasPressureHand = true;
    public bool hasConductiveHand = true;
    public bool hasMagnetHand = true;
    public bool hasFireHand = true;
    public bool hasGreenHand = true;
    public SceneObject? RedHand;
    public SceneObject? PurpleHand;
    public SceneObject? FlareHand;
    public SceneObject? conductiveHand;
    public SceneObject? BlueHand;
    public SceneObject? MagnetHand;
    public SceneObject? FireHand;
    public SceneObject? GreenHand;
    public SceneObject? MockRedHand;
    public SceneObject? MockPurpleHand;
    public SceneObject? MockFlareHand;
    public SceneObject? MockconductiveHand;
    public SceneObject? MockBlueHand;
    public SceneObject? MockMagnetHand;
    public SceneObject? MockFireHand;
    public SceneObject? MockGreenHand;
    public HandManager? handmanager;
    public RigidboyPlayerController? player;
    public MobileIcons? mobileicons;
    public AudioSource? globalaudio;
    public AudioClip? pickupsx;

    // the preset in priority order: red, purple, pressure, conductive, magnet, fire, green
    private bool[] Preset => [hasRedHand, hasPurpleHand, hasPressureHand, hasConductiveHand, hasMagnetHand, hasFireHand, hasGreenHand];

    protected override void Start()
    {
        if (handmanager != null && handmanager.hasArmRig) gameObject.SetActive(false);
        if (hasBlueHand) MockBlueHand?.SetActive(true);
        int first = Array.IndexOf(Preset, true);
        if (first >= 0)
        {
            SceneObject?[] mocks = [MockRedHand, MockPurpleHand, MockFlareHand, MockconductiveHand, MockMagnetHand, MockFireHand, MockGreenHand];
            mocks[first]?.SetActive(true);
        }
    }

    /// <summary>Puts the backpack on with its preset hands, the first of them on the right side.</summary>
    public void Pickup()
    {
        gameObject.SetActive(false);
        // the player's own source: the stand's object has just gone inactive, and with it any source of its own
        globalaudio?.PlayOneShot(pickupsx, 1f);
        BlueHand?.SetActive(hasBlueHand);
        SceneObject?[] hands = [RedHand, PurpleHand, FlareHand, conductiveHand, MagnetHand, FireHand, GreenHand];
        foreach (var h in hands) h?.SetActive(false);
        int first = Array.IndexOf(Preset, true);
        if (first >= 0) hands[first]?.SetActive(true);

        var m = handmanager;
        if (m == null) return;
        m.hasArmRig = true;
        m.hasRedHand = hasRedHand;
        m.hasBlueHand = hasBlueHand;
        m.hasPurpleHand = hasPurpleHand;
        m.hasPressureHand = hasPressureHand;
        m.hasConductiveHand = hasConductiveHand;
        m.hasMagnetHand = hasMagnetHand;
        m.hasFireHand = hasFireHand;
        m.hasGreenHand = hasGreenHand;

        player?.UpdateHandButtons();
        if (mobileicons != null && mobileicons.isMobile) mobileicons.UpdateMobileIcons();
    }
}
