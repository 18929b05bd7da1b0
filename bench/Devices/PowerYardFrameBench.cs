using BenchmarkDotNet.Attributes;
using Longreach.devices;
using Longreach.Platform.Core;
using Longreach.Platform.Input;

namespace Longreach.Bench.Devices;

/// <summary>
/// One whole frame (1/60 s) of the power yard with the circuit live: the left hand holds the source, its cable
/// is bent round both poles and lights them every frame, the receiver checks its poles and children, the
/// socket and stations idle, and the rest of the scene (player, eight hands, doors, lamps) runs as in play.
/// Nothing moves from frame to frame, so every measured frame does the same work.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PowerYardFrameBench
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        var levels = Path.Combine(AppContext.BaseDirectory, "levels");
        var world = GameWorld.Create(levels);
        world.Log.Sink = null;
        var scene = GameWorld.Start(world, Path.Combine(levels, "power-test.scene.json"));
        _host = new HeadlessHost(world);
        // the first part of the road: the left hand on the source, a step right round both poles
        world.InputBackend = ScriptedInput.FromJson("""
            [ { "frame": 10, "press": "Mouse0", "hold": 3 }, { "frame": 60, "press": "D", "hold": 40 } ]
            """);
        _host.Step(200);
        var poles = scene.FindObjectsOfType<PowerPole>();
        if (poles.Length != 2 || poles.Any(p => !p.powered) || scene.FindObjectOfType<ElectricalSource>() is not { Powering: true })
            throw new InvalidOperationException("the bench yard's circuit is not live");
    }

    [Benchmark]
    public void FrameWithLiveCircuit() => _host.Step();
}
