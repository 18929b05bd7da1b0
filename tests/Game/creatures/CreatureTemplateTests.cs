/*
 * Checks the templates for hands, flares, creatures and lemons as they appear in the den scene.
 * Den() loads the scene, puts key input under the test's control and runs a few steps; each test
 * calls it for its own world, so nothing carries over. The launcher test drives the player through
 * presses and follows ammo, flares and the hand on its cable, so its steps depend on their order.
 * The other two only inspect the objects and their components.
 */
using System.Numerics;
using Longreach;
using Longreach.creatures;
using Longreach.hands;
using Longreach.player;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;
using Longreach.Platform.Rendering;
using Longreach.settings;
using Longreach.Tests.Game.hands;

namespace Longreach.Tests.Game.creatures;

// The shipped templates as the den scene uses them.
public class CreatureTemplateTests
{
    private static string Levels(params string[] parts) => Path.Combine([AppContext.BaseDirectory, "levels", .. parts]);

    private static (HeadlessHost host, Scene scene, TestKeys mouse) Den()
    {
        var world = GameWorld.Create(Levels());
        world.Log.Sink = null;
        var scene = GameWorld.Start(world, Levels("creatures-test.scene.json"));
        var mouse = new TestKeys();
        world.InputBackend = mouse;
        var host = new HeadlessHost(world);
        // Gives the scene's Start code time to run, so the tests find components already wired to
        // each other.
        host.Step(3);
        return (host, scene, mouse);
    }

    [Fact]
    public void The_flare_slot_shows_the_launcher_whose_key_fires_along_the_view_while_the_secondary_button_launches_the_hand()
    {
        var (host, scene, input) = Den();
        var player = scene.Find("Player")!.GetComponent<RigidboyPlayerController>()!;
        player.handmanager!.hasPressureHand = true;
        player.flarehand();
        host.Step(2);
        // the third kind in the selection order, "flare", is the pressure hand, and the launcher is on it
        Assert.Equal("flare", RigidboyPlayerController.HandKinds[2]);
        Assert.Same(player.pressurelaunch!.gameObject, player.HandObject("flare"));
        // Searched without the flag for inactive objects, so the launcher has to be on the hand
        // that is showing.
        var launcher = player.HandObject("flare")!.GetComponentInChildren<FlareHand>()!;
        Assert.NotNull(launcher);
        Assert.True(launcher.gameObject.ActiveInHierarchy);
        // The screen shows the ammo through the material's name, so the number in it has to follow
        // launcher.ammo: 5 here, 4 after the first shot.
        Assert.Equal("flare-ammo-5", launcher.screen!.SharedMaterial!.Name);
        // no other kind carries one
        Assert.All(RigidboyPlayerController.HandKinds.Where(k => k != "flare"),
            k => Assert.Null(player.HandObject(k)!.GetComponentInChildren<FlareHand>(true)));
        // Read from the bindings and not written as a fixed key, so a changed default does not
        // break the test.
        var fireKey = KeyBindings.For(scene.World)[GameAction.FireFlare];
        // Holds the input for one step and releases it for two, so the next Press is seen as a new
        // one. Three steps have passed when it returns.
        void Press(Action<bool> set) { set(true); host.Step(); set(false); host.Step(2); }
        void Button(bool down) => input.Buttons[1] = down;
        void Key(bool down) { if (down) input.Toggle(fireKey); else input.Release(); }

        // the secondary button launches the pressure hand and fires nothing
        Press(Button);
        var hand = player.pressurelaunch;
        // The hand counts as out as soon as returned is false; it is still out when the key is
        // pressed below.
        Assert.False(hand.returned);
        Assert.True(hand.CableSim!.isActive);
        Assert.Empty(scene.FindObjectsOfType<FlareBehavior>());

        // the key fires, from the muzzle along the view, though the hand is out on its cable
        var view = scene.Find("Player/View/Camera")!.transform.Forward;
        // Muzzle and view are read before the shot. The view is used again for the second flare,
        // which holds as long as nothing turns the player in between.
        var muzzle = scene.Find("Player/View/Camera/Rig/Arms/Backpack/FlareMuzzle")!.transform.Position;
        Press(Key);
        // Exactly one flare also shows that a key held for a whole step does not fire twice.
        var flare = Assert.Single(scene.FindObjectsOfType<FlareBehavior>());
        var fromMuzzle = flare.transform.Position - muzzle;
        // A range and not a point, because the flare may already have flown for some of the steps
        // inside Press.
        Assert.InRange(fromMuzzle.Length(), 0.3f, 1.3f);
        // For unit vectors a dot product above 0.98 means an angle of less than about 11.5
        // degrees.
        Assert.True(Vector3.Dot(Vector3.Normalize(fromMuzzle), view) > 0.98f, $"flare {fromMuzzle} from the muzzle");
        Assert.Equal("flare", flare.gameObject.LayerName);
        Assert.NotNull(flare.GetComponentInChildren<Light>());
        Assert.NotNull(flare.GetComponentInChildren<ParticleSystem>());
        Assert.Equal(4, launcher.ammo);
        Assert.Equal("flare-ammo-4", launcher.screen.SharedMaterial!.Name);
        var flight = Vector3.Normalize(flare.GetComponent<Rigidbody>()!.Velocity);
        Assert.True(Vector3.Dot(flight, view) > 0.98f, $"flare flies {flight}, view {view}");
        Assert.False(hand.returned);

        // the next press of the button calls the hand home and fires nothing; the key puts out a second flare
        host.Step(40);
        Press(Button);
        Assert.Single(scene.FindObjectsOfType<FlareBehavior>());
        Press(Key);
        var flares = scene.FindObjectsOfType<FlareBehavior>();
        Assert.Equal(2, flares.Length);
        Assert.Equal(3, launcher.ammo);
        var second = flares.Single(f => f != flare);
        Assert.True(Vector3.Dot(Vector3.Normalize(second.GetComponent<Rigidbody>()!.Velocity), view) > 0.98f);
        // Waits up to 400 steps for both conditions, since the hand has to be back and its cable
        // at rest before another hand is chosen.
        Assert.True(host.StepUntil(() => hand.returned && !hand.CableSim.isActive, 400));

        // switched to the red hand, the button launches that hand and the key fires nothing
        host.Step(30);
        player.redhand();
        host.Step(2);
        Press(Button);
        Press(Key);
        Assert.False(player.HandObject("red")!.GetComponent<LaunchHand>()!.returned);
        // Still the two flares from before, so the key press with the red hand added none.
        Assert.Equal(2, scene.FindObjectsOfType<FlareBehavior>().Length);
    }

