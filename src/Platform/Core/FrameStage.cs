namespace Longreach.Platform.Core;

/// <summary>The stages of one frame, in order; the profiler and the frame-time overlay use the same list.</summary>
public enum FrameStage
{
    SceneLoad,
    Input,
    Start,
    FixedSteps,
    Update,
    Sequences,
    Movers,
    Animation,
    LateUpdate,
    Render,
    Destroy,
}
