using Longreach.Platform.Core;

namespace Longreach.Platform.Rendering;

/// <summary>
/// The rendering state of one world: the enabled cameras, lights, renderers, particle systems and
/// post-processing volumes (kept here as they enable and disable, so the renderer never walks the scene),
/// lighting settings, the display and the graphics device.
/// </summary>
public sealed class RenderContext
{
    internal RenderContext(World world)
    {
        World = world;
        Display = new Display(world);
        Graphics = new Graphics();
    }

    /// <summary>The world this belongs to.</summary>
    public World World { get; }

    /// <summary>Ambient light and fog.</summary>
    public RenderSettings Settings { get; } = new();

    /// <summary>Screen size, resolutions, full screen, vertical sync, quality level and cursor.</summary>
    public Display Display { get; }

    /// <summary>Full-screen passes and command lists; does nothing without a window.</summary>
    public Graphics Graphics { get; }

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    public List<Camera> Cameras { get; } = new();

    /// <summary>Enabled lights.</summary>
    public List<Light> Lights { get; } = new();

    /// <summary>Enabled renderers (unordered).</summary>
    public RendererSet Renderers { get; } = new();

    /// <summary>Enabled particle systems.</summary>
    public List<ParticleSystem> ParticleSystems { get; } = new();

    /// <summary>Enabled post-processing volumes.</summary>
    public List<PostProcessVolume> Volumes { get; } = new();

    /// <summary>Built-in and registered shaders by name.</summary>
    public Shader? FindShader(string name) => World.Assets.TryGet<Shader>(name) ?? Shader.Builtin(name);
}
