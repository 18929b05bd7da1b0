/*
 * Tests the flare-launching hand and its flares in a headless scene on simulated time. Launcher
 * builds and starts that scene; tests then fire through key presses polled by the frame loop, or
 * by calling FireMobile directly, and read the outcome from the ammo count, the screen's material
 * and the flares in the scene. Launcher.Time moves in Click and Wait but not on a direct
 * Rig.Host.Step, so timed checks must advance through those two. The creature test does without
 * Launcher and carries one flare from creature to creature.
 */
using System.Numerics;
using Longreach.creatures;
using Longreach.hands;
using Longreach.player;
using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.Platform.Physics;
using Longreach.Platform.Rendering;
using Longreach.Platform.Storage;
using Longreach.settings;
using Longreach.Tests.Game.creatures;

namespace Longreach.Tests.Game.hands;

// A launcher at 1.5 m looking along +z over an open floor, one fixed step per 0.02 s frame; the test presses the
// fire-flare key as fast as frames allow.
public class FlareLauncherTests
{
    private sealed class Launcher
    {
        public readonly CreatureRig Rig = new(new Vector3(0, 0, -50));
        public readonly TestKeys Keys = new();
        public readonly FlareHand Hand;
        public readonly MobileIcons Icons;
        public readonly SceneObject Button;
        public readonly Material[] Faces;
        /// <summary>
        /// Simulated seconds, kept by hand. Tests compare differences between readings, so the
        /// starting value of one frame does not affect them.
        /// </summary>
        public float Time;

        public Launcher(bool mobile = false)
        {
            var world = Rig.World;
            Rig.Host.SetInput(Keys);
            // Made apart from the rig's scene, so Flares does not count the template: a test
            // expects 0 before the first shot.
            var template = new SceneObject("Flare", null, world);
            template.AddComponent<SphereCollider>().Radius = 0.05f;
            // No Rigidbody is added here by name; the one read below has to come along with the
            // components added above it.
            template.AddComponent<FlareBehavior>();
            // swept, as the flare's level data asks
            template.GetComponent<Rigidbody>()!.ContinuousCollision = true;
            var o = Rig.Scene.CreateObject("Launcher");
            o.transform.Position = new Vector3(0, 1.5f, 0);
            var fire = Rig.Scene.CreateObject("FirePoint", o.transform);
            fire.transform.LocalPosition = new Vector3(0, 0, 0.3f);
            var screen = Rig.Scene.CreateObject("Screen", o.transform);
            screen.AddComponent<MeshFilter>();
            Icons = Rig.Scene.CreateObject("Icons").AddComponent<MobileIcons>();
            Icons.isMobile = mobile;
            Button = Rig.Scene.CreateObject("FlareFire");
            // Starts hidden, so a later check that the button is active shows that the hand turned
            // it on.
            Button.SetActive(false);
            // The name carries the shot count, which lets Face be compared as text such as
            // "ammo5".
            Faces = Enumerable.Range(0, 6).Select(i => new Material("Standard") { Name = $"ammo{i}" }).ToArray();
            Hand = o.AddComponent<FlareHand>();
            Hand.flarePrefab = template;
            Hand.firePoint = fire.transform;
            Hand.mobileIcons = Icons;
            Hand.screen = screen.AddComponent<MeshRenderer>();
            (Hand.ammo0, Hand.ammo1, Hand.ammo2, Hand.ammo3, Hand.ammo4, Hand.ammo5) = (Faces[0], Faces[1], Faces[2], Faces[3], Faces[4], Faces[5]);
            Hand.mobileButton = Button;
            // Comes after the wiring, so the hand has its prefab, fire point and screen materials
            // before the scene begins.
            Rig.Begin();
            Time = CreatureRig.Dt;
        }

        /// <summary>
        /// Counts flares alive now, not shots fired: a burnt-out flare drops out of the number.
        /// </summary>
        public int Flares => Rig.Scene.FindObjectsOfType<FlareBehavior>().Length;
        public string Face => Hand.screen!.SharedMaterial!.Name;

        // presses the key on every other frame for the given time; returns the times at which a flare came out
        public List<float> Click(float seconds)
        {
            var shots = new List<float>();
            // Rounds because the float quotient can land just under a whole number; truncating
            // would then lose a frame. 2.2 s gives 110 frames.
            for (int f = 0; f < (int)MathF.Round(seconds / CreatureRig.Dt); f++)
            {
                // Each toggle flips the key, so it goes down on one frame and up on the next, a
                // fresh press every 0.04 s.
                Keys.Toggle(KeyBindings.DefaultOf(GameAction.FireFlare));
                int before = Flares;
                Rig.Host.Step();
                Time += CreatureRig.Dt;
                // A shot shows as growth in the flare count and is stamped with the time at the
                // end of its frame.
                if (Flares > before) shots.Add(Time);
            }
            // An odd number of frames, such as five for 0.1 s, ends with the key down; letting go
            // keeps it from leaking into later steps.
            Keys.Release();
            return shots;
        }

