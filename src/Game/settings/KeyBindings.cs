using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.Platform.Storage;

namespace Longreach.settings;

/// <summary>
/// The one table of which key does which desktop action. The player, the use ray and the settings menu read
/// it; the Controls page writes it. Each rebound action is stored as the key's name under "Key." + the action
/// (a default binding is not stored), so a file written by an older build simply keeps its defaults.
/// </summary>
public sealed class KeyBindings
{
    /// <summary>Prefix of the stored keys, e.g. "Key.Jump".</summary>
    public const string StorePrefix = "Key.";

    private static readonly Key[] Defaults =
    [
        Key.W, Key.S, Key.A, Key.D, Key.LeftShift, Key.LeftControl, Key.Space, Key.E, Key.A, Key.D, Key.F, Key.I, Key.Q,
        Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5, Key.Alpha6, Key.Alpha7, Key.Backspace, Key.F2, Key.R,
    ];

    private static readonly string[] Labels =
    [
        "Move forward", "Move back", "Move left", "Move right", "Sprint", "Crouch", "Jump", "Use", "Lean left",
        "Lean right", "Torch", "Settings menu", "Quick wheel", "Red hand", "Rocket hand", "Pressure hand",
        "Conductive hand", "Magnet hand", "Flare hand", "Green hand", "Back to checkpoint", "Frame rate", "Fire flare",
    ];

    private readonly World _world;
    private readonly Key[] _keys = (Key[])Defaults.Clone();
    private int _captureEndFrame = -1;

    private KeyBindings(World world)
    {
        _world = world;
        var store = SettingsStore.For(world);
        foreach (var action in All)
        {
            string stored = store.GetString(StorePrefix + action, "");
            if (stored.Length > 0 && Enum.TryParse<Key>(stored, true, out var k) && Bindable(k) && Conflict(action, k) is null)
                _keys[(int)action] = k;
        }
        // the input already has the default axes; defining them anew would drop this frame's axis state
        if (!MovesAreDefault) ApplyAxes();
    }

    private bool MovesAreDefault
    {
        get
        {
            for (var a = GameAction.MoveForward; a <= GameAction.MoveRight; a++)
                if (this[a] != DefaultOf(a)) return false;
            return true;
        }
    }

    /// <summary>The world's bindings, read from its settings store on first use.</summary>
    public static KeyBindings For(World world) => world.GetService(static w => new KeyBindings(w));

    /// <summary>Every action in the order the Controls page lists them.</summary>
    public static IReadOnlyList<GameAction> All { get; } = Enum.GetValues<GameAction>();

    /// <summary>The key of an action.</summary>
    public Key this[GameAction action] => _keys[(int)action];

    /// <summary>The key that selects the hand kind at a selection index (0 = red .. 6 = green).</summary>
    public Key HandKey(int index) => _keys[(int)GameAction.Hand1 + index];

    /// <summary>The key an action has when nothing is rebound.</summary>
    public static Key DefaultOf(GameAction action) => Defaults[(int)action];

    /// <summary>The name the Controls page shows for an action.</summary>
    public static string Label(GameAction action) => Labels[(int)action];

    /// <summary>How a key is written on screen ("Left Shift", "1").</summary>
    public static string KeyName(Key key) => key switch
    {
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(key - Key.Alpha0)).ToString(),
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.UpArrow => "Up",
        Key.DownArrow => "Down",
        Key.LeftArrow => "Left",
        Key.RightArrow => "Right",
        _ => key.ToString(),
    };

    /// <summary>Escape always opens the menu and cancels a capture, so no action may take it.</summary>
    public static bool Bindable(Key key) => key is > Key.None and < Key.Count && key != Key.Escape;

    /// <summary>The other action that already uses a key, or null. Leaning shares its keys with strafing on purpose.</summary>
    public GameAction? Conflict(GameAction action, Key key)
    {
        foreach (var other in All)
        {
            if (other == action || _keys[(int)other] != key || Shares(action, other)) continue;
            return other;
        }
        return null;
    }

    private static bool Shares(GameAction a, GameAction b) =>
        (a, b) is (GameAction.MoveLeft, GameAction.LeanLeft) or (GameAction.LeanLeft, GameAction.MoveLeft)
            or (GameAction.MoveRight, GameAction.LeanRight) or (GameAction.LeanRight, GameAction.MoveRight);

    /// <summary>
    /// Puts an action on a key and stores it. Refused (false, nothing changes) when the key cannot be bound or
    /// another action has it; that action is returned in <paramref name="takenBy"/>.
    /// </summary>
    public bool TryBind(GameAction action, Key key, out GameAction? takenBy)
    {
        takenBy = null;
        if (!Bindable(key)) return false;
        takenBy = Conflict(action, key);
        if (takenBy is not null) return false;
        _keys[(int)action] = key;
        var store = SettingsStore.For(_world);
        if (key == DefaultOf(action)) store.DeleteKey(StorePrefix + action);
        else store.SetString(StorePrefix + action, key.ToString());
        if (action is >= GameAction.MoveForward and <= GameAction.MoveRight) ApplyAxes();
        return true;
    }

    /// <summary>Every action back on its default key; the stored bindings are removed.</summary>
    public void ResetToDefaults()
    {
        var store = SettingsStore.For(_world);
        foreach (var action in All)
        {
            _keys[(int)action] = DefaultOf(action);
            if (store.HasKey(StorePrefix + action)) store.DeleteKey(StorePrefix + action);
        }
        ApplyAxes();
    }

    /// <summary>True while the Controls page waits for a key; the menu keys then belong to it.</summary>
    public bool Capturing { get; private set; }

    /// <summary>True while a capture runs or in the frame it ended (its key must not also act elsewhere).</summary>
    public bool CaptureOwnsKeys => Capturing || _captureEndFrame == _world.Time.FrameCount;

    /// <summary>Starts waiting for a key.</summary>
    public void BeginCapture() => Capturing = true;

    /// <summary>Stops waiting for a key.</summary>
    public void EndCapture()
    {
        if (!Capturing) return;
        Capturing = false;
        _captureEndFrame = _world.Time.FrameCount;
    }

    // the movement axes keep the arrow keys as their second keys
    private void ApplyAxes()
    {
        var input = _world.Input;
        input.DefineAxis(new AxisBinding("Horizontal", this[GameAction.MoveRight], this[GameAction.MoveLeft], Key.RightArrow, Key.LeftArrow));
        input.DefineAxis(new AxisBinding("Vertical", this[GameAction.MoveForward], this[GameAction.MoveBack], Key.UpArrow, Key.DownArrow));
    }
}
