using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Longreach.Platform.Navigation;

namespace Longreach.Bench.Navigation;

/// <summary>
/// One path query as the game makes it: nearest points for both ends, A* over polygons, straight path.
/// <see cref="Batch"/> runs the 100 shared queries per operation (mean per query, bytes allocated per query);
/// <see cref="Single"/> times one query per iteration, cycling through the list, so median and P99 describe single queries.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Config))]
public class NavPathQueryBenchmarks
{
    private sealed class Config : ManualConfig
    {
        public Config()
        {
            AddJob(Job.Default.WithId("batch").WithIterationCount(15).WithWarmupCount(5));
            AddJob(Job.Default.WithId("single").WithStrategy(RunStrategy.Throughput).WithInvocationCount(1).WithUnrollFactor(1)
                .WithIterationCount(3000).WithWarmupCount(300));
            AddColumn(StatisticColumn.Median, StatisticColumn.P95, new P99Column());
            AddFilter(new JobMethodFilter());
        }
    }

    // each method runs only in its own job
    private sealed class JobMethodFilter : BenchmarkDotNet.Filters.IFilter
    {
        public bool Predicate(BenchmarkCase c) => c.Job.Id == (c.Descriptor.WorkloadMethod.Name == nameof(Batch) ? "batch" : "single");
    }

    private sealed class P99Column : IColumn
    {
        public string Id => "P99";
        public string ColumnName => "P99";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Statistics;
        public int PriorityInCategory => 10;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Time;
        public string Legend => "99th percentile of the measured operation times";
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public bool IsAvailable(Summary summary) => true;
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var s = summary[benchmarkCase]?.ResultStatistics;
            return s is null ? "-" : $"{s.Percentiles.Percentile(99) / 1000.0:F3} μs";
        }
    }

    private NavMeshQuery _query = null!;
    private NavPath _path = null!;
    private Vector3[] _starts = null!, _ends = null!;
    private int _next;

    [Params("level60", "level120")]
    public string Level { get; set; } = "level60";

    [GlobalSetup]
    public void Setup()
    {
        _query = new NavMeshQuery(NavBenchData.Mesh(Level));
        _path = new NavPath();
        (_starts, _ends) = NavBenchData.Queries(Level);
        for (int i = 0; i < _starts.Length; i++)
            if (_query.CalculatePath(_starts[i], _ends[i], _path) != NavPathStatus.Complete)
                throw new InvalidOperationException($"query {i} of {Level} finds no full path");
    }

    [Benchmark(OperationsPerInvoke = 100)]
    public int Batch()
    {
        int corners = 0;
        for (int i = 0; i < _starts.Length; i++)
        {
            _query.CalculatePath(_starts[i], _ends[i], _path);
            corners += _path.CornerCount;
        }
        return corners;
    }

    [Benchmark]
    public int Single()
    {
        int i = _next;
        _next = i + 1 == _starts.Length ? 0 : i + 1;
        _query.CalculatePath(_starts[i], _ends[i], _path);
        return _path.CornerCount;
    }
}
