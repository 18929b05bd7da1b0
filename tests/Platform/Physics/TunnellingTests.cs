using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;

namespace Longreach.Tests.Platform.Physics;

public class TunnellingTests
{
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
        rb.Velocity = new Vector3(speed, 0, 0);
        f.Steps(30);
        Assert.True(o.transform.Position.X < 3f, $"{shape} ended at {o.transform.Position}");
    }
}
