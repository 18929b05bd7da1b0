/*
 * Runs whole scenes from the levels folder beside the test binaries and checks how the player, the
 * hands and the settings menu behave in them. Load builds a world, swaps in scripted input if a
 * script is named, starts the feel room and steps it twice before handing it out. The swap comes
 * before the scene starts, so the script drives the room from its first frame. After that, time
 * moves only through the host's Step, and every limit below is a count of frames. The settings
 * test builds its own world because it runs over several scene files.
 */
using System.Numerics;
using Longreach;
using Longreach.hands;
using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.player;

namespace Longreach.Tests.Game.player;

// The feel room plays as its scripts say: footsteps by floor, the slot, and the magnetic plate across the gap.
public class FeelSceneTests
{
    private static string Levels(params string[] parts) => Path.Combine([AppContext.BaseDirectory, "levels", .. parts]);

    private static (HeadlessHost host, Scene scene, RigidboyPlayerController player) Load(string? script = null)
    {
        var world = GameWorld.Create(Levels());
        world.Log.Sink = null;
        if (script is not null) world.InputBackend = new ScriptedInput(Levels("input", script));
        var scene = GameWorld.Start(world, Levels("feel-test.scene.json"));
        var host = new HeadlessHost(world);
        host.Step(2);
        return (host, scene, scene.Find("Player")!.GetComponent<RigidboyPlayerController>()!);
    }

    [Theory]
    [InlineData(-6f, "grass")]
    [InlineData(-2f, "wood")]
    [InlineData(2f, "concrete")]
    [InlineData(6f, "metal")]
    [InlineData(14f, "metal")]
    public void Each_floor_strip_gives_the_footsteps_of_its_kind(float x, string kind)
    {
        var (host, _, player) = Load();
        player.GetComponent<Longreach.Platform.Physics.Rigidbody>()!.Position = new Vector3(x, 0.1f, 4);
        host.Step(3);
        // Asked eight times because a floor kind may have several clips, and each one drawn must
        // belong to the kind.
        for (int i = 0; i < 8; i++)
            Assert.StartsWith($"footstep_{kind}_", player.GetFootstepSound()!.Name);
    }

    [Fact]
    public void The_script_walks_into_the_slot_where_the_view_locks_and_the_hands_are_off()
    {
        var (host, scene, player) = Load("feel-tight-space.json");
        var hand = scene.Find("Player/View/Camera/Rig/Arms/Backpack/Hand_Red")!.GetComponent<LaunchHand>()!;
        bool squeezed = false;
        // The loop ends on the first squeezed frame, so the camera lock and the disabled hand are
        // checked at that moment; 360 frames is only the limit.
        for (int f = 0; f < 360 && !squeezed; f++) { host.Step(); squeezed = player.squeeze; }
        Assert.True(squeezed);
        Assert.True(player.lockCamera);
        Assert.False(hand.enabled);
    }

    [Fact]
    public void The_script_crosses_the_gap_on_the_magnetic_plate_and_lands_on_the_point()
    {
        var (host, scene, player) = Load("magnet-pull.json");
        var point = scene.Find("MagnetPoint")!;
        var pull = point.GetComponent<MagneticPull>()!;
        var body = player.GetComponent<Longreach.Platform.Physics.Rigidbody>()!;
        bool pulled = false;
        // The flag is gathered over the whole run because the pull may be over by the last frame,
        // while the position below is read at a fixed point of the script.
        for (int f = 0; f < 340; f++) { host.Step(); pulled |= pull.isBeingPulled; }
        Assert.True(pulled);
        Assert.True(Vector3.Distance(point.transform.Position, body.Position) < 1e-4f, $"{body.Position}");
        // the hand lets go at the end of the script and the body stands on the ledge again
        host.Step(60);
        Assert.True(player.CanMove);
        Assert.True(body.UseGravity);
        // With gravity on again, a body that had missed the ledge would have dropped well below
        // this height in 60 frames.
        Assert.True(body.Position.Y > -0.1f);
    }

    [Theory]
    [InlineData("feel-test.scene.json")]
    [InlineData("intake.scene.json")]
    [InlineData("player-test.scene.json")]
    [InlineData("power-test.scene.json")]
    public void The_settings_menu_stops_the_arm_sway_while_it_is_open(string sceneFile)
    {
        var world = GameWorld.Create(Levels());
        world.Log.Sink = null;
        var scene = GameWorld.Start(world, Levels(sceneFile));
        var host = new HeadlessHost(world);
        host.Step(2);
        var sway = scene.Find("Player/View/Camera/Rig/Arms")!.GetComponent<WeaponDragSway>()!;
        var menu = scene.FindObjectOfType<Longreach.settings.SettingsManager>()!;
        menu.ToggleOpen();
        host.Step();
        Assert.False(sway.enabled);
        menu.ToggleOpen();
        host.Step();
        Assert.True(sway.enabled);
    }
}
