/*
 * Drives NavMeshAgent through whole journeys in the NavFixture rooms and checks where it goes, how
 * fast, and what it reports on the way. The usual pattern is to place an agent, step once so that
 * mesh and agent are ready, set a destination, then step until a condition holds or a frame limit
 * runs out. One frame is 1/60 s, so limits such as 60 * 20 mean twenty seconds of simulated time.
 * Each test builds its own fixture, so nothing carries over between them.
 */
using System.Numerics;
using Longreach.Platform.Navigation;
using Longreach.Platform.Physics;

namespace Longreach.Tests.Platform.Navigation;

public class NavMeshAgentTests
{
    /// <summary>
    /// Length in plan, ignoring height, so ramps and small height differences do not count.
    /// </summary>
    private static float Horizontal(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    /// <summary>
    /// Rows are a label for messages, start, destination and stopping distance. The ramp trip ends
    /// 1 m up on the platform, and the last row asks for a stop on the point itself.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float> Trips => new()
    {
        { "same room", new Vector3(2f, 0f, 2f), new Vector3(8f, 0f, 10f), 0.5f },
        { "through the door", new Vector3(3f, 0f, 2f), new Vector3(15f, 0f, 2f), 0.5f },
        { "up the ramp", new Vector3(12f, 0f, 1f), new Vector3(19f, 1f, 11f), 1f },
        { "exact stop", new Vector3(2f, 0f, 2f), new Vector3(6f, 0f, 3f), 0f },
    };

    [Theory]
    [MemberData(nameof(Trips))]
    public void An_agent_walks_to_its_destination_on_the_mesh_and_stops_within_the_stopping_distance(string trip, Vector3 from, Vector3 to, float stop)
    {
        var f = new NavFixture();
        var agent = f.Agent("walker", from);
        agent.stoppingDistance = stop;
        // Reading Mesh steps a frame. It must come before the destination is set, because the
        // checks below expect a path at once, without another step.
        var mesh = f.Mesh;
        var q = new NavMeshQuery(mesh);
        agent.destination = to;
        Assert.False(agent.pathPending, trip);
        Assert.True(agent.hasPath, trip);
        float startRemaining = agent.remainingDistance;
        // A path cannot be shorter than the straight line; the half metre is slack for how the
        // ends are placed on the mesh.
        Assert.True(startRemaining >= Horizontal(to - from) - 0.5f, $"{trip}: remaining {startRemaining}");

        float topSpeed = 0f;
        bool arrived = f.Host.StepUntil(() =>
        {
            topSpeed = MathF.Max(topSpeed, agent.velocity.Length());
            // never off the mesh: the agent stands on a polygon, at its height
            var p = agent.transform.Position;
            // The search box is narrow in plan but half a metre high either way, so a height error
            // is reported by the next assertion and not as being off the mesh.
            Assert.True(q.FindNearestPoly(p, new Vector3(0.05f, 0.5f, 0.05f), out int poly, out var on) && mesh.ContainsXZ(poly, p), $"{trip}: {p} is off the mesh");
            Assert.Equal(on.Y, p.Y, 0.05f);
            // Arrival needs both closeness and rest. With a stopping distance of 0 the limit
            // becomes 1 cm, since exact zero may not be reached.
            return agent.remainingDistance <= MathF.Max(stop, 0.01f) && agent.velocity.Length() < 0.01f;
        }, 60 * 30);
        Assert.True(arrived, $"{trip}: still {agent.remainingDistance} m to go at {agent.transform.Position}");
        Assert.True(agent.remainingDistance < MathF.Max(stop, 0.011f), $"{trip}: remaining {agent.remainingDistance}");
        Assert.InRange(Horizontal(agent.transform.Position - to), 0f, stop + 0.05f);
        // The agent has to come close to its set speed at some point, and may exceed it by one
        // percent at most.
        Assert.InRange(topSpeed, agent.speed * 0.9f, agent.speed * 1.01f);
        // Arriving does not clear the path.
        Assert.True(agent.hasPath && agent.isOnNavMesh);
    }

    [Fact]
    public void ResetPath_brakes_the_agent_to_a_stop_where_it_is_and_it_stays_there()
    {
        var f = new NavFixture();
        var agent = f.Agent("walker", new Vector3(2f, 0f, 2f));
        agent.acceleration = 10f;
        f.Host.Step();
        agent.destination = new Vector3(8f, 0f, 11f);
        // One second is ample to get past 3 m/s, as 3.5 m/s at 10 m/s² takes 0.35 s.
        f.Host.Step(60);
        float moving = agent.velocity.Length();
        Assert.True(moving > 3f, $"the agent should be under way, speed {moving}");
        var at = agent.transform.Position;

        agent.ResetPath();
        Assert.False(agent.hasPath);
        Assert.Equal(0f, agent.remainingDistance);
        // braking from 3.5 m/s at 10 m/s² takes 0.35 s and about 0.6 m
        f.Host.Step(30);
        Assert.Equal(0f, agent.velocity.Length(), 0.001f);
        var stopped = agent.transform.Position;
        // The lower limit shows that the agent brakes instead of freezing on the spot, and the
        // upper one that it does not walk on.
        Assert.InRange(Horizontal(stopped - at), 0.2f, 1.2f);
        f.Host.Step(60);
        // Exact equality: a stopped agent must not drift even slightly.
        Assert.Equal(stopped, agent.transform.Position);
    }

    [Fact]
    public void A_stopped_agent_keeps_its_path_and_walks_on_when_released()
    {
        var f = new NavFixture();
        var agent = f.Agent("walker", new Vector3(2f, 0f, 2f));
        f.Host.Step();
        agent.destination = new Vector3(8f, 0f, 2f);
        f.Host.Step(20);
        agent.isStopped = true;
        // Gives the agent a second to brake before its resting place is recorded.
        f.Host.Step(60);
        var held = agent.transform.Position;
        f.Host.Step(10);
        Assert.Equal(held, agent.transform.Position);
        Assert.True(agent.hasPath);
        agent.isStopped = false;
        Assert.True(f.Host.StepUntil(() => agent.remainingDistance < 0.02f, 600));
    }

    /// <summary>
    /// An offset of 0 is the head-on case, where neither side is the obvious one to pass on; 0.3
    /// gives the agents a slight lean to one side.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    public void Two_agents_walking_at_each_other_pass_without_overlapping(float offset)
    {
        var f = new NavFixture();
        var a = f.Agent("a", new Vector3(1.5f, 0f, 3f));
        var b = f.Agent("b", new Vector3(8.5f, 0f, 3f + offset));
        f.Host.Step();
        a.destination = new Vector3(8.5f, 0f, 3f);
        b.destination = new Vector3(1.5f, 0f, 3f + offset);
        float closest = float.MaxValue;
        bool done = f.Host.StepUntil(() =>
        {
            float d = Horizontal(a.transform.Position - b.transform.Position);
            // Keeps the smallest distance seen, so the last assertion can tell that the agents
            // really met.
            closest = MathF.Min(closest, d);
            Assert.True(d >= a.radius + b.radius - 0.02f, $"agents overlap: {d} m apart at {a.transform.Position} and {b.transform.Position}");
            return a.remainingDistance < 0.05f && b.remainingDistance < 0.05f;
        }, 60 * 20);
        Assert.True(done, $"a has {a.remainingDistance} m and b {b.remainingDistance} m left");
        Assert.True(closest < 1.2f, $"they never came near each other ({closest} m), so the test shows nothing");
    }

    [Fact]
    public void Warp_snaps_onto_the_mesh_and_refuses_a_point_far_from_it()
    {
        var f = new NavFixture();
        var agent = f.Agent("walker", new Vector3(2f, 0f, 2f));
        f.Host.Step();
        Assert.True(agent.isOnNavMesh);
        // The target lies inside the south wall, which reaches 0.1 to each side of x = 10. The
        // agent must land beside it, on whichever side, at least 0.45 from the centre line.
        Assert.True(agent.Warp(new Vector3(NavFixture.WallX, 0.5f, 2f)));
        var p = agent.transform.Position;
        Assert.InRange(MathF.Abs(p.X - NavFixture.WallX), 0.45f, 0.9f);
        Assert.True(agent.isOnNavMesh);
        Assert.False(agent.Warp(new Vector3(-30f, 0f, 2f)));
        // A refused warp does not leave the agent on its former spot of the mesh: it counts as off
        // the mesh afterwards.
        Assert.False(agent.isOnNavMesh);
    }

    [Fact]
    public void A_destination_set_before_the_mesh_exists_waits_as_pending_and_is_planned_when_it_appears()
    {
        // Leaving out the surface means there is no mesh to plan on until one is added further
        // down.
        var f = new NavFixture(withSurface: false);
        var agent = f.Agent("walker", new Vector3(2f, 0f, 2f));
        agent.destination = new Vector3(15f, 0f, 2f);
        f.Host.Step(5);
        Assert.True(agent.pathPending);
        Assert.False(agent.hasPath);
        f.Scene.CreateObject("navigation").AddComponent<NavMeshSurface>();
        // One step is enough for both the mesh to be built and the waiting destination to be
        // planned.
        f.Host.Step();
        Assert.False(agent.pathPending);
        Assert.True(agent.hasPath);
        Assert.Equal(NavPathStatus.Complete, agent.pathStatus);
        // The straight line is 13 m but runs through the wall; the way by the door is over 14 m.
        Assert.True(agent.remainingDistance > 13f);
    }

    [Fact]
    public void An_unreachable_destination_walks_to_the_end_of_the_partial_path()
    {
        var f = new NavFixture();
        var agent = f.Agent("walker", new Vector3(15f, 0f, 2f));
        f.Host.Step();
        // The block's top is walkable, but at 1.5 m it has no way up, so planning ends at the
        // nearest place that can be reached.
        agent.destination = NavFixture.IslandCentre;
        Assert.Equal(NavPathStatus.Partial, agent.pathStatus);
        Assert.True(f.Host.StepUntil(() => agent.remainingDistance < 0.02f && agent.velocity.Length() < 0.01f, 60 * 20));
        var p = agent.transform.Position;
        // The agent must still be at floor level, not on the block.
        Assert.True(p.Y < 0.3f);
        // The block reaches 1.5 m from its centre, so this range means standing close beside it.
        Assert.InRange(Horizontal(p - NavFixture.IslandCentre), 1.5f, 2.5f);
    }

    [Fact]
    public void A_copy_of_a_walking_agent_plans_its_own_way_to_the_same_destination()
    {
        var f = new NavFixture();
        var agent = f.Agent("walker", new Vector3(2f, 0f, 2f));
        f.Host.Step();
        agent.destination = new Vector3(15f, 0f, 2f);
        f.Host.Step(10);
        // The copy starts elsewhere in the west room, so a path taken over from the first agent
        // would not fit; it needs the destination and a plan of its own.
        var copy = f.Scene.Instantiate(agent.gameObject, new Vector3(3f, 0f, 10f), System.Numerics.Quaternion.Identity).GetComponent<NavMeshAgent>()!;
        agent.gameObject.SetActive(false); // two agents cannot both stand on the one goal point
        f.Host.Step();
        Assert.True(copy.hasPath);
        Assert.Equal(agent.destination, copy.destination);
        Assert.True(f.Host.StepUntil(() => copy.remainingDistance < 0.02f, 60 * 20), $"the copy stands at {copy.transform.Position}");
        Assert.InRange(Horizontal(copy.transform.Position - new Vector3(15f, 0f, 2f)), 0f, 0.05f);
    }

    [Fact]
    public void An_agent_on_a_kinematic_body_carries_the_body_and_its_collider_along()
    {
        var f = new NavFixture();
        var agent = f.Agent("walker", new Vector3(2f, 0f, 2f));
        var body = agent.gameObject.AddComponent<Longreach.Platform.Physics.Rigidbody>();
        // Kinematic, so the agent moves the body and physics forces do not push it about.
        body.IsKinematic = true;
        var capsule = agent.gameObject.AddComponent<Longreach.Platform.Physics.CapsuleCollider>();
        // Centre 1 and height 2 put the capsule's lower end at the object's origin, which is where
        // the agent touches the floor.
        capsule.Center = new Vector3(0f, 1f, 0f);
        capsule.Radius = 0.4f;
        capsule.Height = 2f;
        f.Host.Step();
        agent.destination = new Vector3(8f, 0f, 2f);
        Assert.True(f.Host.StepUntil(() => agent.remainingDistance < 0.02f, 600));
        // A few more frames let the body and its collider settle at the final position before they
        // are compared.
        f.Host.Step(3);
        var at = agent.transform.Position;
        Assert.Equal(8f, at.X, 0.05f);
        Assert.True(Vector3.Distance(at, body.Position) < 0.01f, $"body at {body.Position}, object at {at}");
        // a ray across the goal finds the body's collider there, not at the start
        Assert.True(f.World.Physics.Raycast(new Vector3(8f, 1f, -1f), Vector3.UnitZ, out var hit, 10f));
        Assert.Same(agent.gameObject, hit.Collider.gameObject);
        Assert.False(f.World.Physics.Raycast(new Vector3(2f, 1f, -1f), Vector3.UnitZ, out hit, 2.5f) && hit.Collider.gameObject == agent.gameObject);
    }
}
