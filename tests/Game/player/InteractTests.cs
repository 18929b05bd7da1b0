/*
 * Checks what the use ray reaches, which component it then calls and how often. Rig sets up a
 * headless scene with a main camera, an Interact whose masks are built from named layers, and
 * helpers that place boxes along +z and press E. The functions in Used put real devices on a box
 * and return a reader that tells what their use has done. Tests place their boxes, step the host,
 * trigger the use and then compare the effects.
 */
using System.Numerics;
using Longreach.devices;
using Longreach.hands;
using Longreach.player;
using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.Platform.Physics;
using Longreach.Platform.Rendering;

namespace Longreach.Tests.Game.player;

// the real devices the use key calls, each with a count of what its use did
internal static class Used
{
    /// <summary>
    /// Each use of the key adds to the pad's code, so the length of the code counts the uses: two
    /// presses read as 2.
    /// </summary>
    public static Func<int> Key(SceneObject o)
    {
        var pad = o.AddComponent<Longreach.devices.Keypad>();
        var key = o.AddComponent<Longreach.devices.keyButton>();
        key.keypad = pad;
        key.number = 7;
        return () => pad.Code.Length;
    }

    /// <summary>
    /// The checker starts resetting once it has been used, so the reader gives 0 or 1 and is not a
    /// count; a second use would still read 1.
    /// </summary>
    public static Func<int> Checker(SceneObject o)
    {
        var pad = o.AddComponent<Longreach.devices.Keypad>();
        pad.CorrectCode = "1";
        var check = o.AddComponent<Longreach.devices.CheckCode>();
        check.keypad = pad;
        return () => check.resetting ? 1 : 0;
    }

    /// <summary>
    /// The card is marked as picked before the reader gets it, so a use can switch the power on.
    /// The result is again 0 or 1. powerActivator is not set here and must exist by the time the
    /// returned function runs.
    /// </summary>
    public static Func<int> Reader(SceneObject o)
    {
        var card = o.AddComponent<Longreach.devices.KeyCard>();
        card.PICKED = true;
        var reader = o.AddComponent<Longreach.devices.KeyCardScanner>();
        reader.connectedCard = card;
        return () => reader.powerActivator!.powered ? 1 : 0;
    }
}

public class InteractTests
{
    /// <summary>
    /// A name's place here gives its layer number, 10 for Button up to 16 for Lumlet; Wall and Both
    /// are added at 20 and 21.
    /// </summary>
    private static readonly string[] MaskLayers = ["Button", "Code", "ArmRig", "HandPickup", "Velt", "KeyCard", "Lumlet"];

    private sealed class Rig
    {
        public readonly HeadlessHost Host = new();
        public readonly ManualInput Input = new();
        public readonly Scene Scene;
        public readonly Interact Use;

        public Rig()
        {
            Host.World.Log.Sink = null;
            for (int i = 0; i < MaskLayers.Length; i++) Host.World.Layers.SetName(10 + i, MaskLayers[i]);
            Host.World.Layers.SetName(20, "Wall");
            Host.World.Layers.SetName(21, "Both");
            Scene = Host.NewScene();
            Host.SetInput(Input);
            var cam = Scene.CreateObject("Camera");
            cam.Tag = "MainCamera";
            cam.AddComponent<Camera>();
            Use = Scene.CreateObject("Rig").AddComponent<Interact>();
            var l = Host.World.Layers;
            // Two layers are put in two masks on purpose: Both in the button and key card masks,
            // Code in the checker and lumlet masks. The overlap lets the tests see which mask is
            // asked first.
            Use.buttonLayer = l.Mask("Button", "Both");
            Use.CodeCheckerLayer = l.Mask("Code");
            Use.armriginteractable = l.Mask("ArmRig");
            Use.handpickups = l.Mask("HandPickup");
            Use.VeltPickup = l.Mask("Velt");
            Use.keycard = l.Mask("KeyCard", "Both");
            Use.lumletPickup = l.Mask("Lumlet", "Code");
        }

        /// <summary>
        /// The box is 0.2 m deep, so the face towards the camera lies 0.1 m nearer than z.
        /// </summary>
        public SceneObject Box(string name, string layer, float z, Transform? parent = null)
        {
            var o = Scene.CreateObject(name, parent);
            o.LayerName = layer;
            o.transform.Position = new Vector3(0, 0, z);
            o.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 0.2f);
            return o;
        }