    [Fact]
    public void The_creature_template_carries_its_body_touch_volume_sounds_and_jump_scare_camera()
    {
        var (_, scene, _) = Den();
        // No step follows the Instantiate, so the checks see the creature as the template makes
        // it, before its own code moves it.
        var template = GameWorld.Levels(scene.World).Template("creatures/Critter");
        var copy = scene.Instantiate(template, new System.Numerics.Vector3(0, 0, 18), System.Numerics.Quaternion.Identity);
        var ai = copy.GetComponent<PipkinAI>()!;
        Assert.Equal("critter", copy.Tag);
        Assert.NotNull(copy.GetComponent<Rigidbody>());
        // Body and touch volume are both sphere colliders on the same object and differ only in
        // IsTrigger, so each is looked for separately.
        Assert.Contains(copy.GetComponents<SphereCollider>(), c => c.IsTrigger);
        Assert.Contains(copy.GetComponents<SphereCollider>(), c => !c.IsTrigger);
        // The parent has to be this very copy: a reference still pointing into the template would
        // fail here.
        Assert.Same(copy, ai.jumpscareCamera!.transform.Parent!.gameObject);
        Assert.False(ai.jumpscareCamera.ActiveSelf);
        // The camera object is switched off, so the search needs true to look into inactive
        // objects.
        Assert.NotNull(ai.jumpscareCamera.GetComponentInChildren<Camera>(true));
        // Parameters are found by their text, so renaming one in the controller has to be matched
        // here.
        Assert.True(ai.enemyAnimator!.HasParameter("moving"));
        Assert.True(ai.enemyAnimator.HasParameter("scare"));
        var sounds = copy.GetComponentsInChildren<playRandomSounds>(true);
        Assert.Equal(2, sounds.Length);
        Assert.All(sounds, s => Assert.Equal(3, s.footsteps.Length));
        Assert.All(sounds.SelectMany(s => s.footsteps), clip => Assert.True(clip!.Length > 0.1f));
    }

    [Fact]
    public void The_shelf_lemons_are_grabbable_battery_layer_objects_the_hands_carry_at_the_lemon_point()
    {
        var (_, scene, _) = Den();
        var lemons = scene.FindObjectsOfType<limon>();
        // The lemon test of the scene run counts on this number too: it uses up one and expects
        // two to remain.
        Assert.Equal(3, lemons.Length);
        Assert.All(lemons, l =>
        {
            Assert.Equal("Grab-able", l.gameObject.Tag);
            Assert.Equal("Battery", l.gameObject.LayerName);
            Assert.Equal("Battery", l.gameObject.Name);
            Assert.NotNull(l.eatnoise);
            Assert.Contains(l.gameObject.GetComponents<Collider>(), c => c.IsTrigger);
            // Checked after the steps in Den(), so a lemon that had dropped off its shelf by then
            // would fall below the range.
            Assert.InRange(l.transform.Position.Y, 1f, 1.3f);
        });
    }
}
