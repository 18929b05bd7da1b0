/*
 * Checks that a layer mask on either of two colliders keeps the pair from interacting, for trigger
 * overlaps and for solid contacts. Overlapping builds a zone and a ball that already overlap, with
 * a recorder on each; the tests then step the world and count the enter and exit entries. The
 * floor test needs no recorder and judges by where the balls end up.
 */
using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;

namespace Longreach.Tests.Platform.Physics;

public class ExcludedLayerTests
{
    /// <summary>
    /// These are layer numbers, while ExcludeLayers takes bits, so a mask for Swarm is 1 &lt;&lt; 9
    /// = 512.
    /// </summary>
    private const int Swarm = 9, Other = 10;

    // A trigger zone on layer zoneLayer with its mask, and a ball on ballLayer with its mask, both resting in it.
    private static (PhysicsFixture f, SphereCollider zone, EventRecorder zoneLog, EventRecorder ballLog) Overlapping(
        int zoneLayer, int zoneMask, int ballLayer, int ballMask)
    {
        var f = new PhysicsFixture();
        f.World.Layers.SetName(Swarm, "Swarm");
        f.World.Layers.SetName(Other, "Other");
        var zone = f.Sphere("zone", Vector3.Zero, 0.5f);
        zone.Layer = zoneLayer;
        var trigger = zone.GetComponent<SphereCollider>()!;
        trigger.IsTrigger = true;
        trigger.ExcludeLayers = zoneMask;
        // The centres are 0.3 apart and the radii add up to 0.7, so the two overlap from the first
        // step; with gravity off the ball stays there.
        var ball = f.Sphere("ball", new Vector3(0.3f, 0, 0), 0.2f, 1f);
        ball.Layer = ballLayer;
        ball.GetComponent<SphereCollider>()!.ExcludeLayers = ballMask;
        ball.GetComponent<Rigidbody>()!.UseGravity = false;
        return (f, trigger, zone.AddComponent<EventRecorder>(), ball.AddComponent<EventRecorder>());
    }

    /// <summary>
    /// One mask is enough to part the pair, and it must name the other side's layer. In the fourth
    /// row the zone leaves out nothing, but the ball leaves out Other, so nothing is heard. In the
    /// last row each mask names its owner's layer and the overlap is heard.
    /// </summary>
    public static TheoryData<int, int, int, int, bool> Masks => new()
    {
        // zone layer, zone's mask, ball layer, ball's mask, overlap heard
        { Swarm, 0, Swarm, 0, true },
        { Swarm, 1 << Swarm, Swarm, 0, false },
        { Swarm, 1 << Swarm, Other, 0, true },
        { Other, 0, Swarm, 1 << Other, false },
        { Other, 1 << Swarm, Swarm, 1 << Swarm, false },
        { Other, 1 << Other, Swarm, 1 << Swarm, true },
    };

    [Theory]
    [MemberData(nameof(Masks))]
    public void A_trigger_hears_nothing_of_a_layer_either_side_leaves_out(int zoneLayer, int zoneMask, int ballLayer, int ballMask, bool heard)
    {
        var (f, _, zoneLog, ballLog) = Overlapping(zoneLayer, zoneMask, ballLayer, ballMask);
        f.Steps(3);
        Assert.Equal(heard ? 1 : 0, zoneLog.Count("enter:ball"));
        Assert.Equal(heard ? 1 : 0, ballLog.Count("enter:zone"));
    }

    [Fact]
    public void Leaving_a_layer_out_during_an_overlap_ends_it_with_one_exit_and_taking_it_back_enters_again()
    {
        var (f, zone, zoneLog, _) = Overlapping(Other, 0, Swarm, 0);
        f.Steps(2);
        Assert.Equal(1, zoneLog.Count("enter:ball"));
        zone.ExcludeLayers = 1 << Swarm;
        f.Steps(3);
        Assert.Equal(1, zoneLog.Count("exit:ball"));
        // The exit must also be the last entry: a stay after it would mean the pair lived on.
        Assert.Equal("exit:ball", zoneLog.Log.Last());
        zone.ExcludeLayers = 0;
        f.Steps(2);
        Assert.Equal(2, zoneLog.Count("enter:ball"));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1 << Swarm, true)]
    public void A_floor_that_leaves_a_layer_out_lets_its_bodies_fall_through(int floorMask, bool fallsThrough)
    {
        var f = new PhysicsFixture();
        f.World.Layers.SetName(Swarm, "Swarm");
        f.Floor().GetComponent<BoxCollider>()!.ExcludeLayers = floorMask;
        var ball = f.Sphere("ball", new Vector3(0, 1, 0), 0.2f, 1f);
        ball.Layer = Swarm;
        var other = f.Sphere("other", new Vector3(2, 1, 0), 0.2f, 1f);
        // Two seconds are enough to tell the cases apart: a ball held by the floor rests near y =
        // 0.2, while free fall covers almost 20 m.
        f.Steps(100);
        Assert.Equal(fallsThrough, ball.transform.Position.Y < -1f);
        Assert.True(other.transform.Position.Y > 0.1f, "a body on another layer still rests on the floor");
    }
}
