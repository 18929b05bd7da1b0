namespace Longreach.Platform.Input;

/// <summary>Input of the current frame. (Placeholder: the input layer fills this in.)</summary>
public sealed class InputState
{
    internal void BeginFrame(float dt) { }
    internal void EndPoll(float dt) { }
}
