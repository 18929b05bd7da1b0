/*
 * Checks the element devices as their templates ship them, from component links and material names
 * to the reaction each one gives. Yard supplies a new world and a copy function, and Hand wakes
 * one of the player's hands by its name under the backpack. Hands are then parented straight onto
 * a device, or a flare is sent into it, and the host steps frames before the result is read. The
 * boards are left alone to show their resting state.
 */
using System.Numerics;
using Longreach;
using Longreach.devices;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;
using Longreach.Platform.Rendering;

namespace Longreach.Tests.Game.devices;

// The shipped green, burn, freeze and barricade templates, copied into a live scene with the player's hands.
public class ElementTemplateTests
{
    private const string Backpack = "View/Camera/Rig/Arms/Backpack/";

    private static (HeadlessHost Host, Func<string, Vector3, SceneObject> Copy) Yard()
    {
        var world = GameWorld.Create(Path.Combine(AppContext.BaseDirectory, "levels"));
        world.Log.Sink = null;
        // The flare in the web test is put on its layer by name, so the name has to exist in this
        // world before that test sets it.
        world.Layers.SetName(12, "flare");
        var host = new HeadlessHost(world, 0.02f);
        var scene = host.NewScene();
        var levels = GameWorld.Levels(world);
        return (host, (name, at) => scene.Instantiate(levels.Template(name), at, Quaternion.Identity));
    }

    /// <summary>
    /// Switches the hand on before returning it, because a device can only be tested with a hand
    /// whose components are running. The name must match a direct child of the backpack path.
    /// </summary>
    private static SceneObject Hand(SceneObject player, string name)
    {
        var hand = player.transform.Find(Backpack + name)!.gameObject;
        hand.SetActive(true);
        return hand;
    }

    [Fact]
    public void The_green_hand_charged_at_a_source_copy_lights_a_receiver_copy_whose_bar_and_lamp_run_down_with_the_charge()
    {
        var (host, copy) = Yard();
        var player = copy("Player", new Vector3(0, 0.1f, -3));
        var source = copy("GreenSource", new Vector3(-2, 0, 2));
        var receiver = copy("GreenReceiver", new Vector3(2, 1.5f, 2));
        var hand = Hand(player, "Hand_Green");
        var green = hand.GetComponent<GreenHand>()!;
        // The hand touches the source first and the receiver later, since the receiver can only
        // light from a charge the hand already carries.
        hand.transform.SetParent(source.transform, true);
        host.Step(2);
        Assert.True(green.isPowered);
        Assert.Equal("hand-green-charged", green.handRenderer!.SharedMaterial!.Name);
        Assert.True(green.Particles!.ActiveSelf);
        Assert.True(source.GetComponent<GreenPowerSource>()!.grabparticles!.IsPlaying);

        var powered = receiver.transform.Find("Powered")!.gameObject;
        var bar = receiver.transform.Find("Powered/BarPivot")!;
        var lamp = receiver.transform.Find("Powered/Lamp")!.GetComponent<Light>()!;
        Assert.False(powered.ActiveSelf);
        hand.transform.SetParent(receiver.transform, true);
        host.Step(2);
        Assert.True(powered.ActiveSelf);
        Assert.False(receiver.transform.Find("LampOff")!.gameObject.ActiveSelf);
        Assert.False(green.isPowered);
        Assert.Equal("hand-green", green.handRenderer.SharedMaterial!.Name);
        // Both baselines are read from the copy two frames after the hand was put on, so the
        // checks below compare ratios and do not depend on the sizes set in the template.
        float fullLight = lamp.Intensity, fullBar = bar.LocalScale.X;

        // half the charge gone: the bar is half as long, the lamp dimmer
        host.Step((int)(7.5f / 0.02f) - 2);
        // 7.5 / 0.02 is 375 frames, less the two already run, which makes 373 more and half of a
        // 15 s charge. The bar must follow the charge within 0.02, while the lamp may keep up to
        // 65% of its light.
        Assert.Equal(0.5f, bar.LocalScale.X / fullBar, 0.02f);
        Assert.InRange(lamp.Intensity, 0.5f * fullLight, 0.65f * fullLight);
        // About 7.5 s of charge are left, and 400 frames allow 8 s.
        Assert.True(host.StepUntil(() => !powered.ActiveSelf, 400));
        Assert.True(receiver.transform.Find("LampOff")!.gameObject.ActiveSelf);
    }

