namespace Longreach.Platform.Core;

/// <summary>The stages of one frame, in order; the profiler and the frame-time overlay use the same list.</summary>
public enum FrameStage
{
    /// <summary>A scene load asked for in the last frame happens.</summary>
    SceneLoad,
    /// <summary>The input backend writes this frame's keys, buttons and touches.</summary>
    Input,
    /// <summary>Start of every behaviour awakened since the last frame.</summary>
    Start,
    /// <summary>The fixed steps that are due: FixedUpdate, the physics step, trigger and collision calls.</summary>
    FixedSteps,
    /// <summary>Update of every active behaviour.</summary>
    Update,
    /// <summary>Timed sequences and delayed calls that are due resume.</summary>
    Sequences,
    /// <summary>The movers that follow Update (navigation agents) advance.</summary>
    Movers,
    /// <summary>Animation state machines advance, write poses and fire events.</summary>
    Animation,
    /// <summary>LateUpdate of every active behaviour, then the late-frame services.</summary>
    LateUpdate,
    /// <summary>Cameras into their targets, passes, the interface and the GUI pass.</summary>
    Render,
    /// <summary>Deferred destroys are carried out.</summary>
    Destroy,
}
