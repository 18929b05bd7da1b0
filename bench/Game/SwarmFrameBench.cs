using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Longreach.creatures;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;

namespace Longreach.Bench.Game;

/// <summary>
/// One whole headless frame of a swarm in full chase: the shipped creature template copied into a block on an open
/// floor, all running after a player who keeps walking away at their own speed, so every creature casts its sight
/// ray and its three wall probes, sets its body, turns and animates each physics step, and the physics world moves
/// them all and their touch volumes. The frame is 0.02 s, exactly one physics step. Their view reaches 40 m here so
/// the back rows of the big block keep seeing the player; far off they would give up and run home. Every few
/// hundred metres the whole chase is moved back, so the floor never runs out.
/// <see cref="JitterStepAlone"/> steps bare Jitter2 with bodies like the creatures' (the same sphere, mass, upright
/// lock and block, each set running at the player every step) on the same floor: the physics library's own share.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class SwarmFrameBench
{
    private const float Dt = 0.02f;
    private HeadlessHost _host = null!;
    private Rigidbody _player = null!;
    private Rigidbody[] _bodies = [];

    [Params(64, 200)]
    public int Creatures;

    [GlobalSetup(Target = nameof(Frame))]
    public void Setup()
    {
        var levels = Path.Combine(AppContext.BaseDirectory, "levels");
        var world = GameWorld.Create(levels);
        world.Log.Sink = null;
        var loader = GameWorld.Levels(world);
        var scene = loader.LoadSceneText("""
            { "objects": [
              { "name": "Floor", "transform": { "position": [0, -0.5, 0], "scale": [80, 1, 1400] },
                "components": [ { "type": "BoxCollider" } ] },
              { "name": "Player", "tag": "Player", "layer": "Player", "transform": { "position": [0, 0.1, 10] },
                "components": [ { "type": "Rigidbody", "fields": { "IsKinematic": true } },
                                { "type": "CapsuleCollider", "fields": { "Center": [0, 0.9, 0], "Radius": 0.35, "Height": 2 } } ] },
            ] }
            """, "swarm-bench.scene.json");
        world.SceneFlow.SwitchTo(scene);
        _host = new HeadlessHost(world, Dt);
        _host.Step();
        var template = loader.Template("creatures/Critter");
        int side = (int)MathF.Ceiling(MathF.Sqrt(Creatures));
        for (int i = 0; i < Creatures; i++)
        {
            var at = new Vector3((i % side - (side - 1) / 2f) * 0.9f, 0.05f, -(i / side) * 0.9f);
            scene.Instantiate(template, at, Quaternion.Identity).GetComponent<PipkinAI>()!.viewDistance = 40f;
        }
        _player = scene.Find("Player")!.GetComponent<Rigidbody>()!;
        for (int i = 0; i < 100; i++) Frame();
        var swarm = scene.FindObjectsOfType<PipkinAI>();
        _bodies = swarm.Select(c => c.GetComponent<Rigidbody>()!).ToArray();
        // the whole chase moved once, and run on through one wrap of Frame: the physics' pair and contact stores grow
        // to what a bunched swarm and its wraps need here, not in the frames measured
        Shift(400f);
        for (int i = 0; i < 2000; i++) Frame();
        if (swarm.Length != Creatures || swarm.Any(c => c.currentState != PipkinAI.State.Chase))
            throw new InvalidOperationException($"the swarm is not all chasing: {swarm.Length} creatures, " +
                string.Join(",", swarm.GroupBy(c => c.currentState).Select(g => $"{g.Key} {g.Count()}")));
    }

    [Benchmark]
    public void Frame()
    {
        var p = _player.Position;
        p.Z += 5f * Dt;
        _player.Position = p;
        if (p.Z > 500f) Shift(-1000f);
        _host.Step();
    }

    private Jitter2.World _bare = null!;
    private RigidBody[] _bareBodies = [];
    private JVector _bareTarget;

    [GlobalSetup(Target = nameof(JitterStepAlone))]
    public void SetupBare()
    {
        _bare = new Jitter2.World { Gravity = new JVector(0, -9.81f, 0), SubstepCount = 2, SolveMode = Jitter2.SolveMode.Deterministic };
        var floor = _bare.CreateRigidBody();
        floor.AddShape(new BoxShape(80, 1, 1400), MassInertiaUpdateMode.Preserve);
        floor.Position = new JVector(0, -0.5f, 0);
        floor.MotionType = MotionType.Static;
        floor.Friction = 0f;
        int side = (int)MathF.Ceiling(MathF.Sqrt(Creatures));
        _bareBodies = new RigidBody[Creatures];
        for (int i = 0; i < Creatures; i++)
        {
            var b = _bare.CreateRigidBody();
            b.AddShape(new TransformedShape(new SphereShape(0.22f), new JVector(0, 0.22f, 0)), MassInertiaUpdateMode.Preserve);
            b.SetMassInertia(0.6f);
            b.AllowedMotion = MotionAxes.Linear | MotionAxes.AngularY;
            b.Friction = 0f;
            b.Damping = (0f, 0f);
            b.Position = new JVector((i % side - (side - 1) / 2f) * 0.9f, 0.05f, -(i / side) * 0.9f);
            _bareBodies[i] = b;
        }
        _bareTarget = new JVector(0, 0.1f, 10);
        for (int i = 0; i < 600; i++) JitterStepAlone();
    }

    [Benchmark]
    public void JitterStepAlone()
    {
        _bareTarget.Z += 5f * Dt;
        if (_bareTarget.Z > 500f)
        {
            _bareTarget.Z -= 1000f;
            foreach (var b in _bareBodies) b.Position -= new JVector(0, 0, 1000f);
        }
        foreach (var b in _bareBodies)
        {
            var to = (Vector3)(_bareTarget - b.Position);
            to = to.LengthSquared() > 1e-10f ? Vector3.Normalize(to) * 5f : Vector3.Zero;
            b.Velocity = new JVector(to.X, b.Velocity.Y, to.Z);
        }
        _bare.Step(Dt, false);
    }

    private void Shift(float dz)
    {
        _player.Position += new Vector3(0, 0, dz);
        foreach (var b in _bodies) b.Position += new Vector3(0, 0, dz);
    }
}
