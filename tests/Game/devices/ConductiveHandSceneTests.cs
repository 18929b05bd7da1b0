using Longreach;
using Longreach.devices;
using Longreach.hands;
using Longreach.player;
using Longreach.Platform.Core;
using Longreach.Platform.Input;
using static Longreach.Tests.Game.devices.DeviceFixture;

namespace Longreach.Tests.Game.devices;

// The player's own conductive hand in the power yard: selected with 4, fired at the fire station by the west
// wall, called home, and left to run out.
public class ConductiveHandSceneTests
{
    private static string Levels(params string[] parts) => Path.Combine([AppContext.BaseDirectory, "levels", .. parts]);

    [Fact]
    public void The_conductive_hand_takes_fire_at_the_station_and_keeps_it_15_s_after_coming_home()
    {
        var world = GameWorld.Create(Levels());
        world.Log.Sink = null;
        var scene = GameWorld.Start(world, Levels("power-test.scene.json"));
        var host = new HeadlessHost(world);
        // the yard lends the player the conductive hand; the script selects it, turns to the fire station 7.5 m
        // away, fires, and calls the hand back a second later
        Assert.True(scene.Find("Player")!.GetComponent<HandManager>()!.hasConductiveHand);
        world.InputBackend = new ScriptedInput(Levels("input", "power-elements.json"));
        var handObj = scene.Find("Player/View/Camera/Rig/Arms/Backpack/Hand_Conductive")!;
        var hand = handObj.GetComponent<LaunchHand>()!;
        var conductor = handObj.GetComponent<Conductor>()!;
        var station = scene.Find("FireStation")!;
        var backpackAudio = scene.Find("Player/View/Camera/Rig/Arms/Backpack")!.GetComponent<Longreach.Platform.Audio.AudioSource>();

        Assert.True(host.StepUntil(() => hand.handTransform!.Parent == station.transform, 160));
        host.Step(30);
        Assert.True(handObj.ActiveSelf);
        Assert.Equal("fire", conductor.CurrentElement);
        Assert.Equal("element-fire", conductor.meshRenderer!.SharedMaterials[0]!.Name);
        Assert.True(handObj.transform.Find("Heat")!.gameObject.ActiveSelf);
        Assert.Equal(["spark_connect@3"], Played(station.GetComponent<Longreach.Platform.Audio.AudioSource>()));

        Assert.True(host.StepUntil(() => hand.handTransform!.Parent != station.transform, 120));
        float left = world.Time.Time;
        Assert.True(host.StepUntil(() => hand.returned, 120));
        Assert.Equal("fire", conductor.CurrentElement);
        Assert.True(host.StepUntil(() => conductor.CurrentElement == "none", 20 * 60));
        Assert.InRange(world.Time.Time - left, 15f - 0.05f, 15f + 0.05f);
        Assert.Contains("fire_out@2", Played(backpackAudio));
        Assert.Equal("hand-conductive", conductor.meshRenderer.SharedMaterials[0]!.Name);
        Assert.False(handObj.transform.Find("Heat")!.gameObject.ActiveSelf);
    }
}
