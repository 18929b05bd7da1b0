using System.Numerics;
using Longreach.player;
using Longreach.Platform.Audio;
using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Physics;

namespace Longreach.hands;

/// <summary>
/// A magnetic point. While a hand holds it and the player holds that hand's button (and owns the cuffs), it
/// pulls the player's whole body straight to itself. The magnet hand pulls nobody here: pressing its button on
/// the point flips its polarity once per press and sends it home.
/// </summary>
public class MagneticPull : Behaviour
{
    public RigidboyPlayerController? controller;
    public Rigidbody? Player;
    public float pullSpeed = 20f;
    private bool wasBeingPulled;
    public bool isgrabbingRight;
    public bool grabbed;
    public bool isBeingPulled;
    public AudioSource? globalaudio;
    public AudioClip? pullsfx;
    public HandManager? handmanager;
    public SceneObject? dragaudio;
    public magnetHand? MagnetHand;
    private bool magnetWasHeld;
    private readonly List<LaunchHand> hands = new();

    // a hand sent home mid-step leaves the point and refreshes the list; the step walks a copy
    private readonly List<LaunchHand> _walk = new();

    protected override void Start() => RefreshHands();

    protected override void OnTransformChildrenChanged() => RefreshHands();

    private void RefreshHands()
    {
        hands.Clear();
        var t = transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (child.Name.StartsWith("Hand", StringComparison.Ordinal) && child.GetComponent<LaunchHand>() is { } hand) hands.Add(hand);
        }
    }

    /// <summary>Sends home every hand on the point (for level events).</summary>
    public void RejectHand()
    {
        foreach (var hand in GetComponentsInChildren<LaunchHand>())
            if (hand.IsActiveAndEnabled) hand.return1();
    }

    protected override void FixedUpdate()
    {
        if (handmanager == null) return;
        bool cuffs = handmanager.HasVeltCuffs;
        isBeingPulled = false;
        bool pulledRight = false;
        _walk.Clear();
        _walk.AddRange(hands);
        foreach (var hand in _walk)
        {
            string name = hand.gameObject.Name;
            if (name == "Hand_Magnet")
            {
                bool held = hand.IsHeld();
                if (held && !magnetWasHeld && MagnetHand != null)
                {
                    MagnetHand.TogglePolarity();
                    hand.return1();
                }
                magnetWasHeld = held;
            }
            if (!hand.IsHeld()) continue;
            if (IsRightKind(name) && name != "Hand_Magnet" && cuffs)
            {
                if (!ApplyPull()) return;
                isgrabbingRight = isBeingPulled = pulledRight = true;
            }
            if (name == "Hand_Blue" && cuffs && !isgrabbingRight)
            {
                if (!ApplyPull()) return;
                isBeingPulled = true;
            }
        }
        if (!pulledRight) isgrabbingRight = false;
        HandlePullState();
    }

    private static bool IsRightKind(string name) =>
        name is "Hand_Rocket" or "Hand_Red" or "Hand_Pressure" or "Hand_Magnet" or "Hand_Green" or "Hand_Conductive";

    // one step of the pull, straight at the point and never past it
    private bool ApplyPull()
    {
        if (Player == null) return false;
        Player.UseGravity = false;
        dragaudio?.SetActive(true);
        Player.MovePosition(Approach.MoveTowards(Player.Position, transform.Position, pullSpeed * World.Time.FixedDeltaTime));
        if (!grabbed && globalaudio != null)
        {
            globalaudio.PlayOneShot(pullsfx, 0.3f);
            grabbed = true;
        }
        return true;
    }

    private void HandlePullState()
    {
        if (isBeingPulled)
        {
            if (!wasBeingPulled && controller != null) controller.CanMove = false;
            wasBeingPulled = true;
        }
        else if (wasBeingPulled)
        {
            grabbed = false;
            if (controller != null) controller.CanMove = true;
            if (Player != null) Player.UseGravity = true;
            globalaudio?.Stop();
            dragaudio?.SetActive(false);
            wasBeingPulled = false;
        }
    }
}
