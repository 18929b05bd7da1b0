using System.Numerics;
using Longreach.devices;
using Longreach.Platform.Input;
using Longreach.Platform.Physics;
using Longreach.Platform.Rendering;
using Longreach.player;

namespace Longreach.Tests.Game.boiler;

// Both hands on the boards and held, as their sign says: the boards come off and are pulled in, and the player
// stays where they stood instead of being shoved across the hall by 150 kg of wood.
public class BoilerWorksBoardsTests
{
    [Theory]
    // where the player stands, seconds both buttons stay held, fps
    [InlineData(3.5f, 4.0f, 3.0f, 60)]
    [InlineData(1.0f, 4.0f, 3.0f, 60)]
    [InlineData(5.0f, 3.0f, 4.0f, 60)]
    [InlineData(0.0f, 0.0f, 3.0f, 60)]
    [InlineData(3.5f, 4.0f, 3.0f, 15)]
    public void Pulling_the_boards_loose_pulls_the_boards_and_leaves_the_player_standing(float x, float z, float seconds, int fps)
    {
        var level = new BoilerWorksLevel();
        level.Host.FrameTime = 1f / fps;
        var body = level.Get<Rigidbody>("Player");
        var controller = level.Get<RigidboyPlayerController>("Player");
        var boards = level.Get<Barricade>("Barricade/Boards");
        level.Host.Step(5);
        body.Position = new Vector3(x, 0.1f, z);
        body.Velocity = Vector3.Zero;
        level.Host.Step(10);
        var at = boards.transform.Position;
        var eye = Camera.Main(level.World)!.transform.Position;
        var flat = new Vector2(at.X - eye.X, at.Z - eye.Z);
        controller.targetY = controller.currentY = MathF.Atan2(flat.X, flat.Y) * 180f / MathF.PI;
        controller.targetX = controller.rotationX = MathF.Atan2(eye.Y - at.Y, flat.Length()) * 180f / MathF.PI;
        level.Host.Step(3);

        int f = level.World.Time.FrameCount, hold = (int)(seconds * fps);
        level.World.InputBackend = ScriptedInput.FromJson($$"""{"events": [{"frame": {{f + 1}}, "press": "Mouse0", "hold": {{hold}}}, {"frame": {{f + 1}}, "press": "Mouse1", "hold": {{hold}}}]}""");
        var start = body.Position;
        float pushed = 0f;
        for (int i = 0; i < hold + 2 * fps; i++)
        {
            level.Host.Step();
            pushed = MathF.Max(pushed, Vector2.Distance(new(start.X, start.Z), new(body.Position.X, body.Position.Z)));
        }

        Assert.True(boards.Pulled, "the boards never came loose");
        Assert.True(pushed < 0.75f, $"the boards shoved the player {pushed:F2} m, to {body.Position}");
        // and they did come off the doorway towards the player
        Assert.True(boards.transform.Position.X < 7.0f, $"the boards stayed at {boards.transform.Position}");
    }
}
