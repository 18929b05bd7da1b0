/*
 * Builds navigation meshes from the shared room fixture, or from boxes and a triangle added by
 * hand, and checks what queries on them return. The fixture tests get a mesh and a query from
 * Build and compare paths, nearest points, rays and random points with the fixture's wall, door
 * and ramp constants. The stair and pillar tests stack solid boxes with AddBox and run the builder
 * directly. Path checks lift the corner line a little and test it against collider triangles, so
 * the obstacles are judged by their real shape and not by the mesh under test.
 */
using System.Numerics;
using Longreach.Platform.Navigation;

namespace Longreach.Tests.Platform.Navigation;

public class NavMeshBuildTests
{
    /// <summary>
    /// Search box for snapping a point to the mesh: up to 2 m sideways and 4 m up or down. The
    /// expected results in OffMeshPoints depend on these values.
    /// </summary>
    private static readonly Vector3 Extents = new(2f, 4f, 2f);

    /// <summary>
    /// The query is made over the very mesh that is returned, so polygon numbers it hands out can
    /// be passed to that mesh's Height and ContainsXZ. A new fixture per call keeps the tests
    /// independent.
    /// </summary>
    private static (NavMesh Mesh, NavMeshQuery Query) Build()
    {
        var f = new NavFixture();
        var mesh = f.Mesh;
        return (mesh, new NavMeshQuery(mesh));
    }

    /// <summary>
    /// Collects obstacle triangles straight from the box colliders, without a built mesh. The
    /// fixture is made without its surface because only the colliders are needed.
    /// </summary>
    private static IReadOnlyList<(Vector3, Vector3, Vector3)> WallFaces()
    {
        // the two wall boxes as triangles, faces only (the query never meets their tops at walking height)
        var g = new NavMeshGeometry();
        var f = new NavFixture(withSurface: false);
        // The block and the platform go in beside the two walls, so a path that cuts through
        // either of them is caught too. The names must match objects in the fixture, or the lookup
        // result is dereferenced as null.
        foreach (var name in new[] { "wall south", "wall north", "island", "platform" })
            Longreach.Platform.Navigation.ColliderGeometry.Add(g, f.Scene.Find(name)!.GetComponent<Longreach.Platform.Physics.BoxCollider>()!);
        var list = new List<(Vector3, Vector3, Vector3)>();
        for (int i = 0; i < g.Indices.Count; i += 3)
            list.Add((g.Vertices[g.Indices[i]], g.Vertices[g.Indices[i + 1]], g.Vertices[g.Indices[i + 2]]));
        return list;
    }

    /// <summary>
    /// Each pair has its ends on opposite sides of the dividing wall. The last one runs from high x
    /// to low x, so the crossing checks have to work in both directions.
    /// </summary>
    public static TheoryData<Vector3, Vector3> AcrossTheWall => new()
    {
        { new Vector3(5f, 0f, 2f), new Vector3(15f, 0f, 2f) },
        { new Vector3(2f, 0f, 1f), new Vector3(13f, 0f, 11f) },
        { new Vector3(8f, 0f, 11f), new Vector3(12f, 0f, 1f) },
        { new Vector3(19f, 0f, 1f), new Vector3(1f, 0f, 6f) },
    };

