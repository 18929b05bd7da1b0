using System.Numerics;
using Longreach.hands;
using Longreach.Platform.Input;
using Longreach.Platform.Physics;
using Longreach.Platform.Rendering;
using Longreach.player;

namespace Longreach.Tests.Game.intake;

// The dock climb as a new player does it: pull the crate off the shelf from the ledge foot, walk up to it facing the
// ledge, hold W and press Space, then Space again from its top. That must end on the ledge, at the frame rates slow
// machines run at.
public class DockClimbTests
{
    private static Rigidbody Body(IntakeLevel level) => level.Get<Rigidbody>("Player");

    private static void Face(IntakeLevel level, Vector3 at)
    {
        var controller = level.Get<RigidboyPlayerController>("Player");
        var eye = Camera.Main(level.World)!.transform.Position;
        var flat = new Vector2(at.X - eye.X, at.Z - eye.Z);
        controller.targetY = controller.currentY = MathF.Atan2(flat.X, flat.Y) * 180f / MathF.PI;
        controller.targetX = controller.rotationX = MathF.Atan2(eye.Y - at.Y, flat.Length()) * 180f / MathF.PI;
    }

    private static void Place(IntakeLevel level, float x, float z)
    {
        var body = Body(level);
        body.Position = new Vector3(x, 0.1f, z);
        body.Velocity = Vector3.Zero;
    }

    private static string Script(int frame, params (string key, int hold)[] keys) =>
        "{\"events\": [" + string.Join(", ", keys.Select(k => $"{{\"frame\": {frame}, \"press\": \"{k.key}\", \"hold\": {k.hold}}}")) + "]}";

    private static void Start(IntakeLevel level, int fps)
    {
        level.Host.FrameTime = 1f / fps;
        level.Host.Step(3);
        level.Get<PickupArmrig>("BackpackPickup/Pickup").Pickup();
        level.Get<HandPickUp>("BlueHandPickup/Pickup").PickupHand();
    }

    // from (x, z) with the blue hand: aim at the crate, hold left mouse four seconds, let go, wait
    private static Rigidbody Pull(IntakeLevel level, int fps, float x, float z)
    {
        Place(level, x, z);
        level.Host.Step(fps / 2);
        var crate = level.Get<Rigidbody>("DockCrate");
        Face(level, crate.Position);
        level.Host.Step(2);
        int f = level.World.Time.FrameCount;
        var hand = level.Get<LaunchHand>("Player/View/Camera/Rig/Arms/Backpack/Hand_Blue");
        level.Host.SetInput(ScriptedInput.FromJson(Script(f + 1, ("Mouse0", 1))));
        level.Host.Step(fps);
        level.Host.SetInput(ScriptedInput.FromJson(Script(level.World.Time.FrameCount + 1, ("Mouse0", 4 * fps))));
        bool held = false;
        level.Host.Step(4 * fps + 2, _ => held |= hand.canDrag);
        Assert.True(held, $"the hand never took hold of the crate from ({x}, {z}) at {fps} fps");
        level.Host.Step(3 * fps);
        return crate;
    }

    // stand `back` metres clear of the crate's near side and `aside` off its middle, facing the ledge, hold W, and press Space a stride from it;
    // then, as a player does, press Space again each time they stand still on something, a few times at most
    private static string Climb(IntakeLevel level, int fps, Rigidbody crate, float back, float aside)
    {
        var body = Body(level);
        var c = crate.Position;
        Place(level, c.X + aside, c.Z - 0.5f - 1.1f - back);
        level.Host.Step(fps / 4);
        Face(level, new Vector3(c.X + aside, 1.6f, 30f));
        level.Host.SetInput(ScriptedInput.FromJson(Script(level.World.Time.FrameCount + 1, ("W", 6 * fps))));
        int jumps = 0, standing = 0;
        bool onCrate = false;
        for (int i = 0; i < 6 * fps; i++)
        {
            level.Host.Step();
            var p = body.Position;
            if (p.Y > 1.7f && p.Z > 25.2f) return "";
            onCrate |= p.Y > 0.95f && p.Y < 1.3f;
            // standing, or walking into something: W is held but the player goes nowhere
            bool still = MathF.Abs(body.Velocity.Y) < 0.2f && (jumps > 0 || new Vector2(body.Velocity.X, body.Velocity.Z).Length() < 0.3f);
            standing = still && i > fps / 2 ? standing + 1 : 0;
            bool jump = (jumps == 0 && c.Z - 0.5f - (p.Z + 0.35f) < 0.6f) || standing >= Math.Max(2, fps / 5);
            if (jump && jumps < 4)
            {
                jumps++;
                standing = 0;
                int now = level.World.Time.FrameCount;
                level.Host.SetInput(ScriptedInput.FromJson(Script(now + 1, ("W", 6 * fps), ("Space", Math.Max(2, fps / 6)))));
            }
        }
        var end = body.Position;
        return $"from {back} m back, {aside} m aside at {fps} fps (crate at {c}), {jumps} jumps: " +
               (onCrate ? $"got onto the crate but not the ledge, ended at {end}" : $"never stood on the crate, ended at {end}");
    }

    // the lit spot under the dock's sign, at the ledge foot
    private const float MarkX = -1.5f, MarkZ = 24.3f;

    [Theory]
    // from the marked spot, further along the ledge foot either way
    [InlineData(MarkX, MarkZ, 60)]
    [InlineData(MarkX, MarkZ, 20)]
    [InlineData(MarkX, MarkZ, 12)]
    [InlineData(0.5f, 24.5f, 60)]
    [InlineData(1.1f, 24.3f, 12)]
    [InlineData(-3.0f, 24.5f, 20)]
    public void After_a_pull_W_and_Space_climb_onto_the_ledge(float x, float z, int fps)
    {
        var failures = new List<string>();
        // straight at the crate's middle, and a third of a metre off it either way, as a player lines up by eye
        foreach (var (back, aside) in new[] { (0.4f, 0f), (1.5f, 0f), (0.6f, 0.35f), (0.6f, -0.35f) })
        {
            var level = new IntakeLevel();
            Start(level, fps);
            var crate = Pull(level, fps, x, z);
            Assert.True(crate.Position.Y < 0.6f, $"the crate did not come down from the shelf: {crate.Position}");
            string failed = Climb(level, fps, crate, back, aside);
            if (failed != "") failures.Add(failed);
        }
        Assert.True(failures.Count == 0, $"pulled from ({x}, {z}): " + string.Join("; ", failures));
    }
}
