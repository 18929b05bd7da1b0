/*
 * Checks what the backpack, hand and cuffs pickups change in the HandManager and the player, and
 * which snap pose an object offers. Tests that need just the ownership flags use the bare World;
 * those that follow a switch use SelectionRig, with its player, buttons and hand objects. A
 * pickup's references are set before the next step, because a pickup of something already owned
 * hides itself then. The tests call Pickup or PickupHand directly, without the use ray, and read
 * the flags and the objects shown.
 */
using Longreach.hands;
using Longreach.player;
using Longreach.Platform.Core;

namespace Longreach.Tests.Game.player;

public class PickupTests
{
    private static (HeadlessHost host, Scene scene) World()
    {
        var host = new HeadlessHost();
        host.World.Log.Sink = null;
        return (host, host.NewScene());
    }

    /// <summary>
    /// Sets the eight hand flags together. The cuffs are not among them, so a test that needs them
    /// sets HasVeltCuffs itself.
    /// </summary>
    private static void SetHands(HandManager m, bool value) =>
        m.hasRedHand = m.hasBlueHand = m.hasPurpleHand = m.hasPressureHand =
            m.hasConductiveHand = m.hasMagnetHand = m.hasFireHand = m.hasGreenHand = value;

    [Theory]
    // hands, backpack → backpack, any hand, backpack shown
    [InlineData(false, true, false, false)]
    [InlineData(true, false, false, false)]
    [InlineData(true, true, true, true)]
    public void Start_up_drops_a_backpack_without_hands_and_hands_without_a_backpack(bool hands, bool armRig, bool expectRig, bool expectHands)
    {
        // Backpack and hands last only together: if one is missing, the first step clears the
        // other. The cuffs depend on neither and stay in all three cases.
        var (host, scene) = World();
        var pack = scene.CreateObject("Backpack");
        var m = scene.CreateObject("Player").AddComponent<HandManager>();
        SetHands(m, hands);
        m.HasVeltCuffs = true;
        m.hasArmRig = armRig;
        m.armrig = pack;
        host.Step();
        Assert.Equal(expectRig, m.hasArmRig);
        Assert.Equal(expectHands, m.AnyHand);
        Assert.Equal(expectRig, pack.ActiveSelf);
        Assert.True(m.HasVeltCuffs);
    }

    [Fact]
    public void A_backpack_given_during_play_shows_at_the_next_frame()
    {
        var (host, scene) = World();
        var pack = scene.CreateObject("Backpack");
        var m = scene.CreateObject("Player").AddComponent<HandManager>();
        m.hasArmRig = false;
        m.armrig = pack;
        host.Step();
        Assert.False(pack.ActiveSelf);
        m.hasArmRig = true;
        // Setting the flag does not touch the object; the manager carries it over when the next
        // frame runs.
        Assert.False(pack.ActiveSelf);
        host.Step();
        Assert.True(pack.ActiveSelf);
    }

