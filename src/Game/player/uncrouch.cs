using Longreach.Platform.Core;

namespace Longreach.player;

/// <summary>Receives the player rig's animation events and passes them to the body.</summary>
public class uncrouch : Behaviour
{
    public RigidboyPlayerController? player;

    public void uncrouchplayer()
    {
        if (player != null) player!.IsCrouched = false;
    }

    public void crouchplayer()
    {
        if (player != null) player!.IsCrouched = true;
    }

    /// <summary>The hand is out of view: exchange it.</summary>
    public void Switcher() => player?.SwitchHand();

    /// <summary>The switch animation ended.</summary>
    public void EndSwitch()
    {
        if (player == null) return;
        player!.playeranimations?.SetBool("switch", false);
        player.canSwitch = true;
    }
}
