using System.Numerics;
using Longreach.devices;
using Longreach.hands;
using Longreach.Platform.Input;
using Longreach.Platform.Physics;
using Longreach.Platform.Rendering;
using Longreach.player;

namespace Longreach.Tests.Game.intake;

// The power hall's circuit as a player walks it: the blue hand on the source, the live cable walked round the
// transformer's far side, and both poles must light whichever line round it the player takes.
public class CircuitRouteTests
{
    private static void Run(IntakeLevel level, int frames)
    {
        for (int i = 0; i < frames; i++) level.Host.Step();
    }

    private static void Face(IntakeLevel level, Vector3 target)
    {
        var controller = level.Get<RigidboyPlayerController>("Player");
        var eye = Camera.Main(level.World)!.transform.Position;
        var flat = new Vector2(target.X - eye.X, target.Z - eye.Z);
        controller.targetY = controller.currentY = MathF.Atan2(flat.X, flat.Y) * 180f / MathF.PI;
        controller.targetX = controller.rotationX = MathF.Atan2(eye.Y - target.Y, flat.Length()) * 180f / MathF.PI;
    }

    [Theory]
    // how far out from the transformer's east face (x 1.5) the player walks north, and how far north of its end
    // (z 45.65) they turn back west toward the receiver
    [InlineData(3.3f, 47.1f, 0.05f)]
    [InlineData(3.3f, 47.1f, 0.4f)]
    [InlineData(2.7f, 46.9f, 0.05f)]
    [InlineData(2.7f, 46.9f, 0.4f)]
    [InlineData(2.3f, 46.4f, 0.05f)]
    [InlineData(4.4f, 47.6f, 0.05f)]
    [InlineData(4.4f, 47.6f, 0.4f)]
    public void A_cable_walked_round_the_transformer_lights_both_poles(float eastX, float northZ, float stride)
    {
        var level = new IntakeLevel();
        Run(level, 3);
        level.Get<PickupArmrig>("BackpackPickup/Pickup").Pickup();
        level.Get<HandPickUp>("BlueHandPickup/Pickup").PickupHand();
        level.Get<HandPickUp>("RedHandPickup/Pickup").PickupHand();
        var body = level.Get<Rigidbody>("Player");
        var blue = level.Get<LaunchHand>("Player/View/Camera/Rig/Arms/Backpack/Hand_Blue");
        body.Position = new Vector3(-3.0f, 0.1f, 40.5f);
        body.Velocity = Vector3.Zero;
        // the red hand's switch animation runs first; a hand ignores its button mid-switch
        Run(level, 150);
        Face(level, level.Scene.Find("Source")!.transform.Position + new Vector3(0, 1.2f, 0));
        Run(level, 3);
        level.World.InputBackend = ScriptedInput.FromJson($$"""{"events": [{"frame": {{level.World.Time.FrameCount + 2}}, "press": "Mouse0"}, {"frame": {{level.World.Time.FrameCount + 5}}, "release": "Mouse0"}]}""");
        Run(level, 60);
        Assert.True(blue.transform.Parent?.gameObject.Name == "Source" || blue.hitOBJ?.Name == "Source" || !blue.returned, "the blue hand did not go out");

        var poles = new[] { level.Get<PowerPole>("PoleA"), level.Get<PowerPole>("PoleB") };
        Vector3[] route = [new(0, 0.1f, 41.0f), new(eastX, 0.1f, 41.2f), new(eastX, 0.1f, northZ), new(0.5f, 0.1f, northZ), new(-1.5f, 0.1f, northZ - 0.3f)];
        // a stride a frame: 5 cm is walking at 60 frames a second, 40 cm the same walk at about 8
        foreach (var point in route)
        {
            while (Vector3.Distance(body.Position with { Y = 0 }, point with { Y = 0 }) > stride)
            {
                var p = body.Position;
                var step = point with { Y = p.Y } - p;
                body.Position = p + (step.Length() > stride ? Vector3.Normalize(step) * stride : step);
                body.Velocity = Vector3.Zero;
                Run(level, 1);
            }
        }
        Run(level, 10);
        Assert.True(poles[0].powered && poles[1].powered, $"poles lit: A {poles[0].powered}, B {poles[1].powered}");
    }
}
