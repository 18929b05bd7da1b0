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

    // the first right-side kind of the preset, in selection order, is the one shown and worn
    private HandKind? FirstPreset => HandKinds.Selectable.FirstOrDefault(k => k.Preset(this));

    protected override void Start()
    {
        if (handmanager != null && handmanager.hasArmRig) gameObject.SetActive(false);
        if (hasBlueHand) MockBlueHand?.SetActive(true);
        FirstPreset?.MockHand(this)?.SetActive(true);
    }

    /// <summary>Puts the backpack on with its preset hands, the first of them on the right side.</summary>
    public void Pickup()
    {
        gameObject.SetActive(false);
        // the player's own source: the stand's object has just gone inactive, and with it any source of its own
        globalaudio?.PlayOneShot(pickupsx, 1f);
        BlueHand?.SetActive(hasBlueHand);
        foreach (var k in HandKinds.Selectable) k.ArmrigHand(this)?.SetActive(false);
        FirstPreset?.ArmrigHand(this)?.SetActive(true);

        var m = handmanager;
        if (m == null) return;
        m.hasArmRig = true;
        foreach (var k in HandKinds.All) k.SetOwned(m, k.Preset(this));

        player?.UpdateHandButtons();
        if (mobileicons != null && mobileicons.isMobile) mobileicons.UpdateMobileIcons();
    }
}
