using System.Diagnostics;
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
/// One path query as the game makes it: nearest points for both ends, A* over polygons, straight path. Each
/// operation runs the 100 shared queries (Mean is per query, Allocated per query); every query is also timed on
/// its own, and the QueryMedian and QueryP99 columns give the median and 99th percentile of those single-query
/// times over the measured run. The Cold method times one query per iteration, as a game that plans once a
/// frame meets it (caches cold, timer overhead included).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Config))]
public class NavPathQueryBenchmarks
{
    private sealed class Config : ManualConfig
    {
        public Config()
        {
            AddJob(Job.Default.WithId("warm").WithIterationCount(15).WithWarmupCount(5));
            AddJob(Job.Default.WithId("cold").WithStrategy(RunStrategy.Throughput).WithInvocationCount(1).WithUnrollFactor(1)
                .WithIterationCount(3000).WithWarmupCount(300));
            AddColumn(StatisticColumn.Median, new QueryColumn("QueryMedian", 50), new QueryColumn("QueryP99", 99));
            AddFilter(new JobMethodFilter());
        }
    }

    // each method runs only in its own job
    private sealed class JobMethodFilter : BenchmarkDotNet.Filters.IFilter
    {
        public bool Predicate(BenchmarkCase c) => c.Job.Id == (c.Descriptor.WorkloadMethod.Name == nameof(Batch) ? "warm" : "cold");
    }

    // the benchmark process writes the single-query percentiles to a file; the column reads them back
    private sealed class QueryColumn(string name, int percentile) : IColumn
    {
        public string Id => name;
        public string ColumnName => name;
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => percentile;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Time;
        public string Legend => $"{percentile}th percentile of single-query times within the warm run";
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public bool IsAvailable(Summary summary) => true;
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            if (benchmarkCase.Descriptor.WorkloadMethod.Name != nameof(Batch)) return "-";
            var level = benchmarkCase.Parameters["Level"]?.ToString() ?? "";
            var file = PercentileFile(level);
            if (!File.Exists(file)) return "?";
            foreach (var line in File.ReadAllLines(file))
            {
                var parts = line.Split(' ');
                if (parts.Length == 2 && parts[0] == percentile.ToString(System.Globalization.CultureInfo.InvariantCulture))
                    return parts[1] + " us";
            }
            return "?";
        }
    }

    private static string PercentileFile(string level) => Path.Combine(Path.GetTempPath(), "longreach-nav-bench", $"query-times-{level}.txt");

    private const int Samples = 100 * 2048;
    private readonly long[] _ticks = new long[Samples];
    private int _sample;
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

    [GlobalCleanup]
    public void Cleanup()
    {
        int n = Math.Min(_sample, Samples);
        if (n == 0) return;
        var t = _ticks.AsSpan(0, n).ToArray();
        Array.Sort(t);
        double us = 1e6 / Stopwatch.Frequency;
        var file = PercentileFile(Level);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllLines(file, [
            $"50 {t[n / 2] * us:F3}",
            $"99 {t[Math.Min(n - 1, (int)(n * 0.99))] * us:F3}",
        ]);
    }

    [Benchmark(OperationsPerInvoke = 100)]
    public int Batch()
    {
        int corners = 0;
        var ticks = _ticks;
        int sample = _sample;
        for (int i = 0; i < _starts.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            _query.CalculatePath(_starts[i], _ends[i], _path);
            ticks[sample++ % Samples] = Stopwatch.GetTimestamp() - t0;
            corners += _path.CornerCount;
        }
        _sample = sample;
        return corners;
    }

    [Benchmark]
    public int Cold()
    {
        int i = _next;
        _next = i + 1 == _starts.Length ? 0 : i + 1;
        _query.CalculatePath(_starts[i], _ends[i], _path);
        return _path.CornerCount;
    }
}
