/*
 * Reacts to a change in the pad's children rather than to a collision: a rocket hand among them
 * launches its owner's rigidbody along the pad's up axis and is then told to return. Update counts
 * down the cooldown, which starts only after a launch.
 */
using System.Numerics;
using Longreach.hands;
using Longreach.Platform.Audio;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;

namespace Longreach.devices;

/// <summary>Throws the player upwards when the rocket hand fastens to the pad: hardest close by and from the ground.</summary>
[RequireComponent(typeof(AudioSource))]
public class JumpPad : Behaviour
{
    public float jumpForce = 10f;
    public float maxBoostDistance = 10f;
    public float minBoostMultiplier = 0.2f;
    public float cooldownTime = 2f;
    public AudioClip? boostSFX;
    internal AudioSource? audioSource;
    internal float cooldownTimer;

    protected override void Awake() => audioSource = gameObject.GetComponent<AudioSource>();

    // runs freely below zero; only "above zero" means cooling down
    protected override void Update() => cooldownTimer -= World.Time.DeltaTime;

    protected override void OnTransformChildrenChanged()
    {
        if (!enabled || cooldownTimer > 0f) return;
        var hand = gameObject.GetComponentInChildren<LaunchHand>();
        if (hand == null || !hand.isRocketHand) return;
        var body = hand.ownerRigidbody;
        if (body == null) return;
        float force = hand.ownerController != null && hand.ownerController.isGrounded ? jumpForce : jumpForce * 0.5f;
        // Clears the old motion first, so falling speed does not eat into the impulse.
        body.Velocity = Vector3.Zero;
        // t is 1 at the pad and 0 from maxBoostDistance outwards. With the defaults, an airborne
        // player 5 units away gets 5 * (0.2 + 0.8 * 0.5) = 3.
        float t = Math.Clamp(1f - Vector3.Distance(body.Position, transform.Position) / maxBoostDistance, 0f, 1f);
        force *= minBoostMultiplier + (1f - minBoostMultiplier) * t;
        body.AddForce(transform.Up * force, ForceMode.Impulse);
        hand.return1();
        if (boostSFX is not null) audioSource?.PlayOneShot(boostSFX, 1f);
        cooldownTimer = cooldownTime;
    }
}
