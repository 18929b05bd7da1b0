/*
 * Plays a shipped room from start to end with recorded input and checks what the player has picked
 * up at chosen frames. Play builds the world, starts the scene and plugs in a script, then hands
 * back a host whose Step calls move the game and the script forward together. The frame counts in
 * a test add up, so each assertion belongs to one moment of its script, and a change to a script
 * file or an earlier Step shifts the later checks. The desktop run follows the hands shown on the
 * player; the touch run also follows the on-screen controls.
 */
using Longreach;
using Longreach.hands;
using Longreach.player;
using Longreach.Platform.Core;
using Longreach.Platform.Input;

namespace Longreach.Tests.Game.player;

// The shipped pickup room played with its desktop and its touch script.
public class PickupsSceneTests
{
    /// <summary>
    /// With no arguments this is the levels folder itself. Paths start at the test's output folder,
    /// so the level files must have been copied there.
    /// </summary>
    private static string Levels(params string[] parts) => Path.Combine([AppContext.BaseDirectory, "levels", .. parts]);

    /// <summary>
    /// Returns without stepping, so each test counts its frames from zero. Touch is installed
    /// before the scene starts, and the script becomes the input only after the start.
    /// </summary>
    private static (HeadlessHost host, Scene scene) Play(string script, bool touch)
    {
        var world = GameWorld.Create(Levels());
        world.Log.Sink = null;
        if (touch) TouchOverride.Install(world);
        var scene = GameWorld.Start(world, Levels("pickups-test.scene.json"));
        world.InputBackend = new ScriptedInput(Levels("input", script));
        return (new HeadlessHost(world), scene);
    }

    /// <summary>
    /// The names come in HandKinds order, so comparing with a one-element array also proves that no
    /// second right hand is showing.
    /// </summary>
    private static string[] ShownRightHands(Scene scene)
    {
        var c = scene.Find("Player")!.GetComponent<RigidboyPlayerController>()!;
        return RigidboyPlayerController.HandKinds.Where(k => c.HandObject(k)!.ActiveSelf).Select(k => c.HandObject(k)!.Name).ToArray();
    }

    [Fact]
    public void The_desktop_script_puts_on_the_backpack_then_takes_the_rocket_and_the_magnet_hand()
    {
        var (host, scene) = Play("pickups-test.json", touch: false);
        var m = scene.Find("Player")!.GetComponent<HandManager>()!;
        var backpack = scene.Find("Player/View/Camera/Rig/Arms/Backpack")!;
        var lying = scene.Find("BackpackPickup/Pickup")!;
        var rocket = scene.Find("RocketPickup/Pickup")!;
        host.Step(2);
        Assert.False(m.hasArmRig);
        Assert.False(backpack.ActiveSelf);
        Assert.False(scene.Find("Player/TouchControls/TouchBase")!.ActiveSelf);

        // Frame 62: the backpack is worn. The worn object is switched on and the lying one off,
        // and the red right hand and the blue hand appear with it.
        host.Step(60);
        Assert.True(m.hasArmRig);
        Assert.True(backpack.ActiveSelf);
        Assert.False(lying.ActiveSelf);
        Assert.Equal(["Hand_Red"], ShownRightHands(scene));
        Assert.True(scene.Find("Player/View/Camera/Rig/Arms/Backpack/Hand_Blue")!.ActiveSelf);
        Assert.False(m.hasPurpleHand);

        // Frame 182: taking the rocket pickup sets hasPurpleHand, and the hand shown for it is
        // named Hand_Rocket.
        host.Step(120);
        Assert.True(m.hasPurpleHand);
        Assert.False(rocket.ActiveSelf);
        Assert.Equal(["Hand_Rocket"], ShownRightHands(scene));

        host.Step(120);
        Assert.True(m.hasMagnetHand);
        Assert.Equal(["Hand_Magnet"], ShownRightHands(scene));
        // desktop never shows the touch layout
        Assert.False(scene.Find("Player/TouchControls/MobileControls")!.ActiveSelf);
    }

    [Fact]
    public void The_touch_script_looks_with_a_drag_taps_use_and_switches_from_the_hand_menu()
    {
        var (host, scene) = Play("pickups-touch.json", touch: true);
        var icons = scene.Find("Player")!.GetComponent<MobileIcons>()!;
        var controls = scene.Find("Player/TouchControls/MobileControls")!;
        var use = scene.Find("Player/TouchControls/TouchBase/Use")!;
        host.Step(2);
        Assert.True(icons.isMobile);
        Assert.True(scene.Find("Player/TouchControls/TouchBase")!.ActiveSelf);
        Assert.False(controls.ActiveSelf);
        Assert.False(use.ActiveSelf);

        // Frame 28: the use button has appeared while the rest of the mobile controls are still
        // hidden. By frame 58 the tap has put the backpack on, and the two have changed places.
        host.Step(26);
        Assert.True(use.ActiveSelf);
        host.Step(30);
        Assert.True(scene.Find("Player")!.GetComponent<HandManager>()!.hasArmRig);
        Assert.True(controls.ActiveSelf);
        Assert.False(use.ActiveSelf);
        var buttons = new[] { "Red", "Purple", "Flare", "Conductive", "Magnet", "Fire", "Green" }
            .Where(n => scene.Find("Player/TouchControls/MobileControls/HandMenu/" + n)!.ActiveSelf);
        // The query is lazy, so the buttons are read here, at frame 58. Purple, Magnet and Fire
        // are missing because those hands have not been collected.
        Assert.Equal(["Red", "Flare", "Conductive", "Green"], buttons);

        host.Step(30);
        Assert.True(scene.Find("Player/TouchControls/MobileControls/HandsButton")!.GetComponent<SwitchMenu>()!.open);
        host.Step(10);
        var c = scene.Find("Player")!.GetComponent<RigidboyPlayerController>()!;
        // At frame 98 the choice is made but not finished: the kind is stored, the menu is closed
        // and the icon is already recoloured, while canSwitch stays false. By frame 143 the new
        // hand is out and switching is allowed again.
        Assert.False(c.canSwitch);
        Assert.Equal("conductive", c.handtoSwitch);
        Assert.False(scene.Find("Player/TouchControls/MobileControls/HandMenu")!.ActiveSelf);
        Assert.Equal(c.yellow, c.righthandIcon!.color);
        host.Step(45);
        Assert.True(c.canSwitch);
        Assert.Equal(["Hand_Conductive"], ShownRightHands(scene));
    }
}
