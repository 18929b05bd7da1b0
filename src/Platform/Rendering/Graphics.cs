namespace Longreach.Platform.Rendering;

/// <summary>Full-screen passes and command lists of a world; without a window they do nothing.</summary>
public sealed class Graphics
{
    /// <summary>The window's device, or null headless.</summary>
    public IGraphicsDevice? Device { get; set; }

    /// <summary>Draws a source image through a pass of a material over a destination (null: the current target).</summary>
    public void Blit(RenderTexture? source, RenderTexture? destination, Material? material = null, int pass = 0) =>
        Device?.Blit(source, destination, material, pass);

    /// <summary>Runs a command list now.</summary>
    public void ExecuteCommandBuffer(CommandBuffer buffer) => Device?.Execute(buffer, null);
}
