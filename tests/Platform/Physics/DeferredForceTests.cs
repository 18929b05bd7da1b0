using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;

namespace Longreach.Tests.Platform.Physics;

// Forces added between physics steps (per-frame and late-frame code) act in the next step, on top of whatever
// velocity the fixed-step code writes there; impulses act at once.
public class DeferredForceTests
{
    // writes the body's velocity every fixed step, as the player's body does, and pushes it from a frame stage
    private sealed class Pusher : Behaviour
    {
        public Rigidbody? Body;
        public Vector3 Written;
        public bool WriteVelocity = true;
        public Action? InUpdate;
        public Action? InLate;
        protected override void FixedUpdate() { if (WriteVelocity) Body!.Velocity = Written; }
        protected override void Update() => InUpdate?.Invoke();
        protected override void LateUpdate() => InLate?.Invoke();
    }

    private static (HeadlessHost host, Rigidbody rb, Pusher pusher) Rig(float frameTime = 0.02f)
    {
        var host = new HeadlessHost(frameTime: frameTime);
        host.World.Log.Sink = null;
        var scene = host.NewScene();
        var o = scene.CreateObject("body");
        o.transform.Position = new Vector3(0, 10, 0);
        o.AddComponent<SphereCollider>().Radius = 0.5f;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = 4f;
        rb.UseGravity = false;
        var pusher = o.AddComponent<Pusher>();
        pusher.Body = rb;
        host.Step();
        return (host, rb, pusher);
    }

    [Theory]
    // mode, amount, from the late stage, expected change of velocity in one 0.02 s step (mass 4)
    [InlineData(ForceMode.Acceleration, 10f, true, 0.2f)]
    [InlineData(ForceMode.Acceleration, 10f, false, 0.2f)]
    [InlineData(ForceMode.Force, 100f, true, 0.5f)]
    [InlineData(ForceMode.Force, 100f, false, 0.5f)]
    public void A_force_from_a_frame_stage_survives_the_velocity_written_in_the_next_fixed_step(ForceMode mode, float amount, bool late, float dv)
    {
        var (host, rb, pusher) = Rig();
        pusher.Written = new Vector3(0, 0, 1);
        bool once = false;
        Action push = () => { if (once) return; once = true; rb.AddForce(new Vector3(amount, 0, 0), mode); };
        if (late) pusher.InLate = push; else pusher.InUpdate = push;
        host.Step();
        // nothing has moved it yet: the force waits for the step
        Assert.Equal(new Vector3(0, 0, 1), rb.Velocity);
        host.Step();
        Assert.Equal(dv, rb.Velocity.X, 1e-4f);
        Assert.Equal(1f, rb.Velocity.Z, 1e-4f);
        // it acts in one step only
        host.Step();
        Assert.Equal(0f, rb.Velocity.X, 1e-6f);
    }

    [Fact]
    public void Forces_from_frames_without_a_step_add_up_for_the_next_step()
    {
        // 0.01 s frames: every other frame runs no fixed step
        var (host, rb, pusher) = Rig(frameTime: 0.01f);
        pusher.WriteVelocity = false;
        int pushes = 0;
        pusher.InLate = () => { if (pushes++ < 2) rb.AddForce(new Vector3(0, 0, 5f), ForceMode.Acceleration); };
        host.Step(4);
        Assert.Equal(2 * 5f * 0.02f, rb.Velocity.Z, 1e-4f);
    }

    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 0.5f)]
    [InlineData(ForceMode.VelocityChange, 2f, 2f)]
    public void Impulses_change_the_velocity_at_once(ForceMode mode, float amount, float dv)
    {
        var (_, rb, _) = Rig();
        rb.AddForce(new Vector3(0, amount, 0), mode);
        Assert.Equal(dv, rb.Velocity.Y, 1e-5f);
    }

    [Fact]
    public void A_waiting_force_is_dropped_when_the_body_turns_kinematic()
    {
        var (host, rb, pusher) = Rig();
        pusher.WriteVelocity = false;
        rb.AddForce(new Vector3(50, 0, 0), ForceMode.Acceleration);
        rb.IsKinematic = true;
        rb.IsKinematic = false;
        host.Step();
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    [Fact]
    public void A_waiting_off_centre_force_spins_the_body_in_the_next_step()
    {
        var (host, rb, pusher) = Rig();
        pusher.WriteVelocity = false;
        rb.AddForceAtPosition(new Vector3(0, 50, 0), rb.Position + new Vector3(1, 0, 0), ForceMode.Force);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
        host.Step();
        // lever (1,0,0) × force (0,1,0) = +z
        Assert.True(rb.AngularVelocity.Z > 0.1f, $"angular velocity {rb.AngularVelocity}");
        Assert.Equal(50f * 0.02f / 4f, rb.Velocity.Y, 1e-4f);
    }
}
