using BenchmarkDotNet.Attributes;
using Longreach.Platform.Core;

namespace Longreach.Bench.Game;

/// <summary>
/// The second level: one whole headless frame (1/60 s) at its busiest, and its load time. The busiest moment is
/// in the gear room on the upper floor, the crate held on its plate below the open door: the bot has fired the
/// right hand up at the gear on the ledge and it hangs there on its cable, the light toy is carried, the lift is up,
/// and every flickering lamp of the eight halls runs. Nobody touches the controls after that, so every measured
/// frame does the same work. The load is the scene file read, built and woken into a fresh world.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class WorkshopsBench
{
    private HeadlessHost _host = null!;
    private string _levels = null!;

    [GlobalSetup]
    public void Setup()
    {
        _levels = Path.Combine(AppContext.BaseDirectory, "levels");
        var world = GameWorld.Create(_levels);
        world.Log.Sink = null;
        var scene = GameWorld.Start(world, Path.Combine(_levels, "workshops.scene.json"));
        _host = new HeadlessHost(world);
        // followed until the hand hangs on the gear, so the moment survives a re-planned script
        LevelBusiestMoments.Reach("workshops", world, scene, _levels, n => _host.Step(n));
    }

    [Benchmark]
    public void BusiestFrame() => _host.Step();

    [Benchmark]
    public Scene Load()
    {
        var world = GameWorld.Create(_levels);
        world.Log.Sink = null;
        return GameWorld.Start(world, Path.Combine(_levels, "workshops.scene.json"));
    }
}
