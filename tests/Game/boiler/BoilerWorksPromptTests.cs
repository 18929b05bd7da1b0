using System.Numerics;
using Longreach.Platform.Physics;
using Longreach.Platform.Rendering;
using Longreach.Platform.Ui;
using Longreach.player;

namespace Longreach.Tests.Game.boiler;

// Stations and sources answer one kind of hand: the line names that hand's button while it is on, and the key that
// puts it on while another right-side hand is, rather than buttons whose hands would fasten there to no effect.
public class BoilerWorksPromptTests
{
    private static void Run(BoilerWorksLevel level, int frames)
    {
        for (int i = 0; i < frames; i++) level.Host.Step();
    }

    [Theory]
    [InlineData("red", "FireStation", 1.25f, "4  select conductive hand")]
    [InlineData("conductive", "FireStation", 1.25f, "Right mouse  fire hand at fire station")]
    [InlineData("green", "FireStation", 1.25f, "4  select conductive hand")]
    [InlineData("green", "GreenSource", 1.15f, "Right mouse  fire hand at green source")]
    [InlineData("conductive", "GreenSource", 1.15f, "7  select green hand")]
    public void A_station_names_the_hand_it_answers(string selected, string station, float height, string line)
    {
        var level = new BoilerWorksLevel();
        Run(level, 30);
        var controller = level.Get<RigidboyPlayerController>("Player");
        foreach (var kind in RigidboyPlayerController.HandKinds) controller.HandObject(kind)?.SetActive(kind == selected);
        var target = level.Scene.Find(station)!.transform.Position + new Vector3(0, height, 0);
        var body = level.Get<Rigidbody>("Player");
        // from 2.5 m on the hall side of it
        var from = Vector3.Normalize(new Vector3(-target.X, 0, -target.Z)) * 2.5f;
        body.Position = new Vector3(target.X + from.X, 0.1f, target.Z + from.Z);
        body.Velocity = Vector3.Zero;
        Run(level, 3);
        var eye = Camera.Main(level.World)!.transform.Position;
        var flat = new Vector2(target.X - eye.X, target.Z - eye.Z);
        controller.targetY = controller.currentY = MathF.Atan2(flat.X, flat.Y) * 180f / MathF.PI;
        controller.targetX = controller.rotationX = MathF.Atan2(eye.Y - target.Y, flat.Length()) * 180f / MathF.PI;
        Run(level, 3);
        Assert.Equal(line, level.Get<Text>("Player/HUD/Prompt").text);
    }
}