    [Theory]
    [MemberData(nameof(AcrossTheWall))]
    public void A_path_between_the_rooms_passes_the_door_gap_and_no_segment_crosses_a_wall(Vector3 start, Vector3 end)
    {
        var (_, q) = Build();
        var path = new NavPath();
        Assert.Equal(NavPathStatus.Complete, q.CalculatePath(start, end, path));
        var c = path.Corners;
        // Start and end make two points, so a third is the first proof of a bend.
        Assert.True(c.Length >= 3, $"a path around the wall needs a corner, got {c.Length} points");
        // Lifting the path by 0.3 m makes its segments meet the upright faces in their interior
        // instead of running along their bottom edges.
        Assert.Equal(-1, PathChecks.FirstCrossing(c, WallFaces(), 0.3f));

        // where the path crosses x = WallX it is inside the gap, kept an agent radius from its jambs
        int crossings = 0;
        for (int i = 1; i < c.Length; i++)
        {
            // Signed distances of the segment's ends from the wall's centre plane. A corner
            // exactly on the plane counts as the high side, so a path of -1, 0, 1 is counted as
            // one crossing and not two.
            float x0 = c[i - 1].X - NavFixture.WallX, x1 = c[i].X - NavFixture.WallX;
            if ((x0 < 0f) == (x1 < 0f)) continue;
            // Fraction of the segment at which it meets the plane. With x0 = -2 and x1 = 6 this is
            // -2 / -8 = 0.25, and z is then taken a quarter of the way along.
            float t = x0 == x1 ? 0f : x0 / (x0 - x1);
            float z = c[i - 1].Z + (c[i].Z - c[i - 1].Z) * t;
            Assert.InRange(z, NavFixture.DoorMinZ + 0.3f, NavFixture.DoorMaxZ - 0.3f);
            crossings++;
        }
        // One crossing means the path goes through the gap and does not come back.
        Assert.Equal(1, crossings);
        Assert.True(path.Length > Vector3.Distance(start, end), "the way through the door is longer than the straight line");

        // and it is the short way: no longer than going jamb to jamb along the better side of the gap
        float best = float.MaxValue;
        // Two hand-made routes through the door serve as the yardstick, one 0.5 m inside each
        // jamb. The shorter of them bounds the path.
        foreach (float z in new[] { NavFixture.DoorMinZ + 0.5f, NavFixture.DoorMaxZ - 0.5f })
        {
            // The near point lies on the start's side of the wall and the far point on the other,
            // so the detour is measured in the right order for either direction of travel.
            var near = new Vector3(start.X < NavFixture.WallX ? NavFixture.WallX - 0.5f : NavFixture.WallX + 0.5f, 0f, z);
            var far = new Vector3(start.X < NavFixture.WallX ? NavFixture.WallX + 0.5f : NavFixture.WallX - 0.5f, 0f, z);
            best = MathF.Min(best, Horizontal(near - start) + Horizontal(far - near) + Horizontal(end - far));
        }
        // Three percent of slack allows for corners that the mesh places slightly off the ideal
        // line.
        Assert.True(path.Length <= best * 1.03f, $"path of {path.Length} m where {best} m does");
    }

    [Fact]
    public void The_path_onto_the_platform_climbs_the_ramp_and_the_heights_follow_the_surface()
    {
        var (mesh, q) = Build();
        var path = new NavPath();
        var goal = new Vector3(19f, 1f, 11f);
        Assert.Equal(NavPathStatus.Complete, q.CalculatePath(new Vector3(13f, 0f, 1f), goal, path));
        var c = path.Corners;
        Assert.Equal(1f, c[^1].Y, 0.15f);

        // every segment that rises does so over the ramp's footprint
        bool climbed = false;
        for (int i = 1; i < c.Length; i++)
        {
            // Samples lie strictly between the corners, a twentieth of the segment apart.
            for (float s = 0.05f; s < 1f; s += 0.05f)
            {
                var p = Vector3.Lerp(c[i - 1], c[i], s);
                // The narrow sideways extents demand mesh directly at the sample. The 2 m of
                // height is needed because a straight line between two corners can run above or
                // below the surface where the ramp meets level ground.
                Assert.True(q.FindNearestPoly(p, new Vector3(0.1f, 2f, 0.1f), out int poly, out var on), $"path point {p} is off the mesh");
                // The floor is at 0 and the platform at 1, so a height between 0.3 and 0.8 can
                // only belong to the ramp.
                if (on.Y > 0.3f && on.Y < 0.8f)
                {
                    Assert.InRange(p.X, NavFixture.RampX.MinX, NavFixture.RampX.MaxX);
                    climbed = true;
                }
                // the sampled height matches the ramp's plane where the point is on the ramp
                if (p.Z > NavFixture.RampLowZ + 0.5f && p.Z < NavFixture.RampHighZ - 0.5f && p.X > NavFixture.RampX.MinX + 0.5f && p.X < NavFixture.RampX.MaxX - 0.5f)
                    Assert.Equal((p.Z - NavFixture.RampLowZ) / (NavFixture.RampHighZ - NavFixture.RampLowZ), mesh.Height(poly, p), 0.2f);
            }
        }
        // Without this the range check above could pass simply because no sample ever had a height
        // in between.
        Assert.True(climbed, "the path never went up the ramp");
    }

