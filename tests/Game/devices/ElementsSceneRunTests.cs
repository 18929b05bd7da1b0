using System.Numerics;
using Longreach;
using Longreach.devices;
using Longreach.hands;
using Longreach.Platform.Audio;
using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.Platform.Physics;
using Longreach.Platform.Rendering;
using static Longreach.Tests.Game.devices.DeviceFixture;

namespace Longreach.Tests.Game.devices;

// The elements hall played from its input script: each device is reached by turning from the spawn point and
// firing the hand the script selects.
public class ElementsSceneRunTests
{
    private static string Levels(params string[] parts) => Path.Combine([AppContext.BaseDirectory, "levels", .. parts]);

    private const string Backpack = "Player/View/Camera/Rig/Arms/Backpack/";

    [Fact]
    public void The_script_powers_the_green_door_burns_the_web_freezes_and_shatters_the_grate_and_pulls_the_boards_loose()
    {
        var world = GameWorld.Create(Levels());
        world.Log.Sink = null;
        var scene = GameWorld.Start(world, Levels("elements-test.scene.json"));
        var host = new HeadlessHost(world);
        world.InputBackend = new ScriptedInput(Levels("input", "elements-test.json"));
        T Get<T>(string path) where T : Component => scene.Find(path)!.GetComponent<T>()!;
        var greenHand = Get<GreenHand>(Backpack + "Hand_Green");
        var greenLaunch = Get<LaunchHand>(Backpack + "Hand_Green");
        var conductive = Get<LaunchHand>(Backpack + "Hand_Conductive");
        var conductor = Get<Conductor>(Backpack + "Hand_Conductive");
        var pressure = Get<LaunchHand>(Backpack + "Hand_Pressure");
        var source = scene.Find("GreenSource")!;
        var receiver = Get<GreenReciever>("GreenReceiver");
        var greenDoor = Get<PowerActivator>("GreenDoor");
        var web = Get<BurnObject>("BurnWeb");
        var burnDoor = Get<Door>("BurnDoor/Hinge/Slab");
        var grate = Get<freeze>("FreezeGrate/Grate");
        var breakable = Get<Breakable>("FreezeGrate/Grate");
        var boards = Get<Barricade>("Barricade/Boards");
        bool On(LaunchHand h, Component device) => h.handTransform!.Parent == device.transform;

        // green: charged on the source, still charged at home, given up at the receiver, which opens the door
        Assert.True(host.StepUntil(() => greenLaunch.handTransform!.Parent == source.transform, 150));
        host.Step();
        Assert.True(greenHand.isPowered);
        Assert.True(greenHand.Particles!.ActiveSelf);
        Assert.Equal("hand-green-charged", greenHand.handRenderer!.SharedMaterial!.Name);
        Assert.True(host.StepUntil(() => greenLaunch.returned, 120));
        Assert.True(greenHand.isPowered);
        Assert.False(receiver.powered);
        Assert.True(host.StepUntil(() => receiver.powered, 150));
        float chargedAt = world.Time.Time;
        Assert.True(greenDoor.powered);
        Assert.True(receiver.poweredLight!.ActiveSelf);
        Assert.Contains("power_on@3", Played(receiver.GetComponent<AudioSource>()));
        Assert.False(greenHand.isPowered);
        Assert.Equal("hand-green", greenHand.handRenderer.SharedMaterial!.Name);
        host.Step(20);
        Assert.True(On(greenLaunch, receiver));

        // fire from the station burns the web: it goes, its door unlocks, the hand stays until called
        Assert.True(burnDoor.Locked);
        Assert.True(host.StepUntil(() => On(conductive, web), 400));
        Assert.Equal("fire", conductor.CurrentElement);
        host.Step();
        Assert.False(burnDoor.Locked);
        Assert.False(web.renderer!.enabled || web.collider!.enabled || web.collider2!.enabled);
        Assert.True(web.grabparticles!.IsPlaying);
        host.Step(20);
        Assert.True(On(conductive, web));
        Assert.False(burnDoor.animator!.GetBool("open"));
        // with the web gone the next shot reaches the door itself, which opens
        Assert.True(host.StepUntil(() => On(conductive, burnDoor), 300));
        host.Step();
        Assert.True(burnDoor.animator.GetBool("open"));

        // ice from the station freezes the grate, which the pressure hand's full blast then shatters
        Assert.False(breakable.isbreakable);
        Assert.True(host.StepUntil(() => On(conductive, grate), 400));
        Assert.Equal("ice", conductor.CurrentElement);
        host.Step();
        Assert.True(grate.frozen && breakable.isbreakable);
        Assert.All(grate.renderers, r => Assert.Equal("frost", r!.SharedMaterial!.Name));
        Assert.True(breakable.collider!.enabled);

        // the charge ran out 15 s after the receiver took it, and the green door went back
        Assert.True(host.StepUntil(() => !receiver.powered, 900));
        Assert.InRange(world.Time.Time - chargedAt, 15f - 0.05f, 15f + 0.05f);
        Assert.False(greenDoor.powered);
        Assert.False(receiver.poweredLight.ActiveSelf);

        Assert.True(host.StepUntil(() => On(pressure, grate), 400));
        Assert.True(host.StepUntil(() => !breakable.collider.enabled, 400));
        Assert.True(breakable.ParticleSystem!.ActiveSelf);
        Assert.All(breakable.renderers, r => Assert.False(r!.enabled));

        // both hands on the boards, held: loose after about a second of pulling, then dragged off the doorway
        var start = boards.transform.Position;
        var left = Get<LaunchHand>(Backpack + "Hand_Blue");
        var right = Get<LaunchHand>(Backpack + "Hand_Red");
        Assert.True(host.StepUntil(() => On(left, boards) && On(right, boards), 400));
        float pulling = world.Time.Time;
        Assert.True(host.StepUntil(() => boards.Pulled, 120));
        Assert.InRange(world.Time.Time - pulling, 0.9f, 1.15f);
        Assert.False(boards.rb!.IsKinematic);
        host.Step(60);
        Assert.True(Vector3.Distance(boards.transform.Position, start) > 0.5f);

        // the script ends with every hand home
        Assert.True(host.StepUntil(() => left.returned && right.returned, 300));
        Assert.True(burnDoor.animator.GetBool("open"));
    }
}
