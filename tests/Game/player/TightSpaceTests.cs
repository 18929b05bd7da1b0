/*
 * Places trigger volumes in the player fixture's scene, teleports the body in and out of them and
 * checks what the controller, camera and launcher do. Rig adds a hand and its socket to a
 * StepRecorder, Volume creates a tight space and MoveTo brings the player to a depth along z.
 * Frames are advanced through the recorder's Step and not through the host, because that is where
 * sounds are logged and frames counted.
 */
using System.Numerics;
using Longreach.hands;
using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Physics;
using Longreach.player;

namespace Longreach.Tests.Game.player;

// Tight spaces: a trigger volume that locks the view, turns the body sideways, slows it, stands it up and
// takes the hands away until the player leaves.
public class TightSpaceTests
{
    private sealed class Rig
    {
        public readonly StepRecorder R = new();
        public readonly LaunchHand Hand;
        public readonly Transform Socket;

        public Rig()
        {
            var scene = R.Player.gameObject.Scene!;
            // Socket and hand are siblings under the camera at the same local position. A hand
            // that is home therefore has Socket.Parent as its parent and sits exactly on the
            // socket.
            Socket = scene.CreateObject("Socket", R.F.Camera.transform).transform;
            Socket.LocalPosition = new Vector3(0.3f, -0.2f, 0.4f);
            var hand = scene.CreateObject("Hand_Red", Socket.Parent);
            hand.transform.LocalPosition = Socket.LocalPosition;
            Hand = hand.AddComponent<LaunchHand>();
            Hand.Hand = "Right";
            Hand.handTransform = hand.transform;
            Hand.handOrigin = Socket;
            R.Step();
        }

        public PlayerFixture F => R.F;
        public RigidboyPlayerController Player => R.Player;

        /// <summary>
        /// The box is centred on z, so it reaches half its depth each way: z 4 with depth 3 covers
        /// 2.5 to 5.5. Its height of 2.4 around y 1.2 starts at the floor level of zero.
        /// </summary>
        public TightSpace Volume(string name, float z, float depth, float width = 3f)
        {
            var o = Player.gameObject.Scene!.CreateObject(name);
            o.transform.Position = new Vector3(0, 1.2f, z);
            var box = o.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(width, 2.4f, depth);
            var t = o.AddComponent<TightSpace>();
            t.player = Player;
            return t;
        }

        public void MoveTo(float z)
        {
            F.Body.Position = new Vector3(0, 0.1f, z);
            // a teleported body's overlaps are seen from the step after next
            R.Step(2);
        }
    }

    [Fact]
    public void Inside_the_view_is_locked_the_body_turns_35_degrees_right_and_mouse_look_does_nothing()
    {
        var rig = new Rig();
        // Turning the view first gives the lock a look other than the starting one to hold. The 40
        // frames let the turn settle before the reference rotations are read.
        rig.F.Input.NextMouseDelta = new Vector2(50, 0);
        rig.R.Step(40);
        float yaw = rig.Player.targetY, pitch = rig.Player.targetX;
        var cameraBefore = rig.F.Camera.transform.LocalRotation;
        var start = rig.Player.transform.LocalRotation;
        rig.Volume("Tight", 4, 3);

        rig.MoveTo(4);
        Assert.True(rig.Player.squeeze);
        // The mouse moves in each of the 60 frames, so a single frame that let look input through
        // would change the targets, which are compared exactly below.
        for (int i = 0; i < 60; i++) { rig.F.Input.NextMouseDelta = new Vector2(20, 10); rig.R.Step(); }

        Assert.Equal((yaw, pitch), (rig.Player.targetY, rig.Player.targetX));
        // Concatenate applies its first argument first, so this is the 35 degree turn followed by
        // the yaw the body had on entry.
        var sideways = Quaternion.Concatenate(Angles.Euler(0, 35, 0), start);
        Assert.True(Rotations.Angle(sideways, rig.Player.transform.LocalRotation) < 0.5f);
        Assert.True(Rotations.Angle(cameraBefore, rig.F.Camera.transform.LocalRotation) < 0.01f);
        Assert.True(rig.Player.playeranimations!.GetBool("squeeze"));
    }

    [Fact]
    public void Leaving_returns_body_and_view_to_the_held_look_over_0_4_seconds()
    {
        var rig = new Rig();
        rig.F.Input.NextMouseDelta = new Vector2(60, -40);
        rig.R.Step(40);
        // The held look is split over two transforms: the body carries the yaw and the camera the
        // pitch. Both are recorded before entry, as the expected end of the return.
        var yaw = Angles.Euler(0, rig.Player.currentY, 0);
        var pitch = Angles.Euler(rig.Player.rotationX, 0, 0);
        rig.Volume("Tight", 4, 3);
        rig.MoveTo(4);
        rig.R.Step(60);
        rig.MoveTo(9);
        Assert.False(rig.Player.squeeze);
        rig.R.Step(12);
        // a fifth of a second in: half way back
        Assert.True(Rotations.Angle(yaw, rig.Player.transform.LocalRotation) > 5f);
        Assert.True(rig.Player.unlockingCamera);
        // With the 12 frames above this makes 26 since MoveTo came back, just past the 24 frames
        // that 0.4 seconds take at 60 frames a second.
        rig.R.Step(14);
        Assert.False(rig.Player.unlockingCamera);
        Assert.True(Rotations.Angle(yaw, rig.Player.transform.LocalRotation) < 0.01f);
        Assert.True(Rotations.Angle(pitch, rig.F.Camera.transform.LocalRotation) < 0.01f);
        Assert.False(rig.Player.playeranimations!.GetBool("squeeze"));
    }

