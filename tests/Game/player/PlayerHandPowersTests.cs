/*
 * Checks that hands on the player template have the flags and components for their powers, and
 * that the magnet hand really moves a body. Load starts the player level and steps three frames.
 * The first test reads one hand per data row and compares its flags and components with that row.
 * The second puts a crate in front of the magnet hand, forces a drag for a few frames and compares
 * the distance before and after.
 */
using System.Numerics;
using Longreach;
using Longreach.devices;
using Longreach.hands;
using Longreach.Platform.Audio;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;

namespace Longreach.Tests.Game.player;

// Every hand on the player template carries the flags and companions its power needs.
public class PlayerHandPowersTests
{
    private static string Levels(params string[] parts) => Path.Combine([AppContext.BaseDirectory, "levels", .. parts]);
    /// <summary>
    /// Ends with a slash so that a hand's object name can be added directly.
    /// </summary>
    private const string Backpack = "Player/View/Camera/Rig/Arms/Backpack/";

    private static (HeadlessHost host, Scene scene) Load()
    {
        var world = GameWorld.Create(Levels());
        world.Log.Sink = null;
        var scene = GameWorld.Start(world, Levels("player-test.scene.json"));
        var host = new HeadlessHost(world);
        host.Step(3);
        return (host, scene);
    }

    [Theory]
    // hand object, rocket, pressure, magnet (flag and polarity component), conductor
    [InlineData("Hand_Blue", false, false, false, false)]
    [InlineData("Hand_Red", false, false, false, false)]
    [InlineData("Hand_Rocket", true, false, false, false)]
    [InlineData("Hand_Pressure", false, true, false, false)]
    [InlineData("Hand_Conductive", false, false, false, true)]
    [InlineData("Hand_Magnet", false, false, true, false)]
    [InlineData("Hand_Flare", false, false, false, false)]
    [InlineData("Hand_Green", false, false, false, false)]
    public void Each_hand_kind_has_exactly_its_own_powers(string name, bool rocket, bool pressure, bool magnet, bool conductor)
    {
        var (_, scene) = Load();
        var obj = scene.Find(Backpack + name)!;
        var hand = obj.GetComponent<LaunchHand>()!;
        // Comparing the three flags as one tuple makes a wrongly set flag fail as surely as a
        // missing one.
        Assert.Equal((rocket, pressure, magnet), (hand.isRocketHand, hand.isPressureHand, hand.isMagnetHand));
        var polarity = obj.GetComponent<magnetHand>();
        // Works both ways: the magnet hand must have the component, and any other hand in the rows
        // must not. The Conductor check below does the same.
        Assert.Equal(magnet, polarity is not null);
        Assert.Equal(conductor, obj.GetComponent<Conductor>() is not null);
        if (pressure) Assert.NotNull(hand.pressureRelease);
        if (magnet)
        {
            Assert.NotNull(obj.GetComponent<AudioSource>());
            Assert.NotNull(polarity!.blastsfx);
            Assert.NotNull(polarity.renderer);
            Assert.NotNull(hand.magnetsparks);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_templates_magnet_hand_makes_a_dragged_body_weigh_15_and_pulls_or_pushes_it_by_polarity(bool attracting)
    {
        var (host, scene) = Load();
        var hand = scene.Find(Backpack + "Hand_Magnet")!.GetComponent<LaunchHand>()!;
        // Read once and kept, so both distances are measured from the same point even if the hand
        // moves.
        var socket = hand.handOrigin!.Position;
        var crate = scene.CreateObject("Crate");
        crate.transform.Position = socket + new Vector3(0, 0, 6);
        crate.AddComponent<BoxCollider>().Size = Vector3.One * 0.5f;
        var rb = crate.AddComponent<Rigidbody>();
        // Well away from the expected 15, so the final mass can only pass if the drag has changed
        // it.
        rb.Mass = 40f;
        // Without gravity the crate does not drop, which would change the distance whatever the
        // polarity.
        rb.UseGravity = false;
        // The level starts with another right hand showing, so this one is switched on and given a
        // frame before its polarity is set.
        hand.gameObject.SetActive(true);
        host.Step();
        hand.gameObject.GetComponent<magnetHand>()!.postiveforce = attracting;
        float before = Vector3.Distance(rb.Position, socket);
        // the hand's frame step decides the drag from the held button; here the drag is held on directly
        for (int i = 0; i < 5; i++)
        {
            hand.currentDraggedRB = rb;
            hand.applyDragForce = true;
            host.Step();
        }
        Assert.Equal(15f, rb.Mass);
        float after = Vector3.Distance(rb.Position, socket);
        // The margin of 0.01 keeps round-off from passing as a pull or a push.
        if (attracting) Assert.True(after < before - 0.01f, $"{before} -> {after}");
        else Assert.True(after > before + 0.01f, $"{before} -> {after}");
    }
}
