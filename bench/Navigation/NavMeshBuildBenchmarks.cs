using BenchmarkDotNet.Attributes;
using Longreach.Platform.Navigation;

namespace Longreach.Bench.Navigation;

/// <summary>Building the navigation mesh of each shared level from its triangles (the whole pipeline).</summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class NavMeshBuildBenchmarks
{
    private NavMeshGeometry _geometry = null!;

    [Params("level60", "level120")]
    public string Level { get; set; } = "level60";

    [GlobalSetup]
    public void Setup() => _geometry = NavBenchData.Load(Level);

    [Benchmark]
    public int Build() => NavMeshBuilder.Build(_geometry, NavBenchData.Settings).PolyCount;
}
