using Longreach.Platform.Content;
using Longreach.Platform.Input;
using Longreach.Platform.Mathematics;

namespace Longreach.Platform.Core;

/// <summary>
/// One running game: time, input, log, layers, assets, services and the active scene. Nothing in the engine
/// is static and mutable; everything hangs off a world, so two worlds never see each other.
/// </summary>
public sealed class World
{
    private readonly Dictionary<Type, object> _services = new();
    private ulong _transformStamp = 1;

    /// <summary>A world with its own time, input, log, layers, assets and random source, and no scene yet.</summary>
    public World()
    {
        Time = new GameTime();
        Input = new InputState();
        Log = new Log();
        Layers = new LayerTable();
        Assets = new AssetRegistry(this);
        Random = new RandomSource(12345);
        ActiveScene = new Scene(this, "empty");
        ActiveScene.Activate();
        Loop = new FrameLoop(this);
        SceneFlow = new SceneFlow(this);
    }

    /// <summary>Game time.</summary>
    public GameTime Time { get; }

    /// <summary>Input state of this frame.</summary>
    public InputState Input { get; }

    /// <summary>Where input comes from (window, script, replay); null polls nothing.</summary>
    public IInputBackend? InputBackend { get; set; }

    /// <summary>Cursor lock and visibility the game wants; the window applies them.</summary>
    public CursorState Cursor { get; } = new();

    /// <summary>The debug log.</summary>
    public Log Log { get; }

    /// <summary>Layer names.</summary>
    public LayerTable Layers { get; }

    /// <summary>Named assets (meshes, materials, sounds, textures, templates, controllers).</summary>
    public AssetRegistry Assets { get; }

    /// <summary>Uniform random numbers (seeded; the headless host can reseed).</summary>
    public RandomSource Random { get; set; }

    /// <summary>The scene that runs now.</summary>
    public Scene ActiveScene { get; internal set; }

    /// <summary>The frame loop.</summary>
    public FrameLoop Loop { get; }

    /// <summary>Scene loading by build index, reloading and quitting.</summary>
    public SceneFlow SceneFlow { get; }

    /// <summary>Physics stage plugged in by the physics layer (null: no physics).</summary>
    public IPhysicsStage? PhysicsStage { get; set; }

    /// <summary>Animation stage plugged in by the animation layer (null: no animation).</summary>
    public IAnimationStage? AnimationStage { get; set; }

    /// <summary>Render stage plugged in by the window (null: headless).</summary>
    public IRenderStage? RenderStage { get; set; }

    /// <summary>Hooks run right after the input poll each frame.</summary>
    public List<IFrameStartService> FrameStartServices { get; } = new();

    /// <summary>Hooks run after Update and the due sequences each frame (things that move objects, like navigation agents).</summary>
    public List<IMoverService> MoverServices { get; } = new();

    /// <summary>Hooks run after LateUpdate each frame.</summary>
    public List<ILateFrameService> LateFrameServices { get; } = new();

    /// <summary>True when the game asked to quit.</summary>
    public bool QuitRequested { get; set; }

    /// <summary>A service by type, created by the factory on first use.</summary>
    public T GetService<T>(Func<World, T> factory) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var created = factory(this);
        _services[typeof(T)] = created;
        return created;
    }

    /// <summary>A service by type, or null when none was registered.</summary>
    public T? TryGetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Registers (or replaces) a service.</summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    internal ulong NextTransformStamp() => ++_transformStamp;

    // the newest stamp handed out; unchanged means no transform anywhere moved since it was read
    internal ulong LatestTransformStamp => _transformStamp;

    // the transforms changed since the reader (the physics) last looked; null while nothing reads it
    internal TransformChangeLog? TransformChanges { get; set; }

    // ---- conveniences that read as the game expects ----

    /// <summary>Queues a destroy in the active scene (end of frame, or after a delay in seconds).</summary>
    public void Destroy(EngineObject? target, float delay = 0f)
    {
        if (target is SceneObject o && o.Scene is not null) o.Scene.Destroy(o, delay);
        else if (target is Component c && c.gameObject?.Scene is not null) c.gameObject.Scene.Destroy(c, delay);
        else ActiveScene.Destroy(target, delay);
    }
}
