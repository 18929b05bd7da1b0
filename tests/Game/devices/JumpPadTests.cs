/*
 * Launches hands at a tilted pad and reads the velocity left on the owner's body to check when and
 * how hard JumpPad boosts. Rig builds the pad, an owner and a right hand marked as the rocket
 * hand; Attach and Recall from MechanismRig then fly the hands. HoldAt rewrites the owner's
 * position and velocity while the pad's cooldown timer is not positive, so a boost is seen as a
 * break from that fixed drift. The velocity must be read before the simulation runs on for long.
 */
using System.Numerics;
using Longreach.devices;
using Longreach.player;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;
using Longreach.Tests.Game.hands;
using static Longreach.Tests.Game.devices.DeviceFixture;

namespace Longreach.Tests.Game.devices;

public class JumpPadTests
{
    // keeps the owner drifting at one spot until a boost, so the pad sees a known distance and a velocity to clear
    private sealed class HoldAt : Behaviour
    {
        public Rigidbody? Body;
        public JumpPad? Pad;
        public Vector3 At, Drift;

        protected override void Update()
        {
            // A positive timer means the pad has fired; returning here keeps the boosted velocity
            // from being overwritten before the test reads it.
            if (Body is null || Pad is null || Pad.cooldownTimer > 0f) return;
            Body.Position = At;
            Body.Velocity = Drift;
        }
    }

    private sealed class Rig
    {
        public readonly MechanismRig M = new();
        public readonly JumpPad Pad;
        public readonly Rigidbody Owner;
        public readonly RigidboyPlayerController Controller;
        public readonly Behaviour Hold;

        // the pad leans 30 degrees, so its own up is not the world's
        public Rig(float ownerDistance, bool grounded)
        {
            var pad = M.Hands.Box("Pad", new Vector3(0, 1.6f, 4), new Vector3(1, 1, 0.2f), HandRig.Grab);
            // Turning about z takes the pad's up to roughly (-0.5, 0.87, 0), so an impulse of 10
            // should read about (-5, 8.7, 0).
            pad.transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 6);
            Quiet(pad);
            Pad = M.Device<JumpPad>(pad, p => p.boostSFX = Clip("boost"));

            var owner = M.Scene.CreateObject("Owner");
            owner.SetActive(false);
            Controller = owner.AddComponent<RigidboyPlayerController>();
            // the test decides the ground; the controller's own steps stay out of it
            Controller.enabled = false;
            Controller.isGrounded = grounded;
            owner.SetActive(true);
            // No body is added by hand, so it has to arrive together with the controller.
            Owner = owner.GetComponent<Rigidbody>()!;
            // Gravity would bend the velocity between the boost and the assertion.
            Owner.UseGravity = false;
            Owner.Mass = 1f;
            var hold = owner.AddComponent<HoldAt>();
            hold.Body = Owner;
            hold.Pad = Pad;
            hold.At = pad.transform.Position + new Vector3(0, 0, -ownerDistance);
            // A non-zero drift shows that the boost replaces the old velocity: were it added on
            // top, the result would miss the expected vector by far more than 1e-3.
            hold.Drift = new Vector3(1, -3, 2);
            Hold = hold;

            var rocket = M.Hands.Right;
            rocket.isRocketHand = true;
            rocket.ownerRigidbody = Owner;
            rocket.ownerController = Controller;
        }

        // with mass 1 the velocity right after the boost is the impulse
        public Vector3 Impulse => Owner.Velocity;
        public Vector3 PadUp => Pad.transform.Up;
    }

    /// <summary>
    /// The grounded rows fit 10 - 0.8 * distance, held at 2: 5 gives 6, 10 gives 2, and 14 still
    /// gives 2. Off the ground the same distances give half, 5 and 1.
    /// </summary>
    [Theory]
    [InlineData(0f, true, 10f)]
    [InlineData(5f, true, 6f)]
    [InlineData(10f, true, 2f)]
    [InlineData(14f, true, 2f)]
    [InlineData(0f, false, 5f)]
    [InlineData(10f, false, 1f)]
    public void The_rocket_hand_on_a_pad_throws_its_owner_along_the_pads_up_by_distance_and_ground(float distance, bool grounded, float impulse)
    {
        var rig = new Rig(distance, grounded);
        rig.M.Attach("Right", rig.Pad.gameObject);
        var expected = rig.PadUp * impulse;
        Assert.True(Vector3.Distance(expected, rig.Impulse) < 1e-3f, $"{rig.Impulse} for {expected}");
        Assert.Equal(["boost@1"], Played(rig.Pad.audioSource));
        Assert.Equal(rig.Pad.cooldownTime, rig.Pad.cooldownTimer, 3);
        // the hand stays fastened through its return lock and the next frames run on
        rig.M.Step(10);
        Assert.True(rig.M.Attached(rig.M.Hands.Right, rig.Pad.gameObject));
    }

    [Fact]
    public void Other_hands_and_hands_without_an_owner_body_do_not_boost()
    {
        var rig = new Rig(0f, true);
        // With a body set, the left hand differs from a boosting hand in not being marked as the
        // rocket hand; the right hand below fails for its missing body instead.
        rig.M.Hands.Left.ownerRigidbody = rig.Owner;
        rig.M.Attach("Left", rig.Pad.gameObject);
        rig.M.Recall("Left");
        rig.M.Hands.Right.ownerRigidbody = null;
        rig.M.Attach("Right", rig.Pad.gameObject);
        Assert.Equal(new Vector3(1, -3, 2), rig.Impulse);
        Assert.Empty(Played(rig.Pad.audioSource));
    }

    [Fact]
    public void A_second_attachment_within_the_cooldown_does_nothing_and_one_after_it_boosts_again()
    {
        var rig = new Rig(0f, true);
        rig.M.Attach("Right", rig.Pad.gameObject);
        float boosted = rig.M.Time;
        rig.M.Recall("Right");
        rig.Hold.enabled = false;
        rig.Owner.Velocity = Vector3.Zero;
        rig.M.Attach("Right", rig.Pad.gameObject);
        // Guards the test itself: a zero velocity proves nothing unless this attachment fell
        // inside the two seconds.
        Assert.True(rig.M.Time - boosted < 2f);
        Assert.Equal(Vector3.Zero, rig.Impulse);
        rig.M.Recall("Right");

        // The owner has moved since the first boost; once the cooldown ends, HoldAt puts it back
        // at distance 0, which is why the full 10 is expected again.
        rig.Hold.enabled = true;
        Assert.True(rig.M.Hands.StepUntil(() => rig.M.Time - boosted > 2.05f, 3f));
        rig.M.Attach("Right", rig.Pad.gameObject);
        Assert.True(Vector3.Distance(rig.PadUp * 10f, rig.Impulse) < 1e-3f, rig.Impulse.ToString());
    }
}
