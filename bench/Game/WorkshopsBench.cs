using BenchmarkDotNet.Attributes;
using Longreach.hands;
using Longreach.Platform.Core;
using Longreach.Platform.Input;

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
        // found before it flies: a fired hand leaves the player's hierarchy
        var red = scene.Find("Player/View/Camera/Rig/Arms/Backpack/Hand_Red")!.GetComponent<LaunchHand>()!;
        world.InputBackend = new ScriptedInput(Path.Combine(_levels, "input", "workshops-playthrough.json"));
        // the script fires the right hand at the gear near frame 2940 and calls it home near 3080
        _host.Step(3000);
        world.InputBackend = ScriptedInput.FromJson("[]");
        _host.Step(10);
        if (red.returned || red.CableSim is not { isActive: true } || red.handTransform?.Parent?.gameObject.Name != "Gear")
            throw new InvalidOperationException("the level is not at its busiest: the right hand is not hanging on the gear");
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
