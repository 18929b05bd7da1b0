using Longreach.Platform.Mathematics;

namespace Longreach.Platform.Rendering;

/// <summary>
/// A recorded list of drawing commands: choose a target, clear it, draw a renderer with a material, run a
/// full-screen pass. A camera runs its lists each frame; <see cref="Graphics.ExecuteCommandBuffer"/> runs one at once.
/// </summary>
public sealed class CommandBuffer
{
    private readonly List<RenderCommand> _commands = new();

    /// <summary>A named, empty list.</summary>
    public CommandBuffer(string name = "") => Name = name;

    /// <summary>Name for diagnostics.</summary>
    public string Name { get; set; }

    /// <summary>The recorded commands in order.</summary>
    public IReadOnlyList<RenderCommand> Commands => _commands;

    /// <summary>Removes every command.</summary>
    public void Clear() => _commands.Clear();

    /// <summary>Later commands draw into a render texture (null: the camera's own target).</summary>
    public void SetRenderTarget(RenderTexture? target) =>
        _commands.Add(new RenderCommand(RenderCommandKind.SetTarget, target, null, null, null, default, 0, false, false));

    /// <summary>Clears depth and/or colour of the current target.</summary>
    public void ClearRenderTarget(bool depth, bool color, Color background) =>
        _commands.Add(new RenderCommand(RenderCommandKind.Clear, null, null, null, null, background, 0, depth, color));

    /// <summary>Draws a renderer's mesh at its pose with a material (one submesh).</summary>
    public void DrawRenderer(Renderer renderer, Material material, int submesh = 0) =>
        _commands.Add(new RenderCommand(RenderCommandKind.DrawRenderer, null, null, renderer, material, default, submesh, false, false));

    /// <summary>Draws a source image through a pass of a material over the whole of a destination.</summary>
    public void Blit(RenderTexture? source, RenderTexture? destination, Material? material = null, int pass = 0) =>
        _commands.Add(new RenderCommand(RenderCommandKind.Blit, destination, source, null, material, default, pass, false, false));

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({_commands.Count} commands)";
}
