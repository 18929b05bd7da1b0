using System.Numerics;
using Longreach.creatures;
using Longreach.Platform.Animation;
using Longreach.Platform.Audio;
using Longreach.Platform.Core;
using Longreach.Platform.Navigation;
using Longreach.Platform.Physics;

namespace Longreach.Tests.Game.creatures;

// A 60 × 60 m floor on a navigation mesh, the monster at the origin looking along +z with its eye 2 m up, and a
// player body (tag "Player", rigid body, a 0.6 m sphere around the point the monster aims at, 1 m above its
// feet) placed by the test. Sight rays test layers 0 and 7; layer 8 is outside the mask.
internal sealed class MonsterRig
{
    public const int SightLayer = 7, OtherLayer = 8;
    public static readonly Vector3 Eye = new(0f, 2f, 0f);

    public readonly HeadlessHost Host = new(frameTime: 1f / 60f);
    public readonly Scene Scene;
    public readonly SceneObject Monster;
    public readonly LurkerAI Ai;
    public readonly NavMeshAgent Agent;
    public readonly SceneObject Player;
    public readonly AudioSource Audio;
    public readonly AudioClip Alert = new("alert", new float[22050 * 30], 22050);

    public MonsterRig(Vector3? playerAt = null, int patrolPointCount = 0, Action<LurkerAI>? tune = null)
    {
        Host.World.Log.Sink = null;
        Scene = Host.NewScene();
        Scene.CreateObject("navigation").AddComponent<NavMeshSurface>();
        var floor = Scene.CreateObject("floor");
        floor.transform.Position = new Vector3(0f, -0.1f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 0.2f, 60f);

        Player = Scene.CreateObject("player");
        Player.Tag = "Player";
        Player.transform.Position = playerAt ?? new Vector3(25f, 0f, -25f);
        var body = Player.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var shape = Player.AddComponent<SphereCollider>();
        shape.Radius = 0.3f;
        shape.Center = Vector3.UnitY;

        Monster = Scene.CreateObject("monster");
        Agent = Monster.AddComponent<NavMeshAgent>();
        Agent.stoppingDistance = 0.3f;
        Agent.acceleration = 40f;
        Agent.angularSpeed = 0f;
        var trigger = Monster.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.8f;
        trigger.Center = Vector3.UnitY;
        var eye = Scene.CreateObject("eye", Monster.transform);
        eye.transform.LocalPosition = Eye;
        Audio = Monster.AddComponent<AudioSource>();
        Ai = Monster.AddComponent<LurkerAI>();
        Ai.player = Player.transform;
        Ai.visionOrigin = eye.transform;
        Ai.visionMask = (1 << 0) | (1 << SightLayer);
        Ai.audiosource = Audio;
        Ai.alert = Alert;
        var points = new Transform[patrolPointCount];
        for (int i = 0; i < patrolPointCount; i++)
        {
            var p = Scene.CreateObject($"point{i}");
            p.transform.Position = new Vector3(-12f + 8f * i, 0f, -10f - 4f * i);
            points[i] = p.transform;
        }
        Ai.patrolPoints = points;
        tune?.Invoke(Ai);
    }

    public LurkerAI.State State => Ai.currentState;

    public SceneObject Wall(Vector3 centre, Vector3 size, int layer = SightLayer, bool trigger = false, string tag = "Untagged")
    {
        var o = Scene.CreateObject("wall");
        o.Layer = layer;
        o.Tag = tag;
        o.transform.Position = centre;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return o;
    }

    // Places the player so the point the monster aims at lies at a distance and a bearing from the eye.
    public void PlacePlayer(float distance, float bearingDegrees)
    {
        float a = bearingDegrees * MathF.PI / 180f;
        var target = Eye + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * distance;
        Player.transform.Position = target - Vector3.UnitY;
    }

    public int AlertPlays => Audio.HeldVoices.Count(v => v.Clip == Alert);

    public bool StepUntil(Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Host.Step();
        }
        return done();
    }
}
