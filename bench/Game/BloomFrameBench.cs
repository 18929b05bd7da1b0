using BenchmarkDotNet.Attributes;
using Longreach.Platform.Core;
using Longreach.Platform.Rendering;
using Longreach.Platform.Storage;
using Longreach.settings;
using RL = Raylib_cs;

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
        store.SetInt(SettingsManager.QualityKey, Quality);
        _world.Display().VSync = false;
        _window = GameWindow.Open(_world);
        RL.Raylib.SetTargetFPS(0);
        _stage = new RaylibRenderStage(_world);
        _world.RenderStage = _stage;
        GameWorld.Start(_world, Path.Combine(levels, "intake.scene.json"));
        for (int i = 0; i < 10; i++) Frame();
        if (_world.Display().QualityIndex != Quality)
            throw new InvalidOperationException($"the level runs at quality {_world.Display().QualityIndex}, not {Quality}");
        if (_world.RenderSettings().BloomIntensity <= 0f) throw new InvalidOperationException("the first level has no glow to measure");
        if (!Glow) _world.RenderSettings().BloomIntensity = 0f;
        for (int i = 0; i < 5; i++) Frame();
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
