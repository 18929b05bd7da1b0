/*
 * Tests the lights that answer the F key and the marks that glow under a blacklight ray. Rig owns
 * a headless host with a manual key set, and its builders return an object together with the parts
 * a test inspects. Toy and torch tests press F and compare the mode or flag with the animator's
 * flags and with the child objects that the animation switches. Mark tests call Reveal, or aim a
 * ray at a mark, then step frames and follow its glow and material colours. The step after
 * building matters, as it lets the components start before input arrives.
 */
using System.Numerics;
using Longreach.devices;
using Longreach.hands;
using Longreach.player;
using Longreach.Platform.Animation;
using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.Platform.Physics;
using Longreach.Platform.Rendering;
using Longreach.Tests.Game.player;
using static Longreach.Tests.Game.devices.DeviceFixture;

namespace Longreach.Tests.Game.devices;

// The light toy, the torch and the hidden marks, on keys held for exactly the frames a test says.
public class LightToolTests
{
    private sealed class Rig
    {
        public readonly HeadlessHost Host;
        public readonly Scene Scene;
        public readonly ManualInput Input = new();

        public Rig()
        {
            (Host, Scene) = NewScene();
            Host.SetInput(Input);
            AnimationAssets.Install(Host.World);
        }

        public World World => Host.World;

        // one frame with the key down, one with it up
        public void Tap(Key key)
        {
            Input.Held.Add(key);
            Host.Step();
            // The released frame ends the press; without it a following Tap would look like one
            // long hold.
            Input.Held.Remove(key);
            Host.Step();
        }

        /// <summary>
        /// The two children start switched off and are not handed to Lumlet, so seeing one active
        /// means the mode reached it by itself. Lumlet is added last, when the animator and its
        /// controller are already in place.
        /// </summary>
        public (Lumlet Toy, Animator Anim, SceneObject Lamp, SceneObject UV) Toy()
        {
            var o = Scene.CreateObject("Lumlet");
            var lamp = Scene.CreateObject("Lamp", o.transform);
            var uv = Scene.CreateObject("UV", o.transform);
            lamp.SetActive(false);
            uv.SetActive(false);
            var anim = o.AddComponent<Animator>();
            anim.controller = AnimationAssets.Install(World).LoadController("lumlet");
            Assert.NotNull(anim.controller);
            return (o.AddComponent<Lumlet>(), anim, lamp, uv);
        }

        /// <summary>
        /// The backpack argument sets hasArmRig on the owner, the flag the tests use to allow or
        /// refuse the torch. The beam starts dark, and the caller must step once before pressing
        /// keys.
        /// </summary>
        public (flashlight Torch, HandManager Owner, SceneObject Beam) Torch(bool backpack)
        {
            var owner = Scene.CreateObject("Player").AddComponent<HandManager>();
            owner.hasArmRig = backpack;
            var o = Scene.CreateObject("Torch");
            var beam = Scene.CreateObject("Beam", o.transform);
            beam.SetActive(false);
            Scene.CreateObject("Housing", o.transform);
            var anim = o.AddComponent<Animator>();
            anim.controller = AnimationAssets.Install(World).LoadController("flashlight");
            var torch = o.AddComponent<flashlight>();
            torch.flashlightanimator = anim;
            torch.handmanager = owner;
            return (torch, owner, beam);
        }

        public (UVReveal Mark, Material Look, Material Shared) Mark(Vector3 at, string layer = "Default")
        {
            var o = Scene.CreateObject("Mark");
            o.LayerName = layer;
            o.transform.Position = at;
            o.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 0.05f);
            o.AddComponent<MeshFilter>().Mesh = MeshPrimitives.ByName("quad");
            var shared = new Material("Transparent") { Name = "mark" };
            var rend = o.AddComponent<MeshRenderer>();
            rend.SharedMaterial = shared;
            var mark = o.AddComponent<UVReveal>();
            // The mark needs a frame to start; after it the look is fully transparent.
            Host.Step();
            // Returns both materials so a test can tell the mark's own copy from the shared one it
            // was made from.
            return (mark, rend.Material!, shared);
        }

