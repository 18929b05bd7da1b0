using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;

namespace Longreach.Tests.Platform.Physics;

// Spheres against spheres and boxes take a short path to their contact; it must give what the library's general
// test gives, and the bodies must rest and roll on it as before.
public class RoundContactTests
{
    public static TheoryData<string, float, float, float> Pairs => new()
    {
        // the other shape, and the offset of the ball from it
        { "sphere", 0.5f, 0.1f, 0f },
        { "sphere", 0.2f, 0.35f, -0.2f },
        { "sphere", 0.7f, 0f, 0f },
        { "box", 0f, 0.55f, 0f },
        { "box", 0.62f, 0.45f, 0.1f },
        { "box", 0.3f, 0.3f, 0.85f },
        { "box", 0f, 0.75f, 0f },
        { "turned box", 0.1f, 0.58f, 0.2f },
        { "turned box", 0.9f, 0.2f, 0.1f },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void A_round_contact_matches_the_general_test_both_ways_round(string other, float x, float y, float z)
    {
        var f = new PhysicsFixture();
        SceneObject target;
        if (other == "sphere") target = f.Sphere("target", Vector3.Zero, 0.3f, 1f);
        else
        {
            // a box off the centre of a turned body, as a child collider of a compound body sits
            target = f.Scene.CreateObject("target");
            target.AddComponent<Rigidbody>().UseGravity = false;
            if (other == "turned box") target.transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.3f, -0.2f);
            var box = target.AddComponent<BoxCollider>();
            box.Size = new Vector3(1f, 0.6f, 1.4f);
            box.Center = new Vector3(0.1f, 0.05f, -0.1f);
        }
        target.GetComponent<Rigidbody>()!.UseGravity = false;
        var ball = f.Sphere("ball", new Vector3(x, y, z), 0.3f, 1f);
        ball.GetComponent<Rigidbody>()!.UseGravity = false;
        f.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 0.01f);
        var a = ball.GetComponent<SphereCollider>()!.Shapes[0];
        var b = target.GetComponent<Collider>()!.Shapes[0];

        foreach (var (s1, s2) in new[] { (a, b), (b, a) })
        {
            var touch = PhysicsWorld.RoundGeometry(s1, s2, out var p1, out var p2, out var n);
            Assert.NotEqual(PhysicsWorld.RoundTouch.Unhandled, touch);
            RigidBodyShape g1 = s1, g2 = s2;
            JQuaternion o1 = s1.RigidBody.Orientation, o2 = s2.RigidBody.Orientation;
            JVector c1 = s1.RigidBody.Position, c2 = s2.RigidBody.Position;
            bool meets = NarrowPhase.MprEpa(in g1, in g2, in o1, in o2, in c1, in c2, out var q1, out var q2, out var m, out float depth);
            Assert.Equal(meets, touch == PhysicsWorld.RoundTouch.Touching);
            if (!meets) continue;
            Assert.True(((Vector3)(p1 - q1)).Length() < 2e-3f, $"point on the first: {(Vector3)p1} against {(Vector3)q1}");
            Assert.True(((Vector3)(p2 - q2)).Length() < 2e-3f, $"point on the second: {(Vector3)p2} against {(Vector3)q2}");
            // the general test iterates, and round a box's edge its normal is a few thousandths off the exact one
            Assert.True(((Vector3)(n - m)).Length() < 1e-2f, $"normal {(Vector3)n} against {(Vector3)m}");
            Assert.Equal(depth, JVector.Dot(p1 - p2, n), 2e-3f);
        }
    }

    [Fact]
    public void A_sphere_deep_inside_a_box_is_left_to_the_general_test()
    {
        var f = new PhysicsFixture();
        var box = f.Box("box", Vector3.Zero, new Vector3(2f, 2f, 2f));
        var ball = f.Sphere("ball", new Vector3(0.2f, 0.1f, 0f), 0.3f, 1f);
        f.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 0.01f);
        var touch = PhysicsWorld.RoundGeometry(ball.GetComponent<SphereCollider>()!.Shapes[0], box.GetComponent<BoxCollider>()!.Shapes[0], out _, out _, out _);
        Assert.Equal(PhysicsWorld.RoundTouch.Unhandled, touch);
    }

    [Fact]
    public void Balls_rest_on_a_floor_and_on_each_other_and_roll_down_a_tilted_box()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var low = f.Sphere("low", new Vector3(0, 0.3f, 0), 0.3f, 1f);
        var high = f.Sphere("high", new Vector3(0.001f, 0.95f, 0), 0.3f, 1f);
        var ramp = f.Box("ramp", new Vector3(5, 1, 0), new Vector3(4, 0.2f, 2));
        ramp.transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        var roller = f.Sphere("roller", new Vector3(5.5f, 1.6f, 0), 0.2f, 1f);
        f.Steps(10);
        // the pair of balls is a column that stands for a moment; the roller goes downhill
        Assert.Equal(0.3f, low.transform.Position.Y, 0.02f);
        Assert.Equal(0.9f, high.transform.Position.Y, 0.03f);
        f.Steps(40);
        Assert.True(roller.transform.Position.X < 5.2f, $"the roller is at {roller.transform.Position}");
        Assert.True(roller.transform.Position.Y > 0.15f);
        Assert.Equal(0.3f, low.transform.Position.Y, 0.02f);
    }
}
