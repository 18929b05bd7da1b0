using Longreach.Platform.Core;
using Longreach.Platform.Physics;
using Longreach.player;

namespace Longreach.settings;

/// <summary>
/// The last level's way out: when the player body walks into the trigger volume the player stops, the ending
/// message is switched on and, after <see cref="holdTime"/> seconds, the scene at <see cref="sceneindex"/> loads.
/// </summary>
public class LevelEnding : Behaviour
{
    /// <summary>Switched on at the end: the canvas that holds the ending text.</summary>
    public SceneObject? message;
    /// <summary>Seconds the message stays up before the next scene loads.</summary>
    public float holdTime = 7f;
    /// <summary>Build index of the scene loaded afterwards (the main menu).</summary>
    public int sceneindex;

    internal bool ended;
    internal float shown;

    protected override void OnTriggerEnter(Collider other)
    {
        // the body itself, not a child collider of it
        if (ended || !other.CompareTag("Player") || other.GetComponent<Rigidbody>() is not { } body) return;
        ended = true;
        // the walk ends here: the player stands while the message is read
        if (other.GetComponent<RigidboyPlayerController>() is { } controller) controller.CanMove = false;
        body.Velocity = System.Numerics.Vector3.Zero;
        // nothing of the play's own lines over the ending's words
        other.GetComponentInChildren<InteractionPrompt>(includeInactive: true)?.Hush();
        message?.SetActive(true);
    }

    protected override void Update()
    {
        if (!ended) return;
        shown += World.Time.DeltaTime;
        if (shown >= holdTime) World.SceneFlow.LoadScene(sceneindex);
    }
}
