using System.Numerics;
using Longreach.devices;
using Longreach.hands;
using Longreach.Platform.Input;
using Longreach.Platform.Physics;
using Longreach.Platform.Rendering;
using Longreach.Platform.Ui;
using Longreach.player;

namespace Longreach.Tests.Game.boiler;

// The burn cell as a new player plays it: the conductive hand charged at the fire station, called home, carried
// over and fired at the web, at the frame rates the window really runs at, and after the green hand was left out.
public class BoilerWorksBurnTests
{
    private static readonly Vector3 Orb = new(-7.5f, 1.25f, 0f);
    private static readonly Vector3 WebMiddle = new(2.5f, 1.2f, 8.55f);
    private static readonly Vector3 GreenSource = new(-3f, 1.15f, 4.5f);
    private static readonly Vector3 Receiver = new(-2.3f, 1.5f, 8.74f);

    private static void Aim(BoilerWorksLevel level, Vector3 at)
    {
        var controller = level.Get<RigidboyPlayerController>("Player");
        level.Host.Step(2);
        var eye = Camera.Main(level.World)!.transform.Position;
        var flat = new Vector2(at.X - eye.X, at.Z - eye.Z);
        controller.targetY = controller.currentY = MathF.Atan2(flat.X, flat.Y) * 180f / MathF.PI;
        controller.targetX = controller.rotationX = MathF.Atan2(eye.Y - at.Y, flat.Length()) * 180f / MathF.PI;
        level.Host.Step(3);
    }

    private static void Place(BoilerWorksLevel level, float x, float z)
    {
        var body = level.Get<Rigidbody>("Player");
        body.Position = new Vector3(x, 0.1f, z);
        body.Velocity = Vector3.Zero;
        level.Host.Step(10);
    }

    // a key or button down for some frames, then a second of game time to let it act
    private static void Press(BoilerWorksLevel level, string key, int holdFrames = 2)
    {
        int f = level.World.Time.FrameCount;
        level.World.InputBackend = ScriptedInput.FromJson($$"""{"events": [{"frame": {{f + 1}}, "press": "{{key}}", "hold": {{holdFrames}}}]}""");
        level.Host.Step(holdFrames + 2);
        level.Host.Step((int)MathF.Ceiling(1f / level.Host.FrameTime));
    }

    private static void Wait(BoilerWorksLevel level, float seconds) =>
        level.Host.Step((int)MathF.Ceiling(seconds / level.Host.FrameTime));

    private static (Conductor Conductor, LaunchHand Hand, Door Door) Parts(BoilerWorksLevel level) => (
        level.Get<Conductor>(BoilerWorksLevel.Backpack + "Hand_Conductive"),
        level.Get<LaunchHand>(BoilerWorksLevel.Backpack + "Hand_Conductive"),
        level.Get<Door>("BurnDoor/Hinge/Slab"));

    private static void ChargeAndBurn(BoilerWorksLevel level, float chargeX, float chargeZ, float fireX, float fireZ, int hold)
    {
        var (conductor, hand, door) = Parts(level);
        Place(level, chargeX, chargeZ);
        Aim(level, Orb);
        Press(level, "Mouse1", hold);
        Assert.True(conductor.CurrentElement == "fire", $"the station gave no fire; the right hand shown is {level.Get<RigidboyPlayerController>("Player").GetCurrentHand()}");
        Press(level, "Mouse1", hold);
        Assert.True(hand.returned, "the hand did not come home from the station");
        Assert.Equal("fire", conductor.CurrentElement);
        // home, it shows the fire it carries
        Assert.True(level.Scene.Find(BoilerWorksLevel.Backpack + "Hand_Conductive/Heat")!.ActiveInHierarchy, "the hand carries fire but shows none");

        Place(level, fireX, fireZ);
        Aim(level, WebMiddle);
        Press(level, "Mouse1", hold);
        Assert.False(door.Locked, $"the web still stands; the hand carries {conductor.CurrentElement}");
    }

    [Theory]
    // frames per second, where the player charges the hand and where from it is fired at the web, frames held
    [InlineData(60, -6.0f, 0.5f, 0.0f, 4.0f, 2)]
    [InlineData(20, -6.0f, 0.5f, 0.5f, 7.0f, 1)]
    [InlineData(12, -6.0f, 0.5f, -1.5f, 5.0f, 24)]
    [InlineData(10, -6.0f, 0.5f, 0.0f, 4.0f, 2)]
    public void A_hand_charged_at_the_fire_station_burns_the_web(int fps, float chargeX, float chargeZ, float fireX, float fireZ, int hold)
    {
        var level = new BoilerWorksLevel();
        level.Host.FrameTime = 1f / fps;
        level.Host.Step(5);
        Press(level, "4");
        Wait(level, 1f); // for the switch to end
        Assert.True(level.Get<RigidboyPlayerController>("Player").canSwitch, "the switch to the conductive hand never ended");
        ChargeAndBurn(level, chargeX, chargeZ, fireX, fireZ, hold);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(15)]
    public void The_key_pressed_while_the_green_hand_is_still_fastened_takes_effect_once_it_is_called_home(int fps)
    {
        var level = new BoilerWorksLevel();
        level.Host.FrameTime = 1f / fps;
        var controller = level.Get<RigidboyPlayerController>("Player");
        var green = level.Get<LaunchHand>(BoilerWorksLevel.Backpack + "Hand_Green");
        level.Host.Step(5);
        Press(level, "7");
        Wait(level, 1f);
        Aim(level, GreenSource);
        Press(level, "Mouse1");
        Press(level, "Mouse1");
        Aim(level, Receiver);
        Press(level, "Mouse1");
        Assert.False(green.returned, "the green hand did not stay on the receiver");

        // 4 with the green hand still out, then the click that calls it home
        Press(level, "4");
        Assert.Equal("green", controller.GetCurrentHand());
        // the notice says which click calls the fastened hand home
        Assert.StartsWith("Right mouse calls the hand home first", level.Get<Text>("Player/HUD/Notice").text);
        Press(level, "Mouse1");
        Wait(level, 1f);
        Assert.True(green.returned);
        Assert.Equal("conductive", controller.GetCurrentHand());
        ChargeAndBurn(level, -6.0f, 0.5f, 0.0f, 4.0f, 2);
    }
}
