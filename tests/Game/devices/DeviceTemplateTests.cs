/*
 * Checks that the device templates looked up by name still carry the children, materials, clips
 * and component links that the devices need. Yard builds a new world, host and scene for each test
 * and hands back a function that copies a template to a position, so no state passes between
 * tests. A test copies its templates, changes parents or positions, runs frames where the devices
 * have to react, and then reads the copies.
 */
using System.Numerics;
using Longreach;
using Longreach.devices;
using Longreach.Platform.Core;
using Longreach.Platform.Rendering;

namespace Longreach.Tests.Game.devices;

// The shipped device templates, copied into a live scene as game code would.
public class DeviceTemplateTests
{
    private static (HeadlessHost Host, Scene Scene, Func<string, Vector3, SceneObject> Copy) Yard()
    {
        var world = GameWorld.Create(Path.Combine(AppContext.BaseDirectory, "levels"));
        world.Log.Sink = null;
        var host = new HeadlessHost(world, 0.02f);
        var scene = host.NewScene();
        var levels = GameWorld.Levels(world);
        return (host, scene, (name, at) => scene.Instantiate(levels.Template(name), at, Quaternion.Identity));
    }

    [Fact]
    public void A_source_copy_has_six_children_of_its_own_so_one_hand_makes_it_powering()
    {
        var (_, _, copy) = Yard();
        var source = copy("PowerSource", Vector3.Zero).GetComponent<ElectricalSource>()!;
        // Powering has to be false with just these six children, so a child added to or taken from
        // the template fails here first.
        Assert.Equal(6, source.transform.ChildCount);
        Assert.False(source.Powering);
        Assert.Equal("power_on", source.powerOnSFX!.Name);
    }

    [Theory]
    [InlineData("IceStation", "ice", "element-ice", "Freezing", "ice_crack")]
    [InlineData("FireStation", "fire", "element-fire", "Heat", "fire_out")]
    [InlineData("GreenStation", "green", "element-green", "Sparks", "green_fade")]
    public void The_players_conductive_hand_on_a_station_copy_takes_its_element_look_and_effect(string station, string element, string look, string effect, string release)
    {
        var (host, _, copy) = Yard();
        var stationObj = copy(station, new Vector3(0, 0, 3));
        var player = copy("Player", new Vector3(0, 0.1f, -3));
        var hand = player.transform.Find("View/Camera/Rig/Arms/Backpack/Hand_Conductive")!.gameObject;
        hand.SetActive(true);
        var conductor = hand.GetComponent<Conductor>()!;
        Assert.Equal("none", conductor.CurrentElement);
        Assert.Equal("hand-conductive", conductor.meshRenderer!.SharedMaterials[0]!.Name);
        // Reparenting stands for a finished attachment, without launch or flight; the new element
        // must show within two frames.
        hand.transform.SetParent(stationObj.transform, true);
        host.Step(2);

        Assert.Equal(element, conductor.CurrentElement);
        Assert.Equal(look, conductor.meshRenderer.SharedMaterials[0]!.Name);
        // Keeping just the active ones of the three effects checks both sides at once: for ice the
        // list must be Freezing alone, so a second effect left on fails too.
        var shown = new[] { "Sparks", "Freezing", "Heat" }.Where(n => hand.transform.Find(n)!.gameObject.ActiveSelf);
        Assert.Equal([effect], shown);
        var clip = element switch { "ice" => conductor.iceRelease, "fire" => conductor.fireRelease, _ => conductor.greenRelease };
        Assert.Equal(release, clip!.Name);
        Assert.True(stationObj.GetComponent<ElementConductor>()!.grabparticles!.IsPlaying);
    }

    [Fact]
    public void A_battery_copy_dropped_into_a_socket_copy_lights_its_lamp()
    {
        var (host, _, copy) = Yard();
        var socket = copy("BatterySocket", Vector3.Zero);
        var battery = copy("Battery", new Vector3(0, 0.9f, 0));
        // Sixty frames of 0.02 s give the battery 1.2 s to get from its height of 0.9 into the
        // socket.
        Assert.True(host.StepUntil(() => socket.GetComponent<BatterySOcket>()!.IsFull, 60));
        Assert.True(socket.transform.Find("LampOn")!.gameObject.ActiveSelf);
        Assert.False(socket.transform.Find("LampOff")!.gameObject.ActiveSelf);
        Assert.Equal(socket.transform.Find("SnapPoint")!.Position, battery.transform.Position);
    }
}
