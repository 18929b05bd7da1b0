using System.Numerics;
using Longreach.hands;
using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Physics;
using Longreach.Platform.Rendering;
using Longreach.Platform.Ui;
using Longreach.settings;

namespace Longreach.player;

/// <summary>
/// Tells the player what they can do with what is under the view centre: the crosshair changes shape and colour,
/// a short line names the key and the action ("E  take backpack", "Left mouse  fire hand at crate"), and a
/// notice confirms what was just taken or powered.
/// </summary>
public partial class InteractionPrompt : Behaviour
{
    public Interact? interact;
    public Image? crosshair;
    public Text? prompt;
    public Text? notice;
    /// <summary>The crosshair's shape over something to use, and over something a hand can fasten on.</summary>
    public Texture? useTexture;
    public Texture? grabTexture;
    /// <summary>Seconds a notice stays up.</summary>
    public float noticeTime = 3f;
    public Color idleColor = new(1f, 1f, 1f, 0.85f);
    public Color useColor = new(1f, 0.78f, 0.25f, 1f);
    public Color grabColor = new(0.35f, 0.9f, 1f, 1f);

    internal enum Aim { None, Use, Grab }
    internal Aim aim;
    internal float noticeLeft;
    private SceneObject? _pending;
    private float _pendingLeft;
    private Texture? _idle;
    // lines already made, by what they were made for: looking from one thing to another makes no new text
    // (flags: 1 the touch screen for a hand's line and open for a door's)
    private readonly Dictionary<(Aim Aim, SceneObject? Target, LaunchHand? Left, LaunchHand? Right, Key Key, int Flags), string> _lines = new();
    private LaunchHand[] _hands = [];

    protected override void Start()
    {
        _idle = crosshair?.texture;
        // every hand sits under the player at the start; one away on its cable is not at home and not asked
        if (interact != null) _hands = interact.gameObject.GetComponentsInChildren<LaunchHand>(includeInactive: true);
        if (notice != null) notice.text = "";
        if (prompt != null) prompt.text = "";
    }

    /// <summary>Shows a short confirmation in the notice line.</summary>
    public void ShowNotice(string text)
    {
        if (notice == null || text.Length == 0 || !enabled) return;
        notice.text = text;
        noticeLeft = noticeTime;
    }

    /// <summary>Clears the prompt and notice lines and keeps them clear (the ending's text stands alone).</summary>
    public void Hush()
    {
        if (prompt != null) prompt.text = "";
        if (notice != null) notice.text = "";
        noticeLeft = 0f;
        enabled = false;
    }

