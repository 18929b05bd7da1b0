using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;

namespace Longreach.Tests.Platform.Physics;

// Bodies and colliders follow what code moved since the last step, and the step compares only those with their
// transforms: a busy world where code moves one thing pays for that one thing.
public class TransformSyncTests
{
    private sealed class Room
    {
        public readonly PhysicsFixture F = new();
        public readonly List<Rigidbody> Bodies = new();
        public readonly SceneObject Wall, Rack, Lamp;

        public Room()
        {
            F.Physics.AllowSleeping = false;
            F.Floor();
            for (int i = 0; i < 40; i++)
                Bodies.Add(F.Box($"crate{i}", new Vector3(i * 1.5f - 30f, 0.25f, 0), new Vector3(0.5f), 2f).GetComponent<Rigidbody>()!);
            Wall = F.Box("wall", new Vector3(0, 1, 10), Vector3.One);
            Rack = F.Scene.CreateObject("rack");
            Rack.transform.Position = new Vector3(0, 0, 20);
            F.Box("shelf", new Vector3(0, 1, 20), Vector3.One, parent: Rack.transform);
            Lamp = F.Scene.CreateObject("lamp");
            F.Steps(60);
        }
    }

    [Fact]
    public void An_awake_world_nobody_moves_compares_no_transform_and_looks_at_its_bodies_only_after_the_step()
    {
        var room = new Room();
        for (int i = 0; i < 10; i++)
        {
            room.F.Steps(1);
            Assert.Equal(0, room.F.Physics.SyncWorkLastStep);
            // nothing is due before the step for awake bodies nobody wrote to; after it, each pose is written back
            Assert.Equal(room.Bodies.Count, room.F.Physics.BodyWorkLastStep);
        }
        Assert.All(room.Bodies, b => Assert.Equal((Vector3)b.Position, b.transform.Position));
    }

    public static TheoryData<string, int> Moves => new()
    {
        // the body and the collider on its own object
        { "body", 2 },
        { "static collider", 1 },
        // the collider on the rack's child
        { "parent of a static collider", 1 },
        { "object without physics", 0 },
        { "body and the parent of a static collider", 3 },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Moving_one_thing_by_code_compares_only_what_sits_at_or_below_it_and_it_follows(string what, int compared)
    {
        var room = new Room();
        var body = room.Bodies[5];
        var bodyStart = body.transform.Position;
        if (what.Contains("body")) body.transform.Position = bodyStart + new Vector3(0, 2, 0);
        if (what == "static collider") room.Wall.transform.Position = new Vector3(5, 1, 10);
        if (what.Contains("parent")) room.Rack.transform.Position = new Vector3(5, 0, 20);
        if (what == "object without physics") room.Lamp.transform.Position = new Vector3(3, 3, 3);
        room.F.Steps(1);
        Assert.Equal(compared, room.F.Physics.SyncWorkLastStep);
        if (what.Contains("body")) Assert.True(body.transform.Position.Y > bodyStart.Y + 1.5f, $"the body stayed at {body.transform.Position}");
        if (what == "static collider") AssertHit(room.F, new Vector3(5, 5, 10), "wall");
        if (what.Contains("parent")) AssertHit(room.F, new Vector3(5, 5, 20), "shelf");
        // the next step has nothing to compare again
        room.F.Steps(1);
        Assert.Equal(0, room.F.Physics.SyncWorkLastStep);
    }

    private static void AssertHit(PhysicsFixture f, Vector3 from, string name)
    {
        Assert.True(f.Physics.Raycast(from, -Vector3.UnitY, out var hit, 10f), $"nothing under {from}");
        Assert.Equal(name, hit.GameObject.Name);
    }

    [Fact]
    public void A_move_seen_by_a_query_between_steps_is_not_compared_again_by_the_step()
    {
        var room = new Room();
        room.Wall.transform.Position = new Vector3(5, 1, 10);
        AssertHit(room.F, new Vector3(5, 5, 10), "wall");
        room.F.Steps(1);
        Assert.Equal(0, room.F.Physics.SyncWorkLastStep);
    }

    [Fact]
    public void A_kinematic_body_carried_by_a_falling_body_follows_it_while_code_moves_other_things()
    {
        var f = new PhysicsFixture();
        var carrier = f.Box("carrier", new Vector3(0, 10, 0), new Vector3(0.5f), mass: 1f);
        var carried = f.Box("carried", new Vector3(0, 10.5f, 0), new Vector3(0.2f), mass: 1f).GetComponent<Rigidbody>()!;
        carried.IsKinematic = true;
        carried.transform.SetParent(carrier.transform, true);
        var lamp = f.Scene.CreateObject("lamp");
        int n = 0;
        carrier.AddComponent<FixedDriver>().Action = () => lamp.transform.Position = new Vector3(n++, 0, 0);
        f.Steps(40);
        Assert.True(carrier.transform.Position.Y < 8.5f, $"the carrier should fall, at {carrier.transform.Position}");
        // the body is where its transform was at the start of the last step, one step of the fall behind at most
        Assert.True(Vector3.Distance(carried.Position, carried.transform.Position) < 0.3f,
            $"the carried body is at {carried.Position}, its transform at {carried.transform.Position}");
    }
}
