using System.Numerics;
using Longreach.hands;
using Longreach.Platform.Input;
using Longreach.Platform.Physics;
using Longreach.Platform.Rendering;
using Longreach.Platform.Ui;
using Longreach.player;

namespace Longreach.Tests.Game.intake;

// A new player must be told what the thing under the crosshair is and what the key does with it.
public class PromptTests
{
    private static void Run(IntakeLevel level, int frames)
    {
        for (int i = 0; i < frames; i++) level.Host.Step();
    }

    // the player stood `distance` metres (level ground) from a point, looking straight at it
    private static void LookAt(IntakeLevel level, Vector3 target, float distance, float bearing)
    {
        var body = level.Get<Rigidbody>("Player");
        var controller = level.Get<RigidboyPlayerController>("Player");
        var dir = new Vector3(MathF.Sin(bearing * MathF.PI / 180f), 0, MathF.Cos(bearing * MathF.PI / 180f));
        body.Position = new Vector3(target.X, 0.1f, target.Z) - dir * distance;
        body.Velocity = Vector3.Zero;
        Run(level, 3);
        var eye = Camera.Main(level.World)!.transform.Position;
        var flat = new Vector2(target.X - eye.X, target.Z - eye.Z);
        controller.targetY = controller.currentY = MathF.Atan2(flat.X, flat.Y) * 180f / MathF.PI;
        controller.targetX = controller.rotationX = MathF.Atan2(eye.Y - target.Y, flat.Length()) * 180f / MathF.PI;
        Run(level, 3);
    }

    private static InteractionPrompt Prompt(IntakeLevel level) => level.Get<InteractionPrompt>("Player/HUD");
    private static string Line(IntakeLevel level) => level.Get<Text>("Player/HUD/Prompt").text;
    private static string Notice(IntakeLevel level) => level.Get<Text>("Player/HUD/Notice").text;

    [Theory]
    // each pickup of the first level from where a player stops, 2.3 m off (the body a good 2 m short of it),
    // from the front and from a side
    [InlineData("BackpackPickup/Pickup", false, 0f, "E  take backpack", "Backpack taken: hands fit on it now")]
    [InlineData("BackpackPickup/Pickup", false, 90f, "E  take backpack", "Backpack taken: hands fit on it now")]
    [InlineData("BlueHandPickup/Pickup", true, 0f, "E  take blue hand", "Blue hand taken: left mouse fires it")]
    [InlineData("BlueHandPickup/Pickup", true, -135f, "E  take blue hand", "Blue hand taken: left mouse fires it")]
    // taking it puts it on the right side, and the notice says so rather than naming the key to select it
    [InlineData("ConductiveHandPickup/Pickup", true, 45f, "E  take conductive hand", "Conductive hand taken: it is on your right hand now")]
    public void A_pickup_from_two_metres_is_named_with_its_key_and_confirmed_when_taken(string path, bool backpackFirst, float bearing, string line, string notice)
    {
        var level = new IntakeLevel();
        Run(level, 3);
        if (backpackFirst) level.Get<PickupArmrig>("BackpackPickup/Pickup").Pickup();
        var pickup = level.Scene.Find(path)!;
        LookAt(level, pickup.transform.Position, 2.3f, bearing);

        Assert.Equal(line, Line(level));
        Assert.Equal(InteractionPrompt.Aim.Use, Prompt(level).aim);
        var crosshair = level.Get<Image>("Player/HUD/Crosshair");
        Assert.Same(Prompt(level).useTexture, crosshair.texture);
        Assert.Equal(Prompt(level).useColor, crosshair.color);
        Assert.Equal("", Notice(level));

        level.World.InputBackend = ScriptedInput.FromJson($$"""{"events": [{"frame": {{level.World.Time.FrameCount + 2}}, "press": "E", "hold": 2}]}""");
        Run(level, 6);
        Assert.False(pickup.ActiveInHierarchy, $"{path} was not taken");
        Assert.Equal(notice, Notice(level));
        // the notice goes after a few seconds
        Run(level, 200);
        Assert.Equal("", Notice(level));
    }

