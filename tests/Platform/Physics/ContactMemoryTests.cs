using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;

namespace Longreach.Tests.Platform.Physics;

// The contact bookkeeping keeps the pairs that touch now or parted a moment ago, not every pair that ever touched.
public class ContactMemoryTests
{
    [Fact]
    public void A_ball_run_over_a_row_of_tiles_hears_every_tile_and_only_the_last_ones_are_remembered()
    {
        var f = new PhysicsFixture();
        const int tiles = 30;
        for (int i = 0; i < tiles; i++) f.Box($"tile{i}", new Vector3(i * 1.0f, -0.5f, 0), new Vector3(1f, 1f, 4f));
        var ball = f.Sphere("ball", new Vector3(0, 0.3f, 0), 0.3f, 1f);
        var rb = ball.GetComponent<Rigidbody>()!;
        var log = ball.AddComponent<EventRecorder>();
        f.Steps(25);
        log.OnFixed = _ => rb.Velocity = new Vector3(5f, rb.Velocity.Y, 0f);
        int most = 0;
        for (int i = 0; i < 300 && ball.transform.Position.X < tiles * 1.0f - 1.5f; i++)
        {
            f.Steps(1);
            most = Math.Max(most, f.Physics.TouchingPairCount);
        }
        Assert.True(ball.transform.Position.X > tiles * 1.0f - 1.6f, $"the ball only got to {ball.transform.Position.X}");
        Assert.True(ball.transform.Position.Y > 0f, "the ball stayed on the tiles");
        // every tile is met (the ball hops at a few seams early on, and such a second meeting is heard as well)
        var heard = Enumerable.Range(0, tiles - 1).Select(i => log.Count($"collision:tile{i}")).ToArray();
        Assert.True(heard.All(n => n is 1 or 2), string.Join(",", heard));
        // the tiles passed long ago are forgotten: a few at a time, never the whole row
        Assert.InRange(most, 1, 6);
        Assert.InRange(f.Physics.TouchingPairCount, 1, 4);
    }
}
