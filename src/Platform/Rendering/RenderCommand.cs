using Longreach.Platform.Mathematics;

namespace Longreach.Platform.Rendering;

/// <summary>One recorded drawing command (see <see cref="CommandBuffer"/>).</summary>
public readonly record struct RenderCommand(RenderCommandKind Kind, RenderTexture? Target, RenderTexture? Source,
    Renderer? Renderer, Material? Material, Color ClearColor, int Index, bool ClearDepth, bool ClearColorBuffer);
