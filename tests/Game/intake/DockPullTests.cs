using System.Numerics;
using Longreach.hands;
using Longreach.Platform.Input;
using Longreach.Platform.Physics;
using Longreach.Platform.Rendering;
using Longreach.player;

namespace Longreach.Tests.Game.intake;

// The dock crate pulled by the blue hand from wherever a new player might stand: it must not knock the player back
// or pin them, it comes to rest on the floor in front of them, and pulled from beside the ledge it ends at the ledge
// foot, where it is the step up.
public class DockPullTests
{
    private static void Run(IntakeLevel level, int frames)
    {
        for (int i = 0; i < frames; i++) level.Host.Step();
    }

    private sealed record Pull(float Pushed, Rigidbody Crate, Rigidbody Player, IntakeLevel Level);

    // the player stood at (x, z) with both pickups, aiming at the crate: fire, hold the button for four seconds, let go
    private static Pull PullCrate(float x, float z, Vector3? crateAt = null)
    {
        var level = new IntakeLevel();
        Run(level, 3);
        level.Get<PickupArmrig>("BackpackPickup/Pickup").Pickup();
        level.Get<HandPickUp>("BlueHandPickup/Pickup").PickupHand();
        var body = level.Get<Rigidbody>("Player");
        var controller = level.Get<RigidboyPlayerController>("Player");
        var crate = level.Get<Rigidbody>("DockCrate");
        if (crateAt is { } c)
        {
            crate.Position = c;
            crate.Rotation = Quaternion.Identity;
            crate.Velocity = Vector3.Zero;
        }
        body.Position = new Vector3(x, 0.1f, z);
        body.Velocity = Vector3.Zero;
        Run(level, 30);
        var eye = Camera.Main(level.World)!.transform.Position;
        var flat = new Vector2(crate.Position.X - eye.X, crate.Position.Z - eye.Z);
        controller.targetY = controller.currentY = MathF.Atan2(flat.X, flat.Y) * 180f / MathF.PI;
        controller.targetX = controller.rotationX = MathF.Atan2(eye.Y - crate.Position.Y, flat.Length()) * 180f / MathF.PI;
        Run(level, 3);

        int f = level.World.Time.FrameCount;
        level.World.InputBackend = ScriptedInput.FromJson($$"""{"events": [{"frame": {{f + 2}}, "press": "Mouse0", "hold": 2}, {"frame": {{f + 60}}, "press": "Mouse0", "hold": 240}]}""");
        var hand = level.Get<LaunchHand>("Player/View/Camera/Rig/Arms/Backpack/Hand_Blue");
        var start = new Vector2(body.Position.X, body.Position.Z);
        float pushed = 0f;
        bool held = false;
        for (int i = 0; i < 300; i++)
        {
            level.Host.Step();
            held |= hand.canDrag;
            pushed = MathF.Max(pushed, Vector2.Distance(start, new Vector2(body.Position.X, body.Position.Z)));
        }
        Assert.True(held, "the hand never took hold of the crate");
        Run(level, 180);
        return new Pull(pushed, crate, body, level);
    }

    private static void AssertRestsFlatOnTheFloor(Rigidbody crate)
    {
        Assert.True(crate.Velocity.Length() < 0.05f, $"the crate is still moving: {crate.Velocity}");
        Assert.InRange(crate.Position.Y, 0.45f, 0.56f);
        var t = crate.transform;
        float flat = new[] { t.Up, t.Right, t.Forward }.Max(a => MathF.Abs(Vector3.Dot(a, Vector3.UnitY)));
        Assert.True(flat > 0.95f, $"the crate rests on an edge (its most upright axis is {flat:0.00} from vertical)");
    }

    [Theory]
    // by the ledge, out in the room, near the bay door, at the far wall
    [InlineData(0.5f, 24.6f)]
    [InlineData(-1.5f, 24.5f)]
    [InlineData(0.0f, 22.0f)]
    [InlineData(1.0f, 20.0f)]
    [InlineData(-2.5f, 20.5f)]
    [InlineData(-4.0f, 23.0f)]
    public void Wherever_the_player_pulls_from_the_crate_stops_short_of_them_and_they_stay_free(float x, float z)
    {
        var pull = PullCrate(x, z);
        Assert.True(pull.Pushed < 0.15f, $"the player was moved {pull.Pushed:0.00} m by the crate");
        AssertRestsFlatOnTheFloor(pull.Crate);
        // clear of the player's body, not on or against it
        var gap = Vector2.Distance(new Vector2(pull.Crate.Position.X, pull.Crate.Position.Z), new Vector2(pull.Player.Position.X, pull.Player.Position.Z));
        Assert.True(gap > 0.9f, $"the crate came to rest {gap:0.00} m from the player's centre");

        // and not pinned: a second of walking carries them a metre one way or another
        var level = pull.Level;
        float best = 0f;
        foreach (var key in new[] { "S", "A", "D", "W" })
        {
            var before = pull.Player.Position;
            level.World.InputBackend = ScriptedInput.FromJson($$"""{"events": [{"frame": {{level.World.Time.FrameCount + 2}}, "press": "{{key}}", "hold": 60}]}""");
            Run(level, 70);
            best = MathF.Max(best, Vector3.Distance(before, pull.Player.Position));
            if (best > 1f) break;
        }
        Assert.True(best > 1f, $"the player is pinned at {pull.Player.Position}: no way to walk a metre");
    }

    [Theory]
    // pulled off the shelf from the ledge foot: the crate ends at the ledge, a crate's height below its top
    [InlineData(0.5f, 24.6f)]
    [InlineData(-1.5f, 24.5f)]
    [InlineData(-3.0f, 24.5f)]
    // a crate already down by the ledge further along (an earlier pull let go too soon) comes along it
    [InlineData(-2.5f, 24.5f, 1.5f, 24.4f)]
    public void Pulled_from_the_ledge_foot_the_crate_ends_against_the_ledge(float x, float z, float crateX = float.NaN, float crateZ = float.NaN)
    {
        var pull = PullCrate(x, z, float.IsNaN(crateX) ? null : new Vector3(crateX, 0.5f, crateZ));
        Assert.True(pull.Pushed < 0.15f, $"the player was moved {pull.Pushed:0.00} m by the crate");
        AssertRestsFlatOnTheFloor(pull.Crate);
        // the ledge face is at z 25: the crate's far side within half a metre of it, and not at the shelf's cabinet
        Assert.InRange(pull.Crate.Position.Z, 25f - 0.5f - 0.5f - 0.02f, 24.55f);
        Assert.InRange(pull.Crate.Position.X, -4.5f, 3.2f);
    }
}
