using BenchmarkDotNet.Attributes;
using Longreach.Platform.Core;
using Longreach.Platform.Rendering;
using Longreach.settings;

namespace Longreach.Bench.Game;

/// <summary>
/// One whole window frame (1280 × 720, 1/60 s of game time) of each level's busiest moment at each quality level:
/// the first level's two hands out on their lit cables, the second's hand on the gear, the third's magnet hand on
/// the iron block, and the lower level's chase with the monster and the den's largest wave close in front of the
/// player. Each level is stepped headless to its moment, then the window opens with the quality's multisampling.
/// Under a software renderer this is what the player waits for. Needs a display.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class LevelWindowFrameBench
{
    /// <summary>The scene file's name.</summary>
    [Params("intake", "workshops", "boiler-works", "lower-level")]
    public string Level { get; set; } = "intake";

    /// <summary>A standard quality level's name.</summary>
    [Params("Low", "Medium", "High", "Ultra")]
    public string Quality { get; set; } = "High";

    private WindowBenchRig _rig = null!;
    private Action _before = () => { };

    [GlobalSetup]
    public void Setup()
    {
        _rig = new WindowBenchRig();
        var world = _rig.World;
        int index = QualityLevel.Standard.ToList().FindIndex(q => q.Name == Quality);
        if (index < 0) throw new ArgumentException($"no quality level {Quality}");
        _rig.Store.SetInt(SettingsManager.QualityKey, index);
        world.Display().SetQualityLevel(index);
        var scene = GameWorld.Start(world, _rig.Scene(Level));
        var host = new HeadlessHost(world);
        _before = LevelBusiestMoments.Reach(Level, world, scene, _rig.Levels, n => host.Step(n));
        _rig.OpenWindow();
        world.Time.MaxFixedStepsPerFrame = 8;
        for (int i = 0; i < 10; i++) Frame();
        Console.WriteLine($"// {Level} {Quality}: {_rig.Stage.DrawCalls} draw calls, {_rig.Stage.Culled} renderers culled, {_rig.Stage.LightUploads} light sets sent a frame");
        if (world.Display().Quality != QualityLevel.Standard[index]) throw new InvalidOperationException($"the level runs at {world.Display().Quality.Name}, not {Quality}");
    }

    [Benchmark]
    public void BusiestWindowFrame() => Frame();

    private void Frame()
    {
        _before();
        _rig.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _rig.Dispose();
}
