using Longreach.Platform.Core;

namespace Longreach.player;

/// <summary>
/// What the on-screen prompt calls an object ("backpack", "crate") and what using it does ("take"), plus the
/// notice shown once it has been taken. Level data puts it on the object the use ray or a hand's aim hits.
/// </summary>
public class UseLabel : Behaviour
{
    public string label = "";
    /// <summary>The verb for the use key; a hand's aim always says "fire hand at".</summary>
    public string action = "use";
    /// <summary>Shown briefly after the object was used and went away; empty shows nothing.</summary>
    public string notice = "";
    /// <summary>Shown in place of the notice when taking a hand also put it on the player's right side (a hand that
    /// was out on its cable leaves it where it was, and the notice then says which key selects it); empty keeps the
    /// notice.</summary>
    public string noticeOn = "";
}
