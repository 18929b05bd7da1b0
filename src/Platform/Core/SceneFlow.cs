namespace Longreach.Platform.Core;

/// <summary>
/// Scene loading by build index: a load asked for during a frame happens at the start of the next one.
/// The loader that turns an index into a built scene is plugged in by the content layer.
/// </summary>
public sealed class SceneFlow
{
    private readonly World _world;
    private int? _pending;

    internal SceneFlow(World world) => _world = world;

    /// <summary>Builds a scene (not yet live) for a build index, or returns null when the index names none.</summary>
    public Func<int, Scene?>? Loader { get; set; }

    /// <summary>Number of scenes in the scene list (0 when unknown).</summary>
    public int SceneCount { get; set; }

    /// <summary>The active scene's build index.</summary>
    public int ActiveBuildIndex => _world.ActiveScene.BuildIndex;

    /// <summary>Asks for the scene at a build index; it loads before the next frame.</summary>
    public void LoadScene(int buildIndex) => _pending = buildIndex;

    /// <summary>Asks for the active scene again, fresh.</summary>
    public void ReloadActiveScene() => _pending = ActiveBuildIndex;

    /// <summary>Asks the application to quit at the end of this frame.</summary>
    public void Quit() => _world.QuitRequested = true;

    /// <summary>True while a load waits for the next frame.</summary>
    public bool LoadPending => _pending is not null;

    /// <summary>Replaces the active scene with a built one at once (the host uses this at start-up).</summary>
    public void SwitchTo(Scene scene)
    {
        var old = _world.ActiveScene;
        old.Unload();
        _world.ActiveScene = scene;
        SceneSwitched?.Invoke(old, scene);
        scene.Activate();
    }

    /// <summary>Raised after the old scene was unloaded and before the new one is awakened.</summary>
    public event Action<Scene, Scene>? SceneSwitched;

    internal void ApplyPending()
    {
        if (_pending is not { } index) return;
        _pending = null;
        // an index outside a known scene list names nothing; the loader is not asked
        if (index < 0 || (SceneCount > 0 && index >= SceneCount))
        {
            _world.Log.Warning($"no scene at build index {index}; nothing loaded");
            return;
        }
        Scene? next = null;
        try
        {
            next = Loader?.Invoke(index);
        }
        catch (Exception e)
        {
            _world.Log.Error($"scene {index} failed to load: {e.Message}");
            return;
        }
        if (next is null)
        {
            _world.Log.Warning($"no scene at build index {index}; nothing loaded");
            return;
        }
        next.BuildIndex = index;
        SwitchTo(next);
    }
}
