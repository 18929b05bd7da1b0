using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;

namespace Longreach.Bench.Physics;

/// <summary>
/// One fixed step of a settled world through the engine and through bare Jitter2 with the same bodies:
/// rows of resting boxes (200, 2,000, 8,000; the resting ones fall asleep as they would in play) and a
/// 416-box tower that has gone to sleep; and the same with sleeping off.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PhysicsScaleBenchmarks
{
    private const float Dt = 0.02f;

    [Params("rest200", "rest2000", "rest8000", "tower416")]
    public string World = "rest200";

    /// <summary>True keeps every body simulated (no sleeping), false lets resting bodies sleep as in play.</summary>
    [Params(false, true)]
    public bool Awake;

    private PhysicsWorld _physics = null!;
    private Jitter2.World _bare = null!;

    internal static IEnumerable<Vector3> Slots(string world)
    {
        if (world.StartsWith("rest"))
        {
            int n = int.Parse(world[4..]);
            int side = (int)MathF.Ceiling(MathF.Sqrt(n));
            for (int i = 0; i < n; i++) yield return new Vector3((i % side) * 1.2f - side * 0.6f, 0.25f, (i / side) * 1.2f - side * 0.6f);
            yield break;
        }
        // 4 × 4 columns, 26 high
        for (int y = 0; y < 26; y++)
            for (int i = 0; i < 16; i++)
                yield return new Vector3((i % 4) * 0.52f, 0.25f + y * 0.5f, (i / 4) * 0.52f);
    }

    internal static float FloorSize(string world) => world == "rest8000" ? 240f : 120f;

    [GlobalSetup]
    public void Setup()
    {
        var host = new HeadlessHost(frameTime: Dt);
        host.World.Log.Sink = null;
        var scene = host.NewScene("scale");
        _physics = host.World.Physics;
        _physics.AllowSleeping = !Awake;
        float floorSize = FloorSize(World);
        var floor = scene.CreateObject("floor");
        floor.transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(floorSize, 1, floorSize);
        int k = 0;
        foreach (var at in Slots(World))
        {
            var o = scene.CreateObject($"box{k++}");
            o.transform.Position = at;
            o.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
            var rb = o.AddComponent<Rigidbody>();
            rb.Mass = 2f;
            // stacks do not sweep (what level data sets for crates)
            rb.ContinuousCollision = false;
        }

        _bare = new Jitter2.World { SubstepCount = 2, SolveMode = Jitter2.SolveMode.Deterministic, AllowDeactivation = !Awake };
        var bf = _bare.CreateRigidBody();
        bf.AddShape(new BoxShape(floorSize, 1, floorSize), MassInertiaUpdateMode.Preserve);
        bf.Position = new JVector(0, -0.5f, 0);
        bf.MotionType = MotionType.Static;
        foreach (var at in Slots(World))
        {
            var b = _bare.CreateRigidBody();
            b.AddShape(new BoxShape(0.5f), MassInertiaUpdateMode.Preserve);
            b.SetMassInertia(2f);
            b.Position = at;
            b.Damping = (0f, 0f);
        }
        for (int i = 0; i < 400; i++) { EngineStep(); BareStep(); }
    }

    /// <summary>The engine's step and its event delivery.</summary>
    [Benchmark]
    public void EngineStep()
    {
        _physics.Step(Dt);
        _physics.DispatchEvents();
    }

    /// <summary>Jitter2's step alone.</summary>
    [Benchmark(Baseline = true)]
    public void BareStep() => _bare.Step(Dt, false);
}
