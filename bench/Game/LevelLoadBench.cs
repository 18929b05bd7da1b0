using BenchmarkDotNet.Attributes;
using Longreach.Platform.Core;

namespace Longreach.Bench.Game;

/// <summary>
/// The load time of each level of the scene list, as the workshops benchmark measures it: a fresh world set up
/// (layers, assets, materials) and the level's file read, built and woken. The levels are the ones the exits lead
/// through from scene 1, so a new level is measured once the level before it leads there.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class LevelLoadBench
{
    private string _levels = null!;
    private string _file = null!;

    [ParamsSource(nameof(Levels))]
    public string Level { get; set; } = "";

    public static IEnumerable<string> Levels()
    {
        var world = GameWorld.Create(Path.Combine(AppContext.BaseDirectory, "levels"));
        world.Log.Sink = null;
        return settings.LevelChain.Read(GameWorld.Levels(world), world.Log).Select(l => Path.GetFileName(l.File));
    }

    [GlobalSetup]
    public void Setup()
    {
        _levels = Path.Combine(AppContext.BaseDirectory, "levels");
        _file = Path.Combine(_levels, Level);
    }

    [Benchmark]
    public Scene Load()
    {
        var world = GameWorld.Create(_levels);
        world.Log.Sink = null;
        return GameWorld.Start(world, _file);
    }
}
