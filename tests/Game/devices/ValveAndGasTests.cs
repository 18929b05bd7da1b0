/*
 * Tests how a held hand drives a valve wheel and how the gas volume drives its tint and
 * colour-split effect. Rig builds a fresh scene for each case, joins the valve to the gas parts it
 * shuts, and exposes them for the tests to read. A test hangs a hand on the valve or walks the
 * player, sets mouse buttons, advances whole frames with Seconds or Host.Step, and then checks the
 * result. Hands must be hung and buttons set before stepping, because the state is read after the
 * frames that respond to it.
 */
using System.Numerics;
using Longreach.devices;
using Longreach.hands;
using Longreach.Platform.Animation;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;
using Longreach.Platform.Rendering;
using Longreach.Tests.Game.hands;
using static Longreach.Tests.Game.devices.DeviceFixture;

namespace Longreach.Tests.Game.devices;

// A valve with its wheel, a gas volume 4 m long with its tint and its screen effect, and a player body that
// walks in and out by being placed.
public class ValveAndGasTests
{
    private sealed class Rig
    {
        public readonly HeadlessHost Host;
        public readonly Scene Scene;
        public readonly TestMouse Mouse = new();
        public readonly Valve Valve;
        public readonly Animator Wheel;
        public readonly RedSmokeEffects Gas;
        public readonly BoxCollider Volume;
        public readonly ParticleSystem Cloud, Leak;
        public readonly Animator Tint;
        public readonly ChromaticAberration Aberration = new();
        public readonly Rigidbody Player;

        public Rig(bool withAberration = true)
        {
            (Host, Scene) = NewScene();
            Host.SetInput(Mouse);
            var assets = AnimationAssets.Install(Host.World);

            var post = Scene.CreateObject("Post").AddComponent<PostProcessVolume>();
            post.Profile = new PostProcessProfile { ChromaticAberration = withAberration ? Aberration : null };
            var tint = Scene.CreateObject("Tint");
            Tint = tint.AddComponent<Animator>();
            Tint.controller = assets.LoadController("redcamera");

            var gas = Scene.CreateObject("Gas");
            gas.transform.Position = new Vector3(0, 1, 10);
            Volume = gas.AddComponent<BoxCollider>();
            Volume.Size = new Vector3(4, 3, 4);
            Volume.IsTrigger = true;
            Cloud = gas.AddComponent<ParticleSystem>();
            Gas = gas.AddComponent<RedSmokeEffects>();
            Gas.postProcessVolume = post;
            Gas.redcamera = Tint;

            var valve = Scene.CreateObject("Valve");
            Scene.CreateObject("Wheel", valve.transform);
            Wheel = valve.AddComponent<Animator>();
            Wheel.controller = assets.LoadController("valve");
            Leak = valve.AddComponent<ParticleSystem>();
            Valve = valve.AddComponent<Valve>();
            Valve.GasMainParticles = Cloud;
            Valve.GasValveParticles = Leak;
            Valve.gasCollider = Volume;
            Valve.RedSmoke = Gas;

            var body = Scene.CreateObject("Player");
            body.Tag = "Player";
            body.AddComponent<CapsuleCollider>();
            Player = body.AddComponent<Rigidbody>();
            Player.UseGravity = false;
            // With gravity off and a kinematic body, the player stays where Walk puts it rather
            // than falling out of the volume during long runs.
            Player.IsKinematic = true;
            Player.Position = new Vector3(0, 1, 0);
        }

        /// <summary>
        /// The hand becomes a child of the valve, which is what puts it on the wheel for these
        /// tests. The object's name carries the kind, as in Hand_Red, and the side decides which
        /// mouse button holds it.
        /// </summary>
        public LaunchHand Hang(string name, string side)
        {
            var o = Scene.CreateObject(name, Valve.transform);
            var hand = o.AddComponent<LaunchHand>();
            hand.Hand = side;
            return hand;
        }

        /// <summary>
        /// The gas box is 4 m deep and centred on z = 10, so it spans z 8 to 12; z = 10 is its
        /// middle and z = 0 lies well clear.
        /// </summary>
        public void Walk(bool inside) => Player.transform.Position = new Vector3(0, 1, inside ? 10 : 0);

        /// <summary>
        /// Rounds rather than truncates, since a float quotient can land just under a whole number
        /// and lose a frame.
        /// </summary>
        public void Seconds(float s) => Host.Step((int)MathF.Round(s / Dt));
    }

    [Theory]
    [InlineData("Hand_Red", "Right", true, 0.3f)]
    [InlineData("Hand_Blue", "Left", true, 0.3f)]
    [InlineData("Hand_Conductive", "Right", true, 0.3f)]
    [InlineData("Hand_Red", "Right", false, 0f)]
    // a hand kind that is not listed, and a hand-like object not named as one
    [InlineData("Hand_Flare", "Right", true, 0f)]
    [InlineData("Grip_Red", "Right", true, 0f)]
    public void The_wheel_turns_at_three_tenths_only_while_a_listed_hand_on_it_is_held(string name, string side, bool held, float speed)
    {
        var r = new Rig();
        r.Hang(name, side);
        r.Mouse.Held[HandRig.Button(side)] = held;
        r.Host.Step(3);
        Assert.Equal(speed, r.Wheel.speed);
        float t0 = r.Wheel.CurrentStateInfo.NormalizedTime;
        r.Host.Step(10);
        Assert.Equal(speed > 0, r.Wheel.CurrentStateInfo.NormalizedTime > t0);
    }

