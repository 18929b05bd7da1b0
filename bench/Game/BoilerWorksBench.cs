using BenchmarkDotNet.Attributes;
using Longreach.hands;
using Longreach.Platform.Core;
using Longreach.Platform.Input;

namespace Longreach.Bench.Game;

/// <summary>
/// The third level: one whole headless frame (1/60 s) at its busiest. That is on the far ledge of the magnet shaft,
/// the moment the repelling magnet hand hangs on the iron block on its cable: the cart rests on its plate holding
/// the shaft door open, the watcher turns after the player, the fireboxes' embers scroll and every flickering lamp of
/// the seven rooms runs. Nobody touches the controls after that, so every measured frame does the same work.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class BoilerWorksBench
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        var levels = Path.Combine(AppContext.BaseDirectory, "levels");
        var world = GameWorld.Create(levels);
        world.Log.Sink = null;
        var scene = GameWorld.Start(world, Path.Combine(levels, "boiler-works.scene.json"));
        _host = new HeadlessHost(world);
        // found before it flies: a fired hand leaves the player's hierarchy
        var magnet = scene.Find("Player/View/Camera/Rig/Arms/Backpack/Hand_Magnet")!.GetComponent<LaunchHand>()!;
        var plate = scene.Find("CartPlate")!.GetComponent<devices.PowerActivator>()!;
        world.InputBackend = new ScriptedInput(Path.Combine(levels, "input", "boiler-works-playthrough.json"));
        // the script fires the magnet hand at the block near frame 6330; it fastens a few frames later
        _host.Step(6370);
        world.InputBackend = ScriptedInput.FromJson("[]");
        _host.Step(10);
        if (magnet.returned || magnet.CableSim is not { isActive: true } || magnet.handTransform?.Parent?.gameObject.Name != "IronBlock" || !plate.powered)
            throw new InvalidOperationException("the level is not at its busiest: the magnet hand is not on the iron block with the cart on its plate");
    }

    [Benchmark]
    public void BusiestFrame() => _host.Step();
}
