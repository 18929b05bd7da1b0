namespace Longreach.Platform.Rendering;

/// <summary>What a recorded drawing command does.</summary>
public enum RenderCommandKind { SetTarget, Clear, DrawRenderer, Blit }