    [Fact]
    public void A_hand_taken_while_the_right_hand_is_out_is_not_put_on_and_the_notice_names_its_key()
    {
        var level = new IntakeLevel();
        Run(level, 3);
        level.Get<PickupArmrig>("BackpackPickup/Pickup").Pickup();
        level.Get<HandPickUp>("RedHandPickup/Pickup").PickupHand();
        Run(level, 30);
        var controller = level.Get<RigidboyPlayerController>("Player");
        // the red hand out on its cable: the switch must wait
        controller.redcable!.isActive = true;
        var pickup = level.Scene.Find("ConductiveHandPickup/Pickup")!;
        LookAt(level, pickup.transform.Position, 2.3f, 45f);
        level.World.InputBackend = ScriptedInput.FromJson($$"""{"events": [{"frame": {{level.World.Time.FrameCount + 2}}, "press": "E", "hold": 2}]}""");
        Run(level, 6);
        Assert.False(pickup.ActiveInHierarchy, "the conductive hand was not taken");
        Assert.Equal("Conductive hand taken: select it with 4", Notice(level));
        Assert.NotEqual("conductive", controller.handtoSwitch);
    }

    [Fact]
    public void A_hand_aimed_at_a_crate_says_which_button_fires_it_and_a_bare_wall_says_nothing()
    {
        var level = new IntakeLevel();
        Run(level, 3);
        level.Get<PickupArmrig>("BackpackPickup/Pickup").Pickup();
        level.Get<HandPickUp>("BlueHandPickup/Pickup").PickupHand();
        Run(level, 30);
        var crosshair = level.Get<Image>("Player/HUD/Crosshair");
        var idle = crosshair.texture;

        LookAt(level, level.Scene.Find("BayCrate")!.transform.Position, 4f, -60f);
        Assert.Equal("Left mouse  fire hand at crate", Line(level));
        Assert.Equal(InteractionPrompt.Aim.Grab, Prompt(level).aim);
        Assert.Same(Prompt(level).grabTexture, crosshair.texture);
        Assert.Equal(Prompt(level).grabColor, crosshair.color);

        // the same spot, turned to the side wall
        LookAt(level, new Vector3(5f, 1.6f, 16.4f), 4f, 90f);
        Assert.Equal("", Line(level));
        Assert.Equal(InteractionPrompt.Aim.None, Prompt(level).aim);
        Assert.Same(idle, crosshair.texture);
        Assert.NotEqual(Prompt(level).grabColor, crosshair.color);

        // and back at the crate the line comes back; at a pickup it names the use key instead
        LookAt(level, level.Scene.Find("BayCrate")!.transform.Position, 4f, -60f);
        Assert.Equal("Left mouse  fire hand at crate", Line(level));
        LookAt(level, level.Scene.Find("ConductiveHandPickup/Pickup")!.transform.Position, 2.3f, 45f);
        Assert.Equal("E  take conductive hand", Line(level));
    }

    [Theory]
    // the first level's two circuits: the receiver opening the hall door, the battery socket opening the shutter
    [InlineData("Receiver", "Circuit closed: the hall door opens")]
    [InlineData("Socket", "Battery seated: the shutter opens")]
    public void A_circuit_that_powers_says_so_once(string device, string text)
    {
        var level = new IntakeLevel();
        Run(level, 30);
        Assert.Equal("", Notice(level));
        level.Get<Longreach.devices.PowerActivator>(device).Activate();
        Run(level, 2);
        Assert.Equal(text, Notice(level));
        Run(level, 200);
        Assert.Equal("", Notice(level));
    }

