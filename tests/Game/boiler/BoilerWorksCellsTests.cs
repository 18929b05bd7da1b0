using System.Numerics;
using Longreach.devices;
using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.Platform.Physics;

namespace Longreach.Tests.Game.boiler;

// Three of the hall's four ways lead into cells of their own, each holding a tool the level needs later; only the
// boards open the way on. A player who opened the other three and walks for the gallery from any cell stays in it.
public class BoilerWorksCellsTests
{
    private sealed class HoldW : IInputBackend
    {
        public void Poll(InputState state, GameTime time) => state.SetKey(Key.W, true);
    }

    // the gallery doorway at the north end of the east corridor
    private static readonly Vector3 Gallery = new(9.15f, 0.1f, 13.5f);

    [Theory]
    [InlineData("green door", -4.5f, 10.4f)]
    [InlineData("burnt web", 2.5f, 10.4f)]
    [InlineData("broken grate", 9.2f, -0.6f)]
    public void A_player_in_a_cell_walking_for_the_gallery_cannot_get_there(string way, float x, float z)
    {
        var level = new BoilerWorksLevel();
        // every way but the boards open
        level.Get<PowerActivator>("GreenDoor").Activate();
        var burn = level.Get<Door>("BurnDoor/Hinge/Slab");
        burn.Unlock();
        burn.ToggleDoor();
        level.Get<Breakable>("FreezeGrate/Grate").breakObject();
        level.Host.Step(60);

        var body = level.Get<Rigidbody>("Player");
        var controller = level.Get<Longreach.player.RigidboyPlayerController>("Player");
        body.Position = new Vector3(x, 0.1f, z);
        body.Velocity = Vector3.Zero;
        level.World.InputBackend = new HoldW();
        float closest = float.MaxValue;
        for (int frame = 0; frame < 600; frame++)
        {
            // head straight for the gallery every frame, as greedy as a lost player
            var to = Gallery - body.Position;
            controller.targetY = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
            level.Host.Step();
            closest = MathF.Min(closest, Vector3.Distance(body.Position with { Y = 0.1f }, Gallery));
        }

        Assert.True(closest > 3f, $"from the {way}'s cell the player got within {closest:F2} m of the gallery");
        // still in the cell or back in the hall, never in the corridor behind the boards
        var p = body.Position;
        Assert.False(p.X > 6.4f && p.Z > 2.2f, $"from the {way}'s cell the player reached the corridor at {p}");
    }

    [Fact]
    public void With_the_boards_pulled_the_same_walk_from_the_hall_reaches_the_gallery()
    {
        var level = new BoilerWorksLevel();
        level.Get<Barricade>("Barricade/Boards").Pulled = true;
        foreach (var c in level.Scene.Find("Barricade")!.GetComponentsInChildren<Collider>()) c.enabled = false;
        var body = level.Get<Rigidbody>("Player");
        var controller = level.Get<Longreach.player.RigidboyPlayerController>("Player");
        body.Position = new Vector3(6.2f, 0.1f, 4f);
        level.World.InputBackend = new HoldW();
        // through the boards' doorway, then along the corridor
        var waypoints = new[] { new Vector3(9.15f, 0.1f, 4f), Gallery };
        int next = 0;
        for (int frame = 0; frame < 600 && next < waypoints.Length; frame++)
        {
            var to = waypoints[next] - body.Position;
            if (new Vector2(to.X, to.Z).Length() < 0.4f) { next++; continue; }
            controller.targetY = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
            level.Host.Step();
        }
        Assert.True(next == waypoints.Length, $"the walk stopped at {body.Position}");
    }
}
