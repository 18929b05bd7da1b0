using System.Numerics;
using Longreach.Platform.Core;

namespace Longreach.Platform.Input;

/// <summary>
/// Plays an input script (JSON, see docs/input-script.md): at given frames keys and mouse buttons go down or up,
/// the mouse moves, the wheel turns, the pointer jumps and fingers touch, move and lift.
/// Frame numbers are the world's frame count (1 = the first frame).
/// </summary>
public sealed class ScriptedInput : IInputBackend
{
    private readonly List<InputScriptEvent> _events;
    private readonly Vector2? _screen;
    private readonly List<Finger> _fingers = new(4);
    // repeating events under way, in file order, with the next frame each applies in
    private readonly List<(InputScriptEvent Event, int Next)> _running = new();
    private int _next;

    /// <summary>Reads a script file; a missing or malformed file throws with the path and the reason.</summary>
    public ScriptedInput(string path) : this(ReadFile(path), path)
    {
    }

    private ScriptedInput(string json, string source)
    {
        (_events, _screen) = InputScriptReader.Read(json, source);
        CheckFingers(_events, source);
        LastFrame = _events.Count > 0 ? _events.Max(e => e.LastFrame) : 0;
    }

    /// <summary>A script from JSON text; malformed text throws <see cref="InputScriptException"/>.</summary>
    public static ScriptedInput FromJson(string json) => new(json, "input script");

    /// <summary>The frame of the last scripted event (0 for an empty script).</summary>
    public int LastFrame { get; }

    /// <summary>True once every event has been applied.</summary>
    public bool Finished => _next >= _events.Count && _running.Count == 0;

    /// <inheritdoc />
    public void Poll(InputState state, GameTime time)
    {
        if (_screen is { } s) state.ScreenSize = s;
        for (int i = 0; i < _fingers.Count; i++) _fingers[i].Last = _fingers[i].Position;

        int frame = time.FrameCount;
        while (_next < _events.Count && _events[_next].Frame <= frame)
        {
            var due = _events[_next++];
            int at = _running.Count;
            while (at > 0 && _running[at - 1].Event.Order > due.Order) at--;
            _running.Insert(at, (due, due.Frame));
        }
        for (int i = 0; i < _running.Count; i++)
        {
            var (e, next) = _running[i];
            for (; next <= frame && next <= e.LastFrame; next++) Apply(state, e, frame);
            if (next > e.LastFrame) _running.RemoveAt(i--);
            else _running[i] = (e, next);
        }

        for (int i = 0; i < _fingers.Count; i++)
        {
            var f = _fingers[i];
            TouchPhase phase = f.BeganIn == frame ? TouchPhase.Began
                : f.Lifted is { } lifted ? lifted
                : f.Position != f.Last ? TouchPhase.Moved
                : TouchPhase.Stationary;
            var delta = phase == TouchPhase.Began ? Vector2.Zero : f.Position - f.Last;
            state.AddTouch(new Touch(f.Id, f.Position, delta, phase));
        }
        _fingers.RemoveAll(f => f.Lifted is not null);
    }

    private void Apply(InputState state, in InputScriptEvent e, int frame)
    {
        switch (e.Action)
        {
            case InputScriptAction.KeyDown: state.SetKey(e.Key, true); break;
            case InputScriptAction.KeyUp: state.SetKey(e.Key, false); break;
            case InputScriptAction.ButtonDown: state.SetMouseButton(e.Index, true); break;
            case InputScriptAction.ButtonUp: state.SetMouseButton(e.Index, false); break;
            case InputScriptAction.Move:
                state.AddMouseDelta(e.Value);
                state.SetMousePosition(state.MousePosition + e.Value);
                break;
            case InputScriptAction.Scroll: state.AddScroll(e.Value); break;
            case InputScriptAction.Pointer: state.SetMousePosition(e.Value); break;
            case InputScriptAction.TouchBegin:
                _fingers.Add(new Finger { Id = e.Index, Position = e.Value, Last = e.Value, BeganIn = frame });
                break;
            default:
                var f = FingerById(e.Index);
                if (e.HasValue) f.Position = e.Value;
                if (e.Action == InputScriptAction.TouchEnd) f.Lifted = TouchPhase.Ended;
                else if (e.Action == InputScriptAction.TouchCancel) f.Lifted = TouchPhase.Canceled;
                break;
        }
    }

    private Finger FingerById(int id)
    {
        foreach (var f in _fingers)
            if (f.Id == id) return f;
        throw new InvalidOperationException($"finger {id} is not down");
    }

    // A script that moves a finger that is not down cannot be played, so it is refused before the first frame.
    private static void CheckFingers(List<InputScriptEvent> events, string source)
    {
        var down = new Dictionary<int, int>();
        foreach (var e in events)
        {
            if (e.Action == InputScriptAction.TouchBegin)
            {
                if (!down.TryAdd(e.Index, e.Frame)) throw new InputScriptException($"{source}: frame {e.Frame}: finger {e.Index} begins a touch while already down");
            }
            else if (e.Action is InputScriptAction.TouchMove or InputScriptAction.TouchEnd or InputScriptAction.TouchCancel)
            {
                if (!down.TryGetValue(e.Index, out int began)) throw new InputScriptException($"{source}: frame {e.Frame}: finger {e.Index} is not down");
                if (e.Action != InputScriptAction.TouchMove)
                {
                    if (began == e.Frame) throw new InputScriptException($"{source}: frame {e.Frame}: finger {e.Index} lifts in the frame it went down; lift it a frame later");
                    down.Remove(e.Index);
                }
            }
        }
    }

    private static string ReadFile(string path)
    {
        try { return Core.TextFile.Read(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputScriptException($"{path}: cannot read input script: {e.Message}");
        }
    }

    private sealed class Finger
    {
        public int Id;
        public Vector2 Position, Last;
        public int BeganIn;
        public TouchPhase? Lifted;
    }
}