    [Theory]
    // which button the line names, aimed at the bay crate with the blue hand (left) and a right-side hand both owned:
    // both buttons while either hand at home would fasten, one side's when the other hand is out or on no side, and
    // the touch screen names its fire buttons the same way
    [InlineData("red", "", false, "Left/right mouse  fire hand at crate")]
    [InlineData("conductive", "", false, "Left/right mouse  fire hand at crate")]
    [InlineData("red", "right out", false, "Left mouse  fire hand at crate")]
    [InlineData("red", "blue out", false, "Right mouse  fire hand at crate")]
    [InlineData("red", "right on no side", false, "Left mouse  fire hand at crate")]
    [InlineData("", "", false, "Left mouse  fire hand at crate")]
    [InlineData("red", "", true, "Left/right fire button  fire hand at crate")]
    [InlineData("red", "right out", true, "Left fire button  fire hand at crate")]
    [InlineData("red", "blue out", true, "Right fire button  fire hand at crate")]
    public void The_fire_line_names_the_button_of_the_hand_a_press_would_send(string right, string state, bool touch, string line)
    {
        var level = new IntakeLevel();
        Run(level, 3);
        level.Get<PickupArmrig>("BackpackPickup/Pickup").Pickup();
        level.Get<HandPickUp>("BlueHandPickup/Pickup").PickupHand();
        var controller = level.Get<RigidboyPlayerController>("Player");
        if (right.Length > 0)
        {
            if (right == "red") level.Get<HandPickUp>("RedHandPickup/Pickup").PickupHand();
            else level.Get<HandPickUp>("ConductiveHandPickup/Pickup").PickupHand();
        }
        Run(level, 30);
        if (right.Length > 0)
        {
            // the right-side hand shown is the one selected; only it and the blue hand are out of the backpack
            foreach (var kind in RigidboyPlayerController.HandKinds) controller.HandObject(kind)?.SetActive(kind == right);
        }
        var blue = level.Get<LaunchHand>("Player/View/Camera/Rig/Arms/Backpack/Hand_Blue");
        var other = right.Length > 0 ? controller.HandObject(right)!.GetComponent<LaunchHand>()! : null;
        if (state == "right out") other!.returned = false;
        if (state == "blue out") blue.returned = false;
        if (state == "right on no side") other!.Hand = "";
        if (touch) level.Get<MobileIcons>("Player").isMobile = true;

        LookAt(level, level.Scene.Find("BayCrate")!.transform.Position, 4f, -60f);
        Assert.Equal(line, Line(level));
        Assert.Equal(InteractionPrompt.Aim.Grab, Prompt(level).aim);
    }

    [Fact]
    public void A_hand_home_with_the_battery_says_its_button_throws_it_and_a_click_does()
    {
        var level = new IntakeLevel();
        Run(level, 3);
        level.Get<PickupArmrig>("BackpackPickup/Pickup").Pickup();
        level.Get<HandPickUp>("BlueHandPickup/Pickup").PickupHand();
        level.Get<HandPickUp>("RedHandPickup/Pickup").PickupHand();
        // the red hand's switch animation runs first; a hand ignores its button mid-switch
        Run(level, 150);
        var blue = level.Get<LaunchHand>("Player/View/Camera/Rig/Arms/Backpack/Hand_Blue");
        var battery = level.Scene.Find("Battery")!;
        LookAt(level, battery.transform.Position, 2.3f, 90f);
        Assert.Equal("Left/right mouse  fire hand at battery", Line(level));

        // left click: the blue hand fastens on the battery; a second click brings it home with the battery
        int f = level.World.Time.FrameCount;
        level.World.InputBackend = ScriptedInput.FromJson($$"""{"events": [{"frame": {{f + 2}}, "press": "Mouse0", "hold": 3}, {"frame": {{f + 60}}, "press": "Mouse0", "hold": 3}]}""");
        Assert.True(level.Host.StepUntil(() => blue.returned && blue.holdingbattery && blue.battery == battery && f + 70 < level.World.Time.FrameCount, 400),
            $"the battery did not come home (returned {blue.returned}, holding {blue.holdingbattery})");

        // wherever the view rests, the left button now throws; the right hand still fires on its own button
        LookAt(level, new Vector3(5f, 1.6f, 56f), 3f, 90f);
        Assert.Equal("Left mouse  throw battery", Line(level));
        LookAt(level, level.Scene.Find("BayCrate")!.transform.Position, 4f, -60f);
        Assert.Equal("Right mouse  fire hand at crate    Left mouse  throw battery", Line(level));

        LookAt(level, new Vector3(5f, 1.6f, 56f), 3f, 90f);
        f = level.World.Time.FrameCount;
        level.World.InputBackend = ScriptedInput.FromJson($$"""{"events": [{"frame": {{f + 2}}, "press": "Mouse0", "hold": 3}]}""");
        Run(level, 10);
        Assert.False(blue.holdingbattery);
        Assert.NotSame(blue.transform, battery.transform.Parent);
        Assert.Equal("", Line(level));
    }

