using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;

namespace Longreach.Bench.Physics;

/// <summary>
/// The first 20 steps of a 3,200-box tower (8 × 8 columns, 50 high, each box set a little off) falling over,
/// with 8 small fast bodies thrown through it that sweep, through the engine and through bare Jitter2 (the thrown
/// bodies with continuous collision on, the boxes off, in both). Each iteration builds the tower afresh.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 6, invocationCount: 1)]
public class TowerCollapseBenchmarks
{
    private const float Dt = 0.02f;
    private const int Steps = 20;
    private PhysicsWorld? _physics;
    private Jitter2.World? _bare;

    private static IEnumerable<(Vector3 At, bool Thrown)> Bodies()
    {
        var random = new Random(7);
        for (int y = 0; y < 50; y++)
            for (int i = 0; i < 64; i++)
                yield return (new Vector3((i % 8) * 0.52f + (float)random.NextDouble() * 0.1f, 0.25f + y * 0.5f, (i / 8) * 0.52f + (float)random.NextDouble() * 0.1f), false);
        for (int i = 0; i < 8; i++) yield return (new Vector3(-6f, 2f + i * 2.5f, 2f), true);
    }

    private static readonly Vector3 Throw = new(40f, 0, 0);

    [IterationSetup(Target = nameof(EngineCollapse))]
    public void BuildEngine()
    {
        var host = new HeadlessHost(frameTime: Dt);
        host.World.Log.Sink = null;
        var scene = host.NewScene("tower");
        _physics = host.World.Physics;
        var floor = scene.CreateObject("floor");
        floor.transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(120, 1, 120);
        int k = 0;
        foreach (var (at, thrown) in Bodies())
        {
            var o = scene.CreateObject($"b{k++}");
            o.transform.Position = at;
            o.AddComponent<BoxCollider>().Size = new Vector3(thrown ? 0.16f : 0.5f);
            var rb = o.AddComponent<Rigidbody>();
            rb.Mass = thrown ? 0.5f : 2f;
            rb.ContinuousCollision = thrown;
            if (thrown) rb.Velocity = Throw;
        }
        _physics.Step(Dt);
    }

    [IterationSetup(Target = nameof(BareCollapse))]
    public void BuildBare()
    {
        _bare = new Jitter2.World { SubstepCount = 2, SolveMode = Jitter2.SolveMode.Deterministic };
        var bf = _bare.CreateRigidBody();
        bf.AddShape(new BoxShape(120, 1, 120), MassInertiaUpdateMode.Preserve);
        bf.Position = new JVector(0, -0.5f, 0);
        bf.MotionType = MotionType.Static;
        foreach (var (at, thrown) in Bodies())
        {
            var b = _bare.CreateRigidBody();
            b.AddShape(new BoxShape(thrown ? 0.16f : 0.5f), MassInertiaUpdateMode.Preserve);
            b.SetMassInertia(thrown ? 0.5f : 2f);
            b.Position = at;
            b.Damping = (0f, 0f);
            if (thrown) { b.EnableCcd = true; b.Velocity = Throw; }
        }
        _bare.Step(Dt, false);
    }

    /// <summary>20 engine steps of the collapse.</summary>
    [Benchmark]
    public void EngineCollapse()
    {
        for (int i = 0; i < Steps; i++)
        {
            _physics!.Step(Dt);
            _physics.DispatchEvents();
        }
    }

    /// <summary>20 bare Jitter2 steps of the collapse.</summary>
    [Benchmark(Baseline = true)]
    public void BareCollapse()
    {
        for (int i = 0; i < Steps; i++) _bare!.Step(Dt, false);
    }
}
