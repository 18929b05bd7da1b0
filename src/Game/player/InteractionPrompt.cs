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
public class InteractionPrompt : Behaviour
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
    private readonly Dictionary<(Aim Aim, SceneObject? Target, LaunchHand? Hand, Key Key), string> _lines = new();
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
        if (notice == null || text.Length == 0) return;
        notice.text = text;
        noticeLeft = noticeTime;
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
            var key = (Aim.Use, (SceneObject?)target, (LaunchHand?)null, keys[GameAction.Use]);
            if (!_lines.TryGetValue(key, out line!))
            {
                var label = LabelOf(target);
                line = Remember(key, $"{KeyBindings.KeyName(keys[GameAction.Use])}  {label?.action ?? "use"}{(label is { label.Length: > 0 } ? " " + label.label : "")}");
            }
            if (World.Input.GetKeyDown(keys[GameAction.Use])) { _pending = target; _pendingLeft = 0.5f; }
        }
        else if (HandAim(out var hand, out var grabbed))
        {
            aim = Aim.Grab;
            var key = (Aim.Grab, grabbed, hand, default(Key));
            if (!_lines.TryGetValue(key, out line!))
            {
                var label = LabelOf(grabbed!);
                line = Remember(key, $"{(hand!.Hand == "Right" ? "Right mouse" : "Left mouse")}  fire hand{(label is { label.Length: > 0 } ? " at " + label.label : "")}");
            }
        }

        if (prompt != null) prompt.text = line;
        if (crosshair != null)
        {
            crosshair.texture = aim switch { Aim.Use => useTexture ?? _idle, Aim.Grab => grabTexture ?? _idle, _ => _idle };
            crosshair.color = aim switch { Aim.Use => useColor, Aim.Grab => grabColor, _ => idleColor };
        }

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

    private string Remember((Aim, SceneObject?, LaunchHand?, Key) key, string line)
    {
        // a level has a few dozen things to aim at; past that, start afresh rather than keep every gone object
        if (_lines.Count >= 256) _lines.Clear();
        _lines[key] = line;
        return line;
    }

    private static UseLabel? LabelOf(SceneObject obj) =>
        obj.GetComponent<UseLabel>() ?? obj.transform.Parent?.gameObject.GetComponent<UseLabel>();

    // the first hand at home whose fire ray would fasten on a grabbable object
    private bool HandAim(out LaunchHand? aimed, out SceneObject? target)
    {
        aimed = null;
        target = null;
        var camera = Camera.Main(World);
        if (camera is null || interact == null) return false;
        var ray = camera.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        foreach (var hand in _hands)
        {
            if (!hand.gameObject.ActiveInHierarchy || !hand.returned || hand.GrabableLayer.Length == 0) continue;
            float range = hand.cableManager != null ? hand.cableManager.GetRemainingLength() : hand.maxRange;
            if (range <= 0f || !World.Physics.Raycast(ray.Origin, ray.Direction, out var hit, range, hand.raycastLayers)) continue;
            var obj = hit.Collider.gameObject;
            if (obj.Tag != hand.GrabableLayer) continue;
            aimed = hand;
            target = obj;
            return true;
        }
        return false;
    }
}
