/*
 * Checks what a battery socket accepts, what it ignores once full and what empties it, in a
 * headless scene. Each test builds its own Rig, places box bodies in or near the trigger around
 * (0, 1, 0), then steps the host so that physics and component updates run before any state is
 * read. An insertion gets at least two steps, while a moved battery or a switched-off collider
 * must show after a single one. Occupancy is read from the socket and power from its activator,
 * and the two are expected to change together.
 */
using System.Numerics;
using Longreach.devices;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;
using static Longreach.Tests.Game.devices.DeviceFixture;

namespace Longreach.Tests.Game.devices;

public class BatterySocketTests
{
    // moves an object in its per-frame step, as a hand carrying a battery off does
    private sealed class Mover : Behaviour
    {
        public Transform? Target;
        public Vector3 Offset;

        /// <summary>
        /// Clearing Target makes the move happen once, so later frames leave the body alone. A zero
        /// Offset still assigns the position, which is the row where the battery must stay in.
        /// </summary>
        protected override void Update()
        {
            if (Target is null) return;
            Target.Position += Offset;
            Target = null;
        }
    }

    private sealed class Rig
    {
        public readonly HeadlessHost Host;
        public readonly Scene Scene;
        public readonly BatterySOcket Socket;
        public readonly Transform Snap;

        public Rig()
        {
            (Host, Scene) = NewScene();
            var o = Scene.CreateObject("Socket");
            o.transform.Position = new Vector3(0, 1, 0);
            var trigger = o.AddComponent<BoxCollider>();
            trigger.Size = new Vector3(0.6f, 0.6f, 0.6f);
            trigger.IsTrigger = true;
            Snap = Scene.CreateObject("SnapPoint", o.transform).transform;
            // In the world this is (0, 0.9, 0.05), tilted 0.3 rad about X. A body that merely
            // stays where it was created matches neither the position nor the tilt, so the snap
            // check cannot pass by accident.
            Snap.LocalPosition = new Vector3(0, -0.1f, 0.05f);
            Snap.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
            // The object is inactive while the socket is added, so the layer mask and snap point
            // are set before the component first becomes active.
            o.SetActive(false);
            Socket = o.AddComponent<BatterySOcket>();
            Socket.batteryLayer = Host.World.Layers.Mask("Battery");
            Socket.batterySnapPoint = Snap;
            o.SetActive(true);
        }

        /// <summary>
        /// The rig never assigns this field itself; the tests depend on the socket having an
        /// activator by the time they read it.
        /// </summary>
        public PowerActivator Activator => Socket.powerActivator!;

        /// <summary>
        /// Gravity is off so a body stays where it is put. The trigger reaches 0.3 m from its
        /// centre and the box 0.07 m sideways, so a body 0.2 m to the side is still well inside.
        /// </summary>
        public SceneObject Body(string name, Vector3 at, string layer = "Battery", bool rigidbody = true)
        {
            var b = Scene.CreateObject(name);
            b.LayerName = layer;
            b.transform.Position = at;
            b.AddComponent<BoxCollider>().Size = new Vector3(0.14f, 0.33f, 0.14f);
            if (rigidbody) b.AddComponent<Rigidbody>().UseGravity = false;
            return b;
        }
    }

    /// <summary>
    /// The first row meets both conditions; each of the others breaks just one, the layer or the
    /// Rigidbody.
    /// </summary>
    [Theory]
    [InlineData("Battery", true, true)]
    [InlineData("Default", true, false)]
    [InlineData("Battery", false, false)]
    public void Only_a_body_on_a_battery_layer_is_snapped_in_and_powers_the_socket(string layer, bool rigidbody, bool inserted)
    {
        var rig = new Rig();
        var battery = rig.Body("Battery", new Vector3(0.1f, 1.1f, 0), layer, rigidbody);
        rig.Host.Step(2);
        Assert.Equal(inserted, rig.Socket.IsFull);
        Assert.Equal(inserted, rig.Activator.powered);
        if (!inserted) return;
        Assert.Same(battery.GetComponent<Collider>(), rig.Socket.currentBattery);
        Assert.True(rig.Socket.batteryRb!.IsKinematic);
        Assert.Equal(rig.Snap.Position, battery.transform.Position);
        // A dot product near 1 means the same rotation. The small tolerance allows for rounding in
        // the quaternions, while the position above must match exactly.
        Assert.True(Quaternion.Dot(rig.Snap.Rotation, battery.transform.Rotation) > 0.99999f);
    }