    protected override void LateUpdate()
    {
        var keys = KeyBindings.For(World);
        string line = "";
        aim = Aim.None;
        var target = interact != null && interact.canInteract ? interact.lookedAt : null;
        if (target != null)
        {
            aim = Aim.Use;
            var key = (Aim.Use, (SceneObject?)target, (LaunchHand?)null, (LaunchHand?)null, keys[GameAction.Use], 0);
            if (!_lines.TryGetValue(key, out line!))
            {
                var label = LabelOf(target);
                var name = NameOf(target, label);
                line = Remember(key, $"{KeyBindings.KeyName(keys[GameAction.Use])}  {label?.action ?? "use"}{(name.Length > 0 ? " " + name : "")}");
            }
            if (World.Input.GetKeyDown(keys[GameAction.Use])) { _pending = target; _pendingLeft = 0.5f; }
        }
        else if (DoorAim(out var door))
        {
            // a door answers E itself, from close by, whatever the use key is bound to
            aim = Aim.Use;
            bool open = door!.animator != null && door.animator.GetBool("open");
            var key = (Aim.Use, (SceneObject?)door.gameObject, (LaunchHand?)null, (LaunchHand?)null, Key.E, open ? 1 : 0);
            if (!_lines.TryGetValue(key, out line!))
            {
                var label = LabelOf(door.gameObject);
                line = Remember(key, $"{KeyBindings.KeyName(Key.E)}  {(open ? "close" : "open")} {(label is { label.Length: > 0 } ? label.label : "door")}");
            }
        }
        else if (HandAim(out var left, out var right, out var grabbed, out bool madeForHome))
        {
            aim = Aim.Grab;
            var hand = right ?? left!;
            bool touch = hand.mobileIcons != null && hand.mobileIcons.isMobile;
            // a device that answers one kind of hand the player owns but has not put on: say how to put it on
            int kind = -1;
            bool select = !touch && !madeForHome && SelectHint(grabbed!, hand.ownerController, out kind);
            var key = (Aim.Grab, grabbed, left, right, select ? keys.HandKey(kind) : default(Key), touch ? 1 : 0);
            if (!_lines.TryGetValue(key, out line!))
            {
                var name = NameOf(grabbed!, LabelOf(grabbed!));
                line = Remember(key, select
                    ? $"{KeyBindings.KeyName(keys.HandKey(kind))}  select {KindName(RigidboyPlayerController.HandKinds[kind])} hand"
                    : $"{ButtonName(left, right, touch)}  fire hand{(name.Length > 0 ? " at " + name : "")}");
            }
        }
        if (line.Length == 0) line = FlareLine(keys);
        line = WithCarryLine(line);

        if (prompt != null) prompt.text = line;
        if (crosshair != null)
        {
            crosshair.texture = aim switch { Aim.Use => useTexture ?? _idle, Aim.Grab => grabTexture ?? _idle, _ => _idle };
            crosshair.color = aim switch { Aim.Use => useColor, Aim.Grab => grabColor, _ => idleColor };
        }

        ShowHeld();

        // a used object that went away was taken: say so once
        if (_pending != null)
        {
            _pendingLeft -= World.Time.DeltaTime;
            if (!_pending || !_pending.ActiveInHierarchy)
            {
                var label = _pending ? LabelOf(_pending) : null;
                if (label != null) ShowNotice(label.notice);
                _pending = null;
            }
            else if (_pendingLeft <= 0f) _pending = null;
        }
        if (noticeLeft > 0f)
        {
            noticeLeft -= World.Time.DeltaTime;
            if (noticeLeft <= 0f && notice != null) notice.text = "";
        }
    }

    private string Remember((Aim, SceneObject?, LaunchHand?, LaunchHand?, Key, int) key, string line)
    {
        // a level has a few dozen things to aim at; past that, start afresh rather than keep every gone object
        if (_lines.Count >= 256) _lines.Clear();
        _lines[key] = line;
        return line;
    }

    internal static UseLabel? LabelOf(SceneObject obj) =>
        obj.GetComponent<UseLabel>() ?? obj.transform.Parent?.gameObject.GetComponent<UseLabel>();

    /// <summary>
    /// What the prompt calls an object: its label, else its own name in words ("CuffsStand" → "cuffs stand"), else
    /// its parent's when its own is only a part's ("Pickup", "Model"), so no prompt is left nameless.
    /// </summary>
    internal static string NameOf(SceneObject obj, UseLabel? label)
    {
        if (label is { label.Length: > 0 }) return label.label;
        for (var o = obj; o != null; o = o.transform.Parent?.gameObject)
        {
            var words = Words(o.Name);
            if (words.Length > 0 && !PartNames.Contains(words)) return words;
        }
        return "";
    }

    // names templates give the part of an object the ray hits, which say nothing to a player
    private static readonly HashSet<string> PartNames = ["pickup", "model", "collider", "use", "body", "mesh", "trigger", "hit box", "button", "slab", "hinge"];

    // "HandPickup_Red2" → "hand pickup red": words split at case changes and separators, digits dropped
    internal static string Words(string name)
    {
        var sb = new System.Text.StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (char.IsDigit(c)) continue;
            if (!char.IsLetter(c)) { if (sb.Length > 0 && sb[^1] != ' ') sb.Append(' '); continue; }
            if (char.IsUpper(c) && sb.Length > 0 && sb[^1] != ' ' && i > 0 && (char.IsLower(name[i - 1]) || (i + 1 < name.Length && char.IsLower(name[i + 1]))))
                sb.Append(' ');
            sb.Append(char.ToLowerInvariant(c));
        }
        return sb.ToString().Trim();
    }

    // an unlocked door under the view centre within the reach of its own E test
    private bool DoorAim(out devices.Door? door)
    {
        door = null;
        var camera = Camera.Main(World);
        if (camera is null) return false;
        var ray = camera.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        if (!World.Physics.Raycast(ray.Origin, ray.Direction, out var hit, devices.Door.KeyReach)) return false;
        door = hit.GameObject.GetComponent<devices.Door>();
        return door is { Locked: false, enabled: true };
    }
}
