using System.Numerics;
using Longreach.devices;
using Longreach.Platform.Input;
using Longreach.Platform.Physics;
using Longreach.Platform.Rendering;
using Longreach.player;

namespace Longreach.Tests.Game.workshops;

// The plate hall's crate, held in from where its sign says to stand, reaches the plate in a few seconds and stops
// there, at a fast or a slow frame rate alike.
public class WorkshopsPlateCrateTests
{
    [Theory]
    [InlineData(60)]
    [InlineData(20)]
    [InlineData(12)]
    public void Holding_the_button_on_the_crate_brings_it_onto_the_plate_in_a_few_seconds(int fps)
    {
        var level = new WorkshopsLevel();
        level.Host.FrameTime = 1f / fps;
        level.Host.Step(10);
        var body = level.Get<Rigidbody>("Player");
        var controller = level.Get<RigidboyPlayerController>("Player");
        var stand = new Vector3(0f, 3.1f, 47.05f);
        body.Position = stand;
        body.Velocity = Vector3.Zero;
        level.Host.Step(3);
        var crate = level.Scene.Find("PlateCrate")!.transform.Position;
        var eye = Camera.Main(level.World)!.transform.Position;
        controller.targetY = controller.currentY = 0f;
        controller.targetX = controller.rotationX = MathF.Atan2(eye.Y - crate.Y, crate.Z - eye.Z) * 180f / MathF.PI;
        level.Host.Step(3);

        int from = level.World.Time.FrameCount;
        level.Host.SetInput(ScriptedInput.FromJson($$"""{"events": [{"frame": {{from + 1}}, "press": "Mouse0", "hold": 100000}]}"""));
        var plate = level.Get<PowerActivator>("Plate");
        bool on = level.Host.StepUntil(() => plate.powered, 8 * fps);
        float seconds = (level.World.Time.FrameCount - from) / (float)fps;
        Assert.True(on, $"the crate did not reach the plate in 8 s at {fps} fps; it is at {level.Scene.Find("PlateCrate")!.transform.Position}");
        Assert.True(seconds < 3.5f, $"the crate took {seconds:0.0} s at {fps} fps");
        // held on, it stays on the plate and the player is not shoved off his spot
        level.Host.Step(2 * fps);
        Assert.True(plate.powered, "the crate slid off the plate");
        Assert.True(Vector2.Distance(new(body.Position.X, body.Position.Z), new(stand.X, stand.Z)) < 0.3f, $"the player was moved to {body.Position}");
    }
}
