/*
 * Checks that the physics world keeps up when colliders and bodies are added, removed, moved,
 * copied or filtered while it runs. Each test sets up a small scene in a fixture, steps it, makes
 * its change, and reads the outcome from object positions, ray casts or the list of debug shapes.
 * Ray casts also show which body a collider belongs to at that moment. Some checks come directly
 * after a change and others only after more steps, so the order of calls is part of what is
 * tested.
 */
using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;

namespace Longreach.Tests.Platform.Physics;

public class ColliderLifecycleTests
{
    /// <summary>
    /// Casts straight down from y = 50 to y = -50 and gives the topmost hit. Only x and z of the
    /// argument are used.
    /// </summary>
    private static bool HitsAt(PhysicsFixture f, Vector3 xz, out RaycastHit hit) =>
        f.Physics.Raycast(new Vector3(xz.X, 50, xz.Z), -Vector3.UnitY, out hit, 100f);

    [Fact]
    public void A_rigidbody_added_at_run_time_takes_over_the_static_collider_and_leaves_it_static_when_destroyed()
    {
        var f = new PhysicsFixture();
        f.Floor();
        // No mass is given, so the crate starts as a static collider and must stay exactly at 3
        // until a body is added.
        var crate = f.Box("crate", new Vector3(0, 3, 0), Vector3.One);
        f.Steps(5);
        Assert.Equal(3f, crate.transform.Position.Y);

        var rb = crate.AddComponent<Rigidbody>();
        f.Steps(60);
        // The crate has fallen and rests with its centre half its height above the floor at 0.
        Assert.Equal(0.5f, crate.transform.Position.Y, 0.03f);
        Assert.True(HitsAt(f, Vector3.Zero, out var hit));
        Assert.Same(rb, hit.Rigidbody);

        // Only the body component is destroyed. The crate and its collider must remain, found by
        // rays but without a body.
        f.Scene.Destroy(rb);
        f.Steps(2);
        Assert.True(HitsAt(f, Vector3.Zero, out hit));
        Assert.Same(crate, hit.Collider.gameObject);
        Assert.Null(hit.Rigidbody);
    }

    public static TheoryData<string> Removals => new() { "disable", "deactivate", "destroy", "move away" };

    [Theory]
    [MemberData(nameof(Removals))]
    public void A_collider_removed_or_moved_away_leaves_the_queries_and_the_crate_resting_on_it_falls(string how)
    {
        var f = new PhysicsFixture();
        var ledge = f.Box("ledge", new Vector3(0, 1, 0), new Vector3(2, 0.2f, 2));
        // The ledge's top is at 1.1 and the crate's half height is 0.25, so it starts exactly at
        // rest at 1.35.
        var crate = f.Box("crate", new Vector3(0, 1.35f, 0), new Vector3(0.5f, 0.5f, 0.5f), mass: 1f);
        f.Steps(120);
        // Sleep matters here: a sleeping body is not moved, so each kind of removal has to wake
        // the crate before it can fall.
        Assert.True(crate.GetComponent<Rigidbody>()!.IsSleeping, "the crate should be asleep on the ledge");
        var col = ledge.GetComponent<BoxCollider>()!;
        switch (how)
        {
            case "disable": col.enabled = false; break;
            case "deactivate": ledge.SetActive(false); break;
            case "destroy": f.Scene.Destroy(ledge); break;
            case "move away": ledge.transform.Position = new Vector3(0, 1, 10); break;
        }
        f.Steps(30);
        // The ray runs level at y = 1 from x = 1.5 to -1.5, across where the ledge was from 1 to
        // -1.
        Assert.False(f.Physics.Raycast(new Vector3(1.5f, 1, 0), -Vector3.UnitX, 3f), "the ledge must be gone from queries");
        Assert.True(crate.transform.Position.Y < 0f, $"crate at {crate.transform.Position}");
        if (how == "disable")
        {
            // Enabling the collider again must be visible to ray casts at once, without a step.
            col.enabled = true;
            Assert.True(f.Physics.Raycast(new Vector3(1.5f, 1, 0), -Vector3.UnitX, 3f));
        }
    }

