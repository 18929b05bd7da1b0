using BenchmarkDotNet.Attributes;
using Longreach.Platform.Core;
using Longreach.Platform.Rendering;
using Longreach.settings;

namespace Longreach.Bench.Game;

/// <summary>
/// One whole frame of the first level in a real 1280 × 720 window at the quality levels that have a glow, with the
/// level's glow on and switched off, so the glow's own cost shows as the difference within one run. The player stands
/// at the start looking down the first room, where two lamps and the signs are bright enough to glow. Needs a display.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class BloomFrameBench
{
    [Params(1, 2, 3)]
    public int Quality { get; set; }

    [Params(false, true)]
    public bool Glow { get; set; }

    private WindowBenchRig _rig = null!;

    [GlobalSetup]
    public void Setup()
    {
        _rig = new WindowBenchRig();
        _rig.Store.SetInt(SettingsManager.QualityKey, Quality);
        _rig.OpenWindow();
        var world = _rig.World;
        GameWorld.Start(world, _rig.Scene("intake"));
        _rig.Frames(10);
        if (world.Display().QualityIndex != Quality)
            throw new InvalidOperationException($"the level runs at quality {world.Display().QualityIndex}, not {Quality}");
        if (world.RenderSettings().BloomIntensity <= 0f) throw new InvalidOperationException("the first level has no glow to measure");
        if (!Glow) world.RenderSettings().BloomIntensity = 0f;
        _rig.Frames(5);
    }

    [Benchmark]
    public void OneFrame() => _rig.Frame();

    [GlobalCleanup]
    public void Cleanup() => _rig.Dispose();
}
