/*
 * Checks how rigid bodies move: under written velocities, forces, blows and kinematic moves, while
 * carried by another body, when woken from rest, and when placed by code. Tests usually build a
 * small scene, hook a FixedDriver where something must happen before a physics step, run a known
 * number of 0.02 s steps and compare with figures worked out by hand. Tolerances are loose where
 * contacts or integration blur the result and tight where the target should be met exactly.
 */
using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;

namespace Longreach.Tests.Platform.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// Minimum takes the lower of the two frictions in a contact, so zero wins whatever the floor's
    /// material says.
    /// </summary>
    private static readonly PhysicsMaterial Frictionless = new() { Friction = 0f, FrictionCombine = CombineMode.Minimum };

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_velocity_written_every_step_moves_the_body_at_that_speed_and_gravity_still_acts(bool onFloor)
    {
        var f = new PhysicsFixture();
        if (onFloor) f.Floor();
        var player = f.Scene.CreateObject("player");
        // On the floor the centre starts at half the capsule's height of 1.8, so the player stands
        // from the first step.
        player.transform.Position = new Vector3(0, onFloor ? 0.9f : 50f, 0);
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        capsule.Material = Frictionless;
        var rb = player.AddComponent<Rigidbody>();
        rb.Mass = 70f;
        rb.FreezeRotation = true;
        // The vertical part is read back and written unchanged. Writing 0 there would wipe out the
        // fall speed in each step, and the airborne case would fail.
        player.AddComponent<FixedDriver>().Action = () => rb.Velocity = new Vector3(5f, rb.Velocity.Y, 0f);
        f.Steps(10);
        var start = player.transform.Position;
        f.Steps(50);
        var end = player.transform.Position;

        // Fifty steps are one second, so 5 m at speed 5.
        Assert.Equal(5f, end.X - start.X, 0.02f);
        if (onFloor) Assert.Equal(0.9f, end.Y, 0.02f);
        else
        {
            // one second of free fall that started 0.2 s earlier: 0.5·g·(1.2² − 0.2²)
            Assert.Equal(-0.5f * 9.81f * (1.2f * 1.2f - 0.2f * 0.2f), end.Y - start.Y, 0.25f);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_with_frozen_rotation_stays_upright_when_struck_off_centre(bool freeze)
    {
        var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var target = f.Box("target", new Vector3(0, 0, 0), new Vector3(1, 2, 1), mass: 1f);
        target.GetComponent<Rigidbody>()!.FreezeRotation = freeze;
        // The bullet strikes 0.8 above the target's centre, near the top of a box reaching to 1,
        // which gives the blow a lever to turn it. Gravity is off, so nothing else tilts the
        // target.
        var bullet = f.Box("bullet", new Vector3(-3, 0.8f, 0), new Vector3(0.3f, 0.3f, 0.3f), mass: 2f);
        bullet.GetComponent<Rigidbody>()!.Velocity = new Vector3(15, 0, 0);
        f.Steps(40);

        // The dot product with the identity is the cosine of half the angle turned; the sign is
        // ignored because q and -q are the same rotation. The limit 0.99999 allows about half a
        // degree, while below 0.999 means more than about 5 degrees.
        float tilt = Quaternion.Dot(target.transform.Rotation, Quaternion.Identity);
        if (freeze) Assert.True(MathF.Abs(tilt) > 0.99999f, $"rotation {target.transform.Rotation}");
        else Assert.True(MathF.Abs(tilt) < 0.999f, "the unfrozen control should have been spun by the blow");
        Assert.True(target.transform.Position.X > 0.5f, "the blow should have pushed the target");
    }

    /// <summary>
    /// The amounts are chosen so that each row gives 10: impulse 10 / mass 1, velocity change 10
    /// with mass 3 ignored, force 500 × 0.02 / 1, and acceleration 500 × 0.02 with mass 4 ignored.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 1f, 10f)]
    [InlineData(ForceMode.VelocityChange, 3f, 10f)]
    [InlineData(ForceMode.Force, 1f, 500f)]
    [InlineData(ForceMode.Acceleration, 4f, 500f)]
    public void Each_force_mode_gives_the_expected_change_of_velocity(ForceMode mode, float mass, float amount)
    {
        var f = new PhysicsFixture();
        var o = f.Sphere("ball", new Vector3(0, 10, 0), 0.5f, mass);
        var rb = o.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        bool pushed = false;
        // Pushes in the first step only, so the second velocity check can show that the force does
        // not linger.
        o.AddComponent<FixedDriver>().Action = () =>
        {
            if (pushed) return;
            pushed = true;
            rb.AddForce(new Vector3(amount, 0, 0), mode);
        };
        f.Steps(1);
        Assert.Equal(10f, rb.Velocity.X, 0.001f);
        f.Steps(10);
        Assert.Equal(10f, rb.Velocity.X, 0.001f);
        // Eleven steps at 10 cover 2.2 m, or 2.0 if the first does not count yet; the middle value
        // and its tolerance accept both.
        Assert.Equal(10.5f * 0.2f, o.transform.Position.X - 0f, 0.25f);
    }

    [Fact]
    public void A_force_off_centre_spins_the_body_about_the_lever_cross_force_axis()
    {
        var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var o = f.Box("plank", new Vector3(0, 5, 0), new Vector3(2, 0.2f, 0.5f), mass: 1f);
        var rb = o.GetComponent<Rigidbody>()!;
        f.Steps(1);
        // An impulse acts at once, so the velocities are read without another step. The point is
        // the plank's right end, 1 m from its centre.
        rb.AddForceAtPosition(new Vector3(0, 1, 0), new Vector3(1, 5, 0), ForceMode.Impulse);
        // lever (1,0,0) × force (0,1,0) = +z
        Assert.True(rb.AngularVelocity.Z > 0.1f, $"angular velocity {rb.AngularVelocity}");
        Assert.Equal(0f, rb.AngularVelocity.X, 0.001f);
        Assert.Equal(1f, rb.Velocity.Y, 0.001f);
    }

    [Fact]
    public void A_kinematic_move_of_a_fixed_step_length_reaches_the_target_and_stops_exactly_on_it()
    {
        var f = new PhysicsFixture();
        var target = new Vector3(3.0f, 1f, 0f);
        var o = f.Box("platform", new Vector3(0, 1, 0), new Vector3(1, 0.2f, 1), mass: 1f);
        var rb = o.GetComponent<Rigidbody>()!;
        rb.IsKinematic = true;
        var crate = f.Box("crate", new Vector3(2.2f, 1f, 0), new Vector3(0.4f, 0.4f, 0.4f), mass: 1f);
        crate.GetComponent<Rigidbody>()!.UseGravity = false;
        // Moves at most 0.4 per step. From 0 to 3.0 that is seven full steps to 2.8 and a shorter
        // eighth, which is why xs[7] is the first value on the target. The length test also keeps
        // a zero vector away from Normalize once the platform has arrived, where the result would
        // be NaN.
        o.AddComponent<FixedDriver>().Action = () =>
        {
            var p = rb.Position;
            var d = target - p;
            rb.MovePosition(d.Length() <= 0.4f ? target : p + Vector3.Normalize(d) * 0.4f);
        };
        var xs = new List<float>();
        for (int i = 0; i < 12; i++) { f.Steps(1); xs.Add(o.transform.Position.X); }

        Assert.Equal(0.4f, xs[0], 1e-4f);
        Assert.Equal(0.8f, xs[1], 1e-4f);
        Assert.Equal(3.0f, xs[7], 1e-5f);
        Assert.All(xs.Skip(7), x => Assert.Equal(3.0f, x, 1e-5f));
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.True(crate.transform.Position.X > 3.3f, "the kinematic platform should push the crate in its way");
    }

    /// <summary>
    /// The order of creation is varied because the carried body must follow the carrier's move of
    /// the same step, whichever of the two comes first.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kinematic_body_under_a_falling_body_rides_along_at_its_offset_whichever_was_made_first(bool childFirst)
    {
        var f = new PhysicsFixture();
        SceneObject? carrier = null, carried = null;
        if (childFirst) carried = f.Box("carried", new Vector3(0, 10.5f, 0), new Vector3(0.2f, 0.2f, 0.2f), mass: 1f);
        carrier = f.Box("carrier", new Vector3(0, 10, 0), new Vector3(0.5f, 0.5f, 0.5f), mass: 1f);
        carried ??= f.Box("carried", new Vector3(0, 10.5f, 0), new Vector3(0.2f, 0.2f, 0.2f), mass: 1f);
        carried.GetComponent<Rigidbody>()!.IsKinematic = true;
        // Passing true keeps the world position, so the local offset becomes (0, 0.5, 0), the
        // value checked after the fall.
        carried.transform.SetParent(carrier.transform, true);

        // 0.8 s of free fall is about 3.1 m, which takes the carrier from 10 well below the 8.5
        // asked for.
        f.Steps(40);

        Assert.True(carrier.transform.Position.Y < 8.5f, $"the carrier should fall, at {carrier.transform.Position}");
        Assert.True(Vector3.Distance(new Vector3(0, 0.5f, 0), carried.transform.LocalPosition) < 1e-3f,
            $"carried at local {carried.transform.LocalPosition}, world {carried.transform.Position}");
    }

    private static (PhysicsFixture f, SceneObject crate, Rigidbody rb) RestingCrate()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var crate = f.Box("crate", new Vector3(0, 0.5f, 0), Vector3.One, mass: 1f);
        return (f, crate, crate.GetComponent<Rigidbody>()!);
    }

    /// <summary>
    /// The kick is timed against the step in which the crate falls asleep: one step before, in that
    /// very step, and long after.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(20)]
    public void A_velocity_written_once_moves_a_resting_body_even_in_the_step_it_would_fall_asleep(int stepsAfterSleep)
    {
        // the simulation is deterministic: a dry run finds the step in which the crate goes to sleep
        var (dry, _, dryRb) = RestingCrate();
        int sleepStep = 0;
        // The cap of 500 steps ends the loop if the crate never sleeps, and the assertion then
        // reports it.
        while (!dryRb.IsSleeping && sleepStep < 500) { dry.Steps(1); sleepStep++; }
        Assert.True(dryRb.IsSleeping, "the crate should go to rest");

        var (f, crate, rb) = RestingCrate();
        int step = 0, kickAt = sleepStep + stepsAfterSleep;
        // The counter rises before the physics step, so with an offset of 0 the velocity is
        // written just ahead of the step that would put the crate to sleep.
        crate.AddComponent<FixedDriver>().Action = () => { if (++step == kickAt) rb.Velocity = new Vector3(0, 4, 0); };
        // The kicked step and eight more last 0.18 s, in which a start at 4 m/s lifts the crate by
        // about 0.56, from 0.5 to beyond the 0.9 required.
        f.Steps(kickAt + 8);
        Assert.True(crate.transform.Position.Y > 0.9f, $"crate at {crate.transform.Position}");
    }

    [Fact]
    public void Moving_or_reparenting_a_body_by_code_moves_its_colliders()
    {
        var f = new PhysicsFixture();
        var o = f.Box("crate", new Vector3(0, 0, 0), Vector3.One, mass: 1f);
        o.GetComponent<Rigidbody>()!.UseGravity = false;
        f.Steps(1);
        o.transform.Position = new Vector3(10, 0, 0);
        // No step runs between the move and this ray, so the query itself must see the new
        // position.
        Assert.True(f.Physics.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(o, hit.GameObject);
        var holder = f.Scene.CreateObject("holder");
        holder.transform.Position = new Vector3(0, 0, 20);
        // Passing false keeps the local position (10, 0, 0), so the crate jumps to (10, 0, 20) in
        // the world and its colliders must leave the old place.
        o.transform.SetParent(holder.transform, false);
        f.Steps(1);
        Assert.True(f.Physics.Raycast(new Vector3(10, 5, 20), -Vector3.UnitY, out hit));
        Assert.Same(o, hit.GameObject);
        Assert.False(f.Physics.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, 20f));
    }

    [Fact]
    public void A_stack_of_crates_stands_still()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var crates = Enumerable.Range(0, 8).Select(i => f.Box($"c{i}", new Vector3(0, 0.25f + 0.5f * i, 0), new Vector3(0.5f, 0.5f, 0.5f), mass: 5f)).ToList();
        // Two seconds to settle, then five more in which no crate may move by 5 mm.
        f.Steps(100);
        var settled = crates.Select(c => c.transform.Position).ToList();
        f.Steps(250);
        // The height allowance grows with the index, 1 cm for the lowest crate and 8 cm for the
        // top one, because the sinking of the contacts below adds up.
        for (int i = 0; i < crates.Count; i++)
        {
            var p = crates[i].transform.Position;
            Assert.True(Vector3.Distance(p, settled[i]) < 0.005f, $"crate {i} moved from {settled[i]} to {p}");
            Assert.True(MathF.Abs(p.X) < 0.02f && MathF.Abs(p.Z) < 0.02f, $"crate {i} drifted to {p}");
            // contacts settle a few millimetres into each other
            Assert.True(MathF.Abs(0.25f + 0.5f * i - p.Y) < 0.01f * (i + 1), $"crate {i} at {p}");
        }
    }
}
