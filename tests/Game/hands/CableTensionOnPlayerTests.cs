using System.Numerics;
using Longreach.hands;
using Longreach.Platform.Core;
using Longreach.Tests.Game.player;

namespace Longreach.Tests.Game.hands;

// The budget's pull on the real player body, whose own physics step writes its horizontal velocity.
public class CableTensionOnPlayerTests
{
    private static (PlayerFixture f, CablePhysics cable) StandingPlayerWithCable(float excess, bool holding)
    {
        var f = PlayerFixture.Create();
        var scene = f.Player.gameObject.Scene;
        var start = scene.CreateObject("CableStart", f.Player.transform).transform;
        start.LocalPosition = new Vector3(0, 1.2f, 0);
        var end = scene.CreateObject("Anchor").transform;
        end.Position = start.Position + new Vector3(10f + excess, 0, 0);
        var obj = scene.CreateObject("Cable");
        var cable = obj.AddComponent<CablePhysics>();
        cable.startTransform = start;
        cable.endTransform = end;
        cable.playerRb = f.Body;
        cable.launchHand = obj.AddComponent<LaunchHand>();
        cable.launchHand.CanReturn = !holding;
        cable.isActive = true;
        var manager = scene.CreateObject("Budget").AddComponent<CableManager>();
        manager.maxCableLength = 10f;
        manager.cables.Add(cable);
        return (f, cable);
    }

    [Theory]
    // half a metre over budget for a second: 20 m/s² per metre, the excess shrinking as the body gives way
    [InlineData(0.5f, true, 0.12f, 0.22f)]
    [InlineData(0.5f, false, 0f, 0.0001f)]
    public void A_cable_over_budget_drags_the_standing_player_toward_its_hand(float excess, bool holding, float least, float most)
    {
        var (f, _) = StandingPlayerWithCable(excess, holding);
        var before = f.Body.Position;
        f.Host.Step(60);
        var moved = f.Body.Position - before;
        Assert.InRange(moved.X, least, most);
        Assert.Equal(0f, moved.Z, 1e-4f);
    }

    [Fact]
    public void The_pull_adds_to_the_players_walk_instead_of_being_overwritten()
    {
        var (f, _) = StandingPlayerWithCable(0.5f, true);
        var before = f.Body.Position;
        f.Input.Held.Add(Longreach.Platform.Input.Key.W);
        f.Host.Step(30);
        var moved = f.Body.Position - before;
        // walking along +z at 5 m/s while the cable pulls along +x
        Assert.True(moved.X > 0.03f, $"moved {moved}");
        Assert.Equal(5f, f.Body.Velocity.Z, 0.3f);
    }
}