        public void Wait(float seconds)
        {
            // Steps whole frames while the clock gains the requested seconds, so pass multiples of
            // 0.02 s or the two drift apart.
            Rig.Host.Step((int)MathF.Round(seconds / CreatureRig.Dt));
            Time += seconds;
        }
    }

    [Fact]
    public void Five_shots_take_at_least_two_seconds_and_the_empty_magazine_reloads_for_three_without_firing()
    {
        var l = new Launcher();
        Assert.Equal("ammo5", l.Face);
        // Presses fall 0.04 s apart, so the first one past a 0.5 s cooldown comes at 0.52 s and
        // five shots span about 2.08 s. The 2.2 s covers that and ends before 0.6 s of reloading
        // could give a shot back.
        var shots = l.Click(2.2f);
        Assert.Equal(5, shots.Count);
        Assert.True(shots[4] - shots[0] >= 2f - 1e-4f, $"{shots[0]} .. {shots[4]}");
        Assert.All(shots.Zip(shots.Skip(1)), p => Assert.True(p.Second - p.First >= 0.5f - 1e-4f));
        Assert.Equal(0, l.Hand.ammo);
        Assert.True(l.Hand.IsReloading);
        float emptyAt = shots[4];

        // clicking all through the reload fires nothing; the screen counts back up one shot per 0.6 s
        var faces = new List<string>();
        var during = new List<float>();
        // The four-second limit ends the loop if the reload never finishes; the range check on the
        // elapsed time then fails instead of the test hanging.
        while (l.Hand.IsReloading && l.Time < emptyAt + 4f)
        {
            // Two frames, one press and one release, so the screen is sampled every 0.04 s and no
            // 0.6 s step is missed.
            during.AddRange(l.Click(0.04f));
            if (faces.Count == 0 || faces[^1] != l.Face) faces.Add(l.Face);
        }
        Assert.Empty(during);
        Assert.Equal(["ammo0", "ammo1", "ammo2", "ammo3", "ammo4", "ammo5"], faces);
        // Five shots at 0.6 s make 3 s; the slack above covers sampling every second frame.
        Assert.InRange(l.Time - emptyAt, 2.98f, 3.1f);
        Assert.Equal(5, l.Hand.ammo);
        // Five frames hold three presses, yet one flare comes out because the cooldown swallows
        // the rest.
        Assert.Single(l.Click(0.1f));
    }

