/*
 * Keeps a list of the hands parented to the boards, refreshed whenever the children change. Each
 * physics step, held hands run down pullFactor and turn the still kinematic body; the frame update
 * sees it below zero and hands the body to physics, once.
 */
using System.Numerics;
using Longreach.hands;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;

namespace Longreach.devices;

/// <summary>Boards held fast until attached hands have pulled on them for <see cref="pullFactor"/> seconds, then set loose.</summary>
public class Barricade : Behaviour
{
    internal Rigidbody? rb;
    /// <summary>
    /// Seconds of pulling left, counted down in place: from 1 with steps of 0.25, four pulls reach
    /// 0, which still holds, and the fifth releases.
    /// </summary>
    public float pullFactor = 1f;
    public bool isgrabbingRight;
    public bool Pulled;
    public float rotationSpeed = 1f;
    internal readonly List<LaunchHand> hands = new();

    protected override void Start()
    {
        rb = gameObject.GetComponent<Rigidbody>();
        if (rb != null) rb.IsKinematic = true;
        BuildHands();
    }

    protected override void OnTransformChildrenChanged() => BuildHands();

    private void BuildHands()
    {
        // Start and later child changes both rebuild from scratch, so detached hands drop out and
        // none is listed twice.
        hands.Clear();
        var t = transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (child.Name.StartsWith("Hand", StringComparison.Ordinal) && child.GetComponent<LaunchHand>() is { } hand)
                hands.Add(hand);
        }
    }

    protected override void FixedUpdate()
    {
        bool rightPulled = false;
        foreach (var hand in hands)
        {
            if (hand == null || !hand.IsHeld()) continue;
            if (hand.Hand == "Right")
            {
                Pull();
                isgrabbingRight = true;
                rightPulled = true;
            }
            // the right hand's pull of the last step still counts, so two held hands pull no faster than one
            else if (hand.Hand == "Left" && !isgrabbingRight) Pull();
        }
        // Cleared only after the loop, so when the right hand lets go, a held left hand starts
        // pulling one step later.
        if (!rightPulled) isgrabbingRight = false;
    }

    private void Pull()
    {
        float dt = World.Time.FixedDeltaTime;
        pullFactor -= dt;
        if (!Pulled) transform.Rotate(new Vector3(0f, rotationSpeed * dt, 0f));
    }

    protected override void Update()
    {
        if (pullFactor >= 0f || Pulled) return;
        if (rb != null) rb.IsKinematic = false;
        Pulled = true;
    }
}