    [Fact]
    public void The_backpack_pickup_shows_the_first_kind_of_its_preset_and_copies_the_preset()
    {
        var r = new SelectionRig();
        // The rig owns no kind and now loses the backpack too, so nothing is shown before the
        // pickup.
        r.Manager.hasArmRig = false;
        r.Step();
        Assert.Empty(r.Active);
        var scene = r.F.Host.Scene;
        var lying = scene.CreateObject("BackpackPickup");
        var mockNames = new[] { "MockRed", "MockPurple", "MockFlare", "Mockconductive", "MockBlue", "MockMagnet", "MockFire", "MockGreen" };
        // The mocks start hidden, so those active after the step were shown by the pickup itself.
        var mocks = mockNames.ToDictionary(n => n, n => { var o = scene.CreateObject(n, lying.transform); o.SetActive(false); return o; });
        var p = lying.AddComponent<PickupArmrig>();
        // The preset has its other kinds on without being told, so turning off red and magnet
        // leaves purple as the first kind to show.
        p.hasRedHand = false;
        p.hasMagnetHand = false;
        (p.RedHand, p.PurpleHand, p.FlareHand, p.conductiveHand, p.MagnetHand, p.FireHand, p.GreenHand, p.BlueHand) =
            (r.Objects["red"], r.Objects["purple"], r.Objects["flare"], r.Objects["conductive"], r.Objects["magnet"], r.Objects["fire"], r.Objects["green"], r.Blue);
        (p.MockRedHand, p.MockPurpleHand, p.MockFlareHand, p.MockconductiveHand, p.MockBlueHand, p.MockMagnetHand, p.MockFireHand, p.MockGreenHand) =
            (mocks["MockRed"], mocks["MockPurple"], mocks["MockFlare"], mocks["Mockconductive"], mocks["MockBlue"], mocks["MockMagnet"], mocks["MockFire"], mocks["MockGreen"]);
        p.handmanager = r.Manager;
        p.player = r.Player;
        // Green is made active beforehand to prove that the pickup hides a hand other than the one
        // it chooses.
        r.Objects["green"].SetActive(true);
        r.Step();
        Assert.True(lying.ActiveSelf);
        // While it lies there, the backpack displays what the player will get in hand: blue and
        // the first kind of the preset.
        Assert.Equal(["MockBlue", "MockPurple"], mockNames.Where(n => mocks[n].ActiveSelf).Order());

        p.Pickup();
        Assert.False(lying.ActiveSelf);
        Assert.Equal(["purple"], r.Active);
        Assert.True(r.Blue.ActiveSelf);
        var m = r.Manager;
        Assert.True(m.hasArmRig);
        // The manager now mirrors the preset: the false entries at 0 and 5 are red and magnet.
        Assert.Equal([false, true, true, true, true, false, true, true],
            [m.hasRedHand, m.hasBlueHand, m.hasPurpleHand, m.hasPressureHand, m.hasConductiveHand, m.hasMagnetHand, m.hasFireHand, m.hasGreenHand]);
        Assert.False(r.Buttons["red"].ActiveSelf);
        Assert.True(r.Buttons["purple"].ActiveSelf);
    }

    [Fact]
    public void A_backpack_pickup_that_is_already_owned_hides_itself()
    {
        var (host, scene) = World();
        var m = scene.CreateObject("Player").AddComponent<HandManager>();
        var lying = scene.CreateObject("BackpackPickup");
        // A manager whose flags are left alone already has the backpack, so the pickup finds it
        // owned at the first step.
        lying.AddComponent<PickupArmrig>().handmanager = m;
        host.Step();
        Assert.False(lying.ActiveSelf);
    }

    [Fact]
    public void A_hand_pickup_without_the_backpack_does_nothing_and_stays()
    {
        var r = new SelectionRig("red");
        // The backpack is taken away after the rig is built but before the pickup is tried. The
        // refusal has to leave everything as it was, flag, button and switch state, with the
        // object still there to be taken later.
        r.Manager.hasArmRig = false;
        var lying = r.F.Host.Scene.CreateObject("MagnetPickup");
        var p = lying.AddComponent<HandPickUp>();
        (p.handmanager, p.player, p.handToGive) = (r.Manager, r.Player, HandPickUp.HandType.Magnet);
        r.Step();
        p.PickupHand();
        Assert.True(lying.ActiveSelf);
        Assert.False(r.Manager.hasMagnetHand);
        Assert.True(r.Player.canSwitch);
        Assert.False(r.Buttons["magnet"].ActiveSelf);
    }

    /// <summary>
    /// The pickup's Pressure is the kind the player calls flare; the other names match apart from
    /// their case.
    /// </summary>
    [Theory]
    [InlineData(HandPickUp.HandType.Purple, "purple")]
    [InlineData(HandPickUp.HandType.Pressure, "flare")]
    [InlineData(HandPickUp.HandType.Fire, "fire")]
    [InlineData(HandPickUp.HandType.Green, "green")]
    public void A_hand_pickup_grants_its_kind_and_switches_to_it(HandPickUp.HandType type, string kind)
    {
        var r = new SelectionRig("red");
        var lying = r.F.Host.Scene.CreateObject("Pickup");
        var p = lying.AddComponent<HandPickUp>();
        (p.handmanager, p.player, p.handToGive) = (r.Manager, r.Player, type);
        r.Step();
        Assert.True(lying.ActiveSelf);
        p.PickupHand();
        Assert.False(lying.ActiveSelf);
        // Ownership, the button and the switch target are set by the call itself, whereas the
        // hand's object appears only when the switch has finished.
        Assert.True(r.Player.Owns(kind));
        Assert.True(r.Buttons[kind].ActiveSelf);
        Assert.Equal(kind, r.Player.handtoSwitch);
        Assert.True(r.FinishSwitch());
        Assert.Equal([kind], r.Active);
    }

