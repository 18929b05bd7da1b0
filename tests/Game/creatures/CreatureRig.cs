using System.Numerics;
using Longreach;
using Longreach.creatures;
using Longreach.Platform.Audio;
using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Physics;

namespace Longreach.Tests.Game.creatures;

// A flat floor, a player body that only code moves, and creatures as the template builds them, one fixed step per
// 0.02 s frame. The world is a game world, so layer names and the creature's animation controller are the shipped ones.
internal sealed class CreatureRig
{
    public const float Dt = 0.02f;

    public readonly HeadlessHost Host;
    public readonly World World;
    public readonly Scene Scene;
    public readonly SceneObject Player;
    public readonly Rigidbody PlayerBody;

    public CreatureRig(Vector3 playerAt)
    {
        World = GameWorld.Create(Path.Combine(AppContext.BaseDirectory, "levels"));
        World.Log.Sink = null;
        Host = new HeadlessHost(World, Dt);
        Scene = Host.NewScene();
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200), "Default");
        Player = Scene.CreateObject("Player");
        Player.Tag = "Player";
        Player.LayerName = "Player";
        Player.transform.Position = playerAt;
        var capsule = Player.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0, 0.9f, 0);
        capsule.Radius = 0.35f;
        capsule.Height = 2f;
        PlayerBody = Player.AddComponent<Rigidbody>();
        PlayerBody.IsKinematic = true;
    }

    public SceneObject Box(string name, Vector3 centre, Vector3 size, string layer = "Ground")
    {
        var o = Scene.CreateObject(name);
        o.LayerName = layer;
        o.transform.Position = centre;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    // facing along yaw degrees (0 = +z); the body settles on the floor in the first steps
    public PipkinAI Creature(Vector3 at, float yaw = 0f, bool animated = false)
    {
        var o = Scene.CreateObject("Critter");
        o.Tag = "critter";
        o.LayerName = "Critter";
        o.transform.SetPositionAndRotation(at, Angles.Euler(0, yaw, 0));
        var body = o.AddComponent<SphereCollider>();
        body.Center = new Vector3(0, 0.22f, 0);
        body.Radius = 0.22f;
        body.Material = new PhysicsMaterial { Name = "critter", Friction = 0f, FrictionCombine = CombineMode.Minimum };
        var touch = o.AddComponent<SphereCollider>();
        touch.Center = new Vector3(0, 0.3f, 0);
        touch.Radius = 0.5f;
        touch.IsTrigger = true;
        var ai = o.AddComponent<PipkinAI>();
        o.GetComponent<AudioSource>()!.playOnAwake = false;
        ai.obstacleMask = World.Layers.Mask("Default", "Ground");
        ai.groundMask = World.Layers.Mask("Ground");
        if (animated)
        {
            var anim = o.AddComponent<Longreach.Platform.Animation.Animator>();
            anim.controller = World.Assets.TryGet<Longreach.Platform.Animation.AnimatorController>("critter");
            ai.enemyAnimator = anim;
        }
        var scare = Scene.CreateObject("Jumpscare", o.transform);
        scare.SetActive(false);
        ai.jumpscareCamera = scare;
        return ai;
    }

    public static Rigidbody Body(PipkinAI c) => c.GetComponent<Rigidbody>()!;

    public static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    // the first frame runs Start: home, player and body are taken then
    public void Begin() => Host.Step();

    public static AudioClip Clip(string name) => new(name, new float[30000], 1000);

    public static string[] Played(AudioSource? source) =>
        source is null ? [] : source.HeldVoices.Select(v => $"{v.Clip.Name}@{v.VolumeScale:0.##}").ToArray();
}
