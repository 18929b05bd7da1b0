using System.Numerics;

namespace Longreach.Platform.Input;

/// <summary>What one scripted event does.</summary>
internal enum InputScriptAction { KeyDown, KeyUp, ButtonDown, ButtonUp, Move, Scroll, Pointer, TouchBegin, TouchMove, TouchEnd, TouchCancel }

/// <summary>One scripted change, applied at the start of frame <see cref="Frame"/> (1 = the first frame).</summary>
internal readonly record struct InputScriptEvent(int Frame, InputScriptAction Action, Key Key = Key.None, int Index = 0, Vector2 Value = default, bool HasValue = false);
