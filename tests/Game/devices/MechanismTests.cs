/*
 * Puts trigger-driven devices, a turning gear and a rail cart into small scenes and checks how
 * they act on the bodies around them. Each test builds its own MechanismRig, adds the objects and
 * devices it needs, then moves bodies by writing transform positions and calls Step so that
 * physics and the devices can respond. Assertions on an outcome therefore follow a step, not the
 * write. Bodies that must not touch a trigger yet wait at Far.
 */
using System.Numerics;
using Longreach.devices;
using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Physics;

namespace Longreach.Tests.Game.devices;

public class MechanismTests
{
    /// <summary>
    /// Parking spot behind the origin: the triggers here sit at z 3 or beyond, so a body at z -20
    /// touches none. Bodies parked together are spread along x to keep them from overlapping each
    /// other.
    /// </summary>
    private static readonly Vector3 Far = new(0, 1, -20);

    [Fact]
    public void A_pressure_plate_stays_powered_while_any_body_rests_on_it_and_powers_down_the_frame_the_last_leaves()
    {
        var m = new MechanismRig();
        var plate = m.Trigger("Plate", new Vector3(0, 0.5f, 5), new Vector3(2, 1, 2));
        var button = m.Device<PhysicsButton>(plate);
        var activator = plate.AddComponent<PowerActivator>();
        button.powerActivator = activator;
        var a = m.Body("BoxA", Far, new Vector3(0.3f, 0.3f, 0.3f));
        var b = m.Body("BoxB", Far + Vector3.UnitX, new Vector3(0.3f, 0.3f, 0.3f));
        // Both boxes are still parked, which gives the unpowered baseline that the later change is
        // measured against.
        m.Step(2);
        Assert.False(activator.powered);

        // The centres are 0.8 apart, so the two 0.3 boxes rest on the plate without touching and
        // must count as two bodies.
        a.transform.Position = new Vector3(-0.4f, 0.5f, 5);
        b.transform.Position = new Vector3(0.4f, 0.5f, 5);
        m.Step();
        Assert.True(button.HasObjects);
        Assert.True(activator.powered);
        Assert.Equal(2, button.objectsInTrigger.Count);

        // One box leaving takes the count from two to one, which must not cut the power; only the
        // second departure empties the plate.
        a.transform.Position = Far;
        m.Step();
        Assert.True(activator.powered);
        b.transform.Position = Far + Vector3.UnitX;
        m.Step();
        Assert.False(button.HasObjects);
        Assert.False(activator.powered);
    }

