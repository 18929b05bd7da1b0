using Longreach.hands;
using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Ui;

namespace Longreach.player;

// A player whose cables are all paid out with a hand fastened far behind is pulled back and cannot get on; the
// notice line says so and which button frees him, and the cable meter shows it is empty for that reason.
public partial class InteractionPrompt
{
    /// <summary>How close to the full length the cables must be for the player to count as held, in metres.</summary>
    public float heldMargin = 0.1f;
    /// <summary>The cable meter's frame and label while the cable holds the player.</summary>
    public Color heldMeterColor = new(0.75f, 0.12f, 0.08f, 0.85f);
    public Color heldLabelColor = new(1f, 0.45f, 0.35f, 1f);

    internal LaunchHand? holdingHand;
    private string _heldLine = "";
    private LaunchHand? _heldLineHand;
    private bool _heldLineTouch;
    private Image? _meterFrame;
    private Text? _meterLabel;
    private Color _meterFrameColor, _meterLabelColor;
    private string _meterLabelText = "";

    // the names the pickups give each kind of hand
    private static readonly Dictionary<string, string> HandNames = new()
    {
        ["red"] = "red", ["purple"] = "rocket", ["flare"] = "pressure", ["conductive"] = "conductive",
        ["magnet"] = "magnet", ["fire"] = "fire", ["green"] = "green", ["blue"] = "blue",
    };

    /// <summary>The fastened hand whose cable holds the player at the full length, or none.</summary>
    internal LaunchHand? HoldingHand()
    {
        LaunchHand? longest = null;
        float best = -1f;
        foreach (var hand in _hands)
        {
            if (hand.cableManager is not { } cables || hand.CableSim is not { isActive: true } cable) continue;
            // only a hand fastened on something pulls the player; one in flight home or parked lets go
            if (hand.returned || hand.CanReturn || hand.isReturning || hand.Hand is not ("Left" or "Right")) continue;
            if (cables.GetTotalCableLength() < cables.maxCableLength - heldMargin) continue;
            float length = cable.GetCableLength();
            if (length <= best) continue;
            best = length;
            longest = hand;
        }
        return longest;
    }

    private void ShowHeld()
    {
        var hand = HoldingHand();
        if (hand != holdingHand) MarkMeter(hand);
        holdingHand = hand;
        if (notice == null) return;
        if (hand == null)
        {
            if (_heldLine.Length > 0 && ReferenceEquals(notice.text, _heldLine)) notice.text = "";
            _heldLine = "";
            return;
        }
        bool touch = hand.mobileIcons != null && hand.mobileIcons.isMobile;
        if (_heldLine.Length == 0 || hand != _heldLineHand || touch != _heldLineTouch)
        {
            _heldLine = $"Cable at full length: {ButtonName(hand, touch).ToLowerInvariant()} brings the {HandName(hand)} hand back";
            _heldLineHand = hand;
            _heldLineTouch = touch;
        }
        // a fresh notice (taken, powered) has its few seconds first
        if (noticeLeft <= 0f) notice.text = _heldLine;
    }

    private static string HandName(LaunchHand hand)
    {
        if (hand.ownerController is { } owner)
            foreach (var kind in HandKinds.All)
                if (kind.PlayerHand(owner) == hand.gameObject) return KindName(kind.Name);
        return hand.Hand == "Left" ? "left" : "right";
    }

    /// <summary>What the game calls a kind of hand ("purple" is the rocket hand).</summary>
    internal static string KindName(string kind) => HandNames.TryGetValue(kind, out var name) ? name : kind;

    // the empty meter turns red and says FULL while it holds the player, and looks as before once he is free
    private void MarkMeter(LaunchHand? hand)
    {
        var fill = (hand ?? holdingHand)?.cableManager?.cableMeterImage;
        if (_meterFrame == null && fill?.transform.Parent is { } meter)
        {
            _meterFrame = meter.gameObject.GetComponent<Image>();
            _meterLabel = meter.Find("Label")?.gameObject.GetComponent<Text>();
            if (_meterFrame != null) _meterFrameColor = _meterFrame.color;
            if (_meterLabel != null) { _meterLabelColor = _meterLabel.color; _meterLabelText = _meterLabel.text; }
        }
        bool held = hand != null;
        if (_meterFrame != null) _meterFrame.color = held ? heldMeterColor : _meterFrameColor;
        if (_meterLabel != null)
        {
            _meterLabel.color = held ? heldLabelColor : _meterLabelColor;
            _meterLabel.text = held ? $"{_meterLabelText} FULL" : _meterLabelText;
        }
    }
}
