using BenchmarkDotNet.Attributes;
using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Navigation;

namespace Longreach.Bench.Navigation;

/// <summary>
/// One frame's update of all agents on level60 (steering, separation, staying on the mesh), each walking to a
/// random goal and getting a new one when it arrives.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class NavAgentBenchmarks
{
    private NavigationSystem _navigation = null!;
    private NavMeshAgent[] _agents = null!;
    private NavMeshQuery _goals = null!;
    private RandomSource _random = null!;

    [Params(25, 100)]
    public int Agents { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var host = new HeadlessHost();
        host.World.Log.Sink = null;
        var scene = host.NewScene("agents");
        var mesh = NavBenchData.Mesh("level60");
        _navigation = NavigationSystem.Of(host.World);
        _navigation.SetMesh(mesh);
        _goals = new NavMeshQuery(mesh);
        _random = new RandomSource(11);
        _agents = new NavMeshAgent[Agents];
        for (int i = 0; i < Agents; i++)
        {
            _goals.FindRandomPoint(_random, out _, out var at);
            var o = scene.CreateObject($"agent{i}");
            o.transform.Position = at;
            var a = o.AddComponent<NavMeshAgent>();
            a.Warp(at);
            _goals.FindRandomPoint(_random, out _, out var goal);
            a.destination = goal;
            _agents[i] = a;
        }
        // walk a few seconds so the crowd is spread out and under way
        for (int f = 0; f < 180; f++) Update();
    }

    [Benchmark]
    public void Update()
    {
        for (int i = 0; i < _agents.Length; i++)
        {
            var a = _agents[i];
            if (a.remainingDistance < 0.5f && _goals.FindRandomPoint(_random, out _, out var goal)) a.destination = goal;
        }
        _navigation.AfterUpdate(1f / 60f);
    }
}