    [Theory]
    // a hand fastened on the bay crate with the cables paid out: the notice names the hand and the button that brings
    // it home; with cable to spare, or once it is home, nothing is said
    [InlineData("Mouse0", false, -0.5f, "Cable at full length: left mouse brings the blue hand back")]
    [InlineData("Mouse1", false, -0.5f, "Cable at full length: right mouse brings the red hand back")]
    [InlineData("Mouse0", true, -0.5f, "Cable at full length: left fire button brings the blue hand back")]
    [InlineData("Mouse1", false, 2f, "")]
    public void A_fastened_hand_at_the_cable_s_full_length_is_named_with_the_button_that_frees_the_player(string button, bool touch, float spare, string line)
    {
        var level = new IntakeLevel();
        Run(level, 3);
        level.Get<PickupArmrig>("BackpackPickup/Pickup").Pickup();
        level.Get<HandPickUp>("BlueHandPickup/Pickup").PickupHand();
        level.Get<HandPickUp>("RedHandPickup/Pickup").PickupHand();
        Run(level, 150);
        var hand = level.Get<LaunchHand>(button == "Mouse0" ? "Player/View/Camera/Rig/Arms/Backpack/Hand_Blue" : "Player/View/Camera/Rig/Arms/Backpack/Hand_Red");
        LookAt(level, level.Scene.Find("BayCrate")!.transform.Position, 4f, -60f);
        int f = level.World.Time.FrameCount;
        level.World.InputBackend = ScriptedInput.FromJson($$"""{"events": [{"frame": {{f + 2}}, "press": "{{button}}", "hold": 3}]}""");
        Run(level, 40);
        Assert.False(hand.returned || hand.CanReturn, "the hand did not fasten on the crate");
        Assert.Equal("", Notice(level));

        // a cable just that long: the player stands at its full length (or short of it by the spare)
        var cables = hand.cableManager!;
        cables.maxCableLength = cables.GetTotalCableLength() + spare;
        if (touch) level.Get<MobileIcons>("Player").isMobile = true;
        Run(level, 2);
        Assert.Equal(line, Notice(level));
    }

    [Theory]
    // a usable object without a label is called by its name in words, or its parent's when its own names a part
    [InlineData("CuffsStand", "Pickup", "cuffs stand")]
    [InlineData("HandPickup_Red2", "Model", "hand pickup red")]
    [InlineData("Root", "ValveWheel", "valve wheel")]
    [InlineData("Pickup", "Pickup", "")]
    public void An_object_without_a_label_is_named_by_its_own_name(string parent, string child, string name)
    {
        var level = new IntakeLevel();
        var root = new Longreach.Platform.Core.SceneObject(parent, level.Scene, level.World);
        var part = new Longreach.Platform.Core.SceneObject(child, level.Scene, level.World);
        part.transform.SetParent(root.transform, false);
        Assert.Equal(name, InteractionPrompt.NameOf(part, null));
    }
}
