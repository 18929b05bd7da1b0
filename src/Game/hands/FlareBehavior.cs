using Longreach.creatures;
using Longreach.Platform.Audio;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;
using Longreach.player;

namespace Longreach.hands;

/// <summary>
/// A launched flare: it freezes where it first hits static level geometry (bodies it hits just knock it about),
/// burns for 30 s, and sends home the first unfriendly creature it touches.
/// </summary>
[RequireComponent(typeof(Rigidbody))]
public class FlareBehavior : Behaviour
{
    /// <summary>Seconds a flare burns before it is gone.</summary>
    public const float BurnTime = 30f;

    private bool hasCollided;
    private Rigidbody? rb;
    private bool used;
    public AudioClip? scaredNoise;
    /// <summary>Shown on the notice line when this flare sends a creature home (nothing when empty).</summary>
    public string scaredNotice = "";

    internal bool HasCollided => hasCollided;
    internal bool Used => used;

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        World.Destroy(gameObject, BurnTime);
        used = false;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // colliders without a body of their own are the level's static geometry
        if (hasCollided || collision.Rigidbody != null) return;
        hasCollided = true;
        if (rb != null) rb.IsKinematic = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (used || !other.CompareTag("critter")) return;
        var creature = other.gameObject.GetComponent<PipkinAI>();
        if (creature == null || creature.currentState == PipkinAI.State.Friendly) return;
        creature.currentState = PipkinAI.State.Return;
        used = true;
        other.gameObject.GetComponent<AudioSource>()?.PlayOneShot(scaredNoise, 1f);
        // in the dark a player cannot always see it turn: say so
        if (scaredNotice.Length > 0) gameObject.Scene?.FindObjectOfType<InteractionPrompt>()?.ShowNotice(scaredNotice);
    }
}
