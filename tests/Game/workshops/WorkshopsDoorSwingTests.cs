using System.Numerics;
using Longreach.devices;
using Longreach.Platform.Input;
using Longreach.Platform.Physics;
using Longreach.player;
using Longreach.Tests.Game.player;

namespace Longreach.Tests.Game.workshops;

// A door opened from close by swings away from the player, so walking on at once goes through it instead of being
// swept into the corner between the slab and the wall.
public class WorkshopsDoorSwingTests
{
    [Theory]
    // from the entry side (the way the level is played) and from beyond it, on the hinge side, the middle and the
    // latch side of the opening
    [InlineData("DoorE", -1, -0.35f)]
    [InlineData("DoorE", -1, 0f)]
    [InlineData("DoorE", -1, 0.35f)]
    [InlineData("DoorE", 1, -0.35f)]
    [InlineData("DoorE", 1, 0.35f)]
    [InlineData("DoorScan", -1, -0.35f)]
    [InlineData("DoorScan", -1, 0.35f)]
    public void Walking_on_while_the_door_swings_open_goes_through(string door, int side, float x)
    {
        var level = new WorkshopsLevel();
        var input = new ManualInput();
        level.Host.SetInput(input);
        level.Host.Step(30);
        var slab = level.Get<Door>($"{door}/Hinge/Slab");
        slab.Locked = false;
        float doorZ = level.Scene.Find(door)!.transform.Position.Z;
        var body = level.Get<Rigidbody>("Player");
        var controller = level.Get<RigidboyPlayerController>("Player");
        body.Position = new Vector3(x, 0.1f, doorZ + side * 0.9f);
        body.Velocity = Vector3.Zero;
        controller.targetY = controller.currentY = side < 0 ? 0f : 180f;
        controller.targetX = controller.rotationX = 0f;
        level.Host.Step(3);

        slab.ToggleDoor();
        input.Held.Add(Key.W);
        // 1.8 m beyond the frame within 3 s, at walking speed well over a metre a second
        bool through = level.Host.StepUntil(() => (body.Position.Z - doorZ) * -side > 1.8f, 180);
        Assert.True(through, $"held at {body.Position} by the opening {door}");
    }
}
