using System.Numerics;
using Longreach.hands;
using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.Platform.Physics;
using Longreach.Platform.Rendering;
using Longreach.settings;

namespace Longreach.player;

// which buttons the hand line names, and the line of a hand that carries something home
public partial class InteractionPrompt
{
    private string _joinedAim = "", _joinedCarry = "", _joined = "";
    private readonly Dictionary<LaunchHand, FlareHand?> _flares = new();

    /// <summary>What the player presses to fire a hand: the mouse button of its side, or its side's touch button.</summary>
    internal static string ButtonName(LaunchHand hand, bool touch) => (hand.Hand, touch) switch
    {
        ("Right", false) => "Right mouse",
        ("Left", false) => "Left mouse",
        ("Right", true) => "Right fire button",
        _ => "Left fire button",
    };

    /// <summary>The button or buttons that would send a hand: one side's, or both when either hand would fasten.</summary>
    internal static string ButtonName(LaunchHand? left, LaunchHand? right, bool touch)
    {
        if (left != null && right != null) return touch ? "Left/right fire button" : "Left/right mouse";
        return ButtonName((right ?? left)!, touch);
    }

    // The hands a press would send at what the view centre rests on: each hand at home on a side whose ray would
    // fasten there. When one of them is made for the object (a scanner's hand, the rocket hand on a jump pad) only
    // that one is named; a hand carrying something is left out, since its press throws what it holds.
    private bool HandAim(out LaunchHand? left, out LaunchHand? right, out SceneObject? target, out bool madeForHome)
    {
        madeForHome = false;
        left = right = null;
        target = null;
        var camera = Camera.Main(World);
        if (camera is null || interact == null) return false;
        var ray = camera.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        SceneObject? leftTarget = null, rightTarget = null, madeForTarget = null;
        LaunchHand? madeFor = null;
        foreach (var hand in _hands)
        {
            // a hand on neither side answers no button, so it is never the one to name
            if (hand.Hand is not ("Left" or "Right")) continue;
            if (!AtHome(hand) || hand.holdingbattery || hand.GrabableLayer.Length == 0) continue;
            float range = hand.cableManager != null ? hand.cableManager.GetRemainingLength() : hand.maxRange;
            if (range <= 0f || !World.Physics.Raycast(ray.Origin, ray.Direction, out var hit, range, hand.raycastLayers)) continue;
            var obj = hit.Collider.gameObject;
            if (obj.Tag != hand.GrabableLayer) continue;
            if (madeFor == null && MadeFor(hand, obj)) { madeFor = hand; madeForTarget = obj; }
            if (hand.Hand == "Left") { if (left == null) { left = hand; leftTarget = obj; } }
            else if (right == null) { right = hand; rightTarget = obj; }
        }
        if (madeFor != null)
        {
            left = madeFor.Hand == "Left" ? madeFor : null;
            right = madeFor.Hand == "Right" ? madeFor : null;
            target = madeForTarget;
            madeForHome = true;
            return true;
        }
        // the two rays ending on different things (their layers differ): the selected tool's is the one meant
        if (left != null && right != null && leftTarget != rightTarget) left = null;
        target = right != null ? rightTarget : leftTarget;
        return target != null;
    }

    private Key _flareKey;
    private string _flareLine = "";

    // a flare launcher on a right-side hand at home, loaded: its own key fires it wherever the view rests (the
    // desktop key; the touch layout has a button of its own for it)
    private FlareHand? ReadyFlare(LaunchHand hand, bool touch)
    {
        if (touch || hand.Hand != "Right" || !AtHome(hand)) return null;
        if (!_flares.TryGetValue(hand, out var flare)) _flares[hand] = flare = hand.gameObject.GetComponentInChildren<FlareHand>(includeInactive: true);
        return flare is { enabled: true, ammo: > 0, IsReloading: false } && flare.gameObject.ActiveInHierarchy ? flare : null;
    }

