using System.Numerics;
using Longreach.devices;
using Longreach.Platform.Input;
using Longreach.Platform.Physics;
using Longreach.player;

namespace Longreach.Tests.Game.intake;

// No throw, fall or slip may leave the first level unfinishable: the player comes back to a checkpoint and
// the objects its puzzles need come back to where the level put them.
public class RecoveryTests
{
    private static void Run(IntakeLevel level, int frames)
    {
        for (int i = 0; i < frames; i++) level.Host.Step();
    }

    [Theory]
    // the dock's crate (the only step up the ledge) and the battery (the only way to power the shutter),
    // each dropped through the floor, flung out past a side wall and lost beyond the far end
    [InlineData("DockCrate", 0f, -8f, 24f)]
    [InlineData("DockCrate", 20f, 1f, 24f)]
    [InlineData("DockCrate", 0f, 2f, 90f)]
    [InlineData("Battery", 3.4f, -7f, 54f)]
    [InlineData("Battery", -15f, 1f, 54f)]
    [InlineData("Battery", 0f, 1f, -20f)]
    public void A_required_object_lost_out_of_reach_comes_back_to_its_start(string name, float x, float y, float z)
    {
        var level = new IntakeLevel();
        Run(level, 5);
        var body = level.Get<Rigidbody>(name);
        var home = level.Get<ReturnsToStart>(name);
        var start = body.Position;
        body.Position = new Vector3(x, y, z);
        body.Velocity = new Vector3(0, -3, 0);
        Run(level, 180);
        Assert.Equal(1, home.returns);
        Assert.True(Vector3.Distance(start, body.Position) < 0.1f, $"{name} at {body.Position}, started at {start}");
        Assert.True(body.Velocity.Length() < 0.5f, $"{name} still moving at {body.Velocity}");
    }

    [Fact]
    public void A_required_object_inside_the_level_stays_where_the_player_left_it()
    {
        var level = new IntakeLevel();
        Run(level, 5);
        var crate = level.Get<Rigidbody>("DockCrate");
        crate.Position = new Vector3(-2f, 0.5f, 22f);
        Run(level, 180);
        Assert.Equal(0, level.Get<ReturnsToStart>("DockCrate").returns);
        Assert.True(Vector3.Distance(new Vector3(-2f, 0.5f, 22f), crate.Position) < 0.1f, $"crate at {crate.Position}");
    }

    [Theory]
    // resting in a spot the player cannot reach is lost after the zone's time; passing through it is not
    [InlineData(240, true)]
    [InlineData(90, false)]
    public void A_crate_resting_out_of_reach_comes_back_but_one_passing_through_does_not(int framesInZone, bool returns)
    {
        var level = new IntakeLevel();
        var zone = level.Scene.CreateObject("HighShelf");
        zone.LayerName = "Ignore Raycast";
        zone.transform.Position = new Vector3(-3f, 0.6f, 21.5f);
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2f, 1.2f, 2f);
        zone.AddComponent<OutOfReach>();
        Run(level, 5);
        var crate = level.Get<Rigidbody>("DockCrate");
        var start = crate.Position;
        crate.Position = new Vector3(-3f, 0.5f, 21.5f);
        Run(level, framesInZone);
        // then out of the zone onto open floor
        if (!returns) crate.Position = new Vector3(1f, 0.5f, 21.5f);
        Run(level, 200);
        Assert.Equal(returns ? 1 : 0, level.Get<ReturnsToStart>("DockCrate").returns);
        Assert.Equal(returns, Vector3.Distance(start, crate.Position) < 0.1f);
    }

    private static ScriptedInput Keys(IntakeLevel level, params (int after, string key)[] presses) =>
        ScriptedInput.FromJson("{\"events\": [" + string.Join(", ", presses.Select(p =>
            $"{{\"frame\": {level.World.Time.FrameCount + p.after}, \"press\": \"{p.key}\", \"hold\": 2}}")) + "]}");

    [Theory]
    // where the player ends up: no checkpoint yet (the level's start), after walking through the dock's and the
    // hall's checkpoints; brought back by falling below the kill height or by the key
    [InlineData(null, false, 0f, 0.1f, 1.2f)]
    [InlineData(null, true, 0f, 0.1f, 1.2f)]
    [InlineData("CheckpointDock", false, 0f, 0.1f, 19.2f)]
    [InlineData("CheckpointHall", true, 0f, 0.1f, 39.0f)]
    public void The_player_comes_back_to_the_last_checkpoint_after_a_fall_or_on_the_key(string? checkpoint, bool byKey, float x, float y, float z)
    {
        var level = new IntakeLevel();
        Run(level, 5);
        var player = level.Get<Rigidbody>("Player");
        var controller = level.Get<RigidboyPlayerController>("Player");
        var recovery = level.Get<LevelRecovery>("Recovery");
        if (checkpoint is not null)
        {
            var at = level.Scene.Find(checkpoint)!.transform.Position;
            player.Position = at + new Vector3(1.5f, 0, 0);
            Run(level, 10);
            Assert.True(level.Get<Checkpoint>(checkpoint).reached, $"{checkpoint} not reached");
        }
        // somewhere else, facing another way and looking down
        player.Position = new Vector3(3f, 0.1f, 45f);
        controller.targetY = 120f;
        controller.targetX = 40f;
        Run(level, 20);
        Assert.Equal(0, recovery.respawns);
        if (byKey) level.World.InputBackend = Keys(level, (3, "Backspace"));
        else player.Position = new Vector3(3f, -6f, 45f);
        Run(level, 10);

        Assert.Equal(1, recovery.respawns);
        Assert.True(Vector3.Distance(new Vector3(x, y, z), player.Position) < 0.15f, $"player at {player.Position}");
        Assert.True(Math.Abs(controller.currentY) < 1f && Math.Abs(controller.rotationX) < 1f, $"facing {controller.currentY}, pitch {controller.rotationX}");
    }
}
