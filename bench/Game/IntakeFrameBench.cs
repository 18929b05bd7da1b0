using BenchmarkDotNet.Attributes;
using Longreach.Platform.Core;

namespace Longreach.Bench.Game;

/// <summary>
/// One whole headless frame (1/60 s) of the first level at its busiest: the bot script has walked the left hand's
/// cable from the source round the transformer, both poles lit, and the right hand hangs on the receiver, so both
/// hands are out and both cables are followed, wrapped and rebuilt every frame, with the whole level (six rooms,
/// lamps, sounds, doors, pickups) running around them. The receiver's own check is switched off first, or it would
/// close the circuit and send the hands home; nothing else moves, so every measured frame does the same work.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class IntakeFrameBench
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        var levels = Path.Combine(AppContext.BaseDirectory, "levels");
        var world = GameWorld.Create(levels);
        world.Log.Sink = null;
        var scene = GameWorld.Start(world, Path.Combine(levels, "intake.scene.json"));
        _host = new HeadlessHost(world);
        IntakeBusiestMoment.Reach(world, scene, levels, n => _host.Step(n));
    }

    [Benchmark]
    public void BusiestFrame() => _host.Step();
}
