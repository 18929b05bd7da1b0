using System.Numerics;
using Longreach.devices;
using Longreach.hands;
using Longreach.Platform.Input;
using Longreach.Platform.Physics;
using Longreach.Platform.Rendering;
using Longreach.player;

namespace Longreach.Tests.Game.boiler;

// The swing over the ash pit from its near edge: a hand aimed anywhere on what hangs from the ceiling (the bar, its
// rod, the mount where the rod meets the iron) takes the grip, and holding that button with W down carries the
// player over to the far floor.
public class BoilerWorksSwingTests
{
    [Theory]
    // the hand's button, and the point aimed at, as height above the grip bar
    [InlineData("Mouse0", 0.0f)]
    [InlineData("Mouse1", 0.0f)]
    [InlineData("Mouse0", 0.6f)]
    [InlineData("Mouse1", 1.1f)]
    [InlineData("Mouse0", 1.2f)]
    public void A_hand_aimed_at_the_handle_or_its_rod_takes_the_grip_and_swings_the_player_over(string button, float above)
    {
        var level = new BoilerWorksLevel();
        var body = level.Get<Rigidbody>("Player");
        var controller = level.Get<RigidboyPlayerController>("Player");
        var grip = level.Get<SwingHandle>("Swing/Grip");
        level.Host.Step(5);
        body.Position = new Vector3(9.15f, 0.1f, 14.2f);
        body.Velocity = Vector3.Zero;
        level.Host.Step(10);
        var at = grip.transform.Position + new Vector3(0f, above, 0f);
        var eye = Camera.Main(level.World)!.transform.Position;
        var flat = new Vector2(at.X - eye.X, at.Z - eye.Z);
        controller.targetY = controller.currentY = MathF.Atan2(flat.X, flat.Y) * 180f / MathF.PI;
        controller.targetX = controller.rotationX = MathF.Atan2(eye.Y - at.Y, flat.Length()) * 180f / MathF.PI;
        level.Host.Step(3);

        int f = level.World.Time.FrameCount;
        level.World.InputBackend = ScriptedInput.FromJson($$"""
            {"events": [{"frame": {{f + 1}}, "press": "{{button}}", "hold": 2}, {"frame": {{f + 30}}, "press": "{{button}}", "hold": 70},
                        {"frame": {{f + 45}}, "press": "W", "hold": 130}]}
            """);
        bool held = false;
        float lowest = float.MaxValue;
        for (int i = 0; i < 260; i++)
        {
            level.Host.Step();
            held |= grip.grabbed;
            lowest = MathF.Min(lowest, body.Position.Y);
        }

        Assert.True(held, $"aimed {above:F1} m above the bar, no hand took the grip");
        Assert.True(body.Position.Z > 19.5f && body.Position.Y > -0.5f && lowest > -0.5f,
            $"aimed {above:F1} m above the bar, the player ended at {body.Position} (lowest {lowest:F2})");
    }
}
