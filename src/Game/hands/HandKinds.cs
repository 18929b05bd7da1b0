/*
 * Builds one table row per hand kind when the class is first used, and looks rows up by name or by
 * type. The rows hold delegates that take a HandManager, PickupArmrig or player controller as
 * argument, so the table keeps no ownership state itself. Selectable is filtered from All, and
 * static fields initialise in textual order, so it must stay below All. HandPickUp goes from its
 * type through Of to the ownership flag, then passes the row's name on to the player's switch.
 */
using Longreach.Platform.Core;

namespace Longreach.hands;

/// <summary>The hand kinds in selection order (then the blue left hand), each with its fields in every component.</summary>
internal static class HandKinds
{
    // the fire kind launches as a plain hand on its own cable: its cable and launcher are those of its object
    private static LaunchHand? FireLaunch(player.RigidboyPlayerController p) => p.FireHand?.GetComponent<LaunchHand>();

    /// <summary>
    /// Arguments follow the parameter order of HandKind, and neighbours of the same delegate type,
    /// such as the two armrig hands, can be swapped without a compile error. The row named "flare"
    /// has the type Pressure, so either key leads to it. Blue returns null for cable, launcher and
    /// button, so callers must allow for that.
    /// </summary>
    public static readonly HandKind[] All =
    [
        new("red", HandPickUp.HandType.Red, m => m.hasRedHand, (m, v) => m.hasRedHand = v,
            a => a.hasRedHand, a => a.RedHand, a => a.MockRedHand,
            p => p.RedHand, p => p.redcable, p => p.redlaunch, p => p.redHandButton, p => p.red),
        new("purple", HandPickUp.HandType.Purple, m => m.hasPurpleHand, (m, v) => m.hasPurpleHand = v,
            a => a.hasPurpleHand, a => a.PurpleHand, a => a.MockPurpleHand,
            p => p.PurpleHand, p => p.purplecable, p => p.purplelaunch, p => p.purpleHandButton, p => p.purple),
        new("flare", HandPickUp.HandType.Pressure, m => m.hasPressureHand, (m, v) => m.hasPressureHand = v,
            a => a.hasPressureHand, a => a.FlareHand, a => a.MockFlareHand,
            p => p.FlareHand, p => p.pressurecable, p => p.pressurelaunch, p => p.flareHandButton, p => p.grey),
        new("conductive", HandPickUp.HandType.Conductive, m => m.hasConductiveHand, (m, v) => m.hasConductiveHand = v,
            a => a.hasConductiveHand, a => a.conductiveHand, a => a.MockconductiveHand,
            p => p.conductiveHand, p => p.conductivecable, p => p.conductivelaunch, p => p.conductiveHandButton, p => p.yellow),
        new("magnet", HandPickUp.HandType.Magnet, m => m.hasMagnetHand, (m, v) => m.hasMagnetHand = v,
            a => a.hasMagnetHand, a => a.MagnetHand, a => a.MockMagnetHand,
            p => p.MagnetHand, p => p.magnetcable, p => p.magnetlaunch, p => p.magnetHandButton, p => p.grey),
        new("fire", HandPickUp.HandType.Fire, m => m.hasFireHand, (m, v) => m.hasFireHand = v,
            a => a.hasFireHand, a => a.FireHand, a => a.MockFireHand,
            p => p.FireHand, p => FireLaunch(p)?.CableSim, FireLaunch, p => p.fireHandButton, p => p.red),
        new("green", HandPickUp.HandType.Green, m => m.hasGreenHand, (m, v) => m.hasGreenHand = v,
            a => a.hasGreenHand, a => a.GreenHand, a => a.MockGreenHand,
            p => p.GreenHand, p => p.greencable, p => p.greenlaunch, p => p.greenHandButton, p => p.green),
        new("blue", HandPickUp.HandType.Blue, m => m.hasBlueHand, (m, v) => m.hasBlueHand = v,
            a => a.hasBlueHand, a => a.BlueHand, a => a.MockBlueHand,
            p => p.BlueHand, _ => null, _ => null, _ => null, p => p.grey),
    ];

    /// <summary>The right-side kinds in selection order.</summary>
    public static readonly HandKind[] Selectable = All.Where(k => k.Selectable).ToArray();

    /// <summary>The selectable kind of a name ("red" … "green"), or null.</summary>
    public static HandKind? Named(string name)
    {
        // The match is exact, case included; "blue" gives null because Selectable leaves that row
        // out.
        foreach (var k in Selectable)
            if (k.Name == name) return k;
        return null;
    }

    /// <summary>The kind a pickup gives.</summary>
    public static HandKind? Of(HandPickUp.HandType type)
    {
        // Searches All, so that a blue pickup finds its row too.
        foreach (var k in All)
            if (k.Type == type) return k;
        // For a type without a row, HandPickUp reads null as not owned.
        return null;
    }
}
