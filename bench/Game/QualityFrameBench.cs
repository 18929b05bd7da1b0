using BenchmarkDotNet.Attributes;
using Longreach.Platform.Core;
using Longreach.Platform.Rendering;
using Longreach.settings;

namespace Longreach.Bench.Game;

/// <summary>
/// One whole frame of the first level at its busiest moment (both hands out, both cables followed) in a real
/// 1280 × 720 window, at each quality level, and with one cost at a time taken away from the default level to see
/// where a frame goes: multisampling of the screen, lights per surface, fog, the view at half size, the camera's depth image and
/// the selection outline's passes. The level is
/// stepped headless to the moment, then the window opens with the level's multisampling. Under a software
/// renderer this is what the player waits for. Needs a display (xvfb-run).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class QualityFrameBench
{
    /// <summary>"Low", "Medium", "High", "Ultra", or the default level with one thing changed.</summary>
    [Params("Low", "Medium", "High", "Ultra", "Default+msaa4", "Default+lights1", "Default+lights8", "Default+nofog", "Default+scale0.75", "Default+scale0.5", "Default+nodepth", "Default+nooutline")]
    public string Case { get; set; } = "Default";

    private WindowBenchRig _rig = null!;

    [GlobalSetup]
    public void Setup()
    {
        _rig = new WindowBenchRig();
        var world = _rig.World;
        string level = Case.StartsWith("Default", StringComparison.Ordinal) ? QualityLevel.Standard[QualityLevel.DefaultIndex].Name : Case;
        int index = QualityLevel.Standard.ToList().FindIndex(q => q.Name == level);
        _rig.Store.SetInt(SettingsManager.QualityKey, index);
        var display = world.Display();
        display.SetQualityLevel(index);
        var scene = GameWorld.Start(world, _rig.Scene("intake"));
        var host = new HeadlessHost(world);
        IntakeBusiestMoment.Reach(world, scene, _rig.Levels, n => host.Step(n));
        // the level's settings applied the stored level when it started; one cost is changed after that
        var q = display.Quality;
        if (Case == "Default+msaa4") q = q with { Msaa = 4 };
        if (Case == "Default+lights1") q = q with { MaxLights = 1 };
        if (Case == "Default+lights8") q = q with { MaxLights = 8 };
        if (q != display.Quality) display.UseCustomQuality(q);

        _rig.OpenWindow();
        // a window frame has no catch-up beyond the game's own cap
        world.Time.MaxFixedStepsPerFrame = 8;
        var settings = SettingsManager.Instance(world) ?? throw new InvalidOperationException("the level has no settings component");
        if (Case == "Default+nofog") world.RenderSettings().Fog = false;
        if (Case == "Default+scale0.75") settings.SetRenderScale(0.75f);
        if (Case == "Default+scale0.5") settings.SetRenderScale(0.5f);
        var view = settings.playerCamera ?? throw new InvalidOperationException("the level has no player camera");
        // the selection outline asks for the camera's depth image every frame and widens its mask over the view
        if (Case == "Default+nooutline") view.gameObject.GetComponent<effects.SelectionOutlineController>()!.enabled = false;
        if (Case is "Default+nodepth" or "Default+nooutline") view.DepthTexture = false;
        _rig.Frames(10);
        Console.WriteLine($"// {Case}: {_rig.Stage.DrawCalls} draw calls, {_rig.Stage.Culled} renderers culled, {_rig.Stage.LightUploads} light sets sent a frame");
        if (world.Display().Quality != q) throw new InvalidOperationException($"the level runs at {world.Display().Quality}, not {q}");
    }

    [Benchmark]
    public void BusiestWindowFrame() => _rig.Frame();

    [GlobalCleanup]
    public void Cleanup() => _rig.Dispose();
}
