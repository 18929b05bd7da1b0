using System.Numerics;

namespace Longreach.Platform.Input;

/// <summary>What one scripted event does.</summary>
internal enum InputScriptAction { KeyDown, KeyUp, ButtonDown, ButtonUp, Move, Scroll, Pointer, TouchBegin, TouchMove, TouchEnd, TouchCancel }

/// <summary>
/// One scripted change, applied at the start of frame <see cref="Frame"/> (1 = the first frame) and again in each of
/// the next <see cref="Frames"/> − 1 frames. <see cref="Order"/> is its place in the file, which orders the events
/// of one frame.
/// </summary>
internal readonly record struct InputScriptEvent(int Frame, InputScriptAction Action, Key Key = Key.None, int Index = 0, Vector2 Value = default,
    bool HasValue = false, int Frames = 1, int Order = 0)
{
    /// <summary>The last frame the event applies in.</summary>
    public int LastFrame => Frame + Frames - 1;
}