    [Fact]
    public void A_second_battery_into_a_full_socket_is_ignored()
    {
        var rig = new Rig();
        var first = rig.Body("First", new Vector3(0, 1, 0));
        rig.Host.Step(2);
        // This spot is inside the trigger, yet 0.06 m clear of the first battery along X, so an
        // unchanged position means neither a snap nor a push took place.
        var second = rig.Body("Second", new Vector3(0.2f, 1.2f, 0.1f));
        rig.Host.Step(3);
        Assert.Same(first.GetComponent<Collider>(), rig.Socket.currentBattery);
        Assert.False(second.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(new Vector3(0.2f, 1.2f, 0.1f), second.transform.Position);
    }

    [Theory]
    [InlineData("Battery")]
    [InlineData("Default")]
    public void Another_body_leaving_the_trigger_leaves_the_battery_in(string layer)
    {
        var rig = new Rig();
        var battery = rig.Body("Battery", new Vector3(0, 1, 0));
        rig.Host.Step(2);
        // The counter is hooked up after the insertion, so it records just the power cuts that
        // happen while the other body comes and goes.
        var powerCuts = rig.Scene.CreateObject("Counter").AddComponent<CallCounter>();
        rig.Activator.OnDeactivate.Add(powerCuts, nameof(CallCounter.Count));
        var other = rig.Body("Other", new Vector3(0.2f, 1.2f, 0.1f), layer);
        rig.Host.Step(2);
        other.transform.Position = new Vector3(5, 1, 0);
        rig.Host.Step(2);
        Assert.Same(battery.GetComponent<Collider>(), rig.Socket.currentBattery);
        Assert.True(rig.Activator.powered);
        // not even for a moment: the effects on its circuit would flicker off and on
        Assert.Equal(0, powerCuts.Calls);
    }

    /// <summary>
    /// A shift of 0.00002 m leaves the battery deep inside the trigger, so that row can only pass
    /// if the socket compares positions rather than waiting for a trigger exit.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(2e-5f, false)]
    [InlineData(0.5f, false)]
    public void A_battery_moved_from_the_snap_point_is_taken_out_in_the_same_frame(float by, bool stays)
    {
        var rig = new Rig();
        var battery = rig.Body("Battery", new Vector3(0, 1, 0));
        rig.Host.Step(2);
        Assert.True(rig.Activator.powered);
        rig.Scene.CreateObject("Hand").AddComponent<Mover>().Target = battery.transform;
        rig.Scene.FindObjectOfType<Mover>()!.Offset = new Vector3(by, 0, 0);
        // One step has to hold both the Mover's move and the socket's reaction to it, so a socket
        // that looked before the move would fail here.
        rig.Host.Step();
        Assert.Equal(stays, rig.Socket.IsFull);
        Assert.Equal(stays, rig.Activator.powered);
        // the hand that takes it manages the body from now on
        Assert.True(battery.GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void A_battery_whose_collider_goes_off_leaves_the_socket_and_a_destroyed_one_too()
    {
        var rig = new Rig();
        var battery = rig.Body("Battery", new Vector3(0, 1, 0));
        rig.Host.Step(2);
        // The object and its body stay in place; the collider going off is the whole change.
        battery.GetComponent<BoxCollider>()!.enabled = false;
        rig.Host.Step();
        Assert.False(rig.Socket.IsFull);
        Assert.False(rig.Activator.powered);

        // Reusing the same socket also shows that an emptied one takes the next battery.
        var next = rig.Body("Next", new Vector3(0, 1, 0));
        rig.Host.Step(2);
        Assert.True(rig.Activator.powered);
        rig.Scene.Destroy(next);
        rig.Host.Step(2);
        Assert.False(rig.Socket.IsFull);
        Assert.False(rig.Activator.powered);
    }
}
