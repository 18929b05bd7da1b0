/*
 * Fastens hands to a magnetic point by hand, without any flight, and checks how the point moves
 * the player's body. The nested Rig builds the player, three hands and the point; a test calls
 * Attach, presses through UIButtonDown and then steps the fixture. Order matters in each step:
 * physics runs before the button is read, so a press or release takes effect in the physics of the
 * following step. Pulling, sound and polarity are then read from the point and its linked objects.
 */
using System.Numerics;
using Longreach.hands;
using Longreach.player;
using Longreach.Platform.Audio;
using Longreach.Platform.Core;
using Longreach.Tests.Game.player;

namespace Longreach.Tests.Game.hands;

// A magnetic point pulls the player's body to itself while a hand holds it and its button is held.
public class MagneticPullTests
{
    private sealed class Rig
    {
        public readonly PlayerFixture F = PlayerFixture.Create(frameTime: 0.02f);
        public readonly MagneticPull Point;
        public readonly HandManager Manager;
        public readonly AudioSource Audio;
        public readonly SceneObject DragAudio;
        public readonly magnetHand Polarity;
        public readonly Dictionary<string, LaunchHand> Hands = new();
        private readonly Transform _socket;

        /// <summary>
        /// The default distance is not a multiple of 0.4, so the last pull has to be a shorter one.
        /// </summary>
        public Rig(bool cuffs = true, float distance = 2.1f)
        {
            var scene = F.Player.gameObject.Scene!;
            Manager = F.Player.gameObject.AddComponent<HandManager>();
            Manager.HasVeltCuffs = cuffs;
            var icons = scene.CreateObject("Touch").AddComponent<MobileIcons>();
            // Touch mode makes the hands answer UIButtonDown and UIButtonUp instead of the mouse.
            icons.isMobile = true;
            _socket = scene.CreateObject("Socket", F.Camera.transform).transform;
            var point = scene.CreateObject("MagnetPoint");
            point.transform.Position = F.Body.Position + new Vector3(distance, 0, 0);
            Audio = point.AddComponent<AudioSource>();
            // Nothing may sound before a pull, or the count of pull sounds would start too high.
            Audio.playOnAwake = false;
            DragAudio = scene.CreateObject("DragLoop");
            DragAudio.SetActive(false);
            var magnetObject = scene.CreateObject("MagnetHandPolarity");
            Polarity = magnetObject.AddComponent<magnetHand>();
            Point = point.AddComponent<MagneticPull>();
            Point.controller = F.Player;
            Point.Player = F.Body;
            Point.handmanager = Manager;
            Point.globalaudio = Audio;
            // Sixty thousand samples at a rate of 1000 last a minute, so a started sound is still
            // there when a test counts it.
            Point.pullsfx = new AudioClip("pull", new float[60 * 1000], 1000);
            Point.dragaudio = DragAudio;
            Point.MagnetHand = Polarity;
            foreach (var name in new[] { "Hand_Blue", "Hand_Red", "Hand_Magnet" })
            {
                var o = scene.CreateObject(name, _socket);
                var h = o.AddComponent<LaunchHand>();
                // The magnet hand is a right hand too; only its kind sets it apart from the red
                // one.
                h.Hand = name == "Hand_Blue" ? "Left" : "Right";
                h.handTransform = o.transform;
                h.handOrigin = _socket;
                h.mobileIcons = icons;
                Hands[name] = h;
            }
            // One step before any test acts lets the new components start up.
            F.Host.Step();
        }

        // the hand fastened on the point, out of its socket
        public LaunchHand Attach(string name)
        {
            var h = Hands[name];
            // The hand keeps its world position and only its parent changes, which is enough for
            // the point to count it as attached.
            h.transform.SetParent(Point.transform, true);
            h.returned = false;
            // Cleared as after a real grab, so finding it true later shows that the point sent the
            // hand home.
            h.CanReturn = false;
            return h;
        }

        public void Step(int n = 1) => F.Host.Step(n);
        public int PullSounds => Audio.HeldVoices.Count();
        public float Gap => Vector3.Distance(F.Body.Position, Point.transform.Position);
    }

    [Fact]
    public void Holding_a_hand_on_the_point_pulls_the_body_0_4_m_a_step_and_stops_exactly_on_it()
    {
        var rig = new Rig();
        var hand = rig.Attach("Hand_Red");
        hand.UIButtonDown();
        // the press is read in the frame step; the pull starts in the next physics step
        rig.Step();
        var gaps = new List<float>();
        for (int i = 0; i < 8; i++) { rig.Step(); gaps.Add(rig.Gap); }
        // From 2.1 the gaps run 1.7, 1.3, 0.9, 0.5 and 0.1; the sixth step covers only the last
        // 0.1 and must not overshoot.
        for (int i = 0; i < 5; i++) Assert.Equal(2.1f - 0.4f * (i + 1), gaps[i], 1e-4f);
        Assert.All(gaps.Skip(5), g => Assert.Equal(0f, g, 1e-5f));
        // While the pull lasts, the player's own movement and gravity are both off, so neither can
        // disturb the path to the point.
        Assert.False(rig.F.Player.CanMove);
        Assert.False(rig.F.Body.UseGravity);
        Assert.True(rig.DragAudio.ActiveSelf);
        Assert.True(rig.Point.isBeingPulled && rig.Point.isgrabbingRight);
        // once per pull, not per step
        Assert.Equal(1, rig.PullSounds);
        Assert.Equal(0.3f, rig.Audio.HeldVoices.Single().VolumeScale);
    }

