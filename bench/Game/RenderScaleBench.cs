using BenchmarkDotNet.Attributes;
using Longreach.Platform.Core;
using Longreach.Platform.Rendering;
using Longreach.settings;

namespace Longreach.Bench.Game;

/// <summary>
/// One whole frame of the first level in a real 1280 × 720 window at three render scales: the player camera draws
/// into a texture of the scaled size, which a full-screen image then stretches over the window under the interface.
/// The player stands at the start, looking down the first room. Needs a display (xvfb-run).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class RenderScaleBench
{
    [Params(1f, 0.5f, 0.25f)]
    public float RenderScale { get; set; }

    private WindowBenchRig _rig = null!;

    [GlobalSetup]
    public void Setup()
    {
        _rig = new WindowBenchRig();
        _rig.OpenWindow();
        GameWorld.Start(_rig.World, _rig.Scene("intake"));
        _rig.Frames(10);
        var settings = SettingsManager.Instance(_rig.World) ?? throw new InvalidOperationException("the level has no settings component");
        settings.SetRenderScale(RenderScale);
        _rig.Frames(5);
        var target = settings.playerCamera!.TargetTexture!;
        if (target.Width != (int)MathF.Round(_rig.World.Display().Width * RenderScale))
            throw new InvalidOperationException($"the view is {target.Width} wide at scale {RenderScale}");
    }

    [Benchmark]
    public void OneFrame() => _rig.Frame();

    [GlobalCleanup]
    public void Cleanup() => _rig.Dispose();
}
