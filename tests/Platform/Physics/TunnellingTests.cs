/*
 * Throws bodies at walls thinner than the distance they cover in one physics step and checks that
 * they stay in front, then checks that a runner with the same continuous collision setting does
 * not catch on a floor joint. Each test builds its own PhysicsFixture, gives the body its
 * collider, Rigidbody and velocity, and only then advances the simulation through Steps. A step
 * lasts 0.02 s, so 20 m/s covers 0.4 m between two poses. The verdict is read from the body's
 * transform, at the end of the run or, for the small boxes, after each step.
 */
using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;

namespace Longreach.Tests.Platform.Physics;

public class TunnellingTests
{
    /// <summary>
    /// Two shapes, two speeds and four start offsets make 16 cases. The offset shifts where the
    /// stepped poses fall relative to the wall, so one lucky pose inside it cannot hide a miss.
    /// From 0.013 at 20 m/s, the unhindered centres near the wall would be 2.813 and 3.213, on
    /// either side of its 2.9 to 3.1 span.
    /// </summary>
    public static TheoryData<string, float, float> Cases()
    {
        var data = new TheoryData<string, float, float>();
        foreach (var shape in new[] { "capsule", "box" })
            foreach (var speed in new[] { 20f, 27f })
                foreach (var offset in new[] { 0.013f, 0.101f, 0.227f, 0.341f })
                    data.Add(shape, speed, offset);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_fast_body_does_not_pass_through_a_thin_wall(string shape, float speed, float offset)
    {
        var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        f.Box("wall", new Vector3(3, 0, 0), new Vector3(0.2f, 4, 4));
        var o = f.Scene.CreateObject(shape);
        o.transform.Position = new Vector3(offset, 0, 0);
        if (shape == "capsule")
        {
            var c = o.AddComponent<CapsuleCollider>();
            c.Radius = 0.3f;
            c.Height = 1.8f;
        }
        else o.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
        var rb = o.AddComponent<Rigidbody>();
        rb.FreezeRotation = shape == "capsule";
        rb.ContinuousCollision = true;
        rb.Velocity = new Vector3(speed, 0, 0);
        // 30 steps are 0.6 s, or 12 m at 20 m/s, so a body that was not stopped would end far
        // behind the wall.
        f.Steps(30);
        Assert.True(o.transform.Position.X < 3f, $"{shape} ended at {o.transform.Position}");
    }
}

public class SmallBodyTunnellingTests
{
    public static TheoryData<float, float> Cases => new()
    {
        { 0.05f, 20f }, { 0.05f, 50f }, { 0.08f, 50f }, { 0.1f, 35f }, { 0.2f, 50f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Small_fast_boxes_thrown_at_a_thin_wall_never_come_out_behind_it(float size, float speed)
    {
        // The fixed seed gives each size and speed the same 40 starts and rotations, so a reported
        // throw number can be replayed.
        var random = new Random(1);
        var through = new List<string>();
        for (int k = 0; k < 40; k++)
        {
            var f = new PhysicsFixture();
            f.Physics.Gravity = Vector3.Zero;
            f.Box("wall", new Vector3(3, 0, 0), new Vector3(0.1f, 4, 4));
            var b = f.Scene.CreateObject("b");
            b.transform.Position = new Vector3((float)random.NextDouble(), (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f);
            b.transform.Rotation = Quaternion.CreateFromYawPitchRoll((float)random.NextDouble() * 6, (float)random.NextDouble() * 6, 0);
            b.AddComponent<BoxCollider>().Size = new Vector3(size);
            var rb = b.AddComponent<Rigidbody>();
            rb.Mass = 0.2f;
            rb.ContinuousCollision = true;
            rb.Velocity = new Vector3(speed, 0, 0);
            for (int step = 0; step < 20; step++)
            {
                // Steps singly, because a body that slips through could fly on beyond the wall's
                // edges before a check made only at the end. The back face lies at 3 + 0.1 / 2 =
                // 3.05.
                f.Steps(1);
                var p = b.transform.Position;
                // behind the wall's face, not around its edge
                if (p.X > 3.05f && MathF.Abs(p.Y) < 2f && MathF.Abs(p.Z) < 2f) { through.Add($"throw {k} at step {step}: {p}"); break; }
            }
        }
        // Failures are gathered first, one per throw, so the message lists them together.
        Assert.True(through.Count == 0, string.Join(Environment.NewLine, through));
    }
}

// A body whose origin sits at its feet, as the player's does: its capsule is offset upwards in the body.
public class FeetOriginTunnellingTests
{
    /// <summary>
    /// Adds no floor or wall: callers place those before the first step. With Height measured tip
    /// to tip, the capsule's lowest point is 0.1 + 0.9 - 1 = 0, level with the top of the near
    /// slab. The Rigidbody is returned so that callers can renew its velocity.
    /// </summary>
    private static (PhysicsFixture F, SceneObject Body, Rigidbody Rb) Walker(float speed)
    {
        var f = new PhysicsFixture();
        var o = f.Scene.CreateObject("walker");
        o.transform.Position = new Vector3(0, 0.1f, 0);
        var c = o.AddComponent<CapsuleCollider>();
        c.Center = new Vector3(0, 0.9f, 0);
        c.Radius = 0.35f;
        c.Height = 2f;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = 2f;
        rb.FreezeRotation = true;
        rb.ContinuousCollision = true;
        rb.Velocity = new Vector3(speed, 0, 0);
        return (f, o, rb);
    }

    [Theory]
    [InlineData(10f, 0f, 0f)] // two slabs level with each other
    [InlineData(10f, 0.02f, 0f)] // the next one a little higher
    [InlineData(10f, 0f, 0.3f)] // overlapping
    [InlineData(14f, 0.02f, 0.3f)]
    public void Running_fast_across_the_joint_of_two_floor_slabs_carries_on(float speed, float rise, float overlap)
    {
        var (f, o, rb) = Walker(speed);
        // The near slab ends at x = 3 and the far one starts at 3 - overlap; their tops are at y =
        // 0 and y = rise.
        f.Box("near", new Vector3(0, -0.5f, 0), new Vector3(6, 1, 4));
        f.Box("far", new Vector3(6 - overlap, -0.5f + rise, 0), new Vector3(6, 1, 4));
        for (int step = 0; step < 40; step++)
        {
            // held at its speed, as the player's controller does every step
            rb.Velocity = new Vector3(speed, rb.Velocity.Y, 0);
            f.Steps(1);
        }
        // 40 steps at 10 m/s carry a free runner 8 m, while one caught at the joint would stay
        // near x = 3.
        Assert.True(o.transform.Position.X > 6f, $"stopped at {o.transform.Position}");
    }

    [Fact]
    public void A_thin_wall_still_stops_it()
    {
        var (f, o, rb) = Walker(25f);
        f.Physics.Gravity = Vector3.Zero;
        f.Box("wall", new Vector3(3, 1, 0), new Vector3(0.1f, 4, 4));
        for (int step = 0; step < 30; step++)
        {
            // Renewed before each step, so the body keeps pressing on the wall after first
            // contact. At 25 m/s it would cover 0.5 m a step, five times the wall's thickness.
            rb.Velocity = new Vector3(25f, 0, 0);
            f.Steps(1);
        }
        Assert.True(o.transform.Position.X < 3f, $"ended at {o.transform.Position}");
    }
}
