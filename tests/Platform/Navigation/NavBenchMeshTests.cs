/*
 * Runs the navigation mesh builder and path queries on two full-size levels and compares path
 * lengths, polygon counts, wall clearance, allocation, saving and the landmark search. Level loads
 * the geometry and builds its mesh on first use, then hands the same pair to later callers through
 * a static cache. Each test makes its own NavMeshQuery and NavPath on top of that shared mesh. The
 * mesh must therefore be treated as read-only here, or one test could change the outcome of
 * another.
 */
using System.Numerics;
using Longreach.Bench.Navigation;
using Longreach.Platform.Navigation;

namespace Longreach.Tests.Platform.Navigation;

// The shared indoor levels with the reference settings, checked against the figures the field's usual native
// library gives on the same files.
public class NavBenchMeshTests
{
    /// <summary>
    /// The reference figures in Levels belong to these values, so changing one of them means the
    /// figures no longer apply. The same settings also go into the content hash when a mesh is
    /// saved.
    /// </summary>
    private static readonly NavMeshBuildSettings Reference = new()
    {
        CellSize = 0.2f, CellHeight = 0.1f, AgentRadius = 0.4f, AgentHeight = 1.8f, MaxClimb = 0.4f, MaxSlope = 45f,
    };

    /// <summary>
    /// Static because xUnit creates a new instance of the class for each test case, which would
    /// otherwise build the meshes again.
    /// </summary>
    private static readonly Dictionary<string, (NavMeshGeometry Geometry, NavMesh Mesh)> Built = new();

    private static (NavMeshGeometry Geometry, NavMesh Mesh) Level(string name)
    {
        // The lock is held through loading and building, so two callers asking for the same level
        // cannot build it twice. Nothing is stored if the build throws, so the next caller tries
        // again.
        lock (Built)
        {
            if (Built.TryGetValue(name, out var b)) return b;
            var g = ObjMesh.Load(NavBenchFiles.PathOf(name + ".obj"));
            return Built[name] = (g, NavMeshBuilder.Build(g, Reference));
        }
    }

    private static List<(Vector3 Start, Vector3 End)> Queries(string name) => ObjMesh.LoadQueries(NavBenchFiles.PathOf(name + ".queries.txt"));

