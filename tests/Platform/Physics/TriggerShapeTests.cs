using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;

namespace Longreach.Tests.Platform.Physics;

public class TriggerShapeTests
{
    // A touch volume of radius 0.25 on a kinematic body placed by a box of 1 × 1 × 3 whose object is turned a
    // quarter about Y with the box centred 1 m ahead of it (Center 0,0,1): in the world the box spans x -0.5..2.5,
    // y -0.5..0.5, z -0.5..0.5. The box is static, or on a kinematic body of its own.
    [Theory]
    [InlineData(2.7f, 0f, 0f, true)]
    [InlineData(2.8f, 0f, 0f, false)]
    [InlineData(1f, 0f, 0.7f, true)]
    [InlineData(1f, 0f, -0.8f, false)]
    [InlineData(1f, 0.72f, 0f, true)]
    // past a corner: inside the box's bounds grown by the radius, but farther than the radius from the box
    [InlineData(2.65f, 0f, 0.65f, true)]
    [InlineData(2.7f, 0f, 0.7f, false)]
    // where the box would be if its turn were ignored
    [InlineData(0f, 0f, 2f, false)]
    public void A_sphere_volume_meets_a_turned_and_offset_box_only_within_its_radius_of_the_box(float x, float y, float z, bool meets)
    {
        foreach (bool boxOnBody in new[] { false, true })
        {
            var f = new PhysicsFixture();
            var holder = f.Scene.CreateObject("holder");
            holder.transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
            var box = holder.AddComponent<BoxCollider>();
            box.Size = new Vector3(1, 1, 3);
            box.Center = new Vector3(0, 0, 1);
            if (boxOnBody) holder.AddComponent<Rigidbody>().IsKinematic = true;
            var log = Volume(f, new Vector3(x, y, z));

            f.Steps(3);

            Assert.True((meets ? 1 : 0) == log.Count("enter:holder"), $"box on a body: {boxOnBody}; log: {string.Join(",", log.Log)}");
        }
    }

    // A capsule of radius 0.3 and height 2 (centre 0,1,0, along its object's y) on an object turned a quarter about
    // X: in the world its axis runs along z from 0.3 to 1.7 at x = y = 0. The volume of radius 0.25 meets it while
    // its centre is nearer than 0.55 to that segment.
    [Theory]
    [InlineData(0.5f, 0f, 1f, true)]
    [InlineData(0.6f, 0f, 1f, false)]
    [InlineData(0f, 0f, 2.2f, true)]
    [InlineData(0f, 0f, 2.3f, false)]
    [InlineData(0.35f, 0f, 2f, true)]
    // beside the rounded end: inside the capsule's bounds grown by the radius, but too far from the end's centre
    [InlineData(0.4f, 0f, 2.1f, false)]
    // where the capsule would stand if its turn were ignored
    [InlineData(0f, 1.2f, 0f, false)]
    public void A_sphere_volume_meets_a_turned_capsule_only_within_reach_of_its_axis(float x, float y, float z, bool meets)
    {
        var f = new PhysicsFixture();
        var holder = f.Scene.CreateObject("holder");
        holder.transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var capsule = holder.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 2f;
        capsule.Center = new Vector3(0, 1, 0);
        holder.AddComponent<Rigidbody>().IsKinematic = true;
        var log = Volume(f, new Vector3(x, y, z));

        f.Steps(3);

        Assert.True((meets ? 1 : 0) == log.Count("enter:holder"), string.Join(",", log.Log));
    }

    [Fact]
    public void A_collider_that_stops_being_a_trigger_holds_what_lands_on_it_and_one_that_becomes_one_lets_it_through()
    {
        var f = new PhysicsFixture();
        var slab = f.Box("slab", Vector3.Zero, new Vector3(4, 0.2f, 4));
        var collider = slab.GetComponent<BoxCollider>()!;
        collider.IsTrigger = true;
        var first = f.Sphere("first", new Vector3(0, 1, 0), 0.2f, 1f);
        f.Steps(50);
        Assert.True(first.transform.Position.Y < -1f, $"the first ball fell through the trigger, at {first.transform.Position}");

        collider.IsTrigger = false;
        var second = f.Sphere("second", new Vector3(0, 1, 0), 0.2f, 1f);
        f.Steps(50);
        Assert.InRange(second.transform.Position.Y, 0.25f, 0.35f);

        collider.IsTrigger = true;
        f.Steps(50);
        Assert.True(second.transform.Position.Y < -1f, $"the second ball fell once the slab was a trigger again, at {second.transform.Position}");
    }

    private sealed class StayCounter : Behaviour
    {
        public int Stays;
        protected override void OnTriggerStay(Collider other) => Stays++;
    }

    [Fact]
    public void An_overlap_that_goes_on_is_heard_by_a_handler_added_during_it_and_by_one_on_the_body_of_a_child_volume()
    {
        var f = new PhysicsFixture();
        // a kinematic body whose touch volume is a child object, and a floating ball inside it
        var carrier = f.Scene.CreateObject("carrier");
        carrier.AddComponent<Rigidbody>().IsKinematic = true;
        var zone = f.Scene.CreateObject("zone", carrier.transform);
        var volume = zone.AddComponent<SphereCollider>();
        volume.Radius = 1f;
        volume.IsTrigger = true;
        var ball = f.Sphere("ball", new Vector3(0.3f, 0, 0), 0.2f, 1f);
        ball.GetComponent<Rigidbody>()!.UseGravity = false;
        f.Steps(3);

        // nobody listened so far; handlers come in while the overlap goes on, first on the side that is no trigger
        var onBall = ball.AddComponent<StayCounter>();
        f.Steps(4);
        Assert.Equal(4, onBall.Stays);
        var onBody = carrier.AddComponent<StayCounter>();
        f.Steps(3);
        Assert.Equal(3, onBody.Stays);
        Assert.Equal(7, onBall.Stays);

        // one switched off, the other still hears
        onBall.enabled = false;
        f.Steps(3);
        Assert.Equal(6, onBody.Stays);
        Assert.Equal(7, onBall.Stays);
    }

    private static EventRecorder Volume(PhysicsFixture f, Vector3 at)
    {
        var probe = f.Sphere("volume", at, 0.25f);
        probe.GetComponent<SphereCollider>()!.IsTrigger = true;
        probe.AddComponent<Rigidbody>().IsKinematic = true;
        return probe.AddComponent<EventRecorder>();
    }
}