    [Fact]
    public void Letting_go_freezes_the_wheel_and_turning_it_to_the_end_shuts_the_gas()
    {
        var r = new Rig();
        r.Hang("Hand_Red", "Right");
        r.Mouse.Held[1] = true;
        r.Seconds(4f);
        r.Mouse.Held[1] = false;
        r.Host.Step(2);
        Assert.Equal(0f, r.Wheel.speed);
        Assert.True(r.Cloud.IsPlaying);
        r.Mouse.Held[1] = true;
        // three seconds of clip at 0.3: ten seconds of holding in all
        r.Seconds(5.7f);
        Assert.True(r.Cloud.IsPlaying && r.Volume.enabled);
        // Held for 9.7 s so far, the wheel is at 2.91 s of clip; this half second takes it to 3.06
        // s, past the end.
        r.Seconds(0.5f);
        Assert.False(r.Cloud.IsPlaying);
        Assert.False(r.Leak.IsPlaying);
        Assert.False(r.Volume.enabled);
    }

    [Fact]
    public void In_the_gas_the_tint_comes_at_once_the_colours_split_after_the_delay_and_settle_outside()
    {
        var r = new Rig();
        r.Host.Step();
        Assert.True(r.Aberration.Overridden);
        r.Walk(true);
        // The bounds below fit a rise that starts near 13 s and gains about 0.5 a second: 0 at 12
        // s, 0.05 at 13.1 s and the full 1 by 15.1 s.
        r.Seconds(12f);
        Assert.True(r.Gas.isInZone);
        Assert.True(r.Tint.GetBool("in"));
        Assert.Equal(0f, r.Aberration.Intensity);
        r.Seconds(1.1f);
        float growing = r.Aberration.Intensity;
        Assert.InRange(growing, 0.01f, 0.1f);
        r.Seconds(2f);
        Assert.Equal(1f, r.Aberration.Intensity);
        r.Seconds(3f);
        Assert.Equal(1f, r.Aberration.Intensity);

        r.Walk(false);
        // Outside, the effect falls by about 1 a second, so half is left after 0.5 s and none
        // after 1.05 s.
        r.Seconds(0.5f);
        Assert.False(r.Tint.GetBool("in"));
        Assert.InRange(r.Aberration.Intensity, 0.4f, 0.6f);
        r.Seconds(0.55f);
        Assert.Equal(0f, r.Aberration.Intensity);
        Assert.Equal(0f, r.Gas.timeInZone);
    }

    [Fact]
    public void Stepping_back_in_starts_the_delay_over()
    {
        var r = new Rig();
        r.Walk(true);
        r.Seconds(10f);
        r.Walk(false);
        r.Seconds(0.2f);
        r.Walk(true);
        // Both stays add up to 20 s, enough to start the colour split if time were summed; a timer
        // near 10 s shows the first stay was dropped.
        r.Seconds(10f);
        Assert.Equal(0f, r.Aberration.Intensity);
        Assert.InRange(r.Gas.timeInZone, 9.9f, 10.1f);
    }

    [Fact]
    public void After_the_gas_is_turned_off_the_volume_no_longer_reacts_and_the_effect_fades_from_where_it_was()
    {
        var r = new Rig();
        r.Walk(true);
        r.Seconds(14f);
        float reached = r.Aberration.Intensity;
        Assert.InRange(reached, 0.4f, 0.6f);
        // Called directly, without turning the wheel, while the player still stands in the volume,
        // so leaving the zone must follow from the shut-off and not from walking out.
        r.Valve.TurnOffGas();
        r.Host.Step();
        Assert.False(r.Gas.isInZone);
        Assert.False(r.Tint.GetBool("in"));
        Assert.Equal(reached - Dt, r.Aberration.Intensity, 4);
        r.Seconds(1f);
        Assert.Equal(0f, r.Aberration.Intensity);
        // out and back in: the switched-off volume sees nobody
        r.Walk(false);
        r.Host.Step(2);
        r.Walk(true);
        r.Seconds(15f);
        Assert.False(r.Gas.isInZone);
        Assert.Equal(0f, r.Aberration.Intensity);
        Assert.False(r.Tint.GetBool("in"));
    }

    [Fact]
    public void Without_a_screen_effect_the_tint_still_follows_the_player()
    {
        var r = new Rig(withAberration: false);
        r.Walk(true);
        // 15 s is long enough for the colour split to have begun, so the zero intensity below
        // comes from the absent effect and not from the delay.
        r.Seconds(15f);
        Assert.Null(r.Gas.chromaticAberration);
        Assert.True(r.Tint.GetBool("in"));
        Assert.Equal(0f, r.Gas.currentIntensity);
        r.Walk(false);
        r.Host.Step(2);
        Assert.False(r.Tint.GetBool("in"));
    }
}
