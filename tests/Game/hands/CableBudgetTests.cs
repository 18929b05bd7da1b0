/*
 * Checks the length budget that the cables share: CableManager adds up the active cables, fills
 * the meter with what is left, sounds when the budget is reached, and pulls the player by the
 * excess through the cables. BudgetRig hangs each cable between the player's body and a fixed
 * point, so a test sets a length by choosing an offset. A pull only shows in the velocity after a
 * later physics step, which is why tests step again before reading it. The last test stands apart
 * and covers the switching of cable materials.
 */
using System.Numerics;
using Longreach.hands;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;
using Longreach.Platform.Rendering;
using Longreach.Platform.Ui;

namespace Longreach.Tests.Game.hands;

public class CableBudgetTests
{
    // a player body floating still, a manager and cables whose ends are fixed points
    private sealed class BudgetRig
    {
        /// <summary>
        /// A frame lasts as long as the fixed step of 0.02 s that the expected velocities below are
        /// worked out with.
        /// </summary>
        public readonly HeadlessHost Host = new(frameTime: 0.02f);
        public readonly Scene Scene;
        public readonly Rigidbody Player;
        public readonly CableManager Manager;
        public readonly Image Meter;

        public BudgetRig(float max)
        {
            Host.World.Log.Sink = null;
            Scene = Host.NewScene();
            var p = Scene.CreateObject("Player");
            p.AddComponent<SphereCollider>().Radius = 0.4f;
            Player = p.AddComponent<Rigidbody>();
            // Without gravity, only a cable or the test itself changes the body's velocity, so it
            // can be compared with exact values.
            Player.UseGravity = false;
            Player.transform.Position = new Vector3(0, 50, 0);
            Meter = Scene.CreateObject("Meter").AddComponent<Image>();
            Manager = Scene.CreateObject("Manager").AddComponent<CableManager>();
            Manager.maxCableLength = max;
            Manager.cableMeterImage = Meter;
        }

        // a cable from the player's position to a point, its hand holding a grabbable object unless told otherwise
        public CablePhysics Cable(Vector3 offset, bool holding = true, bool active = true)
        {
            // The start is a child of the player at local zero and moves with the body, while the
            // end has no parent and stays where it is put.
            var start = Scene.CreateObject("Start", Player.transform).transform;
            start.LocalPosition = Vector3.Zero;
            var end = Scene.CreateObject("End").transform;
            end.Position = Player.transform.Position + offset;
            var obj = Scene.CreateObject("Cable");
            var c = obj.AddComponent<CablePhysics>();
            c.startTransform = start;
            c.endTransform = end;
            c.playerRb = Player;
            c.launchHand = obj.AddComponent<LaunchHand>();
            // CanReturn is the inverse of holding: a hand that cannot return is one that holds
            // something, and only such a hand passes tension on to the player.
            c.launchHand.CanReturn = !holding;
            c.isActive = active;
            // Inactive cables are registered too, so the manager itself has to leave them out of
            // the total.
            Manager.cables.Add(c);
            return c;
        }
    }

    // the free end walked out to these lengths, two frames each (the manager counts the lengths the cables had after
    // the frame before); the budget sounds on reaching 30 m and again only after half a metre of slack
    [Theory]
    [InlineData("10 29.9", 0)]
    [InlineData("10 30 31 30.2", 1)]
    [InlineData("31 29.6 30.5", 1)]
    [InlineData("31 29.4 30.5", 2)]
    [InlineData("30.5 20 30.5 20 30.5", 3)]
    public void Reaching_the_budget_sounds_once_until_the_cables_slacken(string lengths, int sounds)
    {
        // The hand holds nothing, so lengths over 30 m do not drag the player and the cable stays
        // at the length the test sets.
        var rig = new BudgetRig(30);
        var source = Longreach.Tests.Game.devices.DeviceFixture.Quiet(rig.Manager.gameObject);
        rig.Manager.globalAudio = source;
        rig.Manager.limitsfx = Longreach.Tests.Game.devices.DeviceFixture.Clip("cable_taut");
        var cable = rig.Cable(new Vector3(1, 0, 0), holding: false);
        foreach (var l in lengths.Split(' ').Select(x => float.Parse(x, System.Globalization.CultureInfo.InvariantCulture)))
        {
            cable.endTransform!.Position = rig.Player.transform.Position + new Vector3(l, 0, 0);
            rig.Host.Step(2);
            Assert.Equal(l, rig.Manager.GetTotalCableLength(), 2);
        }
        // After 31, a length of 29.6 is only 0.4 m under the budget, so 30.5 stays silent and the
        // count is 1. A length of 29.4 is 0.6 m under, which arms the sound again, so 30.5 makes
        // it 2.
        Assert.Equal(Enumerable.Repeat("cable_taut@1", sounds), Longreach.Tests.Game.devices.DeviceFixture.Played(source));
    }

    [Fact]
    public void With_every_hand_home_the_total_is_0_the_meter_full_and_nobody_is_pulled()
    {
        var rig = new BudgetRig(30);
        // At 40 m this cable alone would break the budget of 30 if it were counted; being
        // inactive, it adds nothing. The null entry after it must be skipped without an exception.
        rig.Cable(new Vector3(40, 0, 0), active: false);
        rig.Manager.cables.Add(null);
        rig.Host.Step(2);
        Assert.Equal(0f, rig.Manager.GetTotalCableLength());
        Assert.Equal(30f, rig.Manager.GetRemainingLength());
        Assert.Equal(1f, rig.Meter.fillAmount);
        Assert.Equal(Vector3.Zero, rig.Player.Velocity);
    }