    /// <summary>
    /// Rows are level name, total length of the reference paths and reference polygon count.
    /// </summary>
    public static TheoryData<string, float, int> Levels => new()
    {
        { "level60", 3736.0f, 176 },
        { "level120", 7755.7f, 710 },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_query_finds_a_full_path_and_the_total_length_is_within_three_percent_of_the_reference(string level, float referenceTotal, int referencePolys)
    {
        var (_, mesh) = Level(level);
        var q = new NavMeshQuery(mesh);
        var path = new NavPath();
        var queries = Queries(level);
        // The reference total covers 100 queries, so a query file of another size would make the
        // comparison meaningless.
        Assert.Equal(100, queries.Count);
        double total = 0;
        foreach (var (s, e) in queries)
        {
            Assert.Equal(NavPathStatus.Complete, q.CalculatePath(s, e, path));
            // The last corner must be the requested end in plan; its height is not compared.
            Assert.Equal(e.X, path.Corners[^1].X, 0.01f);
            Assert.Equal(e.Z, path.Corners[^1].Z, 0.01f);
            total += path.Length;
        }
        // For level60 this allows about 3623.9 to 3848.1. Only the sum is compared, so single
        // paths may differ more.
        Assert.InRange(total, referenceTotal * 0.97, referenceTotal * 1.03);
        // Polygon counts get a wider band of ten percent, which is 158 to 193 for level60.
        Assert.InRange(mesh.PolyCount, (int)(referencePolys * 0.9f), (int)(referencePolys * 1.1f));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void No_straight_path_segment_passes_through_a_wall_or_a_box(string level, float _, int __)
    {
        var (g, mesh) = Level(level);
        // the upright faces of the level: walls, boxes and the platform's sides
        var sides = new List<(Vector3, Vector3, Vector3)>();
        for (int i = 0; i < g.Indices.Count; i += 3)
        {
            Vector3 a = g.Vertices[g.Indices[i]], b = g.Vertices[g.Indices[i + 1]], c = g.Vertices[g.Indices[i + 2]];
            // The normal's y part is near 0 for an upright face; below 0.2 means within about
            // 11.5° of vertical. A triangle with no area gives NaN, which fails the comparison and
            // is left out.
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            if (MathF.Abs(n.Y) < 0.2f) sides.Add((a, b, c));
        }
        // Without enough faces to hit, the crossing check below would pass without proving
        // anything.
        Assert.True(sides.Count > 100, $"only {sides.Count} upright faces found");
        var q = new NavMeshQuery(mesh);
        var path = new NavPath();
        foreach (var (s, e) in Queries(level))
        {
            q.CalculatePath(s, e, path);
            // A negative result means no crossing. Otherwise it is the index of the corner where
            // the offending segment ends, as the message uses it.
            int seg = PathChecks.FirstCrossing(path.Corners, sides, 0.3f);
            Assert.True(seg < 0, $"{s} → {e}: segment {seg} ({(seg > 0 ? path.Corners[seg - 1] + " → " + path.Corners[seg] : "")}) crosses a wall");
        }
    }

    [Fact]
    public void Planning_allocates_nothing_once_warm()
    {
        var (_, mesh) = Level("level60");
        var q = new NavMeshQuery(mesh);
        var path = new NavPath();
        var queries = Queries("level60");
        // The warm-up runs the same queries that are measured later, so buffers have already grown
        // to the sizes needed.
        foreach (var (s, e) in queries) q.CalculatePath(s, e, path);
        // Counts this thread's allocations, so tests running on other threads do not disturb the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int complete = 0;
        foreach (var (s, e) in queries)
        {
            if (q.CalculatePath(s, e, path) == NavPathStatus.Complete) complete++;
            // The start polygon comes from the path just planned, so these calls have to follow
            // CalculatePath.
            q.Raycast(path.Polygons[0], s, e, out _, out _, out _);
            q.MoveAlongSurface(path.Polygons[0], path.Corners[0], path.Corners[0] + new Vector3(0.3f, 0f, 0.2f), out _);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Assertions wait until the measurement is over, as they might allocate themselves.
        Assert.Equal(100, complete);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_saved_and_loaded_mesh_gives_the_same_paths_as_the_fresh_build()
    {
        var (g, mesh) = Level("level60");
        // A fresh GUID in the name keeps parallel runs from sharing a file.
        var file = Path.Combine(Path.GetTempPath(), $"nav-{Guid.NewGuid():N}.navmesh");
        try
        {
            // The hash covers both geometry and settings, and the same value is given to Save and
            // TryLoad.
            string hash = NavMeshFile.ContentHash(g, Reference);
            NavMeshFile.Save(file, mesh, hash);
            var loaded = NavMeshFile.TryLoad(file, hash);
            Assert.NotNull(loaded);
            Assert.Equal(mesh.PolyCount, loaded.PolyCount);
            var qa = new NavMeshQuery(mesh);
            var qb = new NavMeshQuery(loaded);
            var pa = new NavPath();
            var pb = new NavPath();
            foreach (var (s, e) in Queries("level60"))
            {
                // The call on each side also fills pa and pb, which the next two lines compare
                // exactly, with no tolerance.
                Assert.Equal(qa.CalculatePath(s, e, pa), qb.CalculatePath(s, e, pb));
                Assert.Equal(pa.Polygons.ToArray(), pb.Polygons.ToArray());
                Assert.Equal(pa.Corners.ToArray(), pb.Corners.ToArray());
            }
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Theory]
    [InlineData("level60")]
    [InlineData("level120")]
    public void The_landmark_estimate_finds_paths_exactly_as_short_as_the_plain_search(string level)
    {
        // an estimate that overestimated would return a longer way somewhere among these
        var (_, mesh) = Level(level);
        // Both queries share one mesh and differ only in UseLandmarks, so a difference in cost
        // must come from the estimate.
        var sharp = new NavMeshQuery(mesh);
        var plain = new NavMeshQuery(mesh) { UseLandmarks = false };
        var rnd = new Longreach.Platform.Mathematics.RandomSource(5);
        var a = new int[512];
        var b = new int[512];
        int compared = 0;
        for (int i = 0; i < 400; i++)
        {
            // The fixed seed keeps the 400 pairs the same from run to run.
            sharp.FindRandomPoint(rnd, out int sp, out var s);
            sharp.FindRandomPoint(rnd, out int ep, out var e);
            var st = sharp.FindPath(sp, ep, s, e, a, out _);
            Assert.Equal(plain.FindPath(sp, ep, s, e, b, out _), st);
            // Partial paths and pairs within one polygon say nothing about the shortest way
            // between polygons, so they are not counted.
            if (st != NavPathStatus.Complete || sp == ep) continue;
            // Costs are compared instead of polygon lists, because two different routes can be
            // equally short.
            Assert.Equal(plain.LastCost, sharp.LastCost, 0.01f);
            compared++;
        }
        Assert.True(compared > 300, $"only {compared} full paths compared");
    }
}