    [Fact]
    public void A_body_of_several_colliders_counts_once()
    {
        var m = new MechanismRig();
        var plate = m.Trigger("Plate", new Vector3(0, 0.5f, 5), new Vector3(2, 1, 2));
        var button = m.Device<PhysicsButton>(plate);
        var cart = m.Body("Cart", new Vector3(0, 0.5f, 5), new Vector3(0.3f, 0.3f, 0.3f));
        // The wheel has a collider but no Rigidbody of its own, so it belongs to the cart's body.
        // At x 0.6 it lies clear of the cart's box yet still over the plate, so two colliders of
        // one body are in the trigger together.
        var wheel = m.Scene.CreateObject("Wheel", cart.transform);
        wheel.transform.Position = new Vector3(0.6f, 0.5f, 5);
        wheel.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
        m.Step(2);
        Assert.Single(button.objectsInTrigger);
        // No activator was wired to this button, so tracking bodies has to work without one.
        Assert.True(button.powerActivator == null);
        cart.transform.Position = Far;
        m.Step();
        Assert.False(button.HasObjects);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_gear_slot_ignores_other_gears_and_takes_in_the_expected_one_shows_the_fixed_gear_and_powers(bool withVisual)
    {
        var m = new MechanismRig();
        var slot = m.Trigger("Slot", new Vector3(0, 1, 5), new Vector3(0.6f, 0.6f, 0.6f));
        var visual = m.Scene.CreateObject("FixedGear", slot.transform);
        visual.SetActive(false);
        var expected = m.Body("Gear", Far, new Vector3(0.3f, 0.3f, 0.1f));
        var other = m.Body("OtherGear", Far + Vector3.UnitX, new Vector3(0.3f, 0.3f, 0.1f));
        var detect = m.Device<DetectGear>(slot, d =>
        {
            d.gearToDetect = expected;
            // Without a visual the device must still complete and power on, and the FixedGear
            // object stays inactive. That is why the last assertion compares its state with
            // withVisual.
            d.gearVisual = withVisual ? visual : null;
        });
        m.Step();

        // The wrong gear goes to the exact centre of the slot, so being ignored cannot be blamed
        // on a missed overlap.
        other.transform.Position = slot.transform.Position;
        m.Step(2);
        Assert.False(detect.complete);
        Assert.False(detect.powerActivator!.powered);
        Assert.True(other != null);

        expected.transform.Position = slot.transform.Position + new Vector3(0.1f, 0, 0);
        m.Step(2);
        Assert.True(detect.complete);
        // The variable still holds its reference; it equals null because a destroyed scene object
        // compares equal to null. The same comparison above shows that the other gear survived.
        Assert.True(expected == null);
        Assert.True(detect.powerActivator.powered);
        Assert.Equal(withVisual, visual.ActiveSelf);
    }

    [Fact]
    public void A_hand_hanging_on_the_gear_goes_home_instead_of_being_destroyed_with_it()
    {
        var m = new MechanismRig();
        var slot = m.Trigger("Slot", new Vector3(3, 1.6f, 4), new Vector3(0.6f, 0.6f, 0.6f));
        var gearObj = m.Body("Gear", new Vector3(0, 1.6f, 4), new Vector3(0.4f, 0.4f, 0.2f), Longreach.Tests.Game.hands.HandRig.Grab);
        gearObj.AddComponent<gear>();
        var detect = m.Device<DetectGear>(slot, d => d.gearToDetect = gearObj);
        m.Attach("Left", gearObj);
        gearObj.transform.Position = slot.transform.Position;
        m.Step(2);
        Assert.True(detect.complete);
        // Had the hand been destroyed along with the gear, it would compare equal to null here.
        // The next two checks show that it was sent back and hangs on the backpack again.
        Assert.True(m.Hands.Left != null);
        Assert.True(m.Hands.Left.returned);
        Assert.Same(m.Hands.Backpack, m.Hands.Left.transform.Parent);
    }

    [Fact]
    public void A_turning_gear_turns_about_its_own_x_axis_at_its_speed()
    {
        var m = new MechanismRig();
        var g = m.Scene.CreateObject("Gear");
        // The yaw separates the gear's own x axis from the world's: a turn about world x would end
        // in a different orientation.
        g.transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var turn = g.AddComponent<TurnGear>();
        turn.rotationSpeed = 45f;
        m.Step(100);
        // 2 s at 45 degrees per second about the local x, which the yaw put along world -z
        var expected = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        // The absolute value is needed because a quaternion and its negative describe the same
        // rotation. A dot product above 0.9999 allows an error of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, g.transform.Rotation)) > 0.9999f, g.transform.Rotation.ToString());
    }

    [Fact]
    public void Carts_through_a_track_switch_get_the_first_heading_then_the_second_then_the_first_again()
    {
        var m = new MechanismRig();
        var sw = m.Trigger("Switch", new Vector3(0, 0.5f, 5), new Vector3(1, 1, 1));
        var adjuster = m.Device<MineCartAdjuster>(sw, a =>
        {
            a.rot1 = 90f;
            a.rot2 = -45f;
        });
        var cart = m.Body("Cart", Far, new Vector3(0.5f, 0.5f, 0.8f));
        cart.LayerName = "Minecart";
        var crate = m.Body("Crate", Far + Vector3.UnitX * 3, new Vector3(0.5f, 0.5f, 0.5f));
        var seen = new List<float>();
        // The crate passes between the carts, so a switch that it also flipped would be back in
        // its first position for every cart and give 90 each time.
        for (int pass = 0; pass < 3; pass++)
        {
            // The pitch is set again on each pass, since the switch wiped out the last one.
            cart.transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
            cart.transform.Position = sw.transform.Position;
            m.Step(2);
            seen.Add(Angles.ToEuler(cart.transform.Rotation).Y);
            // a heading only: the pitch the cart came in with is gone
            Assert.True(Vector3.Distance(Vector3.UnitY, cart.transform.Up) < 1e-4f, cart.transform.Up.ToString());
            cart.transform.Position = Far;
            // another object on another layer never flips the switch
            crate.transform.Position = sw.transform.Position;
            m.Step(2);
            // The crate is moved out and two steps run, so the switch is empty before the next
            // cart arrives.
            crate.transform.Position = Far + Vector3.UnitX * 3;
            m.Step(2);
        }
        // The heading of -45 reads back as 315, the same angle in positive degrees.
        Assert.Equal([90f, 315f, 90f], seen.Select(a => MathF.Round(a, 2)));
        Assert.True(adjuster.position);
    }

    [Fact]
    public void A_cart_on_rails_keeps_to_its_heading_and_after_a_switch_rolls_on_along_the_new_one_at_its_speed()
    {
        var m = new MechanismRig();
        var sw = m.Trigger("Switch", new Vector3(0, 0.5f, 10), new Vector3(1, 1, 0.4f));
        m.Device<MineCartAdjuster>(sw, a => { a.rot1 = 90f; a.rot2 = 0f; });
        // The cart faces -z after the half turn. Its front starts at z 13.4 and the switch begins
        // at 10.2, so at speed 3 it gets there in a little over a second.
        var cart = m.Body("Cart", new Vector3(0, 0.4f, 14), new Vector3(0.8f, 0.6f, 1.2f));
        cart.LayerName = "Minecart";
        cart.transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var rb = cart.GetComponent<Rigidbody>()!;
        // With no rolling friction the start speed should hold, which allows the narrow speed
        // ranges below.
        var rails = m.Device<RailCart>(cart, r => { r.rollingFriction = 0f; r.startSpeed = 3f; });
        // a sideways shove is taken by the wheels
        m.Step(3);
        rb.Velocity += new Vector3(2, 0, 0);
        m.Step(3);
        Assert.True(MathF.Abs(rb.Velocity.X) < 1e-3f, rb.Velocity.ToString());
        Assert.InRange(rb.Velocity.Z, -3.05f, -2.95f);
        // Waits for the switch to turn the cart from -z to +x, its first heading of 90 degrees;
        // the speed must then have moved from the z axis to the x axis.
        Assert.True(m.Hands.StepUntil(() => Vector3.Dot(cart.transform.Forward, Vector3.UnitX) > 0.99f, 3f));
        m.Step(5);
        Assert.InRange(rb.Velocity.X, 2.95f, 3.05f);
        Assert.True(MathF.Abs(rb.Velocity.Z) < 1e-3f, rb.Velocity.ToString());
        _ = rails;
    }
}
