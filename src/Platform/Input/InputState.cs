using System.Numerics;

namespace Longreach.Platform.Input;

/// <summary>
/// Input of the current frame: keys and mouse buttons with held / went-down / went-up, pointer, mouse motion,
/// wheel, touches and named axes. Screen positions are pixels with the origin bottom-left and y up.
/// A backend writes the raw state once per frame; game code only reads.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _keys = new bool[(int)Key.Count];
    private readonly bool[] _keysPrev = new bool[(int)Key.Count];
    private readonly bool[] _mouse = new bool[3];
    private readonly bool[] _mousePrev = new bool[3];
    private readonly List<Touch> _touches = new(4);
    private readonly Dictionary<string, AxisState> _axes = new();

    /// <summary>Input with nothing held and the standard named axes and buttons.</summary>
    public InputState()
    {
        // the bindings the game expects
        DefineAxis(new AxisBinding("Horizontal", Key.D, Key.A, Key.RightArrow, Key.LeftArrow));
        DefineAxis(new AxisBinding("Vertical", Key.W, Key.S, Key.UpArrow, Key.DownArrow));
    }

    /// <summary>Pointer position in screen pixels (origin bottom-left, y up).</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>Mouse motion this frame in pixels (x right, y up); also while the cursor is locked.</summary>
    public Vector2 MouseDelta { get; private set; }

    /// <summary>Wheel motion this frame in notches (y forward positive).</summary>
    public Vector2 MouseScrollDelta { get; private set; }

    /// <summary>Screen size in pixels, kept by the backend (window size, or a fixed size headless).</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Scale from mouse pixels to the "Mouse X"/"Mouse Y" axes.</summary>
    public float MouseAxisScale { get; set; } = 0.1f;

    /// <summary>Any key or button went down this frame.</summary>
    public bool AnyKeyDown { get; private set; }

    // ---- reading ----

    /// <summary>True while the key is held.</summary>
    public bool GetKey(Key k) => Known(k) && _keys[(int)k];

    /// <summary>True in the one frame the key went down.</summary>
    public bool GetKeyDown(Key k) => Known(k) && _keys[(int)k] && !_keysPrev[(int)k];

    /// <summary>True in the one frame the key went up.</summary>
    public bool GetKeyUp(Key k) => Known(k) && !_keys[(int)k] && _keysPrev[(int)k];

    /// <summary>True while the mouse button (0 primary, 1 secondary, 2 middle) is held.</summary>
    public bool GetMouseButton(int b) => b is >= 0 and < 3 && _mouse[b];

    /// <summary>True in the one frame the mouse button went down.</summary>
    public bool GetMouseButtonDown(int b) => b is >= 0 and < 3 && _mouse[b] && !_mousePrev[b];

    /// <summary>True in the one frame the mouse button went up.</summary>
    public bool GetMouseButtonUp(int b) => b is >= 0 and < 3 && !_mouse[b] && _mousePrev[b];

    /// <summary>Touches of this frame.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>Number of touches this frame.</summary>
    public int TouchCount => _touches.Count;

    /// <summary>The touch at an index of this frame's list.</summary>
    public Touch GetTouch(int index) => _touches[index];

    /// <summary>Smoothed value of a named axis (keyboard axes ease at their sensitivity; mouse axes are raw).</summary>
    public float GetAxis(string name) => name switch
    {
        "Mouse X" => MouseDelta.X * MouseAxisScale,
        "Mouse Y" => MouseDelta.Y * MouseAxisScale,
        "Mouse ScrollWheel" => MouseScrollDelta.Y * 0.1f,
        _ => _axes.TryGetValue(name, out var a) ? a.Smoothed : 0f,
    };

    /// <summary>Raw value of a named axis: −1, 0 or 1 from keys, unsmoothed mouse motion.</summary>
    public float GetAxisRaw(string name) => name switch
    {
        "Mouse X" or "Mouse Y" or "Mouse ScrollWheel" => GetAxis(name),
        _ => _axes.TryGetValue(name, out var a) ? a.Raw : 0f,
    };

    /// <summary>True while a named button ("Jump" on Space, "Fire1"/"Fire2" on the mouse buttons) is held.</summary>
    public bool GetButton(string name) => ButtonKey(name) is { } k ? GetKey(k) : ButtonMouse(name) is { } m && GetMouseButton(m);

    /// <summary>True in the frame a named button went down.</summary>
    public bool GetButtonDown(string name) => ButtonKey(name) is { } k ? GetKeyDown(k) : ButtonMouse(name) is { } m && GetMouseButtonDown(m);

    /// <summary>True in the frame a named button went up.</summary>
    public bool GetButtonUp(string name) => ButtonKey(name) is { } k ? GetKeyUp(k) : ButtonMouse(name) is { } m && GetMouseButtonUp(m);

    private static Key? ButtonKey(string name) => name switch { "Jump" => Key.Space, "Submit" => Key.Enter, "Cancel" => Key.Escape, _ => null };
    private static int? ButtonMouse(string name) => name switch { "Fire1" => 0, "Fire2" => 1, "Fire3" => 2, _ => null };

    /// <summary>Adds or replaces a keyboard axis.</summary>
    public void DefineAxis(AxisBinding binding) => _axes[binding.Name] = new AxisState(binding);

    // ---- writing (backends) ----

    /// <summary>Sets whether a key is held now.</summary>
    public void SetKey(Key k, bool down)
    {
        if (Known(k)) _keys[(int)k] = down;
    }

    // codes outside the enumeration (a cast from a raw number) read as never held
    private static bool Known(Key k) => (uint)k < (uint)Key.Count;

    /// <summary>Sets whether a mouse button is held now.</summary>
    public void SetMouseButton(int b, bool down)
    {
        if (b is >= 0 and < 3) _mouse[b] = down;
    }

    /// <summary>Sets the pointer position (screen pixels, origin bottom-left).</summary>
    public void SetMousePosition(Vector2 p) => MousePosition = p;

    /// <summary>Adds mouse motion for this frame.</summary>
    public void AddMouseDelta(Vector2 d) => MouseDelta += d;

    /// <summary>Adds wheel motion for this frame.</summary>
    public void AddScroll(Vector2 d) => MouseScrollDelta += d;

    /// <summary>Adds a touch to this frame's list.</summary>
    public void AddTouch(Touch t) => _touches.Add(t);

    /// <summary>Releases every key, button and touch (focus lost, scene change).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_keys);
        Array.Clear(_mouse);
        _touches.Clear();
    }

    internal void BeginFrame(float dt)
    {
        Array.Copy(_keys, _keysPrev, _keys.Length);
        Array.Copy(_mouse, _mousePrev, _mouse.Length);
        MouseDelta = Vector2.Zero;
        MouseScrollDelta = Vector2.Zero;
        _touches.Clear();
    }

    internal void EndPoll(float dt)
    {
        AnyKeyDown = false;
        for (int i = 0; i < _keys.Length && !AnyKeyDown; i++) AnyKeyDown = _keys[i] && !_keysPrev[i];
        for (int i = 0; i < 3 && !AnyKeyDown; i++) AnyKeyDown = _mouse[i] && !_mousePrev[i];
        foreach (var a in _axes.Values) a.Advance(this, dt);
    }

    private sealed class AxisState(AxisBinding b)
    {
        public float Raw, Smoothed;

        public void Advance(InputState s, float dt)
        {
            bool pos = s.GetKey(b.Positive) || (b.AltPositive != Key.None && s.GetKey(b.AltPositive));
            bool neg = s.GetKey(b.Negative) || (b.AltNegative != Key.None && s.GetKey(b.AltNegative));
            Raw = pos == neg ? 0f : pos ? 1f : -1f;
            // snap through zero on reversal, then ease toward the target at the axis sensitivity
            if (b.Snap && Raw != 0f && MathF.Sign(Raw) != MathF.Sign(Smoothed) && Smoothed != 0f) Smoothed = 0f;
            float rate = Raw != 0f ? b.Sensitivity : b.Gravity;
            float step = rate * dt;
            float d = Raw - Smoothed;
            Smoothed = MathF.Abs(d) <= step ? Raw : Smoothed + MathF.Sign(d) * step;
        }
    }
}
