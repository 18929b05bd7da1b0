using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;

namespace Longreach.Bench.Physics;

/// <summary>
/// One fixed step of a settled world of resting boxes in which code slides one static wall a little each step
/// (a door, a lift), through the engine and through bare Jitter2 with the same bodies and the same wall move.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PhysicsSyncBenchmarks
{
    private const float Dt = 0.02f;

    [Params("rest2000", "rest8000")]
    public string World = "rest2000";

    private PhysicsWorld _physics = null!;
    private Transform _door = null!;
    private Jitter2.World _bare = null!;
    private RigidBody _bareDoor = null!;
    private int _step;

    private static Vector3 DoorAt(int step) => new(0, 1, -80f + 0.01f * (step % 100));

    [GlobalSetup]
    public void Setup()
    {
        var host = new HeadlessHost(frameTime: Dt);
        host.World.Log.Sink = null;
        var scene = host.NewScene("sync");
        _physics = host.World.Physics;
        float floorSize = PhysicsScaleBenchmarks.FloorSize(World);
        var floor = scene.CreateObject("floor");
        floor.transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(floorSize, 1, floorSize);
        var door = scene.CreateObject("door");
        door.transform.Position = DoorAt(0);
        door.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 0.2f);
        _door = door.transform;
        int k = 0;
        foreach (var at in PhysicsScaleBenchmarks.Slots(World))
        {
            var o = scene.CreateObject($"box{k++}");
            o.transform.Position = at;
            o.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
            var rb = o.AddComponent<Rigidbody>();
            rb.Mass = 2f;
            rb.ContinuousCollision = false;
        }

        _bare = new Jitter2.World { SubstepCount = 2, SolveMode = Jitter2.SolveMode.Deterministic };
        var bf = _bare.CreateRigidBody();
        bf.AddShape(new BoxShape(floorSize, 1, floorSize), MassInertiaUpdateMode.Preserve);
        bf.Position = new JVector(0, -0.5f, 0);
        bf.MotionType = MotionType.Static;
        _bareDoor = _bare.CreateRigidBody();
        _bareDoor.AddShape(new BoxShape(2, 2, 0.2f), MassInertiaUpdateMode.Preserve);
        _bareDoor.Position = DoorAt(0);
        _bareDoor.MotionType = MotionType.Static;
        foreach (var at in PhysicsScaleBenchmarks.Slots(World))
        {
            var b = _bare.CreateRigidBody();
            b.AddShape(new BoxShape(0.5f), MassInertiaUpdateMode.Preserve);
            b.SetMassInertia(2f);
            b.Position = at;
            b.Damping = (0f, 0f);
        }
        for (int i = 0; i < 400; i++) { EngineStep(); BareStep(); }
    }

    /// <summary>The wall moved through its transform, then the engine's step and its event delivery.</summary>
    [Benchmark]
    public void EngineStep()
    {
        _door.Position = DoorAt(++_step);
        _physics.Step(Dt);
        _physics.DispatchEvents();
    }

    /// <summary>The wall's static body moved, then Jitter2's step alone.</summary>
    [Benchmark(Baseline = true)]
    public void BareStep()
    {
        _bareDoor.Position = DoorAt(++_step);
        _bare.Step(Dt, false);
    }
}
