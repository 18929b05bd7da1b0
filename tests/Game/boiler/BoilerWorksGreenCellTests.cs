using System.Numerics;
using Longreach.devices;
using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.Platform.Physics;

namespace Longreach.Tests.Game.boiler;

// The green door shuts when its 15 s run out, whoever is still in the cell behind it. The plate just inside the door
// opens it again, stepped on or off, so walking back to the door is the way out.
public class BoilerWorksGreenCellTests
{
    private sealed class HoldW : IInputBackend
    {
        public void Poll(InputState state, GameTime time) => state.SetKey(Key.W, true);
    }

    private static readonly Vector3 Hall = new(-4.5f, 0.1f, 6.5f);

    [Theory]
    [InlineData("beside the stand", -3.4f, 11.5f, true, true)]
    [InlineData("on the plate", -4.5f, 10.0f, true, true)]
    [InlineData("in the far corner", -7.8f, 11.6f, true, true)]
    // without the plate the cell is a trap: these show the walk would fail
    [InlineData("beside the stand, no plate", -3.4f, 11.5f, false, false)]
    [InlineData("by the door, no plate", -4.5f, 10.0f, false, false)]
    public void A_player_shut_in_the_green_cell_walks_out_to_the_hall(string where, float x, float z, bool plate, bool escapes)
    {
        var level = new BoilerWorksLevel();
        if (!plate) level.Scene.Find("GreenCellPlate")!.SetActive(false);
        // the receiver's own lists open the door and, when its time is up, shut it
        var receiver = level.Get<PowerActivator>("GreenReceiver");
        var door = level.Get<PowerActivator>("GreenDoor");
        receiver.Activate();
        Assert.True(door.powered);
        level.Host.Step(60);

        var body = level.Get<Rigidbody>("Player");
        var controller = level.Get<Longreach.player.RigidboyPlayerController>("Player");
        body.Position = new Vector3(x, 0.1f, z);
        body.Velocity = Vector3.Zero;
        level.Host.Step(30);
        // the clock runs out with the player inside, as the receiver's run-out list has it
        receiver.Deactivate();
        level.Host.Step(90);

        level.World.InputBackend = new HoldW();
        bool outside = false;
        for (int frame = 0; frame < 600 && !outside; frame++)
        {
            var to = Hall - body.Position;
            controller.targetY = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
            level.Host.Step();
            outside = body.Position.Z < 8.3f;
        }

        Assert.True(outside == escapes, $"{where}: the player ended at {body.Position} with the door {(door.powered ? "open" : "shut")}");
    }
}
