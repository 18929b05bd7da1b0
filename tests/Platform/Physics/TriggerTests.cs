/*
 * Checks the trigger and collision events that game objects receive, and how a ball bounces. An
 * EventRecorder on an object keeps its events in order as text such as "enter:ball", naming the
 * other side, and the tests count or compare these entries after a number of steps. Events come
 * out of stepping, so each change made by code is followed by at least one step before the log is
 * read.
 */
using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;

namespace Longreach.Tests.Platform.Physics;

/// <summary>
/// A step lasts 0.02 s: the falling ball below is checked against two seconds of free fall after
/// 100 steps.
/// </summary>
public class TriggerTests
{
    // A 1 m trigger box at y = 5 and a ball dropped from y = 8 (falls through it in a few dozen steps).
    private static (PhysicsFixture f, SceneObject zone, EventRecorder zoneLog, SceneObject ball, EventRecorder ballLog) FallThrough()
    {
        // The zone spans y 4.5 to 5.5, so the ball of radius 0.2 overlaps it while its centre is
        // between 5.7 and 4.3. By free fall that is from about 0.69 s to 0.87 s, some nine steps.
        // There is no floor to stop it afterwards.
        var f = new PhysicsFixture();
        var zone = f.Box("zone", new Vector3(0, 5, 0), Vector3.One);
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var zoneLog = zone.AddComponent<EventRecorder>();
        var ball = f.Sphere("ball", new Vector3(0, 8, 0), 0.2f, 1f);
        var ballLog = ball.AddComponent<EventRecorder>();
        return (f, zone, zoneLog, ball, ballLog);
    }

    [Fact]
    public void A_body_falling_through_a_trigger_gets_one_enter_stays_between_and_one_exit_and_is_not_slowed()
    {
        var (f, _, zoneLog, ball, ballLog) = FallThrough();
        var rb = ball.GetComponent<Rigidbody>()!;
        int steps = 0, firstEnter = -1, exitAt = -1;
        while (steps < 100)
        {
            f.Steps(1);
            steps++;
            if (firstEnter < 0 && zoneLog.Log.Contains("enter:ball")) firstEnter = steps;
            if (exitAt < 0 && zoneLog.Log.Contains("exit:ball")) exitAt = steps;
        }
        Assert.Equal(1, zoneLog.Count("enter:ball"));
        Assert.Equal(1, zoneLog.Count("exit:ball"));
        // The enter and exit steps carry no stay of their own: entering at step 35 and leaving at
        // step 44 would make 8 stays.
        Assert.Equal(exitAt - firstEnter - 1, zoneLog.Count("stay:ball"));
        Assert.True(zoneLog.Count("stay:ball") >= 3);
        Assert.Equal(new[] { "enter:ball" }, zoneLog.Log.Take(1));
        Assert.Equal("exit:ball", zoneLog.Log.Last());
        // Both sides must hear the same events in the same order, with only the name of the other
        // side swapped.
        Assert.Equal(zoneLog.Log.Select(e => e.Replace("ball", "zone")), ballLog.Log);
        // two seconds of free fall, as if the trigger were not there
        Assert.Equal(-9.81f * 2f, rb.Velocity.Y, 0.3f);
    }