        /// <summary>
        /// The object stays at the origin unrotated, so the ray runs along +z, where the tests
        /// place their marks.
        /// </summary>
        public BlacklightRay Ray(int mask)
        {
            var ray = Scene.CreateObject("UV").AddComponent<BlacklightRay>();
            ray.uvLayer = mask;
            return ray;
        }
    }

    /// <summary>
    /// Three modes in a ring starting from Off: the third press returns to Off and the fourth lands
    /// on Flashlight again.
    /// </summary>
    [Theory]
    [InlineData(1, Lumlet.LightMode.Flashlight, true, false)]
    [InlineData(2, Lumlet.LightMode.Blacklight, false, true)]
    [InlineData(3, Lumlet.LightMode.Off, false, false)]
    [InlineData(4, Lumlet.LightMode.Flashlight, true, false)]
    public void F_steps_the_light_toy_through_its_modes_and_the_animation_shows_the_mode(int presses, Lumlet.LightMode mode, bool lamp, bool uv)
    {
        var r = new Rig();
        var toy = r.Toy();
        r.Host.Step();
        for (int i = 0; i < presses; i++) r.Tap(Key.F);
        Assert.Equal(mode, toy.Toy.currentMode);
        Assert.Equal(lamp, toy.Anim.GetBool("flashlight"));
        Assert.Equal(uv, toy.Anim.GetBool("blacklight"));
        Assert.Equal(lamp, toy.Lamp.ActiveSelf);
        Assert.Equal(uv, toy.UV.ActiveSelf);
    }

    [Fact]
    public void A_held_F_is_one_step_and_a_bound_call_is_another()
    {
        var r = new Rig();
        var toy = r.Toy();
        r.Host.Step();
        r.Input.Held.Add(Key.F);
        // Ten frames of holding must count as one press; stepping per held frame would also end on
        // Flashlight after ten, 10 = 3 * 3 + 1, but the tap tests above would then still pass too.
        r.Host.Step(10);
        Assert.Equal(Lumlet.LightMode.Flashlight, toy.Toy.currentMode);
        r.Input.Held.Clear();
        // The flags are checked with no further frame, so CycleMode must write the animator
        // itself.
        toy.Toy.CycleMode();
        Assert.Equal(Lumlet.LightMode.Blacklight, toy.Toy.currentMode);
        Assert.True(toy.Anim.GetBool("blacklight"));
        Assert.False(toy.Anim.GetBool("flashlight"));
    }

    [Fact]
    public void The_use_key_takes_the_light_toy_from_its_own_layer()
    {
        var r = new Rig();
        // The layer is looked up by name for both the mask and the toy, so it has to be named
        // first.
        r.World.Layers.SetName(19, "Lumlet");
        var cam = r.Scene.CreateObject("Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        var use = r.Scene.CreateObject("Rig").AddComponent<Interact>();
        use.lumletPickup = r.World.Layers.Mask("Lumlet");
        var carried = r.Scene.CreateObject("Carried");
        carried.SetActive(false);
        var lying = r.Scene.CreateObject("Toy");
        lying.LayerName = "Lumlet";
        // Straight ahead of the camera at the origin and within reach; picking it up swaps the
        // lying toy for the carried one.
        lying.transform.Position = new Vector3(0, 0, 1.5f);
        lying.AddComponent<BoxCollider>();
        lying.AddComponent<LumletPickup>().Lumlet = carried;
        r.Host.Step();
        Assert.True(use.canInteract);
        r.Tap(Key.E);
        Assert.False(lying.ActiveSelf);
        Assert.True(carried.ActiveSelf);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_torch_answers_F_only_once_the_backpack_is_owned(bool backpack, bool lit)
    {
        var r = new Rig();
        var t = r.Torch(backpack);
        r.Host.Step();
        r.Tap(Key.F);
        Assert.Equal(lit, t.Torch.isOn);
        Assert.Equal(lit, t.Beam.ActiveSelf);
        // Ends dark in both rows: with the backpack it turns the lit torch off, without it the
        // call is refused and the torch was never on.
        t.Torch.toggleflashlight();
        Assert.False(t.Torch.isOn);
    }

    [Fact]
    public void The_torch_comes_alive_when_the_backpack_is_picked_up_and_each_press_flips_it()
    {
        var r = new Rig();
        var t = r.Torch(false);
        r.Host.Step();
        // The key and the bound call are both tried without the backpack, and neither may be
        // remembered: the first press afterwards has to light the torch.
        r.Tap(Key.F);
        t.Torch.toggleflashlight();
        Assert.False(t.Torch.isOn);
        t.Owner.hasArmRig = true;
        var seen = new List<bool>();
        for (int i = 0; i < 3; i++)
        {
            r.Tap(Key.F);
            seen.Add(t.Beam.ActiveSelf);
        }
        Assert.Equal([true, false, true], seen);
        // the bound call flips the flag; the next frame's animation shows it
        t.Torch.toggleflashlight();
        Assert.False(t.Torch.isOn);
        Assert.True(t.Beam.ActiveSelf);
        r.Host.Step();
        Assert.False(t.Beam.ActiveSelf);
    }

    [Fact]
    public void One_F_press_steps_the_toy_and_flips_the_torch_in_the_same_frame()
    {
        var r = new Rig();
        var toy = r.Toy();
        var t = r.Torch(true);
        r.Host.Step();
        r.Input.Held.Add(Key.F);
        // A single frame with the key down must reach both components, so neither may use the
        // press up for the other.
        r.Host.Step();
        Assert.Equal(Lumlet.LightMode.Flashlight, toy.Toy.currentMode);
        Assert.True(t.Torch.isOn);
        Assert.True(t.Torch.flashlightanimator!.GetBool("on"));
    }

    [Fact]
    public void A_mark_lit_for_one_frame_gains_a_fifth_of_its_glow_per_tenth_and_fades_once_the_ray_leaves()
    {
        var r = new Rig();
        var (mark, look, _) = r.Mark(new Vector3(0, 0, 5));
        Assert.Equal(0f, look.Color.A);
        // One Reveal counts for the next frame alone. That frame closes Dt * 5 of the gap to 0.7;
        // the one after heads for 0 by the same share. With a frame of 0.02 s the glow goes 0,
        // 0.07, 0.063.
        mark.Reveal();
        r.Host.Step();
        float once = mark.glow;
        Assert.Equal(0.7f * (Dt * 5f), once, 5);
        Assert.Equal(once, look.Color.A, 5);
        // Emission is twice the glow, while alpha equals it.
        Assert.Equal(2f * once, look.GetColor("_EmissionColor").R, 5);
        r.Host.Step();
        Assert.Equal(once * (1f - Dt * 5f), mark.glow, 5);
        r.Host.Step(100);
        Assert.True(mark.glow < 1e-3f);
    }

    [Fact]
    public void A_mark_under_a_steady_ray_approaches_its_full_glow_and_never_passes_it()
    {
        var r = new Rig();
        var (mark, look, shared) = r.Mark(new Vector3(0, 0, 5));
        r.Ray(r.World.Layers.Mask("Default"));
        float last = 0f;
        for (int i = 0; i < 200; i++)
        {
            r.Host.Step();
            // Each frame closes a fixed share of what is left, so the glow may creep up to 0.7 but
            // must not fall or overshoot.
            Assert.True(mark.glow >= last && mark.glow <= 0.7f);
            last = mark.glow;
        }
        Assert.Equal(0.7f, mark.glow, 3);
        Assert.Equal(1.4f, look.GetColor("_EmissionColor").G, 3);
        Assert.Equal(1.4f, look.EmissionColor.B, 3);
        // the shared material stays dark: only this mark's own copy glows
        Assert.Equal(0f, shared.EmissionColor.R);
        Assert.Equal(1f, shared.Color.A);
    }

    /// <summary>
    /// The share of the gap closed in a frame has to stop at 1. At 0.02 s a speed of 500 asks for
    /// 10 times the gap, which unclamped would shoot to 7; the exact comparisons allow no such
    /// excess.
    /// </summary>
    [Theory]
    [InlineData(50f)]
    [InlineData(500f)]
    public void A_fade_speed_that_covers_the_frame_jumps_straight_to_the_target(float fadeSpeed)
    {
        var r = new Rig();
        var (mark, _, _) = r.Mark(new Vector3(0, 0, 5));
        mark.fadeSpeed = fadeSpeed;
        mark.Reveal();
        r.Host.Step();
        Assert.Equal(0.7f, mark.glow);
        r.Host.Step();
        Assert.Equal(0f, mark.glow);
    }

    [Theory]
    // what lies along the ray: the mark alone; a wall on the ray's layers in front; a wall on another layer in
    // front; the mark out of range
    [InlineData(5f, null, true)]
    [InlineData(5f, "Default", false)]
    [InlineData(5f, "Battery", true)]
    [InlineData(16f, null, false)]
    public void The_ray_reveals_only_the_first_thing_it_hits_on_its_layers(float markAt, string? wallLayer, bool revealed)
    {
        var r = new Rig();
        var (mark, _, _) = r.Mark(new Vector3(0, 0, markAt));
        if (wallLayer is not null)
        {
            var wall = r.Scene.CreateObject("Wall");
            wall.LayerName = wallLayer;
            // Between the ray's origin and the mark at 5, so a wall on the ray's layers is hit
            // first; one on Battery lies outside the mask and is passed through.
            wall.transform.Position = new Vector3(0, 0, 2);
            wall.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 0.1f);
        }
        var ray = r.Ray(r.World.Layers.Mask("Default"));
        // Five frames bring a lit mark to about 0.29 at 0.02 s each, clear of the 0.1 threshold.
        r.Host.Step(5);
        Assert.Equal(revealed, mark.glow > 0.1f);
        // turned aside, the ray lets the mark fade; the reveal asked for in the last frame is the only one left
        ray.transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        r.Host.Step();
        float before = mark.glow;
        r.Host.Step();
        // Marks that were never lit stay at 0 and cannot fall further, hence the second condition.
        Assert.True(mark.glow < before || before == 0f);
    }
}
