using System.Numerics;
using Longreach.hands;
using Longreach.player;
using Longreach.Platform.Core;
using Longreach.Platform.Input;

namespace Longreach.Tests.Game.player;

/// <summary>
/// The player body with the seven right-side kind objects, their cables and launchers, the blue hand, the
/// ownership record and a touch button per kind; the switch animation of the player template drives the exchange.
/// </summary>
internal sealed class SelectionRig
{
    public static readonly string[] Kinds = ["red", "purple", "flare", "conductive", "magnet", "fire", "green"];

    public readonly PlayerFixture F;
    public readonly HandManager Manager;
    public readonly Dictionary<string, SceneObject> Objects = new();
    public readonly Dictionary<string, SceneObject> Buttons = new();
    public readonly CablePhysics[] Cables;
    public readonly LaunchHand[] Launchers;
    public readonly SceneObject Blue;

    /// <summary>Owned kinds as named; the blue hand is owned too.</summary>
    public SelectionRig(params string[] owned)
    {
        F = PlayerFixture.Create();
        var scene = F.Host.Scene;
        var c = F.Player;
        var arms = F.Camera.transform.Find("Rig/Arms")!;
        Manager = c.gameObject.AddComponent<HandManager>();
        Manager.hasRedHand = owned.Contains("red");
        Manager.hasPurpleHand = owned.Contains("purple");
        Manager.hasPressureHand = owned.Contains("flare");
        Manager.hasConductiveHand = owned.Contains("conductive");
        Manager.hasMagnetHand = owned.Contains("magnet");
        Manager.hasFireHand = owned.Contains("fire");
        Manager.hasGreenHand = owned.Contains("green");
        c.handmanager = Manager;

        foreach (var k in Kinds)
        {
            Objects[k] = scene.CreateObject("Hand_" + k, arms);
            Buttons[k] = scene.CreateObject(k + "Button");
        }
        Blue = scene.CreateObject("Hand_Blue", arms);
        c.RedHand = Objects["red"];
        c.PurpleHand = Objects["purple"];
        c.FlareHand = Objects["flare"];
        c.conductiveHand = Objects["conductive"];
        c.MagnetHand = Objects["magnet"];
        c.FireHand = Objects["fire"];
        c.GreenHand = Objects["green"];
        c.BlueHand = Blue;
        c.redHandButton = Buttons["red"];
        c.purpleHandButton = Buttons["purple"];
        c.flareHandButton = Buttons["flare"];
        c.conductiveHandButton = Buttons["conductive"];
        c.magnetHandButton = Buttons["magnet"];
        c.fireHandButton = Buttons["fire"];
        c.greenHandButton = Buttons["green"];

        // the gate only reads two flags; these stand apart from the kind objects and do nothing by themselves
        Cables = new CablePhysics[6];
        Launchers = new LaunchHand[6];
        for (int i = 0; i < 6; i++)
        {
            var o = scene.CreateObject("Gate" + i);
            o.SetActive(false);
            Cables[i] = o.AddComponent<CablePhysics>();
            Launchers[i] = o.AddComponent<LaunchHand>();
        }
        (c.redcable, c.purplecable, c.pressurecable, c.conductivecable, c.magnetcable, c.greencable) =
            (Cables[0], Cables[1], Cables[2], Cables[3], Cables[4], Cables[5]);
        (c.redlaunch, c.purplelaunch, c.pressurelaunch, c.conductivelaunch, c.magnetlaunch, c.greenlaunch) =
            (Launchers[0], Launchers[1], Launchers[2], Launchers[3], Launchers[4], Launchers[5]);

        F.Host.Step();
        c.UpdateHandButtons();
        c.InitializeStartingHand();
        // the wheel cooldown counts from game time 0
        F.Host.Step(10);
    }

    public RigidboyPlayerController Player => F.Player;

    public string[] Active => Kinds.Where(k => Objects[k].ActiveSelf).ToArray();

    public void Step(int frames = 1) => F.Host.Step(frames);

    public void Scroll(float notches)
    {
        F.Input.NextScroll = new Vector2(0, notches);
        Step();
    }

    public void Tap(Key key)
    {
        F.Input.Held.Add(key);
        Step();
        F.Input.Held.Remove(key);
        Step();
    }

    /// <summary>Runs frames until the switch animation has ended (canSwitch back); false if it never does.</summary>
    public bool FinishSwitch(float seconds = 2f) => F.Host.StepUntil(() => Player.canSwitch, (int)(seconds * 60));

    public void TouchSwitch(string kind)
    {
        var c = Player;
        switch (kind)
        {
            case "red": c.MobileSwitchRed(); break;
            case "purple": c.MobileSwitchPurple(); break;
            case "flare": c.MobileSwitchFlare(); break;
            case "conductive": c.MobileSwitchConductive(); break;
            case "magnet": c.MobileSwitchMagnet(); break;
            case "fire": c.MobileSwitchFire(); break;
            case "green": c.MobileSwitchGreen(); break;
        }
    }
}
