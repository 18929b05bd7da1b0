/*
 * Tests how a navigation surface gets its mesh: from the file beside the level, from a fresh
 * build, or from an explicit rebuild. Fixtures opened on the same level path share one saved mesh,
 * so creating several in a row plays through successive loads of that level. The log lines tell
 * whether a mesh was loaded or built. The remaining tests change or add colliders and use path and
 * nearest-point queries to see which of them shaped the mesh.
 */
using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Navigation;
using Longreach.Platform.Physics;

namespace Longreach.Tests.Platform.Navigation;

public class NavMeshSurfaceTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// folder and no saved mesh leaks into another. Dispose removes it with all its contents.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "nav-surface-" + Guid.NewGuid().ToString("N"));

    public NavMeshSurfaceTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    private string Level => Path.Combine(_dir, "rooms.scene.json");

    [Fact]
    public void A_built_mesh_is_saved_next_to_the_level_loaded_while_nothing_changed_and_rebuilt_when_a_collider_moved()
    {
        var first = new NavFixture(Level);
        var built = first.Mesh;
        // The whole ".scene.json" ending is replaced, not just the last extension.
        Assert.Equal(Path.Combine(_dir, "rooms.navmesh"), first.Surface.CachePath);
        Assert.True(File.Exists(first.Surface.CachePath));
        Assert.Contains(first.World.Log.Lines, l => l.Text.StartsWith("navigation mesh built in"));

        var second = new NavFixture(Level);
        var loaded = second.Mesh;
        Assert.Contains(second.World.Log.Lines, l => l.Text.StartsWith("navigation mesh loaded from rooms.navmesh"));
        Assert.DoesNotContain(second.World.Log.Lines, l => l.Text.StartsWith("navigation mesh built"));
        Assert.Equal(built.PolyCount, loaded.PolyCount);
        // A mesh read from the file reports no build time, a second sign that nothing was rebuilt.
        Assert.Equal(0, loaded.BuildMilliseconds);

        var third = new NavFixture(Level);
        // The block is moved before the mesh is asked for, so the colliders no longer match the
        // saved mesh. It covered z from 7.5 to 10.5 and now covers 4.5 to 7.5, which frees the
        // goal at z = 10 used below.
        third.Scene.Find("island")!.transform.Position += new Vector3(0f, 0f, -3f);
        var rebuilt = third.Mesh;
        Assert.Contains(third.World.Log.Lines, l => l.Text.StartsWith("navigation mesh built in"));
        // the block moved: where its top was is floor now, reachable from the east room
        var q = new NavMeshQuery(rebuilt);
        var path = new NavPath();
        Assert.Equal(NavPathStatus.Complete, q.CalculatePath(new Vector3(15f, 0f, 2f), new Vector3(4f, 0f, 10f), path));
    }

    /// <summary>
    /// Three kinds of damage: a file cut in half, unrelated text, and 100 bytes overwritten near
    /// the end. The last works on a copy and needs a file of at least 200 bytes, or the index would
    /// be negative.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "truncated", b => b[..(b.Length / 2)] },
        { "not a mesh", b => "hello, this is not a navigation mesh"u8.ToArray() },
        { "counts broken", b => { var c = (byte[])b.Clone(); for (int i = b.Length - 200; i < b.Length - 100; i++) c[i] = 0xff; return c; } },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_mesh_file_is_reported_and_replaced_by_a_fresh_build(string how, Func<byte[], byte[]> damage)
    {
        var first = new NavFixture(Level);
        int polys = first.Mesh.PolyCount;
        var file = first.Surface.CachePath!;
        File.WriteAllBytes(file, damage(File.ReadAllBytes(file)));

        var again = new NavFixture(Level);
        // The level itself is unchanged, so a fresh build must reach the same polygon count as the
        // first.
        Assert.Equal(polys, again.Mesh.PolyCount);
        Assert.True(again.World.Log.Lines.Any(l => l.Level == LogLevel.Warning && l.Text.Contains("unreadable")), how);
        Assert.Contains(again.World.Log.Lines, l => l.Text.StartsWith("navigation mesh built in"));
        Assert.NotNull(NavMeshFile.TryLoad(file, null)); // and the file is whole again
    }

    [Fact]
    public void BuildNavMesh_rebuilds_from_the_colliders_as_they_stand_and_agents_move_on_the_new_mesh()
    {
        var f = new NavFixture();
        // The agent exists before the rebuild, so the test covers one that has to switch from the
        // old mesh to the new.
        var agent = f.Agent("walker", new Vector3(5f, 0f, 2f));
        var before = f.Mesh;
        // close the door
        f.Box("door", new Vector3(NavFixture.WallX, 1.5f, (NavFixture.DoorMinZ + NavFixture.DoorMaxZ) / 2f), new Vector3(0.2f, 3f, 1.4f));
        var after = f.Surface.BuildNavMesh();
        Assert.NotNull(after);
        Assert.NotSame(before, after);
        Assert.Same(after, f.Navigation.Mesh);
        // The status is read straight after the destination is set, with no step in between. It is
        // partial because the new box fills the only way to the other room.
        agent.destination = new Vector3(15f, 0f, 2f);
        Assert.Equal(NavPathStatus.Partial, agent.pathStatus);
        f.Host.Step(3);
        // The agent must still be on a mesh after stepping, although the one it began with was
        // replaced.
        Assert.True(agent.isOnNavMesh);
    }

    /// <summary>
    /// Each change should take the door out of the build and so reopen the way. The layer row works
    /// only because the test clears bit 5 in the surface's layer mask.
    /// </summary>
    public static TheoryData<string, Action<SceneObject>> Excluded => new()
    {
        { "trigger", o => o.GetComponent<BoxCollider>()!.IsTrigger = true },
        { "moving body", o => o.AddComponent<Rigidbody>().IsKinematic = true },
        { "disabled collider", o => o.GetComponent<BoxCollider>()!.enabled = false },
        { "inactive object", o => o.SetActive(false) },
        { "layer left out", o => o.Layer = 5 },
    };

    [Theory]
    [MemberData(nameof(Excluded))]
    public void Only_enabled_static_solid_colliders_on_the_chosen_layers_shape_the_mesh(string what, Action<SceneObject> change)
    {
        var f = new NavFixture();
        f.Surface.Layers = ~(1 << 5);
        var door = f.Box("door", new Vector3(NavFixture.WallX, 1.5f, (NavFixture.DoorMinZ + NavFixture.DoorMaxZ) / 2f), new Vector3(0.2f, 3f, 1.4f));
        var path = new NavPath();
        var closed = new NavMeshQuery(f.Mesh);
        // Shows first that the door does block the way. Without this, a complete path after the
        // change would prove nothing.
        Assert.Equal(NavPathStatus.Partial, closed.CalculatePath(new Vector3(5f, 0f, 2f), new Vector3(15f, 0f, 2f), path));

        change(door);
        // The rebuilt mesh needs a query of its own, as the earlier one was made over the mesh
        // with the door closed.
        var open = new NavMeshQuery(f.Surface.BuildNavMesh()!);
        Assert.True(NavPathStatus.Complete == open.CalculatePath(new Vector3(5f, 0f, 2f), new Vector3(15f, 0f, 2f), path), what);
    }

    /// <summary>
    /// Each shape is centred at a height of 0.4, partly sunk into the floor. The 1.5 m sphere still
    /// cuts the floor in a circle of about 1.45 m, from the root of 2.25 - 0.16. The mesh row is a
    /// pyramid of four side faces with no base.
    /// </summary>
    public static TheoryData<string, Action<SceneObject>> Shapes => new()
    {
        { "sphere", o => o.AddComponent<SphereCollider>().Radius = 1.5f },
        { "tall box", o => o.AddComponent<BoxCollider>().Size = new Vector3(3.4f, 4f, 3.4f) },
        { "tall sphere", o => o.AddComponent<SphereCollider>().Radius = 2.2f },
        { "standing capsule", o => { var c = o.AddComponent<CapsuleCollider>(); c.Radius = 1.5f; c.Height = 4f; } },
        { "capsule lying along z", o => { var c = o.AddComponent<CapsuleCollider>(); c.Radius = 1.5f; c.Height = 5f; c.Direction = 2; } },
        { "mesh", o => o.AddComponent<MeshCollider>().SetMesh(
            [new(-1.5f, 0, -1.5f), new(1.5f, 0, -1.5f), new(1.5f, 0, 1.5f), new(-1.5f, 0, 1.5f), new(0, 3, 0)],
            [0, 4, 1, 1, 4, 2, 2, 4, 3, 3, 4, 0]) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_collider_shape_blocks_the_floor_it_stands_on(string shape, Action<SceneObject> add)
    {
        var f = new NavFixture();
        var o = f.Scene.CreateObject(shape);
        o.transform.Position = new Vector3(5f, 0.4f, 4f);
        add(o);
        var q = new NavMeshQuery(f.Mesh);
        // the floor under the shape's middle is gone; the mesh nearest to it lies outside the shape
        Assert.True(q.FindNearestPoly(new Vector3(5f, 0f, 4f), new Vector3(3f, 0.5f, 3f), out _, out var near), shape);
        // The lower bound proves a hole under the shape and the upper one that it is not far too
        // big. For the 3.4 m box, 1.7 plus a 0.4 m radius gives 2.1 to a side.
        Assert.InRange(Vector2.Distance(new Vector2(near.X, near.Z), new Vector2(5f, 4f)), 1.2f, 2.6f);
        Assert.True(near.Y < 0.3f, $"{shape}: nearest {near}");
    }
}
