/*
 * Times one 0.02 s step of the same scene twice, through the engine's physics world and through
 * Jitter2 used directly, which is the baseline. Setup builds both worlds from the same Slot grid
 * and steps them together before anything is measured. The engine side receives trigger callbacks
 * in StayCounter, while BareStep has to find the overlaps itself after its step. For that it keeps
 * two sets of pairs that carry over between calls, so each bare step depends on the one before it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Longreach.Bench.Physics;

/// <summary>
/// One fixed step with 200 dynamic boxes resting on a floor and 20 trigger boxes among them, through the engine
/// (step, pose write-back, trigger overlaps, event delivery) and through bare Jitter2 with the same trigger work.
/// Awake = false lets resting bodies sleep (the default); true keeps all 200 simulated.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PhysicsStepBenchmarks
{
    private const int Bodies = 200;
    private const int Triggers = 20;
    private const float Dt = 0.02f;

    [Params(false, true)]
    public bool Awake;

    private PhysicsWorld _physics = null!;
    private Jitter2.World _bare = null!;
    private readonly List<RigidBodyShape> _bareTriggers = new();
    /// <summary>
    /// Emptied and refilled for each trigger, so once it has grown the query list adds nothing to
    /// the allocation figures.
    /// </summary>
    private readonly List<IDynamicTreeProxy> _candidates = new();
    /// <summary>
    /// Shape id pairs, trigger first, for the latest step and the one before it; BareStep swaps the
    /// two sets instead of allocating new ones.
    /// </summary>
    private HashSet<(ulong, ulong)> _barePairs = new(), _bareSeen = new();
    private int _bareEvents;

    /// <summary>
    /// Adds only a type to BoxShape, which the filter and BareStep test to tell triggers from solid
    /// boxes.
    /// </summary>
    private sealed class TriggerBox(JVector size) : BoxShape(size);

    private sealed class TriggerFilter : IBroadPhaseFilter
    {
        /// <summary>
        /// False drops the pair before contacts are made, so crates are not pushed by trigger
        /// boxes. The boxes stay in the dynamic tree as shapes.
        /// </summary>
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) => a is not TriggerBox && b is not TriggerBox;
    }

    private sealed class StayCounter : Behaviour
    {
        public int Count;
        protected override void OnTriggerEnter(Collider other) => Count++;
        protected override void OnTriggerStay(Collider other) => Count++;
        protected override void OnTriggerExit(Collider other) => Count++;
    }

    /// <summary>
    /// Rows of 20, 1.2 apart: i = 25 is column 5 of row 1, at (-6, 0.25, -4.8). The height is half
    /// a crate, which puts its underside on the floor's top at y = 0.
    /// </summary>
    private static Vector3 Slot(int i) => new((i % 20) * 1.2f - 12f, 0.25f, (i / 20) * 1.2f - 6f);

    [GlobalSetup]
    public void Setup()
    {
        var host = new HeadlessHost(frameTime: Dt);
        host.World.Log.Sink = null;
        var scene = host.NewScene("step");
        _physics = host.World.Physics;
        _physics.AllowSleeping = !Awake;
        var floor = scene.CreateObject("floor");
        floor.transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
        for (int i = 0; i < Bodies; i++)
        {
            var o = scene.CreateObject($"crate{i}");
            o.transform.Position = Slot(i);
            o.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
            o.AddComponent<Rigidbody>().Mass = 2f;
        }
        for (int i = 0; i < Triggers; i++)
        {
            var o = scene.CreateObject($"zone{i}");
            // Every tenth slot, shifted half a spacing so that a zone covers two crates: zone 0
            // spans x from -12.15 to -10.65 and reaches those at -12 and -10.8. The next row
            // begins 0.95 away in z, outside the zone's 0.75 half-width.
            o.transform.Position = Slot(i * 10) + new Vector3(0.6f, 0.5f, 0);
            var c = o.AddComponent<BoxCollider>();
            c.Size = new Vector3(1.5f);
            c.IsTrigger = true;
            o.AddComponent<StayCounter>();
        }

        _bare = new Jitter2.World { SubstepCount = 2, SolveMode = Jitter2.SolveMode.Deterministic, AllowDeactivation = !Awake, BroadPhaseFilter = new TriggerFilter() };
        var bf = _bare.CreateRigidBody();
        bf.AddShape(new BoxShape(60, 1, 60), MassInertiaUpdateMode.Preserve);
        bf.Position = new JVector(0, -0.5f, 0);
        bf.MotionType = MotionType.Static;
        for (int i = 0; i < Bodies; i++)
        {
            var b = _bare.CreateRigidBody();
            b.AddShape(new BoxShape(0.5f), MassInertiaUpdateMode.Preserve);
            b.SetMassInertia(2f);
            b.Position = Slot(i);
            b.Damping = (0f, 0f);
        }
        for (int i = 0; i < Triggers; i++)
        {
            var t = _bare.CreateRigidBody();
            var shape = new TriggerBox(new JVector(1.5f));
            t.AddShape(shape, MassInertiaUpdateMode.Preserve);
            t.Position = Slot(i * 10) + new Vector3(0.6f, 0.5f, 0);
            t.MotionType = MotionType.Static;
            _bareTriggers.Add(shape);
        }
        // Three simulated seconds, which also fill the pair sets and grow the lists before
        // measuring.
        for (int i = 0; i < 150; i++) { EngineStep(); BareStep(); }
    }

    [Benchmark]
    public void EngineStep()
    {
        _physics.Step(Dt);
        _physics.DispatchEvents();
    }

    [Benchmark(Baseline = true)]
    public int BareStep()
    {
        _bare.Step(Dt, false);
        // the trigger approach that needs no engine support: overlap tests after the step, diffed with the last step
        (_barePairs, _bareSeen) = (_bareSeen, _barePairs);
        // After the swap this set holds the pairs of two steps ago, which nothing needs any more.
        _barePairs.Clear();
        foreach (var t in _bareTriggers)
        {
            _candidates.Clear();
            _bare.DynamicTree.Query(_candidates, t.WorldBoundingBox);
            foreach (var p in _candidates)
            {
                // The zones' undersides lie at y = 0, level with the floor's top, so the static
                // test keeps the floor from being counted.
                if (p is not RigidBodyShape other || other is TriggerBox || other.RigidBody.MotionType == MotionType.Static) continue;
                RigidBodyShape a = t;
                JRigidBody ba = t.RigidBody, bb = other.RigidBody;
                JQuaternion oa = ba.Orientation, ob = bb.Orientation;
                JVector pa = ba.Position, pb = bb.Position;
                if (!NarrowPhase.Overlap(in a, in other, in oa, in ob, in pa, in pb)) continue;
                _barePairs.Add((t.ShapeId, other.ShapeId));
                _bareEvents++;
            }
        }
        // A pair seen last step and missing now counts as an exit. With A and B before and only B
        // now, the loop above added 1 for B and this adds 1 for A.
        foreach (var pair in _bareSeen) if (!_barePairs.Contains(pair)) _bareEvents++;
        return _bareEvents;
    }
}