    [Fact]
    public void A_blue_pickup_shows_the_blue_hand_and_starts_no_switch()
    {
        var r = new SelectionRig("red");
        // The rig starts with the blue hand shown and owned, so both are undone first. Blue is not
        // one of the kinds that are switched between, which is why canSwitch stays true and the
        // animator flag stays off.
        r.Blue.SetActive(false);
        r.Manager.hasBlueHand = false;
        var p = r.F.Host.Scene.CreateObject("Pickup").AddComponent<HandPickUp>();
        (p.handmanager, p.player, p.handToGive, p.Bluehand) = (r.Manager, r.Player, HandPickUp.HandType.Blue, r.Blue);
        r.Step();
        p.PickupHand();
        Assert.True(r.Manager.hasBlueHand);
        Assert.True(r.Blue.ActiveSelf);
        Assert.True(r.Player.canSwitch);
        Assert.False(r.Player.playeranimations!.GetBool("switch"));
    }

    [Fact]
    public void A_hand_pickup_of_an_unknown_kind_grants_nothing_and_goes()
    {
        var r = new SelectionRig("red");
        var lying = r.F.Host.Scene.CreateObject("Pickup");
        var p = lying.AddComponent<HandPickUp>();
        (p.handmanager, p.player, p.handToGive) = (r.Manager, r.Player, (HandPickUp.HandType)42);
        r.Step();
        Assert.True(lying.ActiveSelf);
        p.PickupHand();
        Assert.False(lying.ActiveSelf);
        Assert.Equal(["red"], SelectionRig.Kinds.Where(r.Player.Owns));
        // The animator flag is set even though no kind was granted. After 60 steps red is still
        // the one shown and switching is possible.
        Assert.True(r.Player.playeranimations!.GetBool("switch"));
        r.Step(60);
        Assert.True(r.Player.canSwitch);
        Assert.Equal(["red"], r.Active);
    }

    [Fact]
    public void A_hand_pickup_of_a_kind_already_owned_hides_itself_at_start()
    {
        var r = new SelectionRig("red", "magnet");
        var lying = r.F.Host.Scene.CreateObject("Pickup");
        var p = lying.AddComponent<HandPickUp>();
        (p.handmanager, p.handToGive) = (r.Manager, HandPickUp.HandType.Magnet);
        r.Step();
        Assert.False(lying.ActiveSelf);
    }

    [Fact]
    public void The_cuffs_pickup_grants_the_cuffs_and_hides_itself()
    {
        var (host, scene) = World();
        var m = scene.CreateObject("Player").AddComponent<HandManager>();
        var lying = scene.CreateObject("Cuffs");
        var p = lying.AddComponent<VeltPickup>();
        p.handmanager = m;
        host.Step();
        p.Pickup();
        Assert.True(m.HasVeltCuffs);
        Assert.False(lying.ActiveSelf);
    }

    [Theory]
    [InlineData(true, true, "Left", "left")]
    [InlineData(true, true, "Right", "right")]
    [InlineData(false, true, "Left", "right")]
    [InlineData(true, false, "Right", "left")]
    [InlineData(true, true, "Up", "right")]
    [InlineData(false, false, "Left", null)]
    public void The_snap_target_falls_back_to_whichever_pose_exists(bool hasLeft, bool hasRight, string side, string? expected)
    {
        var (host, scene) = World();
        var o = scene.CreateObject("Crate");
        var snap = o.AddComponent<SnapHand>();
        // A pose that does not exist is left unset, and the choice below depends on which of the
        // two are there.
        if (hasLeft) snap.lefttarg = scene.CreateObject("left", o.transform).transform;
        if (hasRight) snap.righttarg = scene.CreateObject("right", o.transform).transform;
        // The named side wins if it has a pose, otherwise the other one is used: Left with only a
        // right pose gives right. Up names neither side and gives right when both exist. With no
        // pose the target is null, and the null-conditional access passes that on to match the
        // expected null.
        Assert.Equal(expected, snap.GetSnapTarget(side)?.gameObject.Name);
    }
}
