/*
 * Checks on the loaded player level that hands and their sockets are turned so that a thrown
 * battery follows the view. One test compares the axes of each listed hand at rest; the other
 * pitches the view, puts a battery in a hand and fires it. Each case loads a fresh world through
 * Load, so nothing carries over between them.
 */
using System.Numerics;
using Longreach;
using Longreach.hands;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;

namespace Longreach.Tests.Game.hands;

// A carried battery is thrown along the hand's up axis (against it for the left hand); on the player's rig that
// axis must run along the view, so the battery goes where the player looks.
public class HandRigAxesTests
{
    private static string Levels(params string[] parts) => Path.Combine([AppContext.BaseDirectory, "levels", .. parts]);
    private const string Backpack = "Player/View/Camera/Rig/Arms/Backpack/";

    private static (HeadlessHost host, Scene scene) Load()
    {
        var world = GameWorld.Create(Levels());
        world.Log.Sink = null;
        var scene = GameWorld.Start(world, Levels("player-test.scene.json"));
        var host = new HeadlessHost(world);
        // Lets a few frames run so that the checks see the rig in motion rather than as first
        // loaded.
        host.Step(3);
        return (host, scene);
    }

    [Theory]
    [InlineData("Hand_Blue", -1f)]
    [InlineData("Hand_Red", 1f)]
    [InlineData("Hand_Rocket", 1f)]
    [InlineData("Hand_Pressure", 1f)]
    [InlineData("Hand_Conductive", 1f)]
    [InlineData("Hand_Magnet", 1f)]
    [InlineData("Hand_Flare", 1f)]
    [InlineData("Hand_Green", 1f)]
    public void Every_hand_and_its_socket_throw_along_the_view(string name, float sign)
    {
        var (_, scene) = Load();
        var camera = scene.Find("Player/View/Camera")!.transform;
        var hand = scene.Find(Backpack + name)!.GetComponent<LaunchHand>()!;
        // A dot product above 0.999 allows about 2.5 degrees between the two directions. The sign
        // is -1 for the left hand, which throws against its up axis.
        Assert.True(Vector3.Dot(hand.transform.Up * sign, camera.Forward) > 0.999f, $"{name} up {hand.transform.Up}");
        // coming home the hand takes its socket's turn, so the socket must agree
        Assert.True(Vector3.Dot(hand.handOrigin!.Up * sign, camera.Forward) > 0.999f, $"{name} socket up {hand.handOrigin.Up}");
    }

    [Theory]
    [InlineData("Hand_Blue", 30f)]
    [InlineData("Hand_Red", -25f)]
    public void A_battery_carried_in_either_hand_flies_off_along_the_view_when_fired(string name, float pitchDown)
    {
        var (host, scene) = Load();
        var player = scene.Find("Player")!.GetComponent<Longreach.player.RigidboyPlayerController>()!;
        // Both get the same value, so no difference remains between the current pitch and its
        // target.
        player.targetX = player.rotationX = pitchDown;
        host.Step();
        var camera = scene.Find("Player/View/Camera")!.transform;
        var hand = scene.Find(Backpack + name)!.GetComponent<LaunchHand>()!;
        var battery = scene.CreateObject("Battery");
        battery.LayerName = "Battery";
        battery.AddComponent<BoxCollider>().Size = new Vector3(0.16f, 0.33f, 0.16f);
        var rb = battery.AddComponent<Rigidbody>();
        rb.Mass = 20f;
        // Kinematic while carried, so the battery keeps its place in the hand instead of falling;
        // firing has to undo this.
        rb.IsKinematic = true;
        battery.transform.SetParent(hand.handTransform, false);
        battery.transform.LocalPosition = hand.batterypos!.LocalPosition;
        host.Step();
        // These two fields stand for a finished grab, so the test need not launch the hand to
        // fetch the battery.
        hand.holdingbattery = true;
        hand.battery = battery;

        hand.FireHand();

        // No frame runs after FireHand, so gravity has not yet bent or changed the velocity
        // measured below.
        Assert.Null(battery.transform.Parent);
        Assert.False(rb.IsKinematic);
        // 800 N·s on 20 kg
        Assert.Equal(40f, rb.Velocity.Length(), 0.01f);
        Assert.True(Vector3.Dot(Vector3.Normalize(rb.Velocity), camera.Forward) > 0.999f, $"velocity {rb.Velocity}, view {camera.Forward}");
        // Firing with a battery throws the battery alone; the hand itself must still count as
        // being home.
        Assert.True(hand.returned);
    }
}
