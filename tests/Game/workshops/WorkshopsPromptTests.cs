using System.Numerics;
using Longreach.devices;
using Longreach.hands;
using Longreach.Platform.Physics;
using Longreach.Platform.Rendering;
using Longreach.Platform.Ui;
using Longreach.player;

namespace Longreach.Tests.Game.workshops;

// The second level's prompts say what the key or button does with the thing under the crosshair, and which hand to
// put on when only one kind of hand works there.
public class WorkshopsPromptTests
{
    private static void Run(WorkshopsLevel level, int frames)
    {
        for (int i = 0; i < frames; i++) level.Host.Step();
    }

    // the player on the floor at height `floor`, `distance` metres (level ground) from a point, facing it on a
    // bearing (degrees from +z toward +x), looking straight at it
    private static void LookAt(WorkshopsLevel level, Vector3 target, float distance, float floor, float bearing = 0f)
    {
        var body = level.Get<Rigidbody>("Player");
        var controller = level.Get<RigidboyPlayerController>("Player");
        var dir = new Vector3(MathF.Sin(bearing * MathF.PI / 180f), 0, MathF.Cos(bearing * MathF.PI / 180f));
        body.Position = new Vector3(target.X, floor + 0.1f, target.Z) - dir * distance;
        body.Velocity = Vector3.Zero;
        Run(level, 3);
        var eye = Camera.Main(level.World)!.transform.Position;
        var flat = new Vector2(target.X - eye.X, target.Z - eye.Z);
        controller.targetY = controller.currentY = MathF.Atan2(flat.X, flat.Y) * 180f / MathF.PI;
        controller.targetX = controller.rotationX = MathF.Atan2(eye.Y - target.Y, flat.Length()) * 180f / MathF.PI;
        Run(level, 3);
    }

    private static string Line(WorkshopsLevel level) => level.Get<Text>("Player/HUD/Prompt").text;

    [Theory]
    // the first door from close by: E opens it, and once open E closes it; the locked scanner door says nothing of E,
    // only that either hand can be fired at it; from 3 m E does not reach, so neither does the prompt
    [InlineData("DoorE", 1.4f, false, "E  open door")]
    [InlineData("DoorE", 1.4f, true, "E  close door")]
    [InlineData("DoorScan", 1.4f, false, "Left/right mouse  fire hand at door")]
    [InlineData("DoorE", 3.2f, false, "Left/right mouse  fire hand at door")]
    public void A_door_in_reach_says_E_opens_or_closes_it(string door, float distance, bool open, string line)
    {
        var level = new WorkshopsLevel();
        Run(level, 30);
        var slab = level.Get<Door>($"{door}/Hinge/Slab");
        if (open)
        {
            slab.ToggleDoor();
            Run(level, 120);
        }
        // an open slab stands along the way through, so it is looked at from the side
        var centre = level.Get<BoxCollider>($"{door}/Hinge/Slab").Bounds.Center;
        LookAt(level, centre, distance, 0f, open ? 90f : 0f);
        Assert.Equal(line, Line(level));
    }

    [Theory]
    // the jump pad throws only for the rocket hand: with the red hand on and the rocket hand owned, the line says
    // how to put it on; with the rocket hand on, only its button; without it, the pad is one more thing either hand
    // fastens on
    [InlineData(true, "red", "2  select rocket hand")]
    [InlineData(true, "purple", "Right mouse  fire hand at jump pad")]
    [InlineData(false, "red", "Left/right mouse  fire hand at jump pad")]
    public void At_the_jump_pad_the_line_asks_for_the_rocket_hand(bool owned, string selected, string line)
    {
        var level = new WorkshopsLevel();
        Run(level, 3);
        level.Get<HandManager>("Player").hasPurpleHand = owned;
        Run(level, 30);
        var controller = level.Get<RigidboyPlayerController>("Player");
        foreach (var kind in RigidboyPlayerController.HandKinds) controller.HandObject(kind)?.SetActive(kind == selected);
        LookAt(level, level.Scene.Find("JumpPad")!.transform.Position, 2.5f, 3f);
        Assert.Equal(line, Line(level));
    }

    [Fact]
    public void The_blue_scanner_names_the_blue_hand_even_with_the_red_hand_on()
    {
        var level = new WorkshopsLevel();
        Run(level, 30);
        LookAt(level, level.Scene.Find("Scanner")!.transform.Position, 2f, 0f);
        Assert.Equal("Left mouse  fire hand at hand scanner", Line(level));
        // with the blue hand out on its cable the red one is all there is to name
        level.Get<LaunchHand>("Player/View/Camera/Rig/Arms/Backpack/Hand_Blue").returned = false;
        Run(level, 2);
        Assert.Equal("Right mouse  fire hand at hand scanner", Line(level));
    }
}
