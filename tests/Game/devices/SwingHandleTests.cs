using System.Numerics;
using Longreach.devices;
using Longreach.hands;
using Longreach.Platform.Audio;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;
using Longreach.Tests.Game.hands;
using static Longreach.Tests.Game.devices.DeviceFixture;

namespace Longreach.Tests.Game.devices;

// A weightless 2 kg body at the origin and a handle far off at 45° up and ahead, so the pull's direction stays put;
// bare hands hang on the handle and read the mouse like the real ones.
public class SwingHandleTests
{
    private sealed class Rig
    {
        public readonly HeadlessHost Host;
        public readonly Scene Scene;
        public readonly TestMouse Mouse = new();
        public readonly Rigidbody Body;
        public readonly SwingHandle Handle;
        public readonly AudioSource Audio;

        public Rig(params string[] sides)
        {
            (Host, Scene) = NewScene();
            Host.SetInput(Mouse);
            var player = Scene.CreateObject("Player");
            player.AddComponent<SphereCollider>();
            Body = player.AddComponent<Rigidbody>();
            Body.Mass = 2f;
            Body.UseGravity = false;
            var grip = Scene.CreateObject("Handle");
            grip.transform.Position = new Vector3(0, 1000, 1000);
            foreach (var side in sides) AddHand(grip.transform, side);
            Audio = Quiet(Scene.CreateObject("Speaker"));
            Handle = grip.AddComponent<SwingHandle>();
            Handle.Player = Body;
            Handle.globalaudio = Audio;
            Handle.swingsfx = Clip("swing");
        }

        public LaunchHand AddHand(Transform handle, string side)
        {
            var o = Scene.CreateObject(side == "Left" ? "Hand_Blue" : "Hand_Red", handle);
            var hand = o.AddComponent<LaunchHand>();
            hand.Hand = side;
            return hand;
        }

        public void Hold(string side, bool held) => Mouse.Held[HandRig.Button(side)] = held;

        // the body's speed gained over one frame, one physics step with the default handle
        public Vector3 Gain()
        {
            var before = Body.Velocity;
            Host.Step();
            return Body.Velocity - before;
        }
    }

    // one pull of the defaults for one 0.02 s step on 2 kg, along (0, 1, 1)/√2
    private static readonly float Horizontal = 10f * MathF.Sqrt(0.5f) * Dt / 2f;

    [Fact]
    public void One_held_right_hand_pulls_every_step_and_the_sound_plays_once_per_hold()
    {
        var r = new Rig("Right");
        r.Host.Step();
        r.Hold("Right", true);
        // the hand reads the button in its frame step; the handle sees it from the next physics step on
        r.Host.Step();
        for (int i = 0; i < 20; i++) Assert.Equal(Horizontal, r.Gain().Z, 4);
        Assert.True(r.Handle.grabbed && r.Handle.isgrabbingRight);
        Assert.Equal(["swing@1"], Played(r.Audio));

        r.Hold("Right", false);
        r.Host.Step(2);
        Assert.Equal(0f, r.Gain().Z, 6);
        Assert.False(r.Handle.grabbed);
        r.Hold("Right", true);
        r.Host.Step(3);
        Assert.Equal(["swing@1", "swing@1"], Played(r.Audio));
    }

    [Fact]
    public void The_vertical_pull_is_half_the_horizontal_with_the_defaults()
    {
        var r = new Rig("Left");
        r.Hold("Left", true);
        r.Host.Step(2);
        var g = r.Gain();
        Assert.Equal(Horizontal, g.Z, 4);
        Assert.Equal(Horizontal / 2f, g.Y, 4);
        Assert.Equal(0f, g.X, 6);
    }

    [Fact]
    public void A_left_hand_pulls_alone_and_a_right_hand_joining_takes_over_without_pulling_twice()
    {
        var r = new Rig("Left", "Right");
        r.Hold("Left", true);
        r.Host.Step(2);
        Assert.Equal(Horizontal, r.Gain().Z, 4);
        Assert.False(r.Handle.isgrabbingRight);

        r.Hold("Right", true);
        r.Host.Step();
        // the left hand comes first in child order and still pulls in the step the right one starts; then the right alone
        Assert.Equal(2 * Horizontal, r.Gain().Z, 4);
        for (int i = 0; i < 10; i++) Assert.Equal(Horizontal, r.Gain().Z, 4);
        Assert.True(r.Handle.isgrabbingRight);

        // the right hand let go: the left waits out the one step in which the right still counts, then pulls again
        r.Hold("Right", false);
        r.Host.Step();
        Assert.Equal(0f, r.Gain().Z, 6);
        Assert.False(r.Handle.isgrabbingRight);
        Assert.Equal(Horizontal, r.Gain().Z, 4);
        Assert.Equal(["swing@1"], Played(r.Audio));
    }

    [Fact]
    public void Both_hands_held_at_once_pull_twice_for_one_step_then_once()
    {
        var r = new Rig("Left", "Right");
        r.Hold("Left", true);
        r.Hold("Right", true);
        r.Host.Step();
        Assert.Equal(2 * Horizontal, r.Gain().Z, 4);
        Assert.Equal(Horizontal, r.Gain().Z, 4);
    }

    [Fact]
    public void Hands_that_leave_the_handle_stop_pulling()
    {
        var r = new Rig("Right");
        r.Hold("Right", true);
        r.Host.Step(2);
        Assert.Equal(Horizontal, r.Gain().Z, 4);
        r.Handle.transform.GetChild(0).SetParent(null, true);
        Assert.Empty(r.Handle.hands);
        Assert.Equal(0f, r.Gain().Z, 6);
        Assert.False(r.Handle.grabbed);
    }
}
