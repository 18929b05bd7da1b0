using Longreach.hands;
using Longreach.player;

namespace Longreach.Tests.Game.hands;

// The player's entry points into the hands: the touch fire buttons and the tight-space retract.
public class HandsOnThePlayerTests
{
    private static RigidboyPlayerController Owner(HandRig rig)
    {
        // switched off: only its hand operations are used here
        var owner = rig.Scene.CreateObject("Owner").AddComponent<RigidboyPlayerController>();
        owner.enabled = false;
        owner.allLaunchHands.AddRange([rig.Left, rig.Right]);
        return owner;
    }

    [Fact]
    public void Touch_fire_buttons_launch_and_call_back_the_active_hand_of_their_side_only()
    {
        var rig = new HandRig();
        var owner = Owner(rig);
        var touch = rig.Scene.CreateObject("Touch").AddComponent<MobileIcons>();
        touch.isMobile = true;
        rig.Left.mobileIcons = rig.Right.mobileIcons = touch;
        rig.Step();

        owner.MobileFireDownRight();
        rig.Step();
        Assert.False(rig.Right.returned);
        Assert.True(rig.Right.IsHeld());
        Assert.True(rig.Left.returned);
        owner.MobileFireUpRight();
        rig.Step();
        Assert.False(rig.Right.IsHeld());
        Assert.False(rig.Right.isReturning);
        // a second press and release, with the hand a few metres out, call it home
        rig.Step(10);
        owner.MobileFireDownRight();
        rig.Step();
        Assert.True(rig.Right.awaitingSecondInput);
        owner.MobileFireUpRight();
        rig.Step();
        Assert.True(rig.Right.isReturning);

        // the mouse no longer drives a hand in touch mode, and a side without an active hand ignores its button
        rig.Click("Left");
        Assert.True(rig.Left.returned);
        rig.Left.gameObject.SetActive(false);
        owner.MobileFireDownLeft();
        rig.Left.gameObject.SetActive(true);
        rig.Step();
        Assert.True(rig.Left.returned);
    }

    [Fact]
    public void A_tight_space_pulls_every_hand_home_at_once_and_keeps_them_off_until_it_is_left()
    {
        var rig = new HandRig();
        var owner = Owner(rig);
        rig.Box("Crate", new System.Numerics.Vector3(0, 1.6f, 4), System.Numerics.Vector3.One, HandRig.Grab, mass: 5f);
        rig.Click("Left");
        Assert.True(rig.StepUntil(() => rig.Left.hitOBJ != null && rig.Left.handTransform!.Parent == rig.Left.hitOBJ.transform));

        owner.RetractAndDisableAllHands();
        foreach (var hand in new[] { rig.Left, rig.Right })
        {
            Assert.True(hand.returned);
            Assert.False(hand.enabled);
            Assert.False(hand.CableSim!.isActive);
            Assert.Same(rig.Backpack, hand.handTransform!.Parent);
        }
        rig.Click("Left");
        Assert.True(rig.Left.returned);

        owner.EnableAllHands();
        rig.Step();
        rig.Click("Left");
        Assert.False(rig.Left.returned);
    }
}