    [Fact]
    public void A_goal_on_the_unreachable_block_gives_a_partial_path_that_ends_at_the_nearest_reachable_floor()
    {
        var (mesh, q) = Build();
        var path = new NavPath();
        // The top of the block does have mesh of its own. Its polygon is remembered to show below
        // that the partial path never enters it.
        Assert.True(q.FindNearestPoly(NavFixture.IslandCentre, Extents, out int islandPoly, out var onIsland));
        Assert.Equal(1.5f, onIsland.Y, 0.15f);

        Assert.Equal(NavPathStatus.Partial, q.CalculatePath(new Vector3(15f, 0f, 2f), NavFixture.IslandCentre, path));
        Assert.Equal(NavPathStatus.Partial, path.Status);
        Assert.DoesNotContain(islandPoly, path.Polygons.ToArray());
        // The distance below is measured from the block's centre at x = 4, z = 9. Half the block's
        // width plus a 0.4 m radius puts the floor's edge 1.9 m from the centre when approached
        // square to a side.
        var end = path.Corners[^1];
        Assert.True(end.Y < 0.3f, $"the partial path should end on the floor, ends at {end}");
        // the block is 3 m wide, eroded by the radius: the floor's nearest edge lies within 2.5 m of its centre
        Assert.InRange(MathF.Sqrt((end.X - 4f) * (end.X - 4f) + (end.Z - 9f) * (end.Z - 9f)), 1.5f, 2.5f);

        // a goal on the same island as the start is complete
        Assert.Equal(NavPathStatus.Complete, q.CalculatePath(new Vector3(15f, 0f, 2f), new Vector3(3f, 0f, 2f), path));
    }

    /// <summary>
    /// The flag says whether the point lies within Extents of the mesh. One metre under the floor
    /// is inside the 4 m of height, while 9 m above it or 20 m to the side is out of reach.
    /// </summary>
    public static TheoryData<string, Vector3, bool> OffMeshPoints => new()
    {
        { "inside the wall", new Vector3(NavFixture.WallX, 0f, 2f), true },
        { "above the floor", new Vector3(5f, 1.2f, 3f), true },
        { "past the level's edge", new Vector3(-0.8f, 0f, 6f), true },
        { "under the floor", new Vector3(6f, -1f, 3f), true },
        { "far outside", new Vector3(-20f, 0f, 6f), false },
        { "far above", new Vector3(5f, 9f, 3f), false },
    };

    [Theory]
    [MemberData(nameof(OffMeshPoints))]
    public void Nearest_point_queries_snap_to_the_mesh_within_the_extents(string where, Vector3 p, bool found)
    {
        var (mesh, q) = Build();
        Assert.True(found == q.FindNearestPoly(p, Extents, out int poly, out var on), where);
        // A miss gives no polygon or point to check.
        if (!found) return;
        Assert.True(mesh.ContainsXZ(poly, on), $"{where}: {on} is not inside polygon {poly}");
        Assert.Equal(mesh.Height(poly, on), on.Y, 0.01f);
        Assert.InRange(MathF.Abs(on.X - p.X), 0f, Extents.X);
        Assert.InRange(MathF.Abs(on.Z - p.Z), 0f, Extents.Z);
        // nothing on the mesh is closer in the plane than the point it snapped to (sampled around it)
        float d = Horizontal(on - p);
        // Walks rings around the query point and stops 5 cm short of the snapped distance. When
        // the point is straight above or below the mesh, d is about 0 and no sample is taken.
        for (float a = 0; a < MathF.Tau; a += 0.3f)
        for (float r = 0.05f; r < d - 0.05f; r += 0.1f)
        {
            var s = p + new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
            // Extents of 1 cm keep the sample from snapping sideways, so a hit means mesh at that
            // very spot. The height comparison leaves out surfaces on another level.
            if (q.FindNearestPoly(s, new Vector3(0.01f, 4f, 0.01f), out int sp, out var so) && mesh.ContainsXZ(sp, s) && MathF.Abs(so.Y - on.Y) < 0.3f)
                Assert.Fail($"{where}: {s} lies on the mesh {Horizontal(s - p)} m away, nearer than {on} ({d} m)");
        }
    }

