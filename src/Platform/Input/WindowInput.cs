using System.Numerics;
using Longreach.Platform.Core;
using RL = Raylib_cs;

namespace Longreach.Platform.Input;

/// <summary>
/// Input from the raylib window: keys, mouse buttons, motion (also while the cursor is locked), wheel and
/// pointer (converted to the bottom-left origin), touch points where the platform has them, and optionally
/// the mouse acting as one finger (id 0) while its primary button is held.
/// </summary>
public sealed class WindowInput(bool touchEmulation = false) : IInputBackend
{
    private static readonly (Key Key, RL.KeyboardKey Raylib)[] KeyMap = BuildKeyMap();
    private static readonly Key[] FromRaylib = BuildReverseMap();
    private readonly TouchTracker _touches = new();
    private readonly (int, Vector2)[] _fingers = new (int, Vector2)[10];
    private X11ButtonPresses? _presses;
    private bool _pressesOpened;

    /// <summary>Whether the mouse acts as a finger.</summary>
    public bool TouchEmulation { get; set; } = touchEmulation;

    /// <summary>Reads the window's input for this frame.</summary>
    public void Poll(InputState state, GameTime time)
    {
        foreach (var (k, rk) in KeyMap) state.SetKey(k, RL.Raylib.IsKeyDown(rk));
        // a quick tap between two polls (at a low frame rate) is already up again and only in raylib's queue
        // of presses: it reads as held for this one frame, so it still goes down and then up
        for (int rk = RL.Raylib.GetKeyPressed(); rk > 0; rk = RL.Raylib.GetKeyPressed())
            if (rk < FromRaylib.Length && FromRaylib[rk] != Key.None) state.SetKey(FromRaylib[rk], true);
        float h = RL.Raylib.GetScreenHeight();
        float w = RL.Raylib.GetScreenWidth();
        var m = RL.Raylib.GetMousePosition();
        // likewise a click that went down and up between two polls counts as held for this one frame, when it
        // was on this window: focused, and the pointer inside it or locked to it
        if (!_pressesOpened)
        {
            _pressesOpened = true;
            _presses = X11ButtonPresses.TryOpen();
        }
        _presses?.Drain();
        bool ours = _presses is not null && RL.Raylib.IsWindowFocused()
            && (RL.Raylib.IsCursorHidden() || (m.X >= 0 && m.Y >= 0 && m.X < w && m.Y < h));
        state.SetMouseButton(0, RL.Raylib.IsMouseButtonDown(RL.MouseButton.Left) || (ours && _presses!.Pressed(0)));
        state.SetMouseButton(1, RL.Raylib.IsMouseButtonDown(RL.MouseButton.Right) || (ours && _presses!.Pressed(1)));
        state.SetMouseButton(2, RL.Raylib.IsMouseButtonDown(RL.MouseButton.Middle) || (ours && _presses!.Pressed(2)));

        state.ScreenSize = new Vector2(w, h);
        var pointer = new Vector2(m.X, h - m.Y);
        state.SetMousePosition(pointer);
        var d = RL.Raylib.GetMouseDelta();
        state.AddMouseDelta(new Vector2(d.X, -d.Y));
        state.AddScroll(RL.Raylib.GetMouseWheelMoveV());

        int n = 0;
        int count = Math.Min(_fingers.Length, RL.Raylib.GetTouchPointCount());
        for (int i = 0; i < count; i++)
        {
            var p = RL.Raylib.GetTouchPosition(i);
            _fingers[n++] = (RL.Raylib.GetTouchPointId(i), new Vector2(p.X, h - p.Y));
        }
        if (n == 0 && TouchEmulation && RL.Raylib.IsMouseButtonDown(RL.MouseButton.Left)) _fingers[n++] = (0, pointer);
        _touches.Update(state, _fingers.AsSpan(0, n));
    }

    private static Key[] BuildReverseMap()
    {
        var map = new Key[512];
        foreach (var (k, rk) in KeyMap) if ((int)rk < map.Length) map[(int)rk] = k;
        return map;
    }

    private static (Key, RL.KeyboardKey)[] BuildKeyMap()
    {
        var list = new List<(Key, RL.KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, RL.KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Alpha0 + i, RL.KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, RL.KeyboardKey.F1 + i));
        list.AddRange(
        [
            (Key.Space, RL.KeyboardKey.Space), (Key.Enter, RL.KeyboardKey.Enter), (Key.Escape, RL.KeyboardKey.Escape),
            (Key.Tab, RL.KeyboardKey.Tab), (Key.Backspace, RL.KeyboardKey.Backspace), (Key.Delete, RL.KeyboardKey.Delete),
            (Key.Insert, RL.KeyboardKey.Insert), (Key.Home, RL.KeyboardKey.Home), (Key.End, RL.KeyboardKey.End),
            (Key.PageUp, RL.KeyboardKey.PageUp), (Key.PageDown, RL.KeyboardKey.PageDown),
            (Key.LeftShift, RL.KeyboardKey.LeftShift), (Key.RightShift, RL.KeyboardKey.RightShift),
            (Key.LeftControl, RL.KeyboardKey.LeftControl), (Key.RightControl, RL.KeyboardKey.RightControl),
            (Key.LeftAlt, RL.KeyboardKey.LeftAlt), (Key.RightAlt, RL.KeyboardKey.RightAlt),
            (Key.UpArrow, RL.KeyboardKey.Up), (Key.DownArrow, RL.KeyboardKey.Down),
            (Key.LeftArrow, RL.KeyboardKey.Left), (Key.RightArrow, RL.KeyboardKey.Right),
            (Key.Minus, RL.KeyboardKey.Minus), (Key.Equals, RL.KeyboardKey.Equal), (Key.Comma, RL.KeyboardKey.Comma),
            (Key.Period, RL.KeyboardKey.Period), (Key.Slash, RL.KeyboardKey.Slash), (Key.Semicolon, RL.KeyboardKey.Semicolon),
            (Key.Quote, RL.KeyboardKey.Apostrophe), (Key.LeftBracket, RL.KeyboardKey.LeftBracket),
            (Key.RightBracket, RL.KeyboardKey.RightBracket), (Key.Backslash, RL.KeyboardKey.Backslash), (Key.BackQuote, RL.KeyboardKey.Grave),
        ]);
        return list.ToArray();
    }
}
