using System.Numerics;
using Longreach.devices;
using Longreach.hands;
using Longreach.Platform.Animation;
using Longreach.Platform.Input;
using Longreach.Platform.Physics;
using Longreach.Platform.Rendering;
using Longreach.Platform.Ui;
using Longreach.player;

namespace Longreach.Tests.Game.workshops;

// The blue hand left on the scanner downstairs while the player rides the lift and walks on: once the cables are
// paid out he is told why he is held and which click frees him, and the meter shows it.
public class CableHoldTests
{
    private static void Run(WorkshopsLevel level, int frames)
    {
        for (int i = 0; i < frames; i++) level.Host.Step();
    }

    private static void Walk(WorkshopsLevel level, Rigidbody body, Vector3 to)
    {
        while (Vector3.Distance(body.Position with { Y = 0 }, to with { Y = 0 }) > 0.05f)
        {
            var p = body.Position;
            var step = to with { Y = p.Y } - p;
            body.Position = p + (step.Length() > 0.05f ? Vector3.Normalize(step) * 0.05f : step);
            body.Velocity = Vector3.Zero;
            Run(level, 1);
        }
    }

    [Fact]
    public void A_hand_left_far_behind_says_the_cable_is_full_and_its_click_frees_the_player()
    {
        var level = new WorkshopsLevel();
        Run(level, 30);
        var body = level.Get<Rigidbody>("Player");
        var controller = level.Get<RigidboyPlayerController>("Player");
        var blue = level.Get<LaunchHand>("Player/View/Camera/Rig/Arms/Backpack/Hand_Blue");
        var cables = blue.cableManager!;
        var notice = level.Get<Text>("Player/HUD/Notice");
        var label = level.Get<Text>("Player/HUD/CableMeter/Label");
        var frame = level.Get<Image>("Player/HUD/CableMeter");
        var prompt = level.Get<InteractionPrompt>("Player/HUD");
        var idleFrame = frame.color;

        // the blue hand onto the scanner from the store
        body.Position = new Vector3(1.0f, 0.1f, 15.5f);
        body.Velocity = Vector3.Zero;
        Run(level, 3);
        var target = level.Scene.Find("Scanner")!.transform.Position;
        var eye = Camera.Main(level.World)!.transform.Position;
        var flat = new Vector2(target.X - eye.X, target.Z - eye.Z);
        controller.targetY = controller.currentY = MathF.Atan2(flat.X, flat.Y) * 180f / MathF.PI;
        controller.targetX = controller.rotationX = MathF.Atan2(eye.Y - target.Y, flat.Length()) * 180f / MathF.PI;
        Run(level, 3);
        int f = level.World.Time.FrameCount;
        level.World.InputBackend = ScriptedInput.FromJson($$"""{"events": [{"frame": {{f + 2}}, "press": "Mouse0", "hold": 3}]}""");
        Run(level, 300);
        Assert.Same(level.Scene.Find("Scanner")!.transform, blue.handTransform!.Parent);

        // the doors on the way stand open, as the player left them; walked to the lift, which carries him up
        level.Get<Door>("DoorScan/Hinge/Slab").Unlock();
        level.Get<Door>("DoorScan/Hinge/Slab").ToggleDoor();
        level.Get<Animator>("DoorCard").SetBool("open", true);
        level.Get<Animator>("DoorCode").SetBool("open", true);
        Run(level, 120);
        Walk(level, body, new Vector3(0, 0.1f, 17f));
        Walk(level, body, new Vector3(0, 0.1f, 40.95f));
        Assert.True(cables.GetTotalCableLength() < cables.maxCableLength - 1f);
        Assert.Equal("", notice.text);
        Run(level, 360);
        Assert.True(body.Position.Y > 2.9f, $"the lift did not carry the player up (y {body.Position.Y})");
        Assert.Same(level.Scene.Find("Scanner")!.transform, blue.handTransform!.Parent);

        // on along the upper hall until the cables are paid out
        controller.targetY = controller.currentY = 0f;
        controller.targetX = controller.rotationX = 0f;
        f = level.World.Time.FrameCount;
        level.World.InputBackend = ScriptedInput.FromJson($$"""{"events": [{"frame": {{f + 2}}, "press": "W", "hold": 400}]}""");
        Assert.True(level.Host.StepUntil(() => cables.GetTotalCableLength() >= cables.maxCableLength, 400), "the cables never reached their length");
        Run(level, 2);
        Assert.Equal("Cable at full length: left mouse brings the blue hand back", notice.text);
        Assert.Same(blue, prompt.holdingHand);
        Assert.Equal("CABLE FULL", label.text);
        Assert.Equal(prompt.heldMeterColor, frame.color);
        Run(level, 420);
        Assert.Equal("Cable at full length: left mouse brings the blue hand back", notice.text);

        // the click the line names: the hand comes home, the line and the red meter go, and the player walks on
        float heldZ = body.Position.Z;
        f = level.World.Time.FrameCount;
        level.World.InputBackend = ScriptedInput.FromJson($$"""{"events": [{"frame": {{f + 2}}, "press": "Mouse0", "hold": 3}, {"frame": {{f + 240}}, "press": "W", "hold": 60}]}""");
        Assert.True(level.Host.StepUntil(() => blue.returned, 240), "the blue hand did not come home");
        Run(level, 2);
        Assert.Equal("", notice.text);
        Assert.Null(prompt.holdingHand);
        Assert.Equal("CABLE", label.text);
        Assert.Equal(idleFrame, frame.color);
        Run(level, 320);
        Assert.True(body.Position.Z > heldZ + 1f, $"the player did not get on (z {heldZ} → {body.Position.Z})");
    }
}
