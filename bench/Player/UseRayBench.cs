/*
 * Measures three separate pieces of the player's interaction code against rooms that Setup builds
 * once. The first room holds the clutter, the wall, the pickup and an inactive player with its
 * hands; it serves UseRayCheck and SwitchGate. The second has a host of its own and holds only a
 * camera, a key panel and the Interact that UseByName drives. The hosts are stepped only in Setup,
 * so the benchmarks call straight into the components without running a frame.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Longreach.hands;
using Longreach.player;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;
using Longreach.Platform.Rendering;

namespace Longreach.Bench.Player;

/// <summary>
/// The player's per-frame selection work among 200 static boxes: the use ray's check (a usable hand pickup 1.5 m
/// ahead behind a wall on an unlisted layer), a use of a keypad key (a device reached by name) in a second room, and the hand-switch gate over the
/// seven kinds' cables and launchers.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class UseRayBench
{
    private Interact _use = null!;
    private RigidboyPlayerController _player = null!;
    private Interact _keyUse = null!;
    private keyButton _key = null!;

    // a device component reached by name through the use key's device masks
    public sealed class keyButton : Behaviour
    {
        /// <summary>
        /// Counts the uses that reach the key. UseByName returns this running total, not a result
        /// for the single call.
        /// </summary>
        public int uses;
        public void pushed() => uses++;
    }

    [GlobalSetup]
    public void Setup()
    {
        var host = new HeadlessHost();
        host.World.Log.Sink = null;
        var layers = host.World.Layers;
        // The names come first because LayerName and Mask below refer to layers by them.
        layers.SetName(14, "Pickup");
        layers.SetName(15, "Interactable");
        layers.SetName(20, "Wall");
        var scene = host.NewScene("room");
        var cam = scene.CreateObject("Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();

        // A fixed seed gives the same clutter in each run. Next leaves out its upper bound, so y
        // is 3 to 9 and the lowest box face is at 2.5, above the wall's top at 1 and well clear of
        // the pickup.
        var rng = new Random(5);
        for (int i = 0; i < 200; i++)
        {
            var o = scene.CreateObject("box" + i);
            o.transform.Position = new Vector3(rng.Next(-30, 30), rng.Next(3, 10), rng.Next(-30, 30));
            o.AddComponent<BoxCollider>().Size = Vector3.One;
        }
        // The wall ends at z = 0.85 and the pickup starts at 1.3, so the wall stands wholly in
        // front of it as seen from the origin. Its layer is in neither of the masks given to _use
        // below.
        var wall = scene.CreateObject("wall");
        wall.LayerName = "Wall";
        wall.transform.Position = new Vector3(0, 0, 0.8f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 0.1f);
        var pickup = scene.CreateObject("pickup");
        pickup.LayerName = "Pickup";
        pickup.transform.Position = new Vector3(0, 0, 1.5f);
        pickup.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.4f);
        pickup.AddComponent<HandPickUp>();

        _use = scene.CreateObject("rig").AddComponent<Interact>();
        _use.handpickups = layers.Mask("Pickup");
        _use.buttonLayer = layers.Mask("Interactable");

        var p = scene.CreateObject("player");
        // Switched off before the controller and the hands are attached; SwitchGate calls the
        // controller directly.
        p.SetActive(false);
        _player = p.AddComponent<RigidboyPlayerController>();
        var cables = new CablePhysics[6];
        var launchers = new LaunchHand[6];
        for (int i = 0; i < 6; i++)
        {
            // Each hand carries one cable and one launcher, and the same index fills both of that
            // hand's fields on the player below.
            var o = scene.CreateObject("hand" + i, p.transform);
            cables[i] = o.AddComponent<CablePhysics>();
            launchers[i] = o.AddComponent<LaunchHand>();
        }
        (_player.redcable, _player.purplecable, _player.pressurecable, _player.conductivecable, _player.magnetcable, _player.greencable) =
            (cables[0], cables[1], cables[2], cables[3], cables[4], cables[5]);
        (_player.redlaunch, _player.purplelaunch, _player.pressurelaunch, _player.conductivelaunch, _player.magnetlaunch, _player.greenlaunch) =
            (launchers[0], launchers[1], launchers[2], launchers[3], launchers[4], launchers[5]);
        // The seventh hand is given to the player as an object, so its launcher and cable are
        // linked to each other here.
        var fire = scene.CreateObject("fire", p.transform);
        fire.AddComponent<LaunchHand>().CableSim = fire.AddComponent<CablePhysics>();
        _player.FireHand = fire;

        host.Step(2);

        // a second room with a keypad key where the pickup was
        var keyHost = new HeadlessHost();
        keyHost.World.Log.Sink = null;
        // Layer names belong to a world, so the new host needs its own before the panel and the
        // mask can use them.
        keyHost.World.Layers.SetName(15, "Interactable");
        var keyRoom = keyHost.NewScene("keys");
        var keyCam = keyRoom.CreateObject("Camera");
        keyCam.Tag = "MainCamera";
        keyCam.AddComponent<Camera>();
        var panel = keyRoom.CreateObject("panel");
        panel.LayerName = "Interactable";
        panel.transform.Position = new Vector3(0, 0, 1.2f);
        panel.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.1f);
        _key = panel.AddComponent<keyButton>();
        _keyUse = keyRoom.CreateObject("rig").AddComponent<Interact>();
        _keyUse.buttonLayer = keyHost.World.Layers.Mask("Interactable");
        keyHost.Step(2);
        _use.CheckForInteractable();
        // Fails the run early, since a ray that misses the pickup would leave UseRayCheck timing
        // other work than intended.
        if (!_use.canInteract) throw new InvalidOperationException("the use ray should see the pickup");
    }

    [Benchmark]
    public bool UseRayCheck()
    {
        _use.CheckForInteractable();
        return _use.canInteract;
    }

    /// <summary>
    /// Only asks whether a switch is allowed; the result is returned so that the call cannot be
    /// optimised away.
    /// </summary>
    [Benchmark]
    public bool SwitchGate() => _player.CanSwitchHands();

    [Benchmark]
    public int UseByName()
    {
        _keyUse.RaycastInteraction();
        return _key.uses;
    }
}