    [Fact]
    public void An_excess_of_half_a_metre_pulls_the_player_along_every_active_cable_whose_hand_holds_something()
    {
        var rig = new BudgetRig(30);
        rig.Cable(new Vector3(20, 0, 0));
        rig.Cable(new Vector3(0, 0, 10));
        // a hand that holds nothing feels no tension, though its cable counts
        rig.Cable(new Vector3(-0.5f, 0, 0), holding: false);
        // The lengths add up to 20 + 10 + 0.5 = 30.5 m, which is 0.5 m over the budget.
        rig.Host.Step();
        Assert.Equal(30.5f, rig.Manager.GetTotalCableLength(), 4);
        // the late-frame pull acts in the next physics step
        Assert.Equal(Vector3.Zero, rig.Player.Velocity);
        rig.Host.Step();
        // 20 m/s² per metre of excess, applied for one fixed step of 0.02 s along each holding cable
        var v = rig.Player.Velocity;
        // An excess of 0.5 m gives 10 m/s², and over 0.02 s that is 0.2 m/s along +X and again
        // along +Z: each holding cable pulls with the full excess rather than a share. Had the
        // third cable pulled as well, its -X direction would have cancelled the first.
        Assert.True(Vector3.Distance(new Vector3(0.2f, 0, 0.2f), v) < 1e-4f, $"velocity {v}");
        Assert.Equal(0f, rig.Meter.fillAmount);
    }

    [Fact]
    public void The_pull_cancels_the_players_speed_along_the_cable_but_keeps_speed_across_it()
    {
        // a budget the cable stays inside, so only the call below pulls
        var rig = new BudgetRig(100);
        var cable = rig.Cable(new Vector3(11, 0, 0));
        rig.Host.Step();
        rig.Player.Velocity = new Vector3(-3, 0, 2);
        cable.ApplySharedTension(1f);
        rig.Host.Step();
        // The speed along the cable is taken off the acceleration, not set to zero at once: 20 -
        // (-3) = 23 m/s², times 0.02 s is 0.46, so X goes from -3 to -2.54 while Z stays 2.
        var expected = new Vector3(-3, 0, 2) + (new Vector3(20, 0, 0) - new Vector3(-3, 0, 0)) * 0.02f;
        Assert.True(Vector3.Distance(expected, rig.Player.Velocity) < 1e-4f, $"velocity {rig.Player.Velocity}");
    }

    /// <summary>
    /// The second case is about 0.0007 m off the vertical, so a check for an offset of exactly zero
    /// would not be enough.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 0f)]
    [InlineData(0.0005f, -3f, 0.0005f)]
    public void A_first_point_straight_above_or_below_the_backpack_applies_nothing(float x, float y, float z)
    {
        // Both cables are longer than this budget of 1 m, so the manager's own pull has to come to
        // nothing as well as the direct call below.
        var rig = new BudgetRig(1);
        var cable = rig.Cable(new Vector3(x, y, z));
        rig.Host.Step();
        rig.Player.Velocity = new Vector3(1, 0, 0);
        cable.ApplySharedTension(4f);
        rig.Host.Step();
        Assert.Equal(new Vector3(1, 0, 0), rig.Player.Velocity);
    }

    [Fact]
    public void A_total_exactly_at_the_maximum_applies_nothing_and_shows_an_empty_meter()
    {
        var rig = new BudgetRig(5);
        // Offsets of 3 and 4 give a length of exactly 5, so the excess is 0; the second step would
        // reveal a pull made in the first.
        rig.Cable(new Vector3(3, 0, 4));
        rig.Host.Step(2);
        Assert.Equal(5f, rig.Manager.GetTotalCableLength(), 5);
        Assert.Equal(0f, rig.Meter.fillAmount);
        Assert.Equal(Vector3.Zero, rig.Player.Velocity);
    }

    [Fact]
    public void Powering_the_cables_and_switching_back_restores_the_normal_material()
    {
        var host = new HeadlessHost();
        host.World.Log.Sink = null;
        var scene = host.NewScene();
        var normal = new Material("cable");
        var glowing = new Material("cable glow");
        var a = scene.CreateObject("A").AddComponent<MeshRenderer>();
        var b = scene.CreateObject("B").AddComponent<MeshRenderer>();
        var materials = scene.CreateObject("Cables").AddComponent<CableMaterials>();
        // The null between the two renderers must not keep B from being switched.
        materials.cableMeshes = [a, null, b];
        materials.glowingMaterial = glowing;
        materials.normalMaterial = normal;
        materials.SetPowered(true);
        Assert.Same(glowing, a.SharedMaterial);
        Assert.Same(glowing, b.SharedMaterial);
        // Neither renderer had been given a material before, so the one restored here comes from
        // normalMaterial and not from a remembered earlier state.
        materials.SetPowered(false);
        Assert.Same(normal, a.SharedMaterial);
        Assert.Same(normal, b.SharedMaterial);
    }
}