    public static TheoryData<string> Endings => new() { "disable trigger", "destroy trigger", "deactivate trigger object", "disable body collider", "destroy body" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Ending_an_overlap_by_code_sends_one_exit(string how)
    {
        var f = new PhysicsFixture();
        var zone = f.Box("zone", new Vector3(0, 0, 0), new Vector3(4, 4, 4));
        var trigger = zone.GetComponent<BoxCollider>()!;
        trigger.IsTrigger = true;
        var zoneLog = zone.AddComponent<EventRecorder>();
        var crate = f.Box("crate", new Vector3(0, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), mass: 1f);
        // Floating at the zone's centre, the crate cannot leave by falling, so only the code below
        // ends the overlap.
        crate.GetComponent<Rigidbody>()!.UseGravity = false;
        var crateLog = crate.AddComponent<EventRecorder>();
        f.Steps(3);
        Assert.Equal(1, crateLog.Count("enter:zone"));

        switch (how)
        {
            case "disable trigger": trigger.enabled = false; break;
            case "destroy trigger": f.Scene.Destroy(trigger); break;
            case "deactivate trigger object": zone.SetActive(false); break;
            case "disable body collider": crate.GetComponent<BoxCollider>()!.enabled = false; break;
            case "destroy body": f.Scene.Destroy(crate); break;
        }
        // Several steps, so that an exit sent again, or a stay after it, would show in the log.
        f.Steps(3);
        // the side that is still live hears the exit exactly once
        var live = how.Contains("trigger") ? crateLog : zoneLog;
        string other = how.Contains("trigger") ? "zone" : "crate";
        Assert.Equal(1, live.Count($"exit:{other}"));
        Assert.Equal("exit:" + other, live.Log.Last());
        // Neither object has moved, so switching the trigger on again must count as a new overlap
        // and bring a second enter.
        if (how == "disable trigger")
        {
            trigger.enabled = true;
            f.Steps(1);
            Assert.Equal(2, crateLog.Count("enter:zone"));
        }
    }

    [Fact]
    public void A_body_with_two_colliders_in_a_trigger_gets_an_enter_per_collider_on_both_the_collider_and_body_objects()
    {
        var f = new PhysicsFixture();
        var zone = f.Box("zone", new Vector3(0, 0, 0), new Vector3(6, 6, 6));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var zoneLog = zone.AddComponent<EventRecorder>();
        var cart = f.Box("cart", new Vector3(0, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), mass: 1f);
        cart.GetComponent<Rigidbody>()!.UseGravity = false;
        var cartLog = cart.AddComponent<EventRecorder>();
        // The wheel has no mass of its own and belongs to the cart's body. The cart therefore
        // hears two enters, one for its own collider and one for the wheel's, while the wheel
        // hears only its own: an enter in the first step and a stay in the second.
        var wheel = f.Box("wheel", new Vector3(1, 0, 0), new Vector3(0.3f, 0.3f, 0.3f), parent: cart.transform);
        var wheelLog = wheel.AddComponent<EventRecorder>();
        f.Steps(2);

        Assert.Equal(1, zoneLog.Count("enter:cart"));
        Assert.Equal(1, zoneLog.Count("enter:wheel"));
        Assert.Equal(2, cartLog.Count("enter:zone"));
        Assert.Equal(new[] { "enter:zone", "stay:zone" }, wheelLog.Log);
    }

    [Fact]
    public void Two_static_colliders_never_report_to_each_other()
    {
        // Neither box is given a mass, so there is no body on either side although they overlap
        // completely.
        var f = new PhysicsFixture();
        var zone = f.Box("zone", Vector3.Zero, new Vector3(4, 4, 4));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var zoneLog = zone.AddComponent<EventRecorder>();
        f.Box("pillar", Vector3.Zero, Vector3.One);
        f.Steps(5);
        Assert.Empty(zoneLog.Log);
    }

    [Fact]
    public void A_landing_body_reports_collision_enter_once_on_both_sides_with_normals_toward_each_receiver()
    {
        var f = new PhysicsFixture();
        var floor = f.Floor();
        var floorLog = floor.AddComponent<EventRecorder>();
        var crate = f.Box("crate", new Vector3(0, 2, 0), Vector3.One, mass: 1f);
        var crateLog = crate.AddComponent<EventRecorder>();
        f.Steps(100);

        Assert.Equal(new[] { "collision:floor" }, crateLog.Log);
        Assert.Equal(new[] { "collision:crate" }, floorLog.Log);
        var hit = crateLog.Collisions[0];
        Assert.True(hit.Normal.Y > 0.99f, $"normal seen by the crate {hit.Normal}");
        Assert.True(floorLog.Collisions[0].Normal.Y < -0.99f);
        // The crate's underside falls 1.5 m, which gives about 5.4 m/s at the floor. A speed taken
        // after the contact was resolved would be near zero and fail.
        Assert.True(hit.RelativeSpeed > 3f, $"approach speed {hit.RelativeSpeed}");
        Assert.Equal(0f, hit.Point.Y, 0.1f);
        Assert.Same(floor, hit.GameObject);
        Assert.Null(hit.Rigidbody);
    }

    /// <summary>
    /// The second number is read in two ways. For bounciness 0 it is a margin over the resting
    /// height of 0.5, so the peak must stay under 0.8. For 0.9 it is the least peak: a 5 m drop
    /// that keeps 0.9 of its speed returns 0.81 × 5 = 4.05 m, to about 4.55.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.3f)]
    [InlineData(0.9f, 4f)]
    public void Bounciness_decides_how_high_a_dropped_ball_comes_back(float bounciness, float minPeak)
    {
        var f = new PhysicsFixture();
        f.Floor();
        var ball = f.Sphere("ball", new Vector3(0, 5.5f, 0), 0.5f, 1f);
        ball.GetComponent<SphereCollider>()!.Material = new PhysicsMaterial { Bounciness = bounciness };
        float lowest = float.MaxValue, peakAfter = 0f;
        for (int i = 0; i < 150; i++)
        {
            f.Steps(1);
            float y = ball.transform.Position.Y;
            // While the ball falls, each step sets a new low. Heights count toward the peak only
            // once it has been below 0.6, close to its resting height, so the drop itself is left
            // out.
            if (y < lowest) lowest = y;
            else if (lowest < 0.6f) peakAfter = MathF.Max(peakAfter, y);
        }
        if (bounciness == 0f) Assert.True(peakAfter < 0.5f + minPeak, $"peak {peakAfter}");
        else Assert.True(peakAfter > minPeak, $"peak {peakAfter}");
    }
}