        /// <summary>
        /// The second step, with the key up, lets the next Press count as a new one.
        /// </summary>
        public void Press()
        {
            Input.Held.Add(Key.E);
            Host.Step();
            Input.Held.Remove(Key.E);
            Host.Step();
        }
    }

    [Theory]
    [InlineData(1.8f, true)]
    [InlineData(2.3f, false)]
    public void A_wall_on_an_unlisted_layer_does_not_stop_the_use_ray(float z, bool used)
    {
        var r = new Rig();
        // The wall stands between the camera and the cuffs, but its layer is in none of the masks.
        // The near face of the cuffs lies at 1.7 m in the first case and 2.2 m in the second, so
        // the ray's reach ends somewhere between.
        r.Box("Wall", "Wall", 0.8f);
        var lying = r.Box("Cuffs", "Velt", z);
        var cuffs = lying.AddComponent<VeltPickup>();
        var m = r.Scene.CreateObject("Player").AddComponent<HandManager>();
        cuffs.handmanager = m;
        r.Host.Step();
        Assert.Equal(used, r.Use.canInteract);
        r.Press();
        Assert.Equal(used, m.HasVeltCuffs);
        Assert.Equal(!used, lying.ActiveSelf);
    }

    [Theory]
    // the object's layer lies in both masks: the earlier one decides, even when its component is missing
    [InlineData("Both", true, true, 1, 0)]
    [InlineData("Both", false, true, 0, 0)]
    [InlineData("KeyCard", true, true, 0, 1)]
    public void The_first_mask_holding_the_layer_decides(string layer, bool hasButton, bool hasScanner, int pushes, int inserts)
    {
        var r = new Rig();
        // With Both and no button, the button mask claims the panel, finds nothing to call, and
        // the reader is not tried: 0 and 0. On KeyCard only the later mask matches, so the button
        // on the same panel is left alone.
        var o = r.Box("Panel", layer, 1.5f);
        var button = hasButton ? Used.Key(o) : null;
        var scanner = hasScanner ? Used.Reader(o) : null;
        r.Host.Step();
        r.Press();
        Assert.Equal(pushes, button?.Invoke() ?? 0);
        Assert.Equal(inserts, scanner?.Invoke() ?? 0);
    }

    [Fact]
    public void A_layer_in_an_earlier_mask_without_its_component_blocks_the_later_mask()
    {
        var r = new Rig();
        // Code is in the checker mask as well as the lumlet mask. The checker mask is asked first
        // and the box has no checker, so the lumlet pickup is not called.
        var o = r.Box("Toy", "Code", 1.5f);
        var carried = r.Scene.CreateObject("Carried");
        carried.SetActive(false);
        o.AddComponent<LumletPickup>().Lumlet = carried;
        r.Host.Step();
        r.Press();
        Assert.True(o.ActiveSelf);
        Assert.False(carried.ActiveSelf);
    }

    [Fact]
    public void A_child_collider_of_a_body_is_dispatched_by_the_body_object()
    {
        var r = new Rig();
        var parent = r.Scene.CreateObject("CuffsBody");
        parent.LayerName = "Velt";
        parent.transform.Position = new Vector3(0, 0, 1.5f);
        var body = parent.AddComponent<Rigidbody>();
        // Without this the body would fall out of the ray's line during the steps.
        body.UseGravity = false;
        var cuffs = parent.AddComponent<VeltPickup>();
        var m = r.Scene.CreateObject("Player").AddComponent<HandManager>();
        cuffs.handmanager = m;
        // the child sits on a layer whose own component is there too; the body's object still decides
        var child = r.Box("Strap", "Lumlet", 1.5f, parent.transform);
        var carried = r.Scene.CreateObject("Carried");
        carried.SetActive(false);
        child.AddComponent<LumletPickup>().Lumlet = carried;
        r.Host.Step();
        r.Press();
        Assert.True(m.HasVeltCuffs);
        Assert.False(carried.ActiveSelf);
    }

    [Fact]
    public void Holding_E_uses_once_per_press()
    {
        var r = new Rig();
        var button = Used.Key(r.Box("Key", "Button", 1.5f));
        r.Host.Step();
        r.Input.Held.Add(Key.E);
        // Ten frames with the key down give one use; it takes a release and a new press to give
        // the second.
        r.Host.Step(10);
        Assert.Equal(1, button());
        r.Input.Held.Remove(Key.E);
        r.Host.Step();
        r.Press();
        Assert.Equal(2, button());
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, false, true)]
    public void The_touch_use_button_follows_what_the_ray_finds(bool mobile, bool inRange, bool shownAfterwards)
    {
        // On a mobile device the button is shown only while something usable is in reach.
        // Otherwise it is left as it was created, active, even with nothing in front.
        var r = new Rig();
        var icons = r.Scene.CreateObject("Icons").AddComponent<MobileIcons>();
        icons.isMobile = mobile;
        var button = r.Scene.CreateObject("UseButton");
        r.Use.mobileIcons = icons;
        r.Use.interactButtonUI = button;
        var code = Used.Checker(r.Box("Checker", "Code", inRange ? 1.5f : 3f));
        r.Host.Step(2);
        Assert.Equal(shownAfterwards, button.ActiveSelf);
        // the touch button calls the use directly
        r.Use.RaycastInteraction();
        Assert.Equal(inRange ? 1 : 0, code());
    }
}
