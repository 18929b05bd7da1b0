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
    public void LoadScene(int buildIndex)
    {
        if (_pending is null) _fadeLeft = FadeOutFrames;
        _pending = buildIndex;
    }

    /// <summary>Asks for the active scene again, fresh.</summary>
    public void ReloadActiveScene() => LoadScene(ActiveBuildIndex);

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

    /// <summary>
    /// Frames the view darkens before a load happens (the window sets it); 0 loads on the next frame, as headless
    /// runs and bot scripts expect.
    /// </summary>
    public int FadeOutFrames { get; set; }

    /// <summary>Seconds the new scene takes to come up out of black after a load (the window sets it; 0: at once).</summary>
    public float FadeInSeconds { get; set; }

    /// <summary>How long the last load took, in milliseconds (building the scene and waking it up).</summary>
    public double LastLoadMilliseconds { get; private set; }

    /// <summary>
    /// How much black covers the view, 0..1: rising while a load waits, 1 on the frame before the load blocks,
    /// falling after it as the new scene fades in.
    /// </summary>
    public float CoverAlpha => _pending is not null
        ? (FadeOutFrames <= 0 ? 1f : 1f - _fadeLeft / (float)(FadeOutFrames + 1))
        : (FadeInSeconds > 0f ? Math.Clamp(_fadeInLeft / FadeInSeconds, 0f, 1f) : 0f);

    /// <summary>True on the frames whose picture stays up while the next load blocks: the "Loading" card.</summary>
    public bool ShowLoading => _pending is not null && _fadeLeft == 0;

    private int _fadeLeft;
    private float _fadeInLeft;

    internal void AdvanceFade(float deltaTime)
    {
        // a frame's step is capped: the frame after a long load has a long delta that would skip the fade
        if (_fadeInLeft > 0f) _fadeInLeft = MathF.Max(0f, _fadeInLeft - MathF.Min(deltaTime, 1f / 30f));
    }

    internal void ApplyPending()
    {
        if (_pending is not { } index) return;
        if (_fadeLeft > 0)
        {
            _fadeLeft--;
            return;
        }
        _pending = null;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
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
        LastLoadMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        _world.Log.Info($"scene {index} loaded in {LastLoadMilliseconds:0} ms");
        _fadeInLeft = FadeInSeconds;
    }
}
