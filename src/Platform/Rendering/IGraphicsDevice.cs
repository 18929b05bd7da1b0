namespace Longreach.Platform.Rendering;

/// <summary>What the window offers for drawing outside the camera pass (full-screen passes, command lists).</summary>
public interface IGraphicsDevice
{
    /// <summary>Draws a source image through a pass of a material into a destination (null: the current target).</summary>
    void Blit(RenderTexture? source, RenderTexture? destination, Material? material, int pass);

    /// <summary>Runs a command list now.</summary>
    void Execute(CommandBuffer buffer, Camera? camera);
}
