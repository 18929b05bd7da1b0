using Longreach.Platform.Core;

namespace Longreach.Platform.Rendering;

/// <summary>Per-world access to the rendering state.</summary>
public static class RenderingWorldExtensions
{
    /// <summary>The world's rendering state (created on first use).</summary>
    public static RenderContext Rendering(this World world) => world.GetService(static w => new RenderContext(w));

    /// <summary>The world's display: screen size, resolutions, full screen, vertical sync, quality, cursor.</summary>
    public static Display Display(this World world) => world.Rendering().Display;

    /// <summary>The world's ambient light and fog.</summary>
    public static RenderSettings RenderSettings(this World world) => world.Rendering().Settings;
}