    // the secondary button launches the hand the launcher rides on; a flare must come from its own key only, and
    // from the key as the player rebound it
    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, false, 1)]
    [InlineData(true, true, 1)]
    public void Only_the_fire_flare_key_fires_and_the_secondary_button_never_does(bool pressKey, bool rebound, int flares)
    {
        var l = new Launcher();
        // a store of its own: a rebinding must not reach the other tests through the shared settings file
        var dir = Path.Combine(Path.GetTempPath(), "longreach-flare-keys-" + Guid.NewGuid().ToString("N"));
        SettingsStore.Install(l.Rig.World, dir);
        var bindings = KeyBindings.For(l.Rig.World);
        if (rebound) Assert.True(bindings.TryBind(GameAction.FireFlare, Key.G, out _));
        var key = bindings[GameAction.FireFlare];
        for (int f = 0; f < 10; f++)
        {
            // Button 1 goes down on even frames, which gives five separate presses in ten frames
            // rather than one long hold.
            l.Keys.Buttons[1] = f % 2 == 0;
            l.Rig.Host.Step();
        }
        l.Keys.Buttons[1] = false;
        Assert.Equal(0, l.Flares);
        if (pressKey)
        {
            // the default key does nothing once rebound
            if (rebound) l.Keys.Toggle(KeyBindings.DefaultOf(GameAction.FireFlare));
            else l.Keys.Toggle(key);
            l.Rig.Host.Step();
            l.Keys.Release();
            l.Rig.Host.Step();
            if (rebound)
            {
                // The old default key was pressed and released by now, so a flare here would mean
                // the rebinding had not replaced it.
                Assert.Equal(0, l.Flares);
                l.Keys.Toggle(key);
                l.Rig.Host.Step();
                l.Keys.Release();
            }
        }
        Assert.Equal(flares, l.Flares);
        // The directory may not exist when nothing was rebound, hence the check before deleting.
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    /// <summary>
    /// In the first row the fifth shot empties the magazine, and 0.52 s plus 0.9 s of reloading
    /// gives 1.42 / 0.6, so two whole shots are back. In the second row three shots remain and no
    /// reload has started, so the count stays at 3.
    /// </summary>
    [Theory]
    [InlineData(5, 0.9f, 2)]
    [InlineData(2, 0f, 3)]
    public void Switching_away_and_back_reloads_from_the_count_it_had(int fired, float waitBeforeSwitch, int countAtSwitch)
    {
        var l = new Launcher();
        for (int i = 0; i < fired; i++)
        {
            l.Hand.FireMobile();
            // 26 frames, just past the 0.5 s cooldown, so that the next call is not refused.
            l.Wait(0.52f);
        }
        l.Wait(waitBeforeSwitch);
        Assert.Equal(countAtSwitch, l.Hand.ammo);

        l.Hand.gameObject.SetActive(false);
        Assert.False(l.Button.ActiveSelf);
        // Longer than a full 3 s reload, so an unchanged count shows that loading stands still
        // while the hand is inactive.
        l.Wait(5f);
        Assert.Equal(countAtSwitch, l.Hand.ammo);

        l.Hand.gameObject.SetActive(true);
        Assert.True(l.Button.ActiveSelf);
        Assert.True(l.Hand.IsReloading);
        float start = l.Time;
        while (l.Hand.ammo < 5 && l.Time < start + 5f) l.Wait(CreatureRig.Dt);
        // From 2 shots the reload takes 3 × 0.6 = 1.8 s, from 3 shots 1.2 s; a restart from zero
        // would take 3 s and fail.
        Assert.InRange(l.Time - start, (5 - countAtSwitch) * 0.6f - 0.03f, (5 - countAtSwitch) * 0.6f + 0.05f);
        l.Wait(0.04f);
        Assert.False(l.Hand.IsReloading);
        Assert.Equal("ammo5", l.Face);
    }

    [Fact]
    public void On_a_phone_the_mouse_button_does_nothing_and_the_touch_button_fires_with_the_same_cooldown()
    {
        var l = new Launcher(mobile: true);
        // Click works the fire-flare key, which must have no effect once isMobile is set.
        Assert.Empty(l.Click(1f));
        l.Hand.FireMobile();
        // The second call falls within the cooldown of the first and must cost no ammo, hence 4
        // left and one flare.
        l.Hand.FireMobile();
        l.Rig.Host.Step();
        Assert.Equal(1, l.Flares);
        Assert.Equal(4, l.Hand.ammo);
        l.Wait(0.5f);
        l.Hand.FireMobile();
        l.Rig.Host.Step();
        Assert.Equal(2, l.Flares);
    }

    [Fact]
    public void A_flare_leaves_along_the_fire_point_at_launch_speed()
    {
        var l = new Launcher();
        l.Hand.FireMobile();
        // The flare exists as soon as FireMobile returns. No frame is stepped before the checks,
        // so gravity and motion have not yet changed its position or speed.
        var flare = l.Rig.Scene.FindObjectOfType<FlareBehavior>()!;
        var v = flare.GetComponent<Rigidbody>()!.Velocity;
        Assert.Equal(20f, v.Z, 3);
        Assert.Equal(new Vector3(0, 1.5f, 0.3f), flare.transform.Position);
    }

    // The shot is checked from a point 0.3 m behind the launcher, the fire point is 0.3 m ahead of it; a wall
    // (0.2 m thick) stands in between or not at all.
    [Theory]
    [InlineData(null, 0.3f)]
    [InlineData(0.15f, 0.15f - 0.1f - 0.08f)]
    [InlineData(-0.1f, -0.1f - 0.1f - 0.08f)]
    public void A_flare_whose_way_out_is_walled_off_starts_short_of_the_wall_and_stays_on_the_near_side(float? wallZ, float startZ)
    {
        var l = new Launcher();
        var origin = l.Rig.Scene.CreateObject("View");
        origin.transform.Position = new Vector3(0, 1.5f, -0.3f);
        l.Hand.shotOrigin = origin.transform;
        if (wallZ is { } z) l.Rig.Box("Wall", new Vector3(0, 1.5f, z), new Vector3(3, 3, 0.2f));
        l.Hand.FireMobile();
        var flare = l.Rig.Scene.FindObjectOfType<FlareBehavior>()!;
        // The wall's near face lies 0.1 m before its centre and the flare starts 0.08 m short of
        // that face: a wall at 0.15 gives 0.15 - 0.1 - 0.08 = -0.03. Without a wall it starts at
        // the fire point, 0.3.
        Assert.Equal(startZ, flare.transform.Position.Z, 3);
        // At 20 m/s an unhindered flare covers close to 10 m in this time, well past the 5 m asked
        // for below.
        l.Wait(0.5f);
        if (wallZ is { } w)
        {
            Assert.True(flare.HasCollided, $"flare at {flare.transform.Position}");
            Assert.True(flare.transform.Position.Z < w - 0.1f, $"flare went through to {flare.transform.Position}");
        }
        else Assert.True(flare.transform.Position.Z > 5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_flare_sticks_to_static_geometry_but_bounces_off_loose_bodies(bool loose)
    {
        var l = new Launcher();
        var target = l.Rig.Box("Target", new Vector3(0, 1.5f, 3), new Vector3(2, 2, 0.4f));
        // The Rigidbody is the sole difference between the two cases, and so what decides between
        // sticking and bouncing.
        if (loose) target.AddComponent<Rigidbody>().Mass = 5f;
        l.Hand.FireMobile();
        var flare = l.Rig.Scene.FindObjectOfType<FlareBehavior>()!;
        // it meets the target after about 0.13 s and has not fallen to the floor by 0.3 s
        l.Wait(0.2f);
        var at = flare.transform.Position;
        l.Wait(0.1f);

        Assert.Equal(!loose, flare.HasCollided);
        Assert.Equal(!loose, flare.GetComponent<Rigidbody>()!.IsKinematic);
        if (loose) Assert.True(Vector3.Distance(at, flare.transform.Position) > 0.05f, "still moving");
        else
        {
            // Exact equality is meant: a stuck flare is kinematic and must not creep between the
            // two readings.
            Assert.Equal(at, flare.transform.Position);
            // The target's near face is at 3 - 0.2 = 2.8 m, and the flare's radius of 0.05 m puts
            // its centre near 2.75 m.
            Assert.InRange(at.Z, 2.5f, 2.85f);
        }
    }

    [Fact]
    public void A_flare_burns_for_thirty_seconds()
    {
        var l = new Launcher();
        l.Hand.FireMobile();
        var flare = l.Rig.Scene.FindObjectOfType<FlareBehavior>()!;
        l.Wait(29.9f);
        // The flare itself is the condition: it counts as true while it exists and as false once
        // destroyed, so the two waits bracket the 30 s.
        Assert.True(flare);
        l.Wait(0.2f);
        Assert.False(flare);
    }

    [Fact]
    public void A_flare_scares_home_only_the_first_creature_it_touches_and_friends_do_not_count()
    {
        var rig = new CreatureRig(new Vector3(0, 0, -60));
        var friend = rig.Creature(new Vector3(-6, 0, 0));
        var first = rig.Creature(new Vector3(0, 0, 0));
        var second = rig.Creature(new Vector3(6, 0, 0));
        var o = rig.Scene.CreateObject("Flare");
        o.LayerName = "flare";
        o.transform.Position = new Vector3(0, 0.3f, 30);
        var glow = o.AddComponent<SphereCollider>();
        glow.Radius = 0.6f;
        glow.IsTrigger = true;
        var flare = o.AddComponent<FlareBehavior>();
        flare.scaredNoise = CreatureRig.Clip("squeal");
        // Kinematic, so the flare stays where the test puts it instead of falling or being pushed
        // away.
        o.GetComponent<Rigidbody>()!.IsKinematic = true;
        rig.Begin();
        foreach (var c in new[] { friend, first, second })
        {
            c.currentState = PipkinAI.State.Jumpscare; // held in place, 5 m from home
            CreatureRig.Body(c).Position = c.transform.Position + new Vector3(0, 0, 5);
        }
        // Set after the loop, which gave each creature the Jumpscare state.
        friend.currentState = PipkinAI.State.Friendly;
        var body = o.GetComponent<Rigidbody>()!;

        // The order matters: the friend comes first, so if touching it used up the flare, the next
        // creature would not be sent home and the test would fail.
        foreach (var c in new[] { friend, first, second })
        {
            body.Position = c.transform.Position + new Vector3(0, 0.3f, 0);
            rig.Host.Step(2);
        }

        Assert.Equal(PipkinAI.State.Friendly, friend.currentState);
        Assert.Equal(PipkinAI.State.Return, first.currentState);
        Assert.Equal(PipkinAI.State.Jumpscare, second.currentState);
        Assert.True(flare.Used);
        Assert.Empty(CreatureRig.Played(friend.GetComponent<Longreach.Platform.Audio.AudioSource>()));
        Assert.Equal(["squeal@1"], CreatureRig.Played(first.GetComponent<Longreach.Platform.Audio.AudioSource>()));
        Assert.Empty(CreatureRig.Played(second.GetComponent<Longreach.Platform.Audio.AudioSource>()));
    }
}
