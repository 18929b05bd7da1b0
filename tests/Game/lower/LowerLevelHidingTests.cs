using System.Numerics;
using Longreach.Platform.Physics;

namespace Longreach.Tests.Game.lower;

// Every hiding place tells the player they are hidden only behind its baffle or corner, where no look through its
// slot reaches; between the slot and its cover the card is down.
public class LowerLevelHidingTests
{
    [Theory]
    [InlineData("locker", -5.0f, -0.85f, -3.62f, -0.85f, "HideLight")]
    [InlineData("niche", -10.2f, 11.2f, -9.9f, 12.6f, "HideLightWest")]
    [InlineData("closet", -5.5f, 23.0f, -5.5f, 21.55f, "HideLightNorth")]
    public void The_hidden_card_and_lamp_are_up_only_behind_the_hiding_places_cover(string place, float hx, float hz, float sx, float sz, string lamp)
    {
        var level = new LowerLevel();
        var body = level.Get<Rigidbody>("Player");
        var card = LowerLevel.Root(level.Scene, "HiddenCard");
        var light = LowerLevel.Root(level.Scene, lamp);
        level.Scene.Find("Monster")!.SetActive(false);
        level.Host.Step(5);
        Assert.False(card.ActiveSelf, $"{place}: the card is up at the start");

        void StandAt(float x, float z)
        {
            body.Position = new Vector3(x, 0.1f, z);
            body.Velocity = Vector3.Zero;
            level.Host.Step(10);
        }
        StandAt(hx, hz);
        Assert.True(card.ActiveSelf, $"{place}: no card behind the cover");
        Assert.True(light.ActiveSelf, $"{place}: no lamp behind the cover");
        StandAt(sx, sz);
        Assert.False(card.ActiveSelf, $"{place}: the card is up in the slot, where a look through it finds the player");
        Assert.False(light.ActiveSelf);
    }
}
