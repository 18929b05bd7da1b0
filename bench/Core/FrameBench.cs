using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Longreach.Platform.Core;

namespace Longreach.Bench.Core;

/// <summary>
/// One frame of a scene of 1,000 objects with one behaviour each (FixedUpdate, Update and LateUpdate all doing
/// a little transform work), at a frame time of one fixed step so every frame runs exactly one of each.
/// Targets: under 50 µs flat, under 30 µs nested, and 0 bytes allocated per steady-state frame.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class FrameBench
{
    private const int Objects = 1000;
    private HeadlessHost _host = null!;

    /// <summary>Flat: 1,000 root objects. Nested: 100 roots with 9 children each, so moving a parent dirties children.</summary>
    [Params(false, true)]
    public bool Nested;

    /// <summary>Each behaviour also keeps one sequence running that waits a frame at a time.</summary>
    [Params(false, true)]
    public bool WithSequences;

    [GlobalSetup(Target = nameof(Frame))]
    public void Setup() => Build<Mover>();

    [GlobalSetup(Target = nameof(EmptyFrame))]
    public void SetupEmpty() => Build<Idle>();

    private void Build<T>() where T : Pulsing, new()
    {
        _host = new HeadlessHost(frameTime: 0.02f);
        _host.World.Log.Sink = null;
        var scene = new Scene(_host.World, "bench");
        Transform? parent = null;
        for (int i = 0; i < Objects; i++)
        {
            if (Nested && i % 10 != 0 && parent is not null) scene.CreateObject($"child{i}", parent).AddComponent<T>();
            else
            {
                var o = scene.CreateObject($"object{i}");
                o.AddComponent<T>();
                parent = o.transform;
            }
        }
        _host.Use(scene);
        // the first frames run the Starts; steady state begins after them
        _host.Step(3);
        if (WithSequences)
            foreach (var m in scene.FindObjectsOfType<T>()) m.StartSequence(m.Pulse());
        _host.Step(3);
    }

    /// <summary>A frame where every behaviour does its bit of transform work.</summary>
    [Benchmark]
    public void Frame() => _host.Step();

    /// <summary>The same frame with empty callbacks: the cost of the loop alone.</summary>
    [Benchmark(Baseline = true)]
    public void EmptyFrame() => _host.Step();

    private abstract class Pulsing : Behaviour
    {
        private int _pulses;

        public IEnumerator Pulse()
        {
            while (true)
            {
                _pulses++;
                yield return null;
            }
        }
    }

    // A spring pulling the object back to its start, integrated in the fixed step and applied per frame.
    private sealed class Mover : Pulsing
    {
        private Vector3 _velocity = new(1f, 0f, 0.5f);
        private float _travelled;

        protected override void FixedUpdate() => _velocity -= transform.LocalPosition * (4f * World.Time.DeltaTime);

        protected override void Update() => transform.LocalPosition += _velocity * World.Time.DeltaTime;

        protected override void LateUpdate() => _travelled += transform.Position.LengthSquared();
    }

    private sealed class Idle : Pulsing
    {
        protected override void FixedUpdate() { }

        protected override void Update() { }

        protected override void LateUpdate() { }
    }
}
