using Longreach.Platform.Core;

namespace Longreach.Platform.Input;

/// <summary>A source of input (window, script, replay), polled once at the start of each frame.</summary>
public interface IInputBackend
{
    /// <summary>Writes this frame's key, button, pointer, wheel and touch state into the input state.</summary>
    void Poll(InputState state, GameTime time);
}
