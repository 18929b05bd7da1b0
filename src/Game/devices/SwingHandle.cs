using System.Numerics;
using Longreach.hands;
using Longreach.Platform.Audio;
using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Physics;

namespace Longreach.devices;

/// <summary>
/// A grip over a gap: while the fire input of a hand hanging on it is held, the player's body is pulled toward
/// it every physics step. The right hand wins when both are held, so two hands never pull twice.
/// </summary>
public class SwingHandle : Behaviour
{
    public Rigidbody? Player;
    public float forceStrength = 10f;
    public float yForceMultiplier = 0.5f;
    public bool isgrabbingRight;
    public bool grabbed;
    public AudioSource? globalaudio;
    public AudioClip? swingsfx;
    internal List<LaunchHand> hands = new();

    protected override void Start() => RebuildHands();

    protected override void OnTransformChildrenChanged() => RebuildHands();

    private void RebuildHands()
    {
        hands.Clear();
        var t = transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).gameObject.GetComponent<LaunchHand>() is { } hand) hands.Add(hand);
    }

    protected override void FixedUpdate()
    {
        bool anyHeld = false, rightPulled = false;
        foreach (var hand in hands)
        {
            if (hand == null || !hand.IsHeld()) continue;
            anyHeld = true;
            if (hand.Hand == "Right")
            {
                Pull();
                isgrabbingRight = true;
                rightPulled = true;
            }
            // the left hand only pulls while the right has not taken over
            else if (hand.Hand == "Left" && !isgrabbingRight) Pull();
        }
        if (!rightPulled) isgrabbingRight = false;
        if (!anyHeld) grabbed = false;
    }

    private void Pull()
    {
        if (Player == null) return;
        var dir = Vectors.Normalize(transform.Position - Player.Position);
        Player.AddForce(new Vector3(dir.X * forceStrength, dir.Y * yForceMultiplier * forceStrength, dir.Z * forceStrength));
        if (grabbed) return;
        globalaudio?.PlayOneShot(swingsfx, 1f);
        grabbed = true;
    }
}
