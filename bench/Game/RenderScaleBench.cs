using BenchmarkDotNet.Attributes;
using Longreach.Platform.Core;
using Longreach.Platform.Rendering;
using Longreach.Platform.Storage;
using Longreach.settings;
using RL = Raylib_cs;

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
        // a window, not the whole screen, and no waiting for the monitor
        _settings = Directory.CreateTempSubdirectory("longreach-bench-settings-").FullName;
        var store = SettingsStore.Install(_world, _settings);
        store.SetInt(SettingsManager.FullScreenKey, 0);
        store.SetInt(SettingsManager.VSyncKey, 0);
        _world.Display().VSync = false;
        _window = GameWindow.Open(_world);
        RL.Raylib.SetTargetFPS(0);
        _stage = new RaylibRenderStage(_world);
        _world.RenderStage = _stage;
        GameWorld.Start(_world, Path.Combine(levels, "intake.scene.json"));
        for (int i = 0; i < 10; i++) Frame();
        var settings = SettingsManager.Instance(_world) ?? throw new InvalidOperationException("the level has no settings component");
        settings.SetRenderScale(RenderScale);
        for (int i = 0; i < 5; i++) Frame();
        var target = settings.playerCamera!.TargetTexture!;
        if (target.Width != (int)MathF.Round(_world.Display().Width * RenderScale))
            throw new InvalidOperationException($"the view is {target.Width} wide at scale {RenderScale}");
    }

    private void Frame()
    {
        _window.Apply();
        _world.Loop.RunFrame(1f / 60f);
    }

    [Benchmark]
    public void OneFrame() => Frame();

    [GlobalCleanup]
    public void Cleanup()
    {
        _stage.Dispose();
        _window.Dispose();
        Directory.Delete(_settings, true);
    }
}
