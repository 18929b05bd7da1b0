using Longreach.Platform.Core;
using Longreach.Platform.Rendering;
using Longreach.Platform.Storage;
using Longreach.settings;
using RL = Raylib_cs;

namespace Longreach.Bench.Game;

/// <summary>
/// The game in a real window for a window benchmark: the shipped levels, settings kept in a folder of its own
/// (a window rather than the whole screen, no waiting for the monitor), and one frame of 1/60 s a call.
/// </summary>
internal sealed class WindowBenchRig : IDisposable
{
    private readonly string _settings;
    private GameWindow? _window;
    private RaylibRenderStage? _stage;

    public WindowBenchRig()
    {
        Levels = Path.Combine(AppContext.BaseDirectory, "levels");
        World = GameWorld.Create(Levels);
        World.Log.Sink = null;
        _settings = Directory.CreateTempSubdirectory("longreach-bench-settings-").FullName;
        Store = SettingsStore.Install(World, _settings);
        Store.SetInt(SettingsManager.FullScreenKey, 0);
        Store.SetInt(SettingsManager.VSyncKey, 0);
        World.Display().VSync = false;
    }

    public World World { get; }
    public SettingsStore Store { get; }
    public string Levels { get; }
    public RaylibRenderStage Stage => _stage ?? throw new InvalidOperationException("the window is not open");

    public string Scene(string name) => Path.Combine(Levels, name + ".scene.json");

    /// <summary>Opens the window with the display's settings as they stand (multisampling is fixed from then on).</summary>
    public void OpenWindow()
    {
        _window = GameWindow.Open(World);
        RL.Raylib.SetTargetFPS(0);
        _stage = new RaylibRenderStage(World);
        World.RenderStage = _stage;
    }

    public void Frame()
    {
        _window!.Apply();
        World.Loop.RunFrame(1f / 60f);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    public void Dispose()
    {
        _stage?.Dispose();
        _window?.Dispose();
        Directory.Delete(_settings, true);
    }
}
