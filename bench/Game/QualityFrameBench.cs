using BenchmarkDotNet.Attributes;
using Longreach.Platform.Core;
using Longreach.Platform.Rendering;
using Longreach.Platform.Storage;
using Longreach.settings;
using RL = Raylib_cs;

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

    private World _world = null!;
    private GameWindow _window = null!;
    private RaylibRenderStage _stage = null!;
    private string _settings = null!;

    [GlobalSetup]
    public void Setup()
    {
        var levels = Path.Combine(AppContext.BaseDirectory, "levels");
        _world = GameWorld.Create(levels);
        _world.Log.Sink = null;
        _settings = Directory.CreateTempSubdirectory("longreach-bench-settings-").FullName;
        var store = SettingsStore.Install(_world, _settings);
        store.SetInt(SettingsManager.FullScreenKey, 0);
        store.SetInt(SettingsManager.VSyncKey, 0);
        string level = Case.StartsWith("Default", StringComparison.Ordinal) ? QualityLevel.Standard[QualityLevel.DefaultIndex].Name : Case;
        int index = QualityLevel.Standard.ToList().FindIndex(q => q.Name == level);
        store.SetInt(SettingsManager.QualityKey, index);
        var display = _world.Display();
        display.VSync = false;
        display.SetQualityLevel(index);
        var scene = GameWorld.Start(_world, Path.Combine(levels, "intake.scene.json"));
        var host = new HeadlessHost(_world);
        IntakeBusiestMoment.Reach(_world, scene, levels, n => host.Step(n));
        // the level's settings applied the stored level when it started; one cost is changed after that
        var q = display.Quality;
        if (Case == "Default+msaa4") q = q with { Msaa = 4 };
        if (Case == "Default+lights1") q = q with { MaxLights = 1 };
        if (Case == "Default+lights8") q = q with { MaxLights = 8 };
        if (q != display.Quality) display.UseCustomQuality(q);

        _window = GameWindow.Open(_world);
        RL.Raylib.SetTargetFPS(0);
        _stage = new RaylibRenderStage(_world);
        _world.RenderStage = _stage;
        // a window frame has no catch-up beyond the game's own cap
        _world.Time.MaxFixedStepsPerFrame = 8;
        var settings = SettingsManager.Instance(_world) ?? throw new InvalidOperationException("the level has no settings component");
        if (Case == "Default+nofog") _world.RenderSettings().Fog = false;
        if (Case == "Default+scale0.75") settings.SetRenderScale(0.75f);
        if (Case == "Default+scale0.5") settings.SetRenderScale(0.5f);
        var view = settings.playerCamera ?? throw new InvalidOperationException("the level has no player camera");
        // the selection outline asks for the camera's depth image every frame and widens its mask over the view
        if (Case == "Default+nooutline") view.gameObject.GetComponent<effects.SelectionOutlineController>()!.enabled = false;
        if (Case is "Default+nodepth" or "Default+nooutline") view.DepthTexture = false;
        for (int i = 0; i < 10; i++) Frame();
        Console.WriteLine($"// {Case}: {_stage.DrawCalls} draw calls, {_stage.Culled} renderers culled, {_stage.LightUploads} light sets sent a frame");
        if (_world.Display().Quality != q) throw new InvalidOperationException($"the level runs at {_world.Display().Quality}, not {q}");
    }

    private void Frame()
    {
        _window.Apply();
        _world.Loop.RunFrame(1f / 60f);
    }

    [Benchmark]
    public void BusiestWindowFrame() => Frame();

    [GlobalCleanup]
    public void Cleanup()
    {
        _stage.Dispose();
        _window.Dispose();
        Directory.Delete(_settings, true);
    }
}
