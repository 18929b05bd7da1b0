using BenchmarkDotNet.Attributes;
using Longreach.Platform.Core;
using Longreach.Platform.Rendering;
using Longreach.Platform.Storage;
using Longreach.settings;
using RL = Raylib_cs;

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
        _world.Display().VSync = false;
        _window = GameWindow.Open(_world);
        RL.Raylib.SetTargetFPS(0);
        _stage = new RaylibRenderStage(_world);
        _world.RenderStage = _stage;
        GameWorld.Start(_world, Path.Combine(levels, Level + ".scene.json"));
        for (int i = 0; i < 30; i++) Frame();
        Console.WriteLine($"// {Level}: {_stage.DrawCalls} draw calls, {_stage.Culled} renderers culled, {_stage.LightUploads} light sets sent a frame");
        int lamps = _world.Rendering().Lights.Count(l => l.gameObject.Name == "Bulb");
        if (Level == "lamps-x4" && lamps != 32) throw new InvalidOperationException($"the big level has {lamps} lamps, not 32");
    }

    private void Frame()
    {
        _window.Apply();
        _world.Loop.RunFrame(1f / 60f);
    }

    [Benchmark]
    public void WindowFrame() => Frame();

    [GlobalCleanup]
    public void Cleanup()
    {
        _stage.Dispose();
        _window.Dispose();
        Directory.Delete(_settings, true);
    }
}
