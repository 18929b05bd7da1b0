/*
 * Checks which bodies a physics step handles, through the counter BodyWorkLastStep, and which of
 * them it sweeps. The bookkeeping tests let SettledRow bring a row of crates to sleep, disturb one
 * of them or none, and step again; the counter covers just the latest step, so it is read right
 * after the step in question. The sweep tests use one small box and read EnableCcd on its engine
 * body after a step.
 */
using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;

namespace Longreach.Tests.Platform.Physics;

// A step looks only at bodies that are awake or that the game wrote to; a world at rest costs no per-body work.
public class StepBookkeepingTests
{
    /// <summary>
    /// Crates 0.5 m wide stand 1.5 m apart, which leaves 1 m between neighbours, so one can be
    /// disturbed without touching the next. With a count of 6 the centres run from x = -4.5 to 3.
    /// The 250 steps give them time to fall asleep.
    /// </summary>
    private static (PhysicsFixture f, List<Rigidbody> bodies) SettledRow(int count)
    {
        var f = new PhysicsFixture();
        f.Floor();
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < count; i++)
            bodies.Add(f.Box($"crate{i}", new Vector3(i * 1.5f - count * 0.75f, 0.25f, 0), new Vector3(0.5f), 2f).GetComponent<Rigidbody>()!);
        f.Steps(250);
        return (f, bodies);
    }

    [Fact]
    public void AWorldAtRestDoesNoPerBodyWorkAndWritesNoTransform()
    {
        var (f, bodies) = SettledRow(40);
        Assert.All(bodies, b => Assert.True(b.IsSleeping, $"{b.gameObject.Name} still awake"));
        var poses = bodies.Select(b => b.transform.Position).ToArray();
        for (int i = 0; i < 10; i++)
        {
            // Taken afresh before each step, so an equal stamp afterwards shows that this very
            // step wrote no transform.
            ulong stamp = f.World.LatestTransformStamp;
            f.Steps(1);
            Assert.Equal(0, f.Physics.BodyWorkLastStep);
            Assert.Equal(stamp, f.World.LatestTransformStamp);
        }
        Assert.Equal(poses, bodies.Select(b => b.transform.Position).ToArray());
    }

    public static TheoryData<string> Touches => new() { "velocity", "force", "impulse", "move", "teleport", "transform", "wake" };

    [Theory]
    [MemberData(nameof(Touches))]
    public void TouchingOneSleepingBodyBringsOnlyThatBodyIntoTheStep(string how)
    {
        var (f, bodies) = SettledRow(30);
        var rb = bodies[7];
        var start = rb.transform.Position;
        switch (how)
        {
            case "velocity": rb.Velocity = new Vector3(0, 3, 0); break;
            // 2000 N on 2 kg for one step of 0.02 s gives about 20 m/s; the impulse of 6 below
            // gives 3 m/s, as in the velocity case.
            case "force": rb.AddForce(new Vector3(0, 2000, 0)); break;
            case "impulse": rb.AddForce(new Vector3(0, 6, 0), ForceMode.Impulse); break;
            case "move": rb.MovePosition(start + new Vector3(0, 1, 0)); break;
            case "teleport": rb.Position = start + new Vector3(0, 1, 0); break;
            case "transform": rb.transform.Position = start + new Vector3(0, 1, 0); break;
            // Waking alone would not lift a crate off the floor, so a move is added to satisfy the
            // height check.
            case "wake": rb.WakeUp(); rb.transform.Position = start + new Vector3(0, 1, 0); break;
        }
        f.Steps(1);
        // the touched body before and after the step, nothing else
        Assert.Equal(2, f.Physics.BodyWorkLastStep);
        // The slowest cases rise at 3 m/s, about 0.06 m in the step, so 0.03 m separates them from
        // a crate that stayed put.
        Assert.True(rb.transform.Position.Y > start.Y + 0.03f, $"{how}: the body did not rise ({rb.transform.Position.Y})");
        Assert.All(bodies.Where(b => b != rb), b => Assert.True(b.IsSleeping));
    }

    [Fact]
    public void ASleepingBodyWokenByAHitFollowsItsTransform()
    {
        var (f, bodies) = SettledRow(6);
        var target = bodies[2];
        var start = target.transform.Position;
        // The ball starts with 0.3 m free on either side, between its target and the crate behind.
        // At 12 m/s it covers 0.24 m a step, so it hits during the second.
        var ball = f.Sphere("ball", start + new Vector3(-0.75f, 0.05f, 0), 0.2f, 5f).GetComponent<Rigidbody>()!;
        ball.UseGravity = false;
        ball.Velocity = new Vector3(12f, 0, 0);
        f.Steps(30);
        Assert.True(target.transform.Position.X > start.X + 0.2f, $"the hit box stayed at {target.transform.Position}");
        Assert.Equal((Vector3)target.Position, target.transform.Position);
    }

    [Fact]
    public void BodiesThatFallAsleepLeaveTheStepAgain()
    {
        var (f, bodies) = SettledRow(10);
        bodies[3].Velocity = new Vector3(0, 2, 0);
        f.Steps(1);
        Assert.True(f.Physics.BodyWorkLastStep > 0);
        f.Steps(250);
        Assert.All(bodies, b => Assert.True(b.IsSleeping));
        f.Steps(1);
        Assert.Equal(0, f.Physics.BodyWorkLastStep);
    }
}

// Sweeping is a per-body choice: only bodies that ask for it are swept, and only while they move fast.
public class ContinuousCollisionChoiceTests
{
    [Theory]
    [InlineData(false, 40f, false)]
    [InlineData(true, 40f, true)]
    [InlineData(true, 0.5f, false)]
    public void Only_a_body_that_asks_for_it_is_swept_and_only_while_fast(bool asks, float speed, bool swept)
    {
        var f = new PhysicsFixture();
        // Without gravity the speed is just what the test sets: 40 m/s covers 0.8 m a step, eight
        // times the box's width, and 0.5 m/s only 0.01 m.
        f.Physics.Gravity = Vector3.Zero;
        var rb = f.Box("b", Vector3.Zero, new Vector3(0.1f), 1f).GetComponent<Rigidbody>()!;
        rb.ContinuousCollision = asks;
        rb.Velocity = new Vector3(speed, 0, 0);
        f.Steps(1);
        Assert.Equal(swept, rb.Body!.EnableCcd);
        // slowing down ends the sweep again
        rb.Velocity = Vector3.Zero;
        f.Steps(1);
        Assert.False(rb.Body!.EnableCcd);
    }

    [Fact]
    public void A_body_does_not_sweep_unless_its_level_data_turns_it_on()
    {
        var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var rb = f.Box("b", Vector3.Zero, new Vector3(0.1f), 1f).GetComponent<Rigidbody>()!;
        Assert.False(rb.ContinuousCollision);
        rb.Velocity = new Vector3(40f, 0, 0);
        f.Steps(1);
        Assert.False(rb.Body!.EnableCcd);
    }
}
