using System.Text.Json;
using Longreach.Platform.Core;

namespace Longreach.Platform.Input;

/// <summary>
/// Passes another backend's input through and writes the raw state it produced each frame as one JSON line
/// (held keys and buttons, pointer, motion, wheel, touches), so <see cref="InputReplay"/> can play it back.
/// </summary>
public sealed class InputRecorder(IInputBackend inner, TextWriter output) : IInputBackend
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k is not (Key.None or Key.Count)).ToArray();

    /// <inheritdoc />
    public void Poll(InputState state, GameTime time)
    {
        inner.Poll(state, time);
        var record = new InputFrameRecord
        {
            Frame = time.FrameCount,
            Keys = AllKeys.Where(state.GetKey).ToArray(),
            Mouse = Enumerable.Range(0, 3).Where(state.GetMouseButton).ToArray(),
            Pointer = [state.MousePosition.X, state.MousePosition.Y],
            Delta = [state.MouseDelta.X, state.MouseDelta.Y],
            Scroll = [state.MouseScrollDelta.X, state.MouseScrollDelta.Y],
            Screen = [state.ScreenSize.X, state.ScreenSize.Y],
            Touches = state.Touches.Select(t => new InputFrameRecord.TouchRecord
            {
                Finger = t.FingerId,
                At = [t.Position.X, t.Position.Y],
                Delta = [t.DeltaPosition.X, t.DeltaPosition.Y],
                Phase = t.Phase,
            }).ToArray(),
        };
        output.WriteLine(JsonSerializer.Serialize(record, InputFrameRecord.Json));
        output.Flush();
    }
}
