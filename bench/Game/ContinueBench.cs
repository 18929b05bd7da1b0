using BenchmarkDotNet.Attributes;
using Longreach.Platform.Core;
using Longreach.Platform.Rendering;
using Longreach.Platform.Storage;
using Longreach.settings;
using RL = Raylib_cs;

namespace Longreach.Bench.Game;

/// <summary>
/// The time from pressing Continue on the main menu to the first drawn frame of the furthest level reached, in a
/// real 1280 × 720 window with the window's fade to black and "Loading" card, as a player sees it. The furthest
/// level is whatever the progress file says: set up here as the last level the exits lead to. Each invocation starts
/// from the menu again, outside the measurement. Needs a display (xvfb-run).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class ContinueBench
{
    private World _world = null!;
    private GameWindow _window = null!;
    private RaylibRenderStage _stage = null!;
    private string _settings = null!;
    private int _target;

    [GlobalSetup]
    public void Setup()
    {
        var levels = Path.Combine(AppContext.BaseDirectory, "levels");
        _world = GameWorld.Create(levels);
        _world.Log.Sink = null;
        _settings = Directory.CreateTempSubdirectory("longreach-bench-continue-").FullName;
        var store = SettingsStore.Install(_world, _settings);
        store.SetInt(SettingsManager.FullScreenKey, 0);
        store.SetInt(SettingsManager.VSyncKey, 0);
        store.Save();
        // the progress as a player who has reached the last level leaves it
        var chain = LevelChain.Read(GameWorld.Levels(_world), _world.Log);
        var progress = new SettingsStore(_world.Log, _settings, LevelProgress.FileName);
        progress.SetInt(LevelProgress.FurthestKey, chain[^1].BuildIndex);
        progress.Save();
        _target = LevelProgress.For(_world).Furthest?.BuildIndex
            ?? throw new InvalidOperationException("the progress file names no level");
        _world.Display().VSync = false;
        _window = GameWindow.Open(_world);
        RL.Raylib.SetTargetFPS(0);
        _stage = new RaylibRenderStage(_world);
        _world.RenderStage = _stage;
        // as the window launcher sets them
        _world.SceneFlow.FadeOutFrames = 15;
        _world.SceneFlow.FadeInSeconds = 0.5f;
    }

    private void Frame()
    {
        _window.Apply();
        _world.Loop.RunFrame(1f / 60f);
    }

    [IterationSetup]
    public void BackToTheMenu()
    {
        GameWorld.Start(_world, sceneIndex: 0);
        for (int i = 0; i < 3; i++) Frame();
    }

    [Benchmark]
    [InvocationCount(1)]
    public void ContinueToFirstLevelFrame()
    {
        var button = _world.ActiveScene.FindObjectOfType<ContinueButton>()
            ?? throw new InvalidOperationException("the menu shows no Continue");
        button.Continue();
        // frames run (and draw) until the level is the active scene: a load happens at the start of a frame, so the
        // frame that switched to it has drawn it
        for (int i = 0; i < 600; i++)
        {
            Frame();
            if (_world.SceneFlow.ActiveBuildIndex == _target) return;
        }
        throw new InvalidOperationException($"Continue did not reach scene {_target}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _stage.Dispose();
        _window.Dispose();
        Directory.Delete(_settings, true);
    }
}
