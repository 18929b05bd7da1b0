using System.Numerics;
using Longreach.hands;
using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.Platform.Physics;
using Longreach.Platform.Rendering;
using Longreach.Platform.Ui;
using Longreach.player;

namespace Longreach.Tests.Game.workshops;

// The gear fetched from the gear room's ledge by a hand held on it: the gear comes, the player stays where he
// stood, and letting go brings the gear home in the hand.
public class GearFetchTests
{
    private static void Run(WorkshopsLevel level, int frames)
    {
        for (int i = 0; i < frames; i++) level.Host.Step();
    }

    private static void Aim(WorkshopsLevel level, RigidboyPlayerController controller, Vector3 target)
    {
        var eye = Camera.Main(level.World)!.transform.Position;
        var flat = new Vector2(target.X - eye.X, target.Z - eye.Z);
        controller.targetY = controller.currentY = MathF.Atan2(flat.X, flat.Y) * 180f / MathF.PI;
        controller.targetX = controller.rotationX = MathF.Atan2(eye.Y - target.Y, flat.Length()) * 180f / MathF.PI;
    }

    // where a new player stood on the floor when he fired at the gear and held the button: near the room's
    // entry wall, in the middle and near the ledge
    [Theory]
    [InlineData(-2.19f, 57.33f)]
    [InlineData(-0.6f, 58.5f)]
    [InlineData(0.8f, 60.2f)]
    public void Holding_a_hand_on_the_gear_fetches_it_without_moving_the_player(float x, float z)
    {
        var level = new WorkshopsLevel();
        Run(level, 30);
        var body = level.Get<Rigidbody>("Player");
        var controller = level.Get<RigidboyPlayerController>("Player");
        var left = level.Get<LaunchHand>("Player/View/Camera/Rig/Arms/Backpack/Hand_Blue");
        var gear = level.Scene.Find("Gear")!;
        var gearBody = gear.GetComponent<Rigidbody>()!;

        body.Position = new Vector3(x, 3.1f, z);
        body.Velocity = Vector3.Zero;
        Run(level, 30);
        var stood = body.Position;
        Aim(level, controller, gearBody.Position);
        Run(level, 2);
        // seen and aimed at from the floor: the view ray reaches the gear and the prompt names it
        var eye = Camera.Main(level.World)!.transform.Position;
        Assert.True(level.World.Physics.Raycast(eye, Vector3.Normalize(gearBody.Position - eye), out var seen, 20f));
        Assert.Same(gear, seen.Collider.gameObject);
        Assert.Contains("fire hand at gear", Line(level));

        int f = level.World.Time.FrameCount;
        // fired, then the button pressed again and held 4 s
        level.World.InputBackend = ScriptedInput.FromJson($$"""{"events": [{"frame": {{f + 2}}, "press": "Mouse0", "hold": 3}, {"frame": {{f + 60}}, "press": "Mouse0", "hold": 240}]}""");
        float worst = 0f, nearestToEye = float.MaxValue;
        for (int i = 0; i < 300; i++)
        {
            Run(level, 1);
            var moved = new Vector2(body.Position.X - stood.X, body.Position.Z - stood.Z).Length();
            worst = MathF.Max(worst, moved);
            if (i > 120) nearestToEye = MathF.Min(nearestToEye, Vector3.Distance(gearBody.Position, Camera.Main(level.World)!.transform.Position));
        }
        Assert.True(worst < 0.3f, $"the held gear moved the player {worst:0.00} m from ({stood.X:0.00}, {stood.Z:0.00}) to ({body.Position.X:0.00}, {body.Position.Z:0.00})");
        Assert.True(gearBody.Position.Y < 4.0f, $"the gear did not come off the ledge (y {gearBody.Position.Y:0.00})");
        Assert.True(nearestToEye > 0.5f, $"the gear came {nearestToEye:0.00} m from the eye");

        // let go: the hand comes home with the gear in it
        Run(level, 120);
        Assert.True(left.returned, "the hand did not come home");
        Assert.Same(left.handTransform, gear.transform.Parent);

        // carried: the line says the throw; aimed at the slot, that the throw puts it in
        Aim(level, controller, new Vector3(gearBody.Position.X, 6.5f, 54f));
        Run(level, 2);
        Assert.Contains("Left mouse  throw gear", Line(level));
        Assert.DoesNotContain("into slot", Line(level));
        Aim(level, controller, level.Scene.Find("GearSlot")!.transform.Position);
        Run(level, 2);
        Assert.Contains("Left mouse  throw gear into slot", Line(level));
    }

    private static string Line(WorkshopsLevel level) => level.Get<Text>("Player/HUD/Prompt").text;

    // the loose gear is drawn as its box stands, so what the player sees is what a hand hits
    [Fact]
    public void The_loose_gear_is_drawn_in_the_shape_of_its_box()
    {
        var level = new WorkshopsLevel();
        var gear = level.Scene.Find("Gear")!;
        var vertices = gear.GetComponent<MeshFilter>()!.Mesh!.Vertices;
        Assert.NotEmpty(vertices);
        var min = vertices.Aggregate(Vector3.Min);
        var max = vertices.Aggregate(Vector3.Max);
        var size = gear.GetComponent<BoxCollider>()!.Size;
        var drawn = max - min;
        Assert.True(Vector3.Distance(drawn, size) < 0.06f, $"drawn {drawn}, box {size}");
    }
}
