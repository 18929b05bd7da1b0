using System.Numerics;
using Longreach.Platform.Physics;

namespace Longreach.Tests.Platform.Physics;

public class SphereTriggerTests
{
    // A touch volume of radius 0.5 set 1 m ahead of its body (Center 0,0,1) on a body turned a quarter about Y,
    // so it sits at (1, 0, 0); a floating ball of radius 0.2 is placed nearby. They meet while the centres are
    // closer than 0.7.
    [Theory]
    [InlineData(1.65f, 0f, 0f, 1f, true)]
    [InlineData(1.75f, 0f, 0f, 1f, false)]
    [InlineData(1f, 0.65f, 0f, 1f, true)]
    [InlineData(1f, -0.75f, 0f, 1f, false)]
    // where the volume would be if the turn were ignored
    [InlineData(0f, 0f, 1f, 1f, false)]
    [InlineData(0f, 0f, 1.3f, 1f, false)]
    // the same volume built at half size on an object scaled by 2
    [InlineData(1.65f, 0f, 0f, 2f, true)]
    [InlineData(1.75f, 0f, 0f, 2f, false)]
    public void A_sphere_volume_moved_and_turned_with_its_body_meets_a_ball_only_where_it_really_is(
        float x, float y, float z, float scale, bool meets)
    {
        var f = new PhysicsFixture();
        var holder = f.Scene.CreateObject("holder");
        holder.transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        holder.transform.LocalScale = new Vector3(scale);
        var zone = holder.AddComponent<SphereCollider>();
        zone.Radius = 0.5f / scale;
        zone.Center = new Vector3(0, 0, 1f / scale);
        zone.IsTrigger = true;
        holder.AddComponent<Rigidbody>().IsKinematic = true;
        var log = holder.AddComponent<EventRecorder>();
        var ball = f.Sphere("ball", new Vector3(x, y, z), 0.2f, 1f);
        ball.GetComponent<Rigidbody>()!.UseGravity = false;

        f.Steps(3);

        Assert.Equal(meets ? 1 : 0, log.Count("enter:ball"));
        Assert.Equal(meets ? 2 : 0, log.Count("stay:ball"));
    }

    [Fact]
    public void Two_touch_volumes_on_moving_bodies_meet_and_part_as_their_centres_pass_the_sum_of_the_radii()
    {
        var f = new PhysicsFixture();
        var a = f.Sphere("a", Vector3.Zero, 0.5f, 1f);
        a.GetComponent<SphereCollider>()!.IsTrigger = true;
        a.GetComponent<Rigidbody>()!.UseGravity = false;
        var log = a.AddComponent<EventRecorder>();
        var b = f.Sphere("b", new Vector3(2f, 0, 0), 0.3f, 1f);
        b.GetComponent<SphereCollider>()!.IsTrigger = true;
        var rb = b.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        // 1 m/s toward a: the centres come within 0.8 after 1.2 s and part again 1.6 s later
        rb.Velocity = new Vector3(-1f, 0, 0);
        int enterStep = -1, exitStep = -1;
        for (int step = 1; step <= 200; step++)
        {
            f.Steps(1);
            if (enterStep < 0 && log.Count("enter:b") == 1) enterStep = step;
            if (exitStep < 0 && log.Count("exit:b") == 1) exitStep = step;
        }
        Assert.InRange(enterStep, 59, 62);
        Assert.InRange(exitStep, 139, 142);
        Assert.Equal(1, log.Count("enter:b"));
        Assert.Equal(1, log.Count("exit:b"));
    }
}
