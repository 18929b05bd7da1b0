/*
 * Checks which hand kind is shown and how the wheel, the digit keys, the touch buttons and pickups
 * change it. A test builds a SelectionRig from the kinds owned, sends an input, and reads
 * canSwitch and handtoSwitch to see whether a switch began and to which kind. FinishSwitch then
 * carries the switch to its end, after which Active gives the kinds shown. canSwitch is false
 * while a switch runs, so one has to end before the next can start.
 */
using Longreach.hands;
using Longreach.player;
using Longreach.Platform.Input;

namespace Longreach.Tests.Game.player;

public class HandSelectionTests
{
    [Fact]
    public void Start_up_shows_the_first_owned_kind_and_the_blue_hand()
    {
        var r = new SelectionRig("magnet", "purple", "green");
        // Magnet is named first in the rig, yet purple is shown: the fixed order of the kinds
        // decides, not the order in which they were given.
        Assert.Equal(["purple"], r.Active);
        Assert.True(r.Blue.ActiveSelf);
        // Read in the order of SelectionRig.Kinds, the true entries at 1, 4 and 6 are purple,
        // magnet and green, the kinds owned.
        Assert.Equal([false, true, false, false, true, false, true], SelectionRig.Kinds.Select(k => r.Buttons[k].ActiveSelf));
    }

    [Fact]
    public void With_one_owned_kind_the_wheel_replays_the_switch_and_selects_it_again()
    {
        var r = new SelectionRig("red");
        // The next owned kind after red wraps round to red itself, and the switch runs all the
        // same.
        r.Scroll(1);
        Assert.False(r.Player.canSwitch);
        Assert.Equal("red", r.Player.handtoSwitch);
        Assert.True(r.Player.playeranimations!.GetBool("switch"));
        r.Step(12);
        Assert.Equal("Switch", r.Player.playeranimations.CurrentStateInfo.Name);
        Assert.True(r.FinishSwitch());
        Assert.False(r.Player.playeranimations.GetBool("switch"));
        Assert.Equal(["red"], r.Active);
    }

    [Fact]
    public void The_digit_key_of_the_shown_kind_replays_the_switch_but_its_touch_button_does_nothing()
    {
        var r = new SelectionRig("red", "purple");
        // The touch button goes first, while handtoSwitch is still null; after the key press the
        // field holds red and could no longer show that the button did nothing.
        r.Player.MobileSwitchRed();
        Assert.True(r.Player.canSwitch);
        Assert.Null(r.Player.handtoSwitch);

        r.Tap(Key.Alpha1);
        Assert.False(r.Player.canSwitch);
        Assert.Equal("red", r.Player.handtoSwitch);
        Assert.True(r.FinishSwitch());
        Assert.Equal(["red"], r.Active);
    }

    [Theory]
    [InlineData(1, "purple")]
    [InlineData(-1, "green")]
    public void With_no_kind_shown_the_wheel_goes_to_the_first_or_last_owned_kind(int direction, string expected)
    {
        var r = new SelectionRig("purple", "magnet", "green");
        // With every object hidden the wheel has no current kind to count from, so forward enters
        // the order at purple and backward at green.
        foreach (var o in r.Objects.Values) o.SetActive(false);
        r.Scroll(direction);
        Assert.True(r.FinishSwitch());
        Assert.Equal([expected], r.Active);
    }

