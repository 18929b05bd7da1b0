/*
 * Checks the questions that can be put to the physics world: rays, lines, sphere casts, overlaps
 * and bounds checks. Most tests place fixed boxes or meshes along the x axis and query at once,
 * without a step, so a new collider has to be visible to queries as soon as it is set up. The
 * expected distances follow from the box faces, which lie half a size from the centre. Only the
 * compound body test steps the world, because it needs the body to turn.
 */
using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;

namespace Longreach.Tests.Platform.Physics;

public class QueryTests
{
    /// <summary>
    /// Walls are 0.2 thick, so the one at x = 5 has its near face at 4.9. The number in the name is
    /// the x passed in.
    /// </summary>
    private static PhysicsFixture WallsAlongX(params float[] xs)
    {
        var f = new PhysicsFixture();
        foreach (var x in xs) f.Box($"wall{x}", new Vector3(x, 0, 0), new Vector3(0.2f, 4, 4));
        return f;
    }

    [Fact]
    public void A_ray_reports_point_normal_distance_and_collider_of_the_nearest_hit()
    {
        var f = WallsAlongX(5f, 8f);
        // The direction has length 2 on purpose: the distance of 4.9 expected below is in world
        // units, not in multiples of the direction.
        Assert.True(f.Physics.Raycast(new Vector3(0, 1, 0), new Vector3(2, 0, 0), out var hit));
        Assert.Equal("wall5", hit.Collider.gameObject.Name);
        Assert.Equal(4.9f, hit.Distance, 1e-4f);
        Assert.Equal(new Vector3(4.9f, 1, 0), hit.Point);
        Assert.Equal(-Vector3.UnitX, hit.Normal);
        Assert.Null(hit.Rigidbody);
        // A range of 4.8 ends 0.1 short of the face. The two line checks below do the same with
        // end points: 6 lies past the face, 4.8 before it.
        Assert.False(f.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitX, 4.8f));
        Assert.True(f.Physics.Linecast(new Vector3(0, 1, 0), new Vector3(6, 1, 0)));
        Assert.False(f.Physics.Linecast(new Vector3(0, 1, 0), new Vector3(4.8f, 1, 0)));
    }

    [Fact]
    public void A_sphere_cast_starting_inside_a_wall_skips_it_while_an_overlap_there_finds_it()
    {
        var f = WallsAlongX(0f, 5f);
        var start = new Vector3(0, 0, 0);
        Assert.True(f.Physics.SphereCast(start, 0.3f, Vector3.UnitX, out var hit));
        Assert.Equal("wall5", hit.Collider.gameObject.Name);
        // The distance is how far the centre travels, so it stops one radius before the face, at
        // 4.6, while the hit point lies on the face itself at 4.9.
        Assert.Equal(4.9f - 0.3f, hit.Distance, 0.01f);
        Assert.Equal(-1f, hit.Normal.X, 0.01f);
        Assert.Equal(4.9f, hit.Point.X, 0.01f);
        Assert.DoesNotContain(f.Physics.SphereCastAll(start, 0.3f, Vector3.UnitX), h => h.Collider.gameObject.Name == "wall0");
        // The ray starts inside wall0 and ends at 4, before wall5 at 4.9, so a hit here could only
        // come from the wall it starts in.
        Assert.False(f.Physics.Raycast(start, Vector3.UnitX, 4f));

        var overlaps = f.Physics.OverlapSphere(start, 0.3f);
        Assert.Equal("wall0", Assert.Single(overlaps).gameObject.Name);
        Assert.True(f.Physics.CheckSphere(start, 0.3f));
        Assert.False(f.Physics.CheckSphere(new Vector3(2.5f, 0, 0), 0.3f));
    }

    /// <summary>
    /// Bit n of a mask admits layer n, and "Battery" is given number 8 in the test. With 1 &lt;&lt;
    /// 0 the near box is passed over and the far one on the default layer is hit; with 1 &lt;&lt; 9
    /// neither box qualifies, so null is expected. "trigger" is no layer name but a marker that
    /// makes the near box a trigger.
    /// </summary>
    public static TheoryData<string, int?, QueryTriggers, string?> MaskCases => new()
    {
        // target layer, mask (null = default), trigger setting, expected first hit
        { "Default", null, QueryTriggers.Report, "near" },
        { "Ignore Raycast", null, QueryTriggers.Report, "far" },
        { "Battery", 1 << 0, QueryTriggers.Report, "far" },
        { "Battery", (1 << 8) | 1, QueryTriggers.Report, "near" },
        { "Battery", 1 << 8, QueryTriggers.Report, "near" },
        { "Battery", 1 << 9, QueryTriggers.Report, null },
        { "trigger", null, QueryTriggers.Report, "near" },
        { "trigger", null, QueryTriggers.Ignore, "far" },
    };

    [Theory]
    [MemberData(nameof(MaskCases))]
    public void Rays_skip_layers_outside_the_mask_and_triggers_when_asked(string nearLayer, int? mask, QueryTriggers triggers, string? expected)
    {
        var f = new PhysicsFixture();
        f.World.Layers.SetName(8, "Battery");
        var near = f.Box("near", new Vector3(3, 0, 0), Vector3.One);
        if (nearLayer == "trigger") near.GetComponent<BoxCollider>()!.IsTrigger = true;
        else near.LayerName = nearLayer;
        f.Box("far", new Vector3(6, 0, 0), Vector3.One);

        bool any = f.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 100f, mask, triggers);
        Assert.Equal(expected, any ? hit.Collider.gameObject.Name : null);
        // The thin sphere runs along the same line with the same mask and trigger setting, so both
        // kinds of cast must pick the same object.
        bool anySphere = f.Physics.SphereCast(Vector3.Zero, 0.2f, Vector3.UnitX, out var sphereHit, 100f, mask, triggers);
        Assert.Equal(expected, anySphere ? sphereHit.Collider.gameObject.Name : null);
    }

    /// <summary>
    /// The wall is a unit cube at x = 3 and spans 2.5 to 3.5. A box ending at 2.45 stops 0.05 short
    /// of it, and one from 3.55 to 5.4 fits between the wall and the next cube, which starts at
    /// 5.5. The last row has its ends swapped, and such an inverted box must find nothing.
    /// </summary>
    public static TheoryData<string, float, float, QueryTriggers, bool> BoundsCases => new()
    {
        // the wall's layer (or "trigger"), box from x0 to x1 along the ray of the mask cases, trigger setting, expected
        { "Default", 2.4f, 2.6f, QueryTriggers.Report, true },
        { "Default", 0f, 2.45f, QueryTriggers.Report, false },
        { "Default", 3.4f, 3.6f, QueryTriggers.Report, true },
        { "Default", 3.55f, 5.4f, QueryTriggers.Report, false },
        { "Battery", 2f, 4f, QueryTriggers.Report, false },
        { "trigger", 2f, 4f, QueryTriggers.Report, true },
        { "trigger", 2f, 4f, QueryTriggers.Ignore, false },
        { "Default", 4f, 2f, QueryTriggers.Report, false },
    };

    [Theory]
    [MemberData(nameof(BoundsCases))]
    public void A_bounds_check_finds_colliders_on_the_mask_whose_bounds_meet_the_box(string layer, float x0, float x1, QueryTriggers triggers, bool expected)
    {
        var f = new PhysicsFixture();
        f.World.Layers.SetName(8, "Battery");
        var wall = f.Box("wall", new Vector3(3, 0, 0), Vector3.One);
        if (layer == "trigger") wall.GetComponent<BoxCollider>()!.IsTrigger = true;
        else wall.LayerName = layer;
        // This cube is on a layer outside the mask used below, so it must not turn an expected
        // miss into a hit.
        f.Box("elsewhere", new Vector3(6, 0, 0), Vector3.One).LayerName = "Battery";
        int mask = 1 << 0;
        Assert.Equal(expected, f.Physics.CheckBounds(new Vector3(x0, -0.1f, -0.1f), new Vector3(x1, 0.1f, 0.1f), mask, triggers));
        // what the box misses, a ray inside it misses too
        if (!expected && x1 > x0)
            Assert.False(f.Physics.Raycast(new Vector3(x0, 0, 0), Vector3.UnitX, x1 - x0, mask, triggers));
    }

    [Fact]
    public void All_hits_come_nearest_first_with_one_entry_per_collider()
    {
        // The walls are made out of order, so the sorted result cannot come from the order of
        // creation.
        var f = WallsAlongX(9f, 3f, 12f, 6f);
        var mesh = f.Scene.CreateObject("ramp").AddComponent<MeshCollider>();
        // two triangles facing -x at x = 7.5
        mesh.SetMesh([new(7.5f, -1, -1), new(7.5f, -1, 1), new(7.5f, 1, 1), new(7.5f, 1, -1)], [0, 1, 2, 0, 2, 3]);

        // The offset keeps the ray off the diagonal that the two triangles share, where y equals
        // z.
        var origin = new Vector3(0, 0.3f, -0.2f);
        // The near faces lie at 2.9, 5.9, 8.9 and 11.9 and the ramp at 7.5, so a range of 11 drops
        // only wall12.
        var names = f.Physics.RaycastAll(origin, Vector3.UnitX, 11f).Select(h => h.Collider.gameObject.Name).ToArray();
        Assert.Equal(new[] { "wall3", "wall6", "ramp", "wall9" }, names);
        var sweep = f.Physics.SphereCastAll(origin, 0.25f, Vector3.UnitX, 20f).Select(h => h.Distance).ToArray();
        // Four walls and the ramp, which has two triangles but counts once.
        Assert.Equal(5, sweep.Length);
        Assert.Equal(sweep.OrderBy(d => d).ToArray(), sweep);

        // A buffer smaller than the number of hits must hold the nearest ones in order, here wall3
        // and wall6.
        var two = new RaycastHit[2];
        Assert.Equal(2, f.Physics.RaycastNonAlloc(origin, Vector3.UnitX, two, 100f));
        Assert.Equal("wall6", two[1].Collider.gameObject.Name);
    }

    [Fact]
    public void A_mesh_is_hit_from_its_front_only()
    {
        var f = new PhysicsFixture();
        var mesh = f.Scene.CreateObject("floor").AddComponent<MeshCollider>();
        // counter-clockwise seen from above: the front faces up
        mesh.SetMesh([new(-5, 0, -5), new(-5, 0, 5), new(5, 0, 5), new(5, 0, -5)], [0, 1, 2, 0, 2, 3]);
        Assert.True(f.Physics.Raycast(new Vector3(0.3f, 2, 0.1f), -Vector3.UnitY, out var hit));
        Assert.Equal(2f, hit.Distance, 1e-4f);
        Assert.False(f.Physics.Raycast(new Vector3(0.3f, -2, 0.1f), Vector3.UnitY));
        // One vertex with indices up to 2 is invalid. The ray after it shows that the rejected
        // call left the collider usable.
        Assert.Throws<ArgumentException>(() => mesh.SetMesh([Vector3.Zero], [0, 1, 2]));
        Assert.True(f.Physics.Raycast(new Vector3(0.3f, 2, 0.1f), -Vector3.UnitY), "bad input must leave the old mesh in place");
    }

    [Fact]
    public void A_child_collider_of_a_compound_body_reports_the_body_object_as_owner()
    {
        var f = new PhysicsFixture();
        var cart = f.Scene.CreateObject("cart");
        cart.transform.Position = new Vector3(0, 5, 0);
        var rb = cart.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        cart.AddComponent<BoxCollider>();
        // The handle gets no mass and so no Rigidbody of its own; its collider belongs to the body
        // of the cart above it. A hit therefore names the handle through its collider, but the
        // cart as its object, transform and body.
        var handle = f.Box("handle", new Vector3(3, 5, 0), new Vector3(0.5f, 0.5f, 0.5f), parent: cart.transform);
        f.Steps(1);

        Assert.True(f.Physics.Raycast(new Vector3(3, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Same(handle, hit.Collider.gameObject);
        Assert.Same(cart, hit.GameObject);
        Assert.Same(cart.transform, hit.Transform);
        Assert.Same(rb, hit.Rigidbody);
        // The handle is 0.5 high and centred at y = 5, so its top is at 5.25, which is 4.75 below
        // the ray's start.
        Assert.Equal(4.75f, hit.Distance, 1e-3f);

        // the compound turns as one body
        rb.AngularVelocity = new Vector3(0, MathF.PI / 2f / 0.4f, 0);
        // Twenty steps of 0.02 s make 0.4 s, which at this rate is a quarter turn. The handle
        // swings from x = 3 to 3 along z, and its old place must be empty.
        f.Steps(20);
        rb.AngularVelocity = Vector3.Zero;
        Assert.False(f.Physics.Raycast(new Vector3(3, 10, 0), -Vector3.UnitY, 20f));
        // Either direction of turn is accepted, so the test does not depend on the sign of the
        // rotation.
        Assert.True(f.Physics.Raycast(new Vector3(0, 10, -3), -Vector3.UnitY, out hit) || f.Physics.Raycast(new Vector3(0, 10, 3), -Vector3.UnitY, out hit));
        Assert.Same(handle, hit.Collider.gameObject);
    }

    [Fact]
    public void Queries_allocate_nothing_once_warm()
    {
        var f = WallsAlongX(3f, 6f, 9f);
        var results = new RaycastHit[8];
        var overlaps = new Collider[8];
        void Run()
        {
            f.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _, 100f);
            f.Physics.SphereCast(Vector3.Zero, 0.2f, Vector3.UnitX, out _, 100f, 1);
            f.Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitX, results, 100f);
            f.Physics.SphereCastNonAlloc(Vector3.Zero, 0.2f, Vector3.UnitX, results);
            f.Physics.OverlapSphereNonAlloc(new Vector3(3, 0, 0), 1f, overlaps);
            f.Physics.CheckSphere(new Vector3(3, 0, 0), 1f);
            f.Physics.Linecast(Vector3.Zero, new Vector3(10, 0, 0));
        }
        // The first round stays outside the measurement, since one-time setup may allocate. The
        // result arrays are made beforehand and reused for the same reason.
        Run();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Run();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