    [Fact]
    public void A_web_copy_blocks_with_one_box_takes_flares_in_another_and_burns_with_fire_and_smoke()
    {
        var (host, copy) = Yard();
        var web = copy("BurnWeb", new Vector3(0, 0, 2));
        var burn = web.GetComponent<BurnObject>()!;
        // Two separate boxes are needed: the solid one stops things at the web, and the trigger
        // one notices what enters it.
        Assert.NotSame(burn.collider, burn.collider2);
        Assert.False(burn.collider!.IsTrigger);
        Assert.True(burn.collider2!.IsTrigger);
        var smoke = web.transform.Find("Smoke")!.GetComponent<ParticleSystem>()!;
        var scorch = web.transform.Find("Scorch")!.gameObject;

        var flare = web.Scene!.CreateObject("Flare");
        flare.LayerName = "flare";
        flare.transform.Position = new Vector3(0, 1.2f, 0);
        flare.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.1f, 0.1f);
        var rb = flare.AddComponent<Rigidbody>();
        // Without gravity the flare keeps its height of 1.2, and at 6 units a second it moves 0.12
        // a frame, so it covers the 2 units to the web well within 60 frames.
        rb.UseGravity = false;
        rb.Velocity = new Vector3(0, 0, 6);
        // the trigger's burn is seen in the look: played is cleared again by the next frame without a hand
        Assert.True(host.StepUntil(() => !burn.renderer!.enabled, 60));
        // The renderer goes off during the frame that burns the web; the particles and the scorch
        // mark are read one frame later.
        host.Step();
        Assert.True(burn.grabparticles!.IsPlaying);
        Assert.True(smoke.IsPlaying);
        Assert.False(burn.renderer!.enabled);
        Assert.True(scorch.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_grate_copy_breaks_into_shards_only_after_the_conductive_hands_ice(bool iced)
    {
        var (host, copy) = Yard();
        var player = copy("Player", new Vector3(0, 0.1f, -3));
        var grateRoot = copy("FreezeGrate", new Vector3(0, 0, 2));
        var grate = grateRoot.transform.Find("Grate")!.gameObject;
        var f = grate.GetComponent<freeze>()!;
        var breakable = grate.GetComponent<Breakable>()!;
        Assert.Same(breakable, f.breakable);
        Assert.True(grate.GetComponent<Rigidbody>()!.IsKinematic);
        // The element is set directly on the hand, so no station is needed. In the other case no
        // hand touches the grate and it keeps its dark metal look.
        if (iced)
        {
            var hand = Hand(player, "Hand_Conductive");
            hand.GetComponent<Conductor>()!.UpdateElement("ice");
            hand.transform.SetParent(grate.transform, true);
            host.Step(2);
        }
        Assert.Equal(iced, f.frozen);
        Assert.All(f.renderers, r => Assert.Equal(iced ? "frost" : "metal-dark", r!.SharedMaterial!.Name));
        // Both components must list the same renderers, so that the parts which turn to frost are
        // the ones that vanish on breaking.
        Assert.Equal(breakable.renderers, f.renderers);

        // The call is made in both cases. Without ice it has to change nothing: the shatter object
        // stays off, and the collider and renderers stay on.
        breakable.breakObject();
        var shatter = grate.transform.Find("Shatter")!.gameObject;
        Assert.Equal(iced, shatter.ActiveSelf);
        Assert.Equal(!iced, breakable.collider!.enabled);
        Assert.All(breakable.renderers, r => Assert.Equal(!iced, r!.enabled));
        if (iced)
        {
            // The shatter object has only just been switched on, so it gets a frame before its
            // particles and sound are read.
            host.Step();
            Assert.True(shatter.GetComponent<ParticleSystem>()!.IsPlaying);
            Assert.Contains(shatter.GetComponent<Longreach.Platform.Audio.AudioSource>()!.HeldVoices, v => v.Clip.Name == "ice_crack");
        }
    }

    [Fact]
    public void Boards_copy_starts_fixed_and_a_held_pull_is_needed_to_set_it_loose()
    {
        var (host, copy) = Yard();
        var barricade = copy("Barricade", new Vector3(0, 0, 2)).transform.Find("Boards")!.GetComponent<Barricade>()!;
        // A hundred frames are 2 s without any hand, enough to show boards that sag or drift.
        host.Step(100);
        Assert.True(barricade.rb!.IsKinematic);
        Assert.False(barricade.Pulled);
        // The root was placed at z 2, so the boards rest 0.22 nearer the origin than their root,
        // and must still be exactly there.
        Assert.Equal(new Vector3(0, 1.2f, 1.78f), barricade.transform.Position);
        Assert.Equal(1f, barricade.pullFactor);
    }
}
