using Longreach.hands;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;

namespace Longreach.player;

/// <summary>
/// A narrow passage (a trigger volume): inside, the player shuffles sideways-on with the view locked and the
/// hands pulled home and switched off. Leaving any such volume ends the mode, even inside another one.
/// </summary>
public class TightSpace : Behaviour
{
    public RigidboyPlayerController? player;

    protected override void OnTriggerEnter(Collider other)
    {
        if (player == null || !IsPlayerBody(other)) return;
        RetractAndDisableAllHands();
        player.playeranimations?.SetBool("squeeze", true);
        player.squeeze = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (player == null || !IsPlayerBody(other)) return;
        EnableAllHands();
        player.squeeze = false;
        player.playeranimations?.SetBool("squeeze", false);
    }

    // the body's shapes may sit on child objects (the crouch capsule); what counts is the body they move with
    private static bool IsPlayerBody(Collider other) =>
        other.AttachedRigidbody is { } body && body.gameObject.Tag == "Player";

    internal void RetractAndDisableAllHands()
    {
        foreach (var hand in (gameObject.Scene?.FindObjectsOfType<LaunchHand>() ?? []))
        {
            hand.ForceImmediateReturn();
            hand.enabled = false;
        }
    }

    internal void EnableAllHands()
    {
        foreach (var hand in (gameObject.Scene?.FindObjectsOfType<LaunchHand>() ?? [])) hand.enabled = true;
    }
}
