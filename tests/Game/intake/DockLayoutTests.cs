using System.Numerics;
using Longreach.Platform.Physics;

namespace Longreach.Tests.Game.intake;

// The dock's crate is the only way up the ledge, so the room must not let it vanish under furniture or jam a doorway.
public class DockLayoutTests
{
    [Theory]
    // a crate shoved along the floor at the shelf from the room, from the ledge side and from the bay side
    [InlineData(2.4f, 24.2f, 7f, 0f)]
    [InlineData(2.4f, 23.0f, 6f, 3f)]
    [InlineData(2.4f, 25.5f - 1.0f, 6f, -2f)]
    public void A_crate_shoved_at_the_shelf_stays_out_in_the_room(float x, float z, float vx, float vz)
    {
        var level = new IntakeLevel();
        var crate = level.Get<Rigidbody>("DockCrate");
        crate.Position = new Vector3(x, 0.5f, z);
        crate.Velocity = new Vector3(vx, 0, vz);
        for (int i = 0; i < 180; i++) level.Host.Step();
        // the cabinet fills x 3.7..5.0 from the floor to the shelf; the crate's centre stays a half crate clear of it
        Assert.True(crate.Position.X < 3.7f - 0.45f, $"the crate went under the shelf: {crate.Position}");
        Assert.True(crate.Position.Y < 1.0f, $"the crate climbed: {crate.Position}");
    }
}
