/*
 * Provides the shared set-up for hand tests: a small player scene built in code, with simulated
 * mouse buttons and helpers that advance frames. Press and Release change TestMouse.Held and then
 * step, so the new button state is polled by the frame loop before they return. The constructor's
 * order matters, since AddHand relies on the layer names, the backpack, the arms and the cable
 * manager already being there.
 */
using System.Numerics;
using Longreach.hands;
using Longreach.player;
using Longreach.Platform.Animation;
using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.Platform.Physics;
using Longreach.Platform.Rendering;
using Longreach.Platform.Ui;

namespace Longreach.Tests.Game.hands;

// Mouse buttons held as the test says, polled by the frame loop like a real device.
internal sealed class TestMouse : IInputBackend
{
    public readonly bool[] Held = new bool[3];

    public void Poll(InputState state, GameTime time)
    {
        // Writes the three buttons on each poll, so a button stays down until the test clears its
        // entry in Held.
        for (int b = 0; b < 3; b++) state.SetMouseButton(b, Held[b]);
    }
}

// A headless player rig: a camera looking along +z from (0, 1.6, 0), a backpack with a left and a right hand
// in their sockets, each on its cable, one cable budget, and one fixed step per 0.02 s frame unless a frame time is given.
internal sealed class HandRig
{
    public const float Dt = 0.02f;
    public const string Grab = "Grab-able";

    public readonly HeadlessHost Host;
    public readonly Scene Scene;
    public readonly TestMouse Mouse = new();
    public readonly Camera Camera;
    public readonly Transform Backpack;
    public readonly CableManager Manager;
    public readonly RotateArms Arms;
    public readonly Image Meter;
    public readonly LaunchHand Left, Right;

    public HandRig(float maxCableLength = 30f, float frameTime = Dt)
    {
        Host = new HeadlessHost(frameTime: frameTime);
        Host.World.Log.Sink = null;
        var layers = Host.World.Layers;
        // Named before the hands are built, because AddHand looks these layers up by name for its
        // raycast mask.
        layers.SetName(8, "Battery");
        layers.SetName(9, "Grabanimation");
        Scene = Host.NewScene();
        Host.SetInput(Mouse);
        AnimationAssets.Install(World);

        var cam = Scene.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.transform.Position = new Vector3(0, 1.6f, 0);
        Camera = cam.AddComponent<Camera>();

        var player = Scene.CreateObject("Player");
        Arms = player.AddComponent<RotateArms>();
        Backpack = Scene.CreateObject("Backpack", player.transform).transform;
        Backpack.Position = new Vector3(0, 1.2f, -0.3f);

        var meter = Scene.CreateObject("CableMeter");
        Meter = meter.AddComponent<Image>();
        Manager = Scene.CreateObject("CableManager").AddComponent<CableManager>();
        Manager.maxCableLength = maxCableLength;
        Manager.cableMeterImage = Meter;

        Left = AddHand("Hand_Blue", "Left", new Vector3(-0.3f, 1.2f, -0.2f));
        Right = AddHand("Hand_Red", "Right", new Vector3(0.3f, 1.2f, -0.2f));
    }

    public World World => Host.World;

    /// <summary>
    /// Any text other than "Left" gives the right hand, and Button follows the same rule.
    /// </summary>
    public LaunchHand Hand(string side) => side == "Left" ? Left : Right;

    private LaunchHand AddHand(string name, string side, Vector3 socketPosition)
    {
        var socket = Scene.CreateObject(name + "Socket", Backpack).transform;
        socket.Position = socketPosition;
        // Hand and socket are siblings under the backpack at the same position: the hand starts at
        // home, and flying off does not drag its socket along.
        var handObj = Scene.CreateObject(name, Backpack);
        handObj.transform.Position = socketPosition;
        Scene.CreateObject("Fingers", handObj.transform);
        Scene.CreateObject("Thumb", handObj.transform);
        var carry = Scene.CreateObject("BatteryPos", handObj.transform).transform;
        carry.LocalPosition = new Vector3(0, 0, 0.15f);
        var lemon = Scene.CreateObject("LimonPos", handObj.transform).transform;
        lemon.LocalPosition = new Vector3(0, 0.05f, 0.1f);
        var animator = handObj.AddComponent<Animator>();
        animator.controller = AnimationAssets.Install(World).LoadController("handgrabbing");
        // Fails during set-up if the controller is missing, rather than later in a test that reads
        // the grabbing flag.
        Assert.NotNull(animator.controller);

        var cableObj = Scene.CreateObject(name + "Cable", Backpack);
        var cable = cableObj.AddComponent<CablePhysics>();
        cable.startTransform = socket;
        cable.endTransform = handObj.transform;
        cable.collisionLayer = World.Layers.Mask("Default");
        cable.aimOverride = Arms;
        cable.controlsRightArm = side == "Right";

        var hand = handObj.AddComponent<LaunchHand>();
        hand.Hand = side;
        hand.handTransform = handObj.transform;
        hand.handOrigin = socket;
        hand.CableSim = cable;
        hand.cableManager = Manager;
        hand.GrabableLayer = Grab;
        hand.raycastLayers = World.Layers.Mask("Default", "Battery", "Grabanimation");
        hand.handgrabbing = animator;
        hand.batterypos = carry;
        hand.limonpos = lemon;
        hand.aimOverride = Arms;
        // Hand and cable refer to each other, so this half of the link has to wait until both
        // exist.
        cable.launchHand = hand;
        Manager.cables.Add(cable);
        return hand;
    }

    public SceneObject Box(string name, Vector3 position, Vector3 size, string tag = "Untagged", float? mass = null)
    {
        var o = Scene.CreateObject(name);
        o.Tag = tag;
        o.transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
        // Without a mass the box gets no Rigidbody and is static; with one it is a loose body that
        // hovers, as gravity is off.
        if (mass is { } m)
        {
            var rb = o.AddComponent<Rigidbody>();
            rb.Mass = m;
            rb.UseGravity = false;
        }
        return o;
    }

    public static int Button(string side) => side == "Left" ? 0 : 1;

    /// <summary>
    /// Steps one frame with the button down and leaves it down, so holding lasts until Release.
    /// </summary>
    public void Press(string side) { Mouse.Held[Button(side)] = true; Step(); }

    public void Release(string side) { Mouse.Held[Button(side)] = false; Step(); }

    // a full click: one frame down, one frame up
    public void Click(string side) { Press(side); Release(side); }

    public void Step(int frames = 1) => Host.Step(frames);

    public float Time => World.Time.Time;

    public bool Grabbing(LaunchHand hand) => hand.handgrabbing!.GetBool("grabbing");

    /// <summary>
    /// Converts seconds using the host's own frame time, which a test may have changed. The extra
    /// frame makes up for the cast cutting off a fraction: 5 s at 0.02 s allows about 251 frames.
    /// </summary>
    public bool StepUntil(Func<bool> condition, float seconds = 5f) => Host.StepUntil(condition, (int)(seconds / Host.FrameTime) + 1);
}