    [Fact]
    public void A_collider_added_below_a_moving_body_joins_it_and_a_copied_body_gets_its_own_simulation()
    {
        var f = new PhysicsFixture();
        // Without gravity the cart moves only by the velocity set below, so its place after the
        // steps can be worked out.
        f.Physics.Gravity = Vector3.Zero;
        var cart = f.Box("cart", new Vector3(0, 0, 0), Vector3.One, mass: 1f);
        var rb = cart.GetComponent<Rigidbody>()!;
        // One step is run before the child is added, so the collider joins a body that has already
        // been simulated.
        f.Steps(1);
        var rack = f.Scene.CreateObject("rack", cart.transform);
        rack.transform.LocalPosition = new Vector3(0, 0, 3);
        rack.AddComponent<SphereCollider>();
        rb.Velocity = new Vector3(2, 0, 0);
        f.Steps(50);
        // The cart has moved about 2 m along x and the rack rides 3 m beside it, so a hit here
        // shows that the child moves with the body.
        Assert.True(HitsAt(f, new Vector3(2, 0, 3), out var hit));
        Assert.Same(rack, hit.Collider.gameObject);
        // The collider's own object is the rack, but the hit's object is the cart, which carries
        // the body.
        Assert.Same(cart, hit.GameObject);

        var copy = f.Scene.Instantiate(cart, new Vector3(20, 0, 0), Quaternion.Identity);
        var copyRb = copy.GetComponent<Rigidbody>()!;
        Assert.NotSame(rb, copyRb);
        // One body each for the cart and its copy; the racks add none of their own.
        Assert.Equal(2, f.Physics.Bodies.Count);
        Assert.True(HitsAt(f, new Vector3(20, 0, 3), out hit));
        Assert.Same(copy, hit.GameObject);
        Assert.True(HitsAt(f, new Vector3(2, 0, 3), out hit), "the original keeps its shapes");
        Assert.Same(cart, hit.GameObject);
    }

    [Fact]
    public void Ignored_layer_pairs_pass_through_each_other_while_others_collide()
    {
        var f = new PhysicsFixture();
        f.World.Layers.SetName(6, "Player");
        f.World.Layers.SetName(14, "Pickup");
        f.Floor().LayerName = "Player";
        var ghost = f.Box("ghost", new Vector3(0, 1, 0), new Vector3(0.5f, 0.5f, 0.5f), mass: 1f);
        ghost.LayerName = "Pickup";
        var crate = f.Box("crate", new Vector3(3, 1, 0), new Vector3(0.5f, 0.5f, 0.5f), mass: 1f);
        f.Physics.IgnoreLayerCollision(6, 14);
        // The pair is read in the opposite order to show that the setting holds both ways.
        Assert.True(f.Physics.GetIgnoreLayerCollision(14, 6));
        f.Steps(50);
        // The ghost drops through the floor, while the crate, on a layer that is not in the
        // ignored pair, comes to rest at half its height.
        Assert.True(ghost.transform.Position.Y < -1f);
        Assert.Equal(0.25f, crate.transform.Position.Y, 0.03f);
    }

    [Fact]
    public void The_debug_view_lists_every_enabled_collider_with_its_world_pose_and_size()
    {
        var f = new PhysicsFixture();
        var o = f.Scene.CreateObject("pipe");
        o.transform.Position = new Vector3(1, 2, 3);
        o.transform.LocalScale = new Vector3(2, 2, 2);
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Direction = 0;
        capsule.Radius = 0.25f;
        capsule.Height = 2f;
        capsule.Center = new Vector3(0, 1, 0);
        var zone = f.Box("zone", new Vector3(5, 0, 0), new Vector3(1, 2, 3));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        // A disabled collider, which must not show up in the count of two below.
        f.Box("off", Vector3.Zero, Vector3.One).GetComponent<BoxCollider>()!.enabled = false;

        var shapes = new List<DebugShape>();
        f.Physics.GetDebugShapes(shapes);
        Assert.Equal(2, shapes.Count);
        var pipe = shapes.Single(s => s.Kind == DebugShapeKind.Capsule);
        // The centre offset of 1 is doubled by the scale and added to the object's height: 2 + 2 =
        // 4.
        Assert.Equal(new Vector3(1, 4, 3), pipe.Position);
        // For a capsule, x and z hold the scaled radius, 0.25 * 2 = 0.5, and y the full scaled
        // height, 2 * 2 = 4. A box reports its full size on each axis.
        Assert.Equal(new Vector3(0.5f, 4f, 0.5f), pipe.Size);
        // lying along x: the shape's own y axis points along world x
        var axis = Vector3.Transform(Vector3.UnitY, pipe.Rotation);
        // Either direction along x is accepted, since a capsule is the same from both ends.
        Assert.Equal(1f, MathF.Abs(axis.X), 1e-5f);
        var box = shapes.Single(s => s.Kind == DebugShapeKind.Box);
        Assert.True(box.IsTrigger && box.IsStatic);
        Assert.Equal(new Vector3(1, 2, 3), box.Size);
        Assert.True(f.Physics.Raycast(new Vector3(4f, 4, 3), -Vector3.UnitX, out var hit, 10f));
        // The capsule is 4 long around x = 1, so its tip is at x = 3, 1 m from the ray's start.
        // This ties the debug pose to the shape that queries really use.
        Assert.Equal(1f, hit.Distance, 1e-3f);
    }
}