    /// <summary>
    /// Length in the ground plane; height is dropped.
    /// </summary>
    private static float Horizontal(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    /// <summary>
    /// The last value is the expected fraction of the way from start to end, 1 when nothing is hit.
    /// For the block, its face is at 7.5 and the mesh ends 0.4 before it, so the ray from 4 to 9
    /// stops at 3.1 / 5 = 0.62.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool, float> Rays => new()
    {
        // open floor: the whole way
        { new Vector3(2f, 0f, 2f), new Vector3(8f, 0f, 3f), false, 1f },
        // into the wall: stops an agent radius before it
        { new Vector3(5f, 0f, 2f), new Vector3(15f, 0f, 2f), true, (NavFixture.WallX - 0.1f - 0.4f - 5f) / 10f },
        // straight through the door
        { new Vector3(5f, 0f, 5.6f), new Vector3(15f, 0f, 5.6f), false, 1f },
        // into the block
        { new Vector3(4f, 0f, 4f), new Vector3(4f, 0f, 9f), true, (7.5f - 0.4f - 4f) / 5f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void A_ray_along_the_surface_reports_walls_where_they_are(Vector3 from, Vector3 to, bool hits, float fraction)
    {
        var (_, q) = Build();
        // A ray starts from a polygon and a point on it, so the start is snapped to the mesh
        // first.
        Assert.True(q.FindNearestPoly(from, Extents, out int poly, out var start));
        // The target takes the start's height to keep the ray level after snapping.
        bool hit = q.Raycast(poly, start, new Vector3(to.X, start.Y, to.Z), out float t, out var normal, out _);
        Assert.Equal(hits, hit);
        Assert.Equal(fraction, t, 0.03f);
        if (hit) Assert.True(Vector3.Dot(normal, to - from) < 0f, "the wall's normal faces the ray");
    }

    [Fact]
    public void Random_points_lie_on_the_mesh_and_cover_both_rooms_and_the_platform()
    {
        var (mesh, q) = Build();
        var rnd = new Longreach.Platform.Mathematics.RandomSource(7);
        int west = 0, east = 0, high = 0;
        for (int i = 0; i < 500; i++)
        {
            Assert.True(q.FindRandomPoint(rnd, out int poly, out var p));
            Assert.True(mesh.ContainsXZ(poly, p), $"{p} is outside polygon {poly}");
            Assert.Equal(mesh.Height(poly, p), p.Y, 0.001f);
            // Each point lands in exactly one of the two counts, so the two shares add up to 1.
            // The allowed range is 175 to 325 points for either room.
            if (p.X < NavFixture.WallX) west++;
            else east++;
            // At 0.9 the count takes in the platform at 1 m and the block's top at 1.5 m, and
            // leaves out nearly all of the ramp.
            if (p.Y > 0.9f) high++;
        }
        // by area: the rooms are about equal, the platform and the block top are a small share
        Assert.InRange(west / 500f, 0.35f, 0.65f);
        Assert.InRange(east / 500f, 0.35f, 0.65f);
        Assert.InRange(high, 10, 150);
    }

    /// <summary>
    /// Each row spoils one setting and leaves the others at their defaults, so the name in the
    /// message can only come from that one. NaN is worth its own row because every ordered
    /// comparison with it is false, and a plain "not above zero" test would let it through.
    /// </summary>
    public static TheoryData<string, NavMeshBuildSettings> BadSettings => new()
    {
        { "CellSize", new NavMeshBuildSettings { CellSize = 0f } },
        { "CellHeight", new NavMeshBuildSettings { CellHeight = -0.1f } },
        { "AgentHeight", new NavMeshBuildSettings { AgentHeight = float.NaN } },
        { "AgentRadius", new NavMeshBuildSettings { AgentRadius = -1f } },
        { "MaxSlope", new NavMeshBuildSettings { MaxSlope = 90f } },
        { "MaxVertsPerPoly", new NavMeshBuildSettings { MaxVertsPerPoly = 7 } },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void Settings_that_cannot_build_are_refused_with_their_name(string field, NavMeshBuildSettings settings)
    {
        var g = new NavMeshGeometry();
        // One upward-facing triangle, so that empty geometry cannot be the reason for the
        // exception.
        g.AddTriangle(new Vector3(0, 0, 0), new Vector3(0, 0, 5), new Vector3(5, 0, 0));
        var e = Assert.Throws<ArgumentException>(() => NavMeshBuilder.Build(g, settings));
        Assert.Contains(field, e.Message);
    }

    [Fact]
    public void A_surface_with_bad_settings_logs_an_error_once_and_leaves_the_scene_without_a_mesh()
    {
        var f = new NavFixture();
        f.Surface.CellSize = 0f;
        // Several steps are run so that an error repeated on each step would break the single-line
        // check below.
        f.Host.Step(3);
        Assert.Null(f.Navigation.Mesh);
        Assert.Single(f.World.Log.Lines, l => l.Text.Contains("CellSize"));
        f.Surface.CellSize = 0.2f;
        // An earlier failure must not block a later explicit build once the setting is valid.
        Assert.NotNull(f.Surface.BuildNavMesh());
        Assert.Same(f.Surface.Mesh, f.Navigation.Mesh);
    }

    /// <summary>
    /// Appends a closed box to geometry that may already hold others, as two triangles per face
    /// wound to face outwards.
    /// </summary>
    private static void AddBox(NavMeshGeometry g, Vector3 min, Vector3 max)
    {
        // Both counts are read before anything is added: b offsets the corner numbers and
        // firstTriangle marks where this box begins.
        int b = g.Vertices.Count, firstTriangle = g.TriangleCount;
        // The bits of i choose the corner: bit 0 for x, bit 1 for y, bit 2 for z, set meaning the
        // maximum. Corner 5 is binary 101, so it has maximum x, minimum y and maximum z.
        for (int i = 0; i < 8; i++)
            g.AddVertex(new Vector3((i & 1) != 0 ? max.X : min.X, (i & 2) != 0 ? max.Y : min.Y, (i & 4) != 0 ? max.Z : min.Z));
        // Four corners per face, in the order top, bottom, +x, -x, +z, -z. Changing the order
        // within a face can turn its normal inwards.
        int[] quads = [2, 6, 7, 3, 0, 1, 5, 4, 1, 3, 7, 5, 0, 4, 6, 2, 4, 5, 7, 6, 0, 2, 3, 1];
        for (int q = 0; q < quads.Length; q += 4)
        {
            g.AddTriangle(b + quads[q], b + quads[q + 1], b + quads[q + 2]);
            g.AddTriangle(b + quads[q], b + quads[q + 2], b + quads[q + 3]);
        }
        // Six faces of two triangles make the 12 that are marked together as one solid.
        g.MarkSolid(firstTriangle, 12);
    }

    public static TheoryData<float, bool> Stairs => new()
    {
        { 0.2f, true },  // steps the agent climbs
        { 0.35f, true },
        { 0.5f, false }, // too high: the landing is out of reach
    };

    [Theory]
    [MemberData(nameof(Stairs))]
    public void Stairs_within_the_climb_are_walked_and_each_tread_has_its_own_height(float rise, bool climbable)
    {
        // a floor and five steps of 0.6 m treads along +x up to a landing
        var g = new NavMeshGeometry();
        AddBox(g, new Vector3(0f, -0.2f, 0f), new Vector3(12f, 0f, 4f));
        // Every step reaches from its front edge to x = 12, so the boxes overlap and the fifth
        // one's top is the landing. The front edges lie at 3.6, 4.2, 4.8, 5.4 and 6.
        for (int i = 1; i <= 5; i++) AddBox(g, new Vector3(3f + 0.6f * i, 0f, 0f), new Vector3(12f, rise * i, 4f));
        var mesh = NavMeshBuilder.Build(g, new NavMeshBuildSettings());
        var q = new NavMeshQuery(mesh);
        var path = new NavPath();
        float top = rise * 5;
        var status = q.CalculatePath(new Vector3(1f, 0f, 2f), new Vector3(10.5f, top, 2f), path);
        Assert.Equal(climbable ? NavPathStatus.Complete : NavPathStatus.Partial, status);
        if (!climbable) return;
        for (int i = 1; i <= 5; i++)
        {
            // The middle of tread i: the first starts at 3.6, so its middle is at 3.9.
            var mid = new Vector3(3f + 0.6f * i + 0.3f, rise * i, 2f);
            Assert.True(q.FindNearestPoly(mid, new Vector3(0.1f, 0.3f, 0.1f), out int poly, out var on), $"tread {i}");
            // The tolerance of 0.11 is smaller than the lowest climbable rise of 0.2, so a tread
            // cannot pass with its neighbour's height.
            Assert.Equal(rise * i, mesh.Height(poly, mid), 0.11f);
            Assert.Equal(rise * i, on.Y, 0.11f);
        }
    }

    // the first four leave one region around the middle pillar, so its outline has a hole to bridge
    public static TheoryData<float, float> Pillars => new()
    {
        { 6f, 0.4f },
        { 6f, 1f },
        { 6f, 2f },
        { 8f, 2f },
        { 10f, 1f },
        { 14f, 3f },
    };

    [Theory]
    [MemberData(nameof(Pillars))]
    public void Pillars_in_a_room_stay_off_the_mesh_and_paths_go_round_them(float room, float pillar)
    {
        var g = new NavMeshGeometry();
        AddBox(g, new Vector3(0f, -0.2f, 0f), new Vector3(room, 0f, room));
        float c = room / 2f;
        AddBox(g, new Vector3(c - pillar / 2f, 0f, c - pillar / 2f), new Vector3(c + pillar / 2f, 2.5f, c + pillar / 2f));
        // Centre of the second pillar, a square of 0.5 m. In a room of 6 m it spans 1.8 to 2.3 in
        // x and 4.2 to 4.7 in z, clear of even the 2 m middle pillar.
        var second = new Vector3(0.3f * room + 0.25f, 0f, 0.7f * room + 0.25f);
        AddBox(g, new Vector3(0.3f * room, 0f, 0.7f * room), new Vector3(0.3f * room + 0.5f, 2.5f, 0.7f * room + 0.5f));
        var mesh = NavMeshBuilder.Build(g, new NavMeshBuildSettings());
        Assert.True(mesh.PolyCount > 0);
        for (int p = 0; p < mesh.PolyCount; p++)
        {
            if (mesh.PolyCentre(p).Y > 1f) continue; // the pillars' own tops
            Assert.False(mesh.ContainsXZ(p, new Vector3(c, 0f, c)), $"polygon {p} covers the middle pillar");
            Assert.False(mesh.ContainsXZ(p, second), $"polygon {p} covers the second pillar");
        }
        var q = new NavMeshQuery(mesh);
        var path = new NavPath();
        // Start and goal share the room's centre line, so the straight way leads through the
        // middle pillar and the path has to bend.
        Assert.Equal(NavPathStatus.Complete, q.CalculatePath(new Vector3(c, 0f, 0.8f), new Vector3(c, 0f, room - 0.8f), path));
        var sides = new List<(Vector3, Vector3, Vector3)>();
        for (int i = 0; i < g.Indices.Count; i += 3)
        {
            Vector3 a = g.Vertices[g.Indices[i]], b = g.Vertices[g.Indices[i + 1]], d = g.Vertices[g.Indices[i + 2]];
            // Keeps upright faces only, those whose unit normal has almost no y part. The floor
            // slab's own sides reach down to -0.2 and are dropped by the height test, which leaves
            // the pillars' sides.
            if (MathF.Abs(Vector3.Normalize(Vector3.Cross(b - a, d - a)).Y) < 0.2f && a.Y >= 0f && b.Y >= 0f && d.Y >= 0f) sides.Add((a, b, d));
        }
        Assert.Equal(-1, PathChecks.FirstCrossing(path.Corners, sides, 0.3f));
    }
}