    [Fact]
    public void Letting_go_ends_the_pull_in_the_next_physics_step()
    {
        var rig = new Rig(distance: 6f);
        var hand = rig.Attach("Hand_Red");
        hand.UIButtonDown();
        // One step reads the press and three pull, covering 1.2 of the 6 m, so the body is still
        // on its way when the button is let go.
        rig.Step(4);
        Assert.True(rig.Point.isBeingPulled);
        hand.UIButtonUp();
        // the release is read in this frame's step, after its physics step
        rig.Step();
        // The gap is taken after the step that reads the release, because that step's physics
        // still pulled the body.
        float gap = rig.Gap;
        rig.Step();
        Assert.False(rig.Point.isBeingPulled);
        Assert.True(rig.F.Player.CanMove);
        Assert.True(rig.F.Body.UseGravity);
        Assert.False(rig.DragAudio.ActiveSelf);
        Assert.False(rig.Audio.isPlaying);
        Assert.Equal(gap, rig.Gap, 1e-3f);
        Assert.False(rig.Point.grabbed);

        // a second pull plays its sound again
        var again = rig.Attach("Hand_Blue");
        again.UIButtonDown();
        rig.Step(3);
        Assert.True(rig.Point.isBeingPulled);
        // The first sound was stopped with its pull, so the one voice counted here belongs to the
        // second.
        Assert.Equal(1, rig.PullSounds);
    }

    [Fact]
    public void Without_the_cuffs_holding_a_hand_on_the_point_pulls_nothing()
    {
        var rig = new Rig(cuffs: false);
        var hand = rig.Attach("Hand_Red");
        hand.UIButtonDown();
        rig.Step(10);
        Assert.Equal(2.1f, rig.Gap, 0.01f);
        Assert.True(rig.F.Player.CanMove);
        Assert.False(rig.DragAudio.ActiveSelf);
        Assert.Equal(0, rig.PullSounds);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_magnet_hand_flips_the_polarity_once_per_press_and_goes_home_instead_of_pulling(bool cuffs)
    {
        var rig = new Rig(cuffs);
        var magnet = rig.Attach("Hand_Magnet");
        magnet.UIButtonDown();
        rig.Step(10);
        // Ten steps with the button down give a single change, from true to false; the press
        // counts, not the time held.
        Assert.False(rig.Polarity.postiveforce);
        Assert.True(magnet.CanReturn);
        Assert.NotSame(rig.Point.transform, magnet.transform.Parent);
        Assert.Equal(2.1f, rig.Gap, 0.01f);

        // held on: back on the point, still no second flip
        rig.Attach("Hand_Magnet");
        rig.Step(5);
        Assert.False(rig.Polarity.postiveforce);

        // let go and press again while attached: the next flip
        magnet.UIButtonUp();
        // The release has to be seen by a step before the next press, or the button would seem to
        // have been held throughout.
        rig.Step(2);
        rig.Attach("Hand_Magnet");
        rig.Step();
        magnet.UIButtonDown();
        rig.Step(3);
        Assert.True(rig.Polarity.postiveforce);
    }

    [Theory]
    // fastened first, the blue hand also pulls in the first step; both move the body toward one target, so the
    // body still goes 0.4 a step
    [InlineData(false)]
    [InlineData(true)]
    public void Two_hands_on_the_point_pull_no_faster_than_one(bool blueFirst)
    {
        var rig = new Rig(distance: 8f);
        var blue = blueFirst ? rig.Attach("Hand_Blue") : null;
        var right = rig.Attach("Hand_Red");
        // When blue was not fastened first it is attached here, after red, so the two cases differ
        // only in the order of the point's children.
        blue ??= rig.Attach("Hand_Blue");
        right.UIButtonDown();
        blue.UIButtonDown();
        rig.Step();
        // Measured after the step that reads both presses, so each difference below covers one
        // whole step of pulling.
        float before = rig.Gap;
        rig.Step();
        // Two hands adding up would give 0.8 here.
        Assert.Equal(before - 0.4f, rig.Gap, 1e-3f);
        Assert.True(rig.Point.isgrabbingRight);
        rig.Step();
        Assert.Equal(before - 0.8f, rig.Gap, 1e-3f);
    }

    [Fact]
    public void Rejecting_sends_every_hand_on_the_point_home()
    {
        var rig = new Rig();
        var red = rig.Attach("Hand_Red");
        var blue = rig.Attach("Hand_Blue");
        // Called directly with no step after it, so both hands must be freed and off the point by
        // the time it returns.
        rig.Point.RejectHand();
        Assert.True(red.CanReturn && blue.CanReturn);
        Assert.Empty(rig.Point.GetComponentsInChildren<LaunchHand>());
    }
}
