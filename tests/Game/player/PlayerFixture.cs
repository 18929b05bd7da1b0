/*
 * Builds a small physics world in code, with a floor, an optional ceiling and a wired player, so
 * that movement tests need no level file. Create names the layers, builds the objects, connects
 * the controller to its camera, checks, colliders and animators, and only then attaches the input
 * and hands the scene to the host. Tests change Held or NextMouseDelta on the ManualInput and then
 * step the host, whose polling carries those values into the game. Create has already stepped ten
 * frames when it returns, so a test never sees the untouched starting state.
 */
using System.Numerics;
using Longreach.Platform.Animation;
using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.Platform.Physics;
using Longreach.player;

namespace Longreach.Tests.Game.player;

/// <summary>Input that a test sets directly: held keys, and mouse motion for the next frame.</summary>
internal sealed class ManualInput : IInputBackend
{
    /// <summary>
    /// Stays down until the test removes it, so a key left here across many steps counts as one
    /// long press.
    /// </summary>
    public readonly HashSet<Key> Held = new();
    public Vector2 NextMouseDelta;
    public Vector2 NextScroll;

    /// <summary>
    /// Writes every key each time, so a key taken out of Held is released at the next poll. The
    /// mouse and scroll values are cleared after use: they act for one poll, and a steady motion
    /// must be set again before each step.
    /// </summary>
    public void Poll(InputState state, GameTime time)
    {
        for (var k = Key.None + 1; k < Key.Count; k++) state.SetKey(k, Held.Contains(k));
        state.AddMouseDelta(NextMouseDelta);
        state.AddScroll(NextScroll);
        NextMouseDelta = Vector2.Zero;
        NextScroll = Vector2.Zero;
    }
}

/// <summary>A floor, optionally a low ceiling, and the player body built the way the player template builds it.</summary>
internal sealed class PlayerFixture
{
    public required HeadlessHost Host;
    public required ManualInput Input;
    public required RigidboyPlayerController Player;
    public required Rigidbody Body;
    public required SceneObject Camera;

    public static PlayerFixture Create(float frameTime = 1f / 60f, float? ceilingHeight = null, Vector3? start = null)
    {
        var host = new HeadlessHost(frameTime: frameTime);
        host.World.Log.Sink = null;
        var world = host.World;
        // The names must exist before objects are given a LayerName and before the Ground mask is
        // built below.
        world.Layers.SetName(6, "Player");
        world.Layers.SetName(7, "Ground");
        var scene = new Scene(world, "player-fixture");

        var floor = scene.CreateObject("Floor");
        floor.LayerName = "Ground";
        floor.Tag = "Concrete";
        // The box is 1 high and centred at -0.5, so its top face lies at y = 0 and heights in the
        // tests are heights above the floor.
        floor.transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);

        if (ceilingHeight is { } h)
        {
            // a slab over the start, open to the +z side
            var ceiling = scene.CreateObject("Ceiling");
            ceiling.LayerName = "Ground";
            // Half the slab's 0.5 thickness is added so that h is its underside: 1.5 puts the
            // centre at 1.75. The slab covers z from -3 to 3.
            ceiling.transform.Position = new Vector3(0, h + 0.25f, 0);
            ceiling.AddComponent<BoxCollider>().Size = new Vector3(6, 0.5f, 6);
        }

        var player = scene.CreateObject("Player");
        player.Tag = "Player";
        player.LayerName = "Player";
        player.transform.Position = start ?? new Vector3(0, 0.1f, 0);
        var body = player.AddComponent<Rigidbody>();
        body.Mass = 2f;
        var standing = player.AddComponent<CapsuleCollider>();
        // The lower end is at 0.9 - 2/2 = -0.1, and the crouch capsule below gives 0.5 - 1.2/2 =
        // -0.1 as well. Keep the two equal, or the feet sit at different levels in the two shapes.
        standing.Center = new Vector3(0, 0.9f, 0);
        standing.Radius = 0.35f;
        standing.Height = 2f;
        // the body's speed is written every step; friction against the floor must not eat it
        var slick = new PhysicsMaterial { Friction = 0f, FrictionCombine = CombineMode.Minimum };
        // Minimum combining lets this zero win over whatever friction the floor has.
        standing.Material = slick;
        var crouchShape = scene.CreateObject("CrouchShape", player.transform);
        crouchShape.LayerName = "Player";
        var crouch = crouchShape.AddComponent<CapsuleCollider>();
        crouch.Center = new Vector3(0, 0.5f, 0);
        crouch.Radius = 0.35f;
        crouch.Height = 1.2f;
        crouch.Material = slick;
        var groundCheck = scene.CreateObject("GroundCheck", player.transform);
        groundCheck.transform.LocalPosition = new Vector3(0, 0.65f, 0);
        var headCheck = scene.CreateObject("HeadCheck", player.transform);
        headCheck.transform.LocalPosition = new Vector3(0, 0.7f, 0);
        var view = scene.CreateObject("View", player.transform);
        var camera = scene.CreateObject("Camera", view.transform);
        camera.transform.LocalPosition = new Vector3(0, 1.6f, 0);
        var rig = scene.CreateObject("Rig", camera.transform);
        scene.CreateObject("Arms", rig.transform);

        // The animation assets are installed in this world first, because both controllers are
        // loaded through the result.
        var anims = AnimationAssets.Install(world);
        var croucher = view.AddComponent<Animator>();
        croucher.controller = anims.LoadController("croucher");
        var arms = rig.AddComponent<Animator>();
        arms.controller = anims.LoadController("playeranimations");

        var c = player.AddComponent<RigidboyPlayerController>();
        c.playerCamera = camera;
        c.groundCheck = groundCheck;
        c.headCheck = headCheck;
        c.groundCheckRadius = 0.3f;
        // Leaves out the Player layer, which both of the player's own capsules are on.
        c.groundLayer = world.Layers.Mask("Ground", "Default");
        c.playerstandingCollider = standing;
        c.playeranimations = arms;
        c.croucher = croucher;
        view.AddComponent<uncrouch>().player = c;
        rig.AddComponent<uncrouch>().player = c;

        var input = new ManualInput();
        host.SetInput(input);
        host.Use(scene);
        // settle on the floor
        host.Step(10);
        return new PlayerFixture { Host = host, Input = input, Player = c, Body = body, Camera = camera };
    }

    /// <summary>
    /// Leaves out the vertical part, so its length is the speed over the ground even during a fall
    /// or a jump. It is computed anew at each read.
    /// </summary>
    public Vector3 HorizontalVelocity => new(Body.Velocity.X, 0, Body.Velocity.Z);
}