    [Fact]
    public void The_shuffle_is_slow_forward_and_back_only_with_walking_footsteps()
    {
        var rig = new Rig();
        // wide enough that the sideways-turned body stays inside
        rig.Volume("Tight", 10, 17, width: 20);
        // The volume covers z 1.5 to 18.5. In 240 frames at 2 m/s the body travels at most 8 m,
        // which could leave the default half width of 1.5 m but not the 10 m used here.
        rig.MoveTo(2);
        rig.F.Input.Held.Add(Key.W);
        // D and LeftShift are held along with W to show that neither strafing nor sprinting has an
        // effect inside.
        rig.F.Input.Held.Add(Key.D);
        rig.F.Input.Held.Add(Key.LeftShift);
        rig.R.Step(240);
        Assert.Equal(rig.Player.squeezeSpeed, rig.Player.currentMoveSpeed, 0.01f);
        // no sideways input: the body moves along its own (turned) forward only
        var forward = rig.Player.transform.Forward;
        var v = rig.F.HorizontalVelocity;
        Assert.Equal(2f, v.Length(), 0.05f);
        Assert.True(Vector3.Dot(Vector3.Normalize(v), forward) > 0.999f);
        // The first footstep is dropped because the walk does not begin on a step. The gaps
        // between the rest are about half a second, with one frame of slack.
        var steps = rig.R.Steps.Skip(1).ToList();
        Assert.True(steps.Count >= 3);
        for (int i = 1; i < steps.Count; i++) Assert.InRange(steps[i].Frame - steps[i - 1].Frame, 30, 31);
        Assert.All(steps, s => Assert.Equal(1f, s.Volume));
    }

    [Fact]
    public void Entering_crouched_stands_the_body_up_with_the_stand_up_sound_and_no_crouch_inside()
    {
        var rig = new Rig();
        rig.F.Input.Held.Add(Key.LeftControl);
        rig.R.Step(5);
        Assert.True(rig.Player.IsCrouched);
        rig.Volume("Tight", 4, 3);
        rig.MoveTo(4);
        rig.R.Step();
        Assert.False(rig.Player.IsCrouched);
        Assert.True(rig.Player.playerstandingCollider!.enabled);
        Assert.Contains(rig.R.Plays, p => p.Clip == "stand_up");
        // the key goes up and down again inside: nothing
        rig.F.Input.Held.Remove(Key.LeftControl);
        // The release needs a frame of its own; without it the key would never be seen as up, and
        // the next press would not count as a new one.
        rig.R.Step();
        rig.F.Input.Held.Add(Key.LeftControl);
        rig.R.Step(3);
        Assert.False(rig.Player.IsCrouched);
    }

    [Fact]
    public void A_hand_out_on_entry_is_home_at_once_and_every_launcher_stays_off_until_the_player_leaves()
    {
        var rig = new Rig();
        var hand = rig.Hand;
        // Detached from the camera, far from the socket and flagged as not returned, the hand
        // stands in the state of one that has been launched.
        hand.transform.SetParent(null, true);
        hand.transform.Position = new Vector3(0, 2, 12);
        hand.returned = false;
        rig.Volume("Tight", 4, 3);

        rig.MoveTo(4);
        Assert.True(hand.returned);
        Assert.Same(rig.Socket.Parent, hand.transform.Parent);
        Assert.True(Vector3.Distance(rig.Socket.Position, hand.transform.Position) < 1e-4f);
        Assert.False(hand.enabled);
        // Half a second more inside shows that the launcher is held off for the whole stay and not
        // just switched off on entry.
        rig.R.Step(30);
        Assert.False(hand.enabled);

        rig.MoveTo(9);
        Assert.True(hand.enabled);
    }

    [Theory]
    // where the body goes from the overlap of two volumes, and whether it is still squeezing
    [InlineData(7.5f, false)]   // out of the first, still inside the second
    [InlineData(11f, false)]    // out of both
    [InlineData(5.5f, true)]    // still in both
    public void Leaving_either_of_two_overlapping_volumes_ends_the_mode(float to, bool squeezing)
    {
        var rig = new Rig();
        rig.Volume("First", 4, 4);    // z 2..6
        rig.Volume("Second", 7, 4);   // z 5..9
        rig.MoveTo(5.5f);
        Assert.True(rig.Player.squeeze);
        // At 7.5 the body has left First, which ends at 6, but is still within Second. That one
        // exit is enough to end the mode and give the launcher back.
        rig.MoveTo(to);
        Assert.Equal(squeezing, rig.Player.squeeze);
        Assert.Equal(squeezing, !rig.Hand.enabled);
    }

    [Fact]
    public void A_collider_of_something_else_is_ignored()
    {
        var rig = new Rig();
        rig.Volume("Tight", 4, 3);
        // The crate carries the Player tag and the loose sphere has a Rigidbody, so neither a
        // matching tag nor a moving body is enough to start the mode. Both sit well inside the
        // volume, and without gravity the sphere stays there.
        var crate = rig.Player.gameObject.Scene!.CreateObject("Crate");
        crate.Tag = "Player";
        crate.transform.Position = new Vector3(0, 1, 4);
        crate.AddComponent<BoxCollider>().Size = Vector3.One * 0.5f;
        var loose = rig.Player.gameObject.Scene!.CreateObject("Loose");
        loose.transform.Position = new Vector3(0.5f, 1, 4);
        var body = loose.AddComponent<Rigidbody>();
        body.UseGravity = false;
        loose.AddComponent<SphereCollider>().Radius = 0.2f;
        rig.R.Step(3);
        Assert.False(rig.Player.squeeze);
        Assert.True(rig.Hand.enabled);
    }
}
