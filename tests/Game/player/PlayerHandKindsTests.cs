/*
 * Checks the wiring of the right hands in the player level, then fires some of them through the
 * touch controls. Load starts the level and steps it a few frames before handing out the
 * controller. The first test walks HandKinds and compares each hand's object, launcher, cable and
 * material with the controller's fields and the cable budget. The second grants hands, switches to
 * one, fires it and checks that no other switch begins while it is out.
 */
using Longreach;
using Longreach.hands;
using Longreach.player;
using Longreach.Platform.Core;

namespace Longreach.Tests.Game.player;

// The seven right-hand kinds as the player template wires them.
public class PlayerHandKindsTests
{
    private static string Levels(params string[] parts) => Path.Combine([AppContext.BaseDirectory, "levels", .. parts]);

    private static (HeadlessHost host, Scene scene, RigidboyPlayerController c) Load(bool touch)
    {
        var world = GameWorld.Create(Levels());
        world.Log.Sink = null;
        if (touch) TouchOverride.Install(world);
        var scene = GameWorld.Start(world, Levels("player-test.scene.json"));
        var host = new HeadlessHost(world);
        host.Step(5);
        return (host, scene, scene.Find("Player")!.GetComponent<RigidboyPlayerController>()!);
    }

    [Fact]
    public void Each_kind_has_its_own_named_right_hand_with_its_own_cable_in_the_budget()
    {
        // The list fixes the order of HandKinds, which the indexes into launchers further down
        // rely on.
        var (_, scene, c) = Load(touch: false);
        var names = RigidboyPlayerController.HandKinds.Select(k => c.HandObject(k)!.Name).ToArray();
        Assert.Equal(["Hand_Red", "Hand_Rocket", "Hand_Pressure", "Hand_Conductive", "Hand_Magnet", "Hand_Flare", "Hand_Green"], names);

        var launchers = RigidboyPlayerController.HandKinds.Select(k => c.HandObject(k)!.GetComponent<LaunchHand>()!).ToArray();
        Assert.All(launchers, l => Assert.Equal("Right", l.Hand));
        Assert.All(launchers, l => Assert.Same(l, l.CableSim!.launchHand));
        // Counts different cable objects, so two kinds sharing one cable would give six or fewer.
        Assert.Equal(7, launchers.Select(l => l.CableSim).Distinct().Count());
        var budget = scene.Find("Player/View/Camera/Rig/Arms/Backpack")!.GetComponent<CableManager>()!;
        Assert.All(launchers, l => Assert.Contains(l.CableSim, budget.cables));
        // One more than the right-hand kinds; the template also has a launcher on Hand_Blue.
        Assert.Equal(8, c.allLaunchHands.Count);
        Assert.True(launchers[1].isRocketHand);

        // the gate's cables and launchers are those of their kinds
        Assert.Equal([c.redcable, c.purplecable, c.pressurecable, c.conductivecable, c.magnetcable, c.greencable],
            new[] { 0, 1, 2, 3, 4, 6 }.Select(i => launchers[i].CableSim));
        // Index 5, Hand_Flare, is skipped because the lists compared here hold no entry for it. A
        // reordering of HandKinds means changing both index lists.
        Assert.Equal([c.redlaunch, c.purplelaunch, c.pressurelaunch, c.conductivelaunch, c.magnetlaunch, c.greenlaunch],
            new[] { 0, 1, 2, 3, 4, 6 }.Select(i => launchers[i]));

        // the materials differ kind by kind
        var looks = RigidboyPlayerController.HandKinds
            .Select(k => c.HandObject(k)!.transform.Find("Model")!.gameObject.GetComponent<Longreach.Platform.Rendering.Renderer>()!.SharedMaterial!.Name);
        Assert.Equal(7, looks.Distinct().Count());
        Assert.Equal(["Hand_Red"], RigidboyPlayerController.HandKinds.Where(k => c.HandObject(k)!.ActiveSelf).Select(k => c.HandObject(k)!.Name));
    }

    /// <summary>
    /// The kind string is used twice: it picks the switch method to call, and it looks up the
    /// object that must then be the active right hand.
    /// </summary>
    [Theory]
    [InlineData("purple")]
    [InlineData("magnet")]
    [InlineData("fire")]
    public void A_later_kind_launches_as_a_plain_hand_and_holds_the_switch_while_out(string kind)
    {
        var (host, _, c) = Load(touch: true);
        var m = c.handmanager!;
        // Green is granted too, so the refused switch at the end cannot be put down to a hand the
        // player lacks.
        m.hasPurpleHand = m.hasMagnetHand = m.hasFireHand = m.hasGreenHand = true;
        switch (kind)
        {
            case "purple": c.purplehand(); break;
            case "magnet": c.magnethand(); break;
            case "fire": c.firehand(); break;
        }
        host.Step();
        var hand = c.GetActiveHand("Right")!;
        Assert.Same(c.HandObject(kind), hand.gameObject);

        // The button is down for one frame and up again before the next, a short tap. Three more
        // frames leave the hand still out with its cable active.
        c.MobileFireDownRight();
        host.Step();
        c.MobileFireUpRight();
        host.Step(3);
        Assert.False(hand.returned);
        Assert.True(hand.CableSim!.isActive);
        Assert.False(c.CanSwitchHands());
        c.MobileSwitchGreen();
        // An accepted switch would have turned canSwitch off while it was pending, so true here
        // shows that the request was dropped at once.
        Assert.True(c.canSwitch);
    }
}