    [Fact]
    public void The_wheel_cycles_through_owned_kinds_in_order_and_wraps()
    {
        var r = new SelectionRig("red", "flare", "fire");
        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            r.Scroll(1);
            Assert.True(r.FinishSwitch());
            // The wheel ignores events for a while after one it has taken, so these steps let that
            // time pass before the next turn.
            r.Step(20);
            seen.Add(r.Active.Single());
        }
        Assert.Equal(["flare", "fire", "red", "flare"], seen);
    }

    [Fact]
    public void Wheel_events_within_the_cooldown_are_ignored_in_either_direction()
    {
        var r = new SelectionRig("red", "purple", "flare");
        r.Scroll(1);
        Assert.Equal("purple", r.Player.handtoSwitch);
        // a clip without its end event would leave the wheel locked; end it at once to reach the cooldown
        r.F.Camera.transform.Find("Rig")!.gameObject.GetComponent<uncrouch>()!.EndSwitch();
        // Six steps on, the turn back is ignored although the switch has ended: canSwitch stays
        // true and the target stays purple. After ten more steps the same turn is taken and leads
        // to red, so the cooldown is separate from canSwitch.
        r.Step(6);
        r.Scroll(-1);
        Assert.True(r.Player.canSwitch);
        Assert.Equal("purple", r.Player.handtoSwitch);
        r.Step(10);
        Assert.Equal(["purple"], r.Active);
        r.Scroll(-1);
        Assert.False(r.Player.canSwitch);
        Assert.Equal("red", r.Player.handtoSwitch);
    }

    [Fact]
    public void A_digit_key_of_a_kind_not_owned_does_nothing()
    {
        var r = new SelectionRig("red", "purple");
        r.Tap(Key.Alpha5);
        Assert.True(r.Player.canSwitch);
        Assert.Null(r.Player.handtoSwitch);
        // An owned kind's key still works afterwards, so the ignored key has not locked switching.
        r.Tap(Key.Alpha2);
        Assert.True(r.FinishSwitch());
        Assert.Equal(["purple"], r.Active);
    }

    /// <summary>
    /// Crosses four ways to start a switch with six slots and two blockers, which makes 48 cases.
    /// </summary>
    public static TheoryData<string, int, string> GateCases()
    {
        var d = new TheoryData<string, int, string>();
        foreach (var path in new[] { "wheel", "key", "touch", "pickup" })
            for (int i = 0; i < 6; i++)
            {
                d.Add("cable", i, path);
                d.Add("battery", i, path);
            }
        return d;
    }

    [Theory]
    [MemberData(nameof(GateCases))]
    public void No_switch_starts_by_any_path_while_a_hand_is_out_or_carries_a_battery(string blocker, int slot, string path)
    {
        var r = new SelectionRig("red", "purple", "flare", "conductive", "magnet", "fire", "green");
        // Just one of the six slots is blocked, so a single busy hand in any position must be
        // enough to refuse the switch.
        if (blocker == "cable") r.Cables[slot].isActive = true;
        else r.Launchers[slot].holdingbattery = true;
        Assert.False(r.Player.CanSwitchHands());

        switch (path)
        {
            case "wheel": r.Scroll(1); break;
            case "key": r.Tap(Key.Alpha3); break;
            case "touch": r.Player.MobileSwitchGreen(); break;
            case "pickup":
                // The kind must be unowned for the grant to be visible: the pickup still gives the
                // hand while switching is blocked, and only the switch to it is held back.
                r.Manager.hasGreenHand = false;
                var pickup = r.F.Host.Scene.CreateObject("GreenPickup").AddComponent<HandPickUp>();
                pickup.handmanager = r.Manager;
                pickup.player = r.Player;
                pickup.handToGive = HandPickUp.HandType.Green;
                pickup.PickupHand();
                Assert.True(r.Manager.hasGreenHand);
                break;
        }
        // Waits long enough for a switch that had begun after all to show in the animator and in
        // the active kind.
        r.Step(60);
        Assert.True(r.Player.canSwitch);
        Assert.NotEqual("Switch", r.Player.playeranimations!.CurrentStateInfo.Name);
        Assert.Equal(["red"], r.Active);
    }

    [Fact]
    public void A_switch_while_crouched_keeps_the_crouch_but_restores_the_walking_speed()
    {
        var r = new SelectionRig("red", "purple");
        r.F.Input.Held.Add(Key.LeftControl);
        r.Step(30);
        Assert.True(r.Player.IsCrouched);
        // Crouching scales the target speed by crouchMultiplier. The switch below puts the target
        // back to plain moveSpeed while the crouch itself stays, as the key is still held.
        Assert.Equal(r.Player.moveSpeed * r.Player.crouchMultiplier, r.Player.targetMoveSpeed, 3);

        r.Tap(Key.Alpha2);
        Assert.True(r.FinishSwitch());
        Assert.Equal(["purple"], r.Active);
        Assert.True(r.Player.IsCrouched);
        Assert.Equal(r.Player.moveSpeed, r.Player.targetMoveSpeed, 3);
        // The current speed approaches its target over time, hence the wait and the looser
        // comparison to one decimal.
        r.Step(120);
        Assert.True(r.Player.IsCrouched);
        Assert.Equal(r.Player.moveSpeed, r.Player.currentMoveSpeed, 1);
    }

    [Theory]
    [InlineData("wheel", false)]
    [InlineData("key", false)]
    [InlineData("touch", true)]
    public void In_a_tight_space_only_the_touch_buttons_switch(string path, bool switches)
    {
        var r = new SelectionRig("red", "purple");
        r.Player.squeeze = true;
        // the crawl clip only plays while the body moves
        r.F.Input.Held.Add(Key.W);
        r.Step(3);
        switch (path)
        {
            case "wheel": r.Scroll(1); break;
            case "key": r.Tap(Key.Alpha2); break;
            case "touch": r.Player.MobileSwitchPurple(); break;
        }
        Assert.Equal(!switches, r.Player.canSwitch);
        // The result is not asserted, because for the wheel and the key there is no switch to
        // finish.
        r.FinishSwitch();
        Assert.Equal([switches ? "purple" : "red"], r.Active);
    }

    [Fact]
    public void A_touch_switch_tints_the_icon_and_closes_the_menu()
    {
        var r = new SelectionRig("red", "conductive");
        var icon = r.F.Host.Scene.CreateObject("Icon").AddComponent<Longreach.Platform.Ui.Image>();
        r.Player.righthandIcon = icon;
        r.Player.yellow = new Longreach.Platform.Mathematics.Color(1, 0.8f, 0.2f, 1);
        var menuPanel = r.F.Host.Scene.CreateObject("Panel");
        var menu = r.F.Host.Scene.CreateObject("Menu").AddComponent<SwitchMenu>();
        menu.switcher = menuPanel;
        r.Player.switchmenu = menu;
        menu.clicked();
        Assert.True(menu.open);

        r.Player.MobileSwitchConductive();
        // The tint and the closed menu are there as soon as the call returns; only the hand itself
        // waits for the switch to finish.
        Assert.Equal(r.Player.yellow, icon.color);
        Assert.False(menu.open);
        Assert.False(menuPanel.ActiveSelf);
        Assert.True(r.FinishSwitch());
        Assert.Equal(["conductive"], r.Active);
    }
}
