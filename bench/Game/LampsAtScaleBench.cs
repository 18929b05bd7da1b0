using BenchmarkDotNet.Attributes;
using Longreach.Platform.Core;
using Longreach.Platform.Rendering;
using Longreach.settings;

namespace Longreach.Bench.Game;

/// <summary>
/// One whole frame in a real 1280 × 720 window of the first level and of a level four times its floor with 32 lamps
/// (two halls of sixteen rooms, each lit by its own lamp), the player at the start looking down the first hall,
/// at the default quality level. Every surface is shaded by the lamps that reach it, so the bigger level should cost
/// about what the first one does. Needs a display (xvfb-run).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class LampsAtScaleBench
{
    [Params("intake", "lamps-x4")]
    public string Level { get; set; } = "intake";

    private WindowBenchRig _rig = null!;

    [GlobalSetup]
    public void Setup()
    {
        _rig = new WindowBenchRig();
        _rig.OpenWindow();
        GameWorld.Start(_rig.World, _rig.Scene(Level));
        _rig.Frames(30);
        var stage = _rig.Stage;
        Console.WriteLine($"// {Level}: {stage.DrawCalls} draw calls, {stage.Culled} renderers culled, {stage.LightUploads} light sets sent a frame");
        int lamps = _rig.World.Rendering().Lights.Count(l => l.gameObject.Name == "Bulb");
        if (Level == "lamps-x4" && lamps != 32) throw new InvalidOperationException($"the big level has {lamps} lamps, not 32");
    }

    [Benchmark]
    public void WindowFrame() => _rig.Frame();

    [GlobalCleanup]
    public void Cleanup() => _rig.Dispose();
}
