using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;
using Longreach.player;

namespace Longreach.Tests.Game;

// A player who slips out of a level, under a wall or off its edge, comes back to its start instead of falling for ever.
public class LevelFallTests
{
    private static string Levels(params string[] parts) => Path.Combine([AppContext.BaseDirectory, "levels", .. parts]);

    [Theory]
    [InlineData("workshops.scene.json")]
    [InlineData("boiler-works.scene.json")]
    [InlineData("tools-test.scene.json")]
    public void A_player_fallen_below_the_level_is_put_back_at_its_start(string file)
    {
        var world = GameWorld.Create(Levels());
        world.Log.Sink = null;
        var host = new HeadlessHost(world);
        var scene = GameWorld.Start(world, Levels(file));
        host.Step(5);
        var player = scene.FindObjectOfType<RigidboyPlayerController>()!;
        var body = player.gameObject.GetComponent<Rigidbody>()!;
        var start = body.Position;
        body.Position = start + new Vector3(0, -30f, 0);
        host.Step(60);
        Assert.True(Vector3.Distance(start, body.Position) < 0.5f, $"the player is at {body.Position}, the level starts at {start}");
    }
}