    // with nothing under the view centre, the line says which key fires the loaded launcher
    private string FlareLine(KeyBindings keys)
    {
        foreach (var hand in _hands)
        {
            if (hand.holdingbattery || ReadyFlare(hand, hand.mobileIcons != null && hand.mobileIcons.isMobile) == null) continue;
            var key = keys[GameAction.FireFlare];
            // remade only when the binding changes, so a frame with the launcher up allocates nothing
            if (key != _flareKey || _flareLine.Length == 0)
            {
                _flareKey = key;
                _flareLine = $"{KeyBindings.KeyName(key)}  fire flare";
            }
            return _flareLine;
        }
        return "";
    }

    private static bool AtHome(LaunchHand hand) => hand.gameObject.ActiveInHierarchy && hand.enabled && hand.returned;

    // a hand home with a battery, lemon or gear throws it on its next press, wherever the view rests
    private string WithCarryLine(string line)
    {
        string carry = "";
        foreach (var hand in _hands)
        {
            if (hand.Hand is not ("Left" or "Right") || !AtHome(hand) || !hand.holdingbattery) continue;
            bool touch = hand.mobileIcons != null && hand.mobileIcons.isMobile;
            bool slot = AimsAtSlotFor(hand.battery);
            var key = (Aim.None, hand.battery, (LaunchHand?)hand, (LaunchHand?)null, default(Platform.Input.Key), (touch ? 1 : 0) | (slot ? 2 : 0));
            if (!_lines.TryGetValue(key, out var own))
            {
                var name = hand.battery != null ? NameOf(hand.battery, LabelOf(hand.battery)) : "";
                own = Remember(key, $"{ButtonName(hand, touch)}  throw {(name.Length > 0 ? name : "what it holds")}{(slot ? " into slot" : "")}");
            }
            carry = carry.Length == 0 ? own : Join(carry, own);
        }
        if (carry.Length == 0) return line;
        return line.Length == 0 ? carry : Join(line, carry);
    }

    // one joined line kept, so a steady view makes no new text each frame
    private string Join(string first, string second)
    {
        if (!ReferenceEquals(first, _joinedAim) || !ReferenceEquals(second, _joinedCarry))
        {
            _joinedAim = first;
            _joinedCarry = second;
            _joined = $"{first}    {second}";
        }
        return _joined;
    }

    // an object made for a kind of hand the player owns but has not put on: the key that puts it on, if any
    private static bool SelectHint(SceneObject target, RigidboyPlayerController? owner, out int index)
    {
        index = -1;
        if (owner == null) return false;
        var kinds = RigidboyPlayerController.HandKinds;
        for (int i = 0; i < kinds.Length; i++)
        {
            if (!owner.Owns(kinds[i]) || owner.HandObject(kinds[i]) is not { } obj || obj.ActiveInHierarchy) continue;
            if (obj.GetComponent<LaunchHand>() is not { } hand || !MadeFor(hand, target)) continue;
            index = i;
            return true;
        }
        return false;
    }

    // Devices that answer one kind of hand only: a scanner its own hand, a jump pad the rocket hand, the element
    // stations, a web to burn and a grate to freeze the conductive hand, a green source the green hand, a green
    // receiver either; a frozen grate is then broken by the pressure hand's blast.
    internal static bool MadeFor(LaunchHand hand, SceneObject target)
    {
        string name = hand.gameObject.Name;
        for (var o = target; o != null; o = o.transform.Parent?.gameObject)
        {
            if (o.GetComponent<devices.HandScanner>() is { } scanner) return scanner.handToDetect == name;
            if (o.GetComponent<devices.JumpPad>() is not null) return hand.isRocketHand;
            if (o.GetComponent<devices.ElementConductor>() is not null || o.GetComponent<devices.BurnObject>() is not null)
                return name == "Hand_Conductive";
            if (o.GetComponent<devices.GreenPowerSource>() is not null) return name == "Hand_Green";
            if (o.GetComponent<devices.GreenReciever>() is not null) return name is "Hand_Conductive" or "Hand_Green";
            if (o.GetComponent<devices.freeze>() is { } grate) return name == (grate.frozen ? "Hand_Pressure" : "Hand_Conductive");
        }
        return false;
    }
}
