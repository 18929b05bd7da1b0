namespace Longreach.Platform.Core;

/// <summary>What the frame loop needs from physics.</summary>
public interface IPhysicsStage
{
    /// <summary>One fixed step: bring bodies moved by code up to date, simulate dt seconds, write poses back.</summary>
    void Step(float dt);

    /// <summary>Delivers trigger and collision notifications of the last step.</summary>
    void DispatchEvents();
}

/// <summary>What the frame loop needs from animation.</summary>
public interface IAnimationStage
{
    /// <summary>Advances every state machine by dt seconds, writes poses and fires events.</summary>
    void Advance(float dt);
}

/// <summary>What the frame loop needs from rendering: cameras, passes, the interface and the GUI pass.</summary>
public interface IRenderStage
{
    /// <summary>Draws the frame; calls back into the scene for the GUI pass.</summary>
    void Render(Scene scene);
}

/// <summary>Anything else that wants a hook once per frame after LateUpdate (audio listener, for one).</summary>
public interface ILateFrameService
{
    /// <summary>Called once per frame after LateUpdate, before rendering.</summary>
    void AfterLateUpdate();
}

/// <summary>A hook once per frame right after input is polled, before Starts and Update (interface pointer events).</summary>
public interface IFrameStartService
{
    /// <summary>Called once per frame after the input poll.</summary>
    void AfterInput();
}

/// <summary>A hook once per frame after Update and the due sequences, before animation and LateUpdate (navigation agents).</summary>
public interface IMoverService
{
    /// <summary>Moves what the service moves by dt seconds of game time.</summary>
    void AfterUpdate(float dt);
}
