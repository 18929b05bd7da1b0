using System.Numerics;
using Longreach.devices;
using Longreach.hands;
using Longreach.Platform.Physics;
using Longreach.Platform.Rendering;
using Longreach.Platform.Ui;
using Longreach.player;

namespace Longreach.Tests.Game.boiler;

// What the player reads in the cart yard and the shaft: the lit branch of the switch, the steps sign from the near
// ledge, and the notice once the magnet hand is flipped.
public class BoilerWorksExitCuesTests
{
    private static void Run(BoilerWorksLevel level, int frames)
    {
        for (int i = 0; i < frames; i++) level.Host.Step();
    }

    [Theory]
    [InlineData(false, true)] // the next cart runs straight on
    [InlineData(true, false)] // the next cart turns onto the spur
    public void The_switch_lights_the_branch_the_next_cart_takes(bool switchPosition, bool straightLit)
    {
        var level = new BoilerWorksLevel();
        level.Get<MineCartAdjuster>("TrackSwitch").position = switchPosition;
        Run(level, 2);
        Assert.Equal(straightLit, level.Scene.Find("SwitchLamps/Straight")!.ActiveSelf);
        Assert.Equal(!straightLit, level.Scene.Find("SwitchLamps/Spur")!.ActiveSelf);
    }

    [Fact]
    public void The_steps_sign_is_in_plain_view_from_the_near_ledge()
    {
        var level = new BoilerWorksLevel();
        Run(level, 2);
        var sign = level.Scene.Find("SignMagnet")!.transform;
        foreach (var x in new[] { 7.0f, 9.15f, 11.3f })
        {
            var eye = new Vector3(x, 1.6f, 50.9f);
            var to = sign.Position - eye;
            bool blocked = level.World.Physics.Raycast(eye, Vector3.Normalize(to), out var hit, to.Length(), triggers: QueryTriggers.Ignore);
            Assert.False(blocked, $"from x {x} the sign is hidden by {(blocked ? hit.Collider.gameObject.Name : "")}");
            // it faces the ledge, not the far side
            Assert.True(Vector3.Dot(-sign.Forward, -to) > 0, $"from x {x} the sign shows its back");
        }
    }

    [Fact]
    public void Flipping_the_magnet_hand_says_it_now_pushes_the_block()
    {
        var level = new BoilerWorksLevel();
        Run(level, 30);
        var controller = level.Get<RigidboyPlayerController>("Player");
        foreach (var kind in RigidboyPlayerController.HandKinds) controller.HandObject(kind)?.SetActive(kind == "magnet");
        var body = level.Get<Rigidbody>("Player");
        body.Position = new Vector3(9.15f, 0.1f, 60.0f);
        body.Velocity = Vector3.Zero;
        Run(level, 3);
        var target = level.Scene.Find("IronBlock")!.transform.Position;
        var eye = Camera.Main(level.World)!.transform.Position;
        var flat = new Vector2(target.X - eye.X, target.Z - eye.Z);
        controller.targetY = controller.currentY = MathF.Atan2(flat.X, flat.Y) * 180f / MathF.PI;
        controller.targetX = controller.rotationX = MathF.Atan2(eye.Y - target.Y, flat.Length()) * 180f / MathF.PI;
        Run(level, 3);
        Assert.EndsWith("fire hand at iron block", level.Get<Text>("Player/HUD/Prompt").text);

        // flipped on the point, the notice line says the hand now pushes and what to do with it
        var notice = level.Get<Text>("Player/HUD/Notice");
        var magnet = level.Get<magnetHand>(BoilerWorksLevel.Backpack + "Hand_Magnet");
        magnet.TogglePolarity();
        Run(level, 3);
        Assert.Equal("Magnet hand flipped: it pushes now. Hold right mouse at the iron block", notice.text);
        magnet.TogglePolarity();
        Run(level, 3);
        Assert.Equal("Magnet hand flipped back: it pulls again", notice.text);
    }
}
