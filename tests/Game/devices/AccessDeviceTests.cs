/*
 * Checks the devices that give access: a hand scanner, and a key card with its reader. Each test
 * class has its own Rig, which builds the device through MechanismRig and hooks a CallCounter to
 * its power activator, so a test can tell how often it fired. Scanner tests send a hand with
 * Attach, step until the scan has moved on, and may call it back with Recall. Card tests attach a
 * hand to the card first, or set its picked flag, and then call the reader's Insert directly.
 */
using System.Numerics;
using Longreach.devices;
using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Physics;
using Longreach.Platform.Rendering;
using Longreach.Tests.Game.hands;

namespace Longreach.Tests.Game.devices;

/// <summary>
/// Covers the scan from idle to verified, along with the ways it can be refused, broken off or
/// reset. The left hand is the blue one that the scanner accepts, the right hand the red one.
/// </summary>
public class HandScannerTests
{
    private sealed class Rig
    {
        public readonly MechanismRig M = new();
        public readonly HandScanner Scanner;
        public readonly CallCounter Activated;
        public readonly MeshRenderer Screen, Label, Print;
        public readonly Light Lamp;
        public readonly SceneObject Hum;
        /// <summary>
        /// Named materials let Looks tell the state of screen and label from their names alone.
        /// </summary>
        public readonly Material Idle = new() { Name = "idle" }, Scanning = new() { Name = "scanning-screen" }, Green = new() { Name = "green" };
        public readonly Material Ready = new() { Name = "ready" }, ScanLabel = new() { Name = "scanning" }, Verified = new() { Name = "verified" }, Smile = new() { Name = "smile" };

        public Rig(float scanDuration = 1.5f)
        {
            var o = M.Hands.Box("Scanner", new Vector3(0, 1.6f, 4), new Vector3(0.6f, 0.8f, 0.1f), HandRig.Grab);
            Screen = M.Scene.CreateObject("Screen", o.transform).AddComponent<MeshRenderer>();
            Label = M.Scene.CreateObject("Label", o.transform).AddComponent<MeshRenderer>();
            Print = M.Scene.CreateObject("Print", o.transform).AddComponent<MeshRenderer>();
            Lamp = M.Scene.CreateObject("Lamp", o.transform).AddComponent<Light>();
            Hum = M.Scene.CreateObject("Hum", o.transform);
            // The hum starts switched off, so finding it active later shows that a scan switched
            // it on.
            Hum.SetActive(false);
            Activated = M.Scene.CreateObject("Counter").AddComponent<CallCounter>();
            Scanner = M.Device<HandScanner>(o, s =>
            {
                s.screen = Screen; s.screenIdle = Idle; s.screenScanning = Scanning; s.greenBackground = Green;
                s.scanningLabel = Label; s.ready = Ready; s.scanning = ScanLabel; s.verified = Verified;
                s.handprint = Print; s.smile = Smile; s.scannerLight = Lamp;
                s.scannerColour = new Color(0.2f, 0.4f, 1f); s.green = new Color(0.2f, 1f, 0.3f);
                s.scanDuration = scanDuration; s.scanningAudio = Hum;
                s.minOffset = 0.2f; s.maxOffset = 0.8f;
            });
            // The counter is called by method name when the activator fires, so Calls holds the
            // number of activations and not just whether there was one.
            Scanner.powerActivator!.OnActivate.Add(Activated, nameof(CallCounter.Count));
        }

        /// <summary>
        /// Gives screen and label as one string, such as idle/ready before a scan and
        /// green/verified after it.
        /// </summary>
        public string Looks => $"{Screen.SharedMaterial?.Name}/{Label.SharedMaterial?.Name}";
    }

    [Fact]
    public void The_red_hand_on_a_scanner_for_the_blue_hand_leaves_it_idle()
    {
        var rig = new Rig();
        rig.M.Attach("Right", rig.Scanner.gameObject);
        // Long enough for the hand to arrive and for a scan of 1.5 s to finish, if one had
        // started.
        rig.M.Step(150);
        Assert.False(rig.Scanner.hasStarted);
        Assert.False(rig.Scanner.scanned);
        Assert.Equal("idle/ready", rig.Looks);
        Assert.False(rig.Hum.ActiveSelf);
        Assert.Equal(0, rig.Activated.Calls);
        // The scanner does not keep the wrong hand either.
        Assert.False(rig.M.Hands.Grabbing(rig.M.Hands.Right));
    }

    [Fact]
    public void The_blue_hand_scans_with_a_sweeping_screen_and_a_scrolling_label_then_verifies_once_for_good()
    {
        var rig = new Rig();
        Assert.Equal(new Color(0.2f, 0.4f, 1f), rig.Lamp.Color);
        rig.M.Attach("Left", rig.Scanner.gameObject);
        rig.M.Step();
        Assert.True(rig.Scanner.hasStarted);
        Assert.Equal("scanning-screen/scanning", rig.Looks);
        Assert.True(rig.Hum.ActiveSelf);
        var offsets = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            // The offset is read from the very material the test handed in, so the scanner must
            // move that one. It has to stay within minOffset and maxOffset, and cover more than
            // half of that span in these 40 steps to count as a sweep.
            rig.M.Step();
            offsets.Add(rig.Scanning.MainTextureOffset.Y);
        }
        Assert.All(offsets, y => Assert.InRange(y, 0.2f, 0.8f));
        Assert.True(offsets.Max() - offsets.Min() > 0.3f);
        Assert.True(rig.ScanLabel.MainTextureOffset.X > 0f);

        // The limit of two seconds leaves half a second over the scan time of 1.5 s.
        Assert.True(rig.M.Hands.StepUntil(() => rig.Scanner.scanned, 2f));
        Assert.Equal("green/verified", rig.Looks);
        Assert.Same(rig.Smile, rig.Print.SharedMaterial);
        Assert.Equal(new Color(0.2f, 1f, 0.3f), rig.Lamp.Color);
        Assert.False(rig.Hum.ActiveSelf);
        Assert.Equal(1, rig.Activated.Calls);

        // the activator switched off by something else stays off: leaving and coming back changes nothing more
        rig.Scanner.powerActivator!.Deactivate();
        rig.M.Recall("Left");
        rig.M.Attach("Left", rig.Scanner.gameObject);
        rig.M.Step(120);
        Assert.Equal(1, rig.Activated.Calls);
        Assert.Equal("green/verified", rig.Looks);
        float verifiedScroll = rig.Verified.MainTextureOffset.X;
        // The verified label goes on scrolling after the scan is over, so a finished scanner still
        // does work in each frame.
        rig.M.Step(10);
        Assert.True(rig.Verified.MainTextureOffset.X > verifiedScroll);
    }

    [Fact]
    public void A_hand_that_leaves_early_stops_the_scan_and_coming_back_starts_it_from_zero()
    {
        // Three seconds keep the scan from finishing during the 40 steps before the hand leaves.
        var rig = new Rig(scanDuration: 3f);
        rig.M.Attach("Left", rig.Scanner.gameObject);
        rig.M.Step(40);
        Assert.True(rig.Scanner.scanningDuration > 0.7f);
        rig.M.Recall("Left");
        // No step lies between Recall and these checks, so the scanner must reset as part of the
        // hand's leaving and not in a later frame.
        Assert.False(rig.Scanner.hasStarted);
        Assert.Equal("idle/ready", rig.Looks);
        Assert.False(rig.Hum.ActiveSelf);
        rig.M.Attach("Left", rig.Scanner.gameObject);
        rig.M.Step();
        // One step after the return the timer holds about one step of time. Had it kept the
        // earlier progress, it would read more than 0.7.
        Assert.InRange(rig.Scanner.scanningDuration, 0.01f, 0.05f);
        Assert.True(rig.M.Hands.StepUntil(() => rig.Scanner.scanned, 3.5f));
        Assert.Equal(1, rig.Activated.Calls);
    }

    [Fact]
    public void A_scan_time_of_zero_becomes_one_second_and_completes_after_strictly_more_than_a_second()
    {
        var rig = new Rig(scanDuration: 0f);
        rig.M.Attach("Left", rig.Scanner.gameObject);
        // Either flag ends the wait, so a scan that finished at once would be caught by the checks
        // below and not by this one.
        Assert.True(rig.M.Hands.StepUntil(() => rig.Scanner.hasStarted || rig.Scanner.scanned, 1f));
        Assert.Equal(1f, rig.Scanner.scanDuration);
        float last = 0f;
        Assert.True(rig.M.Hands.StepUntil(() =>
        {
            // Keeps the timer's last value before the scan completes. With that at 1 or less and
            // the final value above 1, the scan must have ended in the first step that passed one
            // second.
            if (!rig.Scanner.scanned) last = rig.Scanner.scanningDuration;
            return rig.Scanner.scanned;
        }, 2f));
        Assert.True(rig.Scanner.scanningDuration > 1f);
        Assert.True(last <= 1f);
    }

    [Fact]
    public void Disabling_and_enabling_returns_the_scanner_to_idle_without_switching_the_activator_off()
    {
        // A short scan reaches the verified state quickly; what matters here is what enabling
        // resets afterwards.
        var rig = new Rig(scanDuration: 0.2f);
        rig.M.Attach("Left", rig.Scanner.gameObject);
        Assert.True(rig.M.Hands.StepUntil(() => rig.Scanner.scanned, 1f));
        rig.Scanner.enabled = false;
        rig.Scanner.enabled = true;
        Assert.False(rig.Scanner.scanned);
        Assert.Equal("idle/ready", rig.Looks);
        // Only the scanner's own state and looks go back. What it has powered stays powered, so a
        // door opened by it would not lose power through a reset.
        Assert.True(rig.Scanner.powerActivator!.powered);
    }
}

/// <summary>
/// Covers the card and its reader as a pair: taking the card sets PICKED, and the reader looks at
/// that flag on its connected card when Insert is called.
/// </summary>
public class KeyCardTests
{
    private sealed class Rig
    {
        public readonly MechanismRig M = new();
        public readonly KeyCard Card;
        public readonly KeyCardScanner Reader;
        public readonly CallCounter Activated;

        public Rig()
        {
            var card = M.Hands.Box("Card", new Vector3(0, 1.6f, 4), new Vector3(0.3f, 0.2f, 0.02f), HandRig.Grab);
            card.LayerName = "KeyCard";
            card.AddComponent<MeshFilter>().Mesh = MeshPrimitives.ByName("cube");
            card.AddComponent<MeshRenderer>().SharedMaterial = new Material();
            Card = M.Device<KeyCard>(card);
            var reader = M.Scene.CreateObject("Reader");
            var animator = M.Controller(reader, "cardreader");
            Reader = M.Device<KeyCardScanner>(reader, r =>
            {
                // The reader needs both references: the animator shows the insertion and the card
                // decides whether it may happen.
                r.animator = animator;
                r.connectedCard = Card;
            });
            Activated = M.Scene.CreateObject("Counter").AddComponent<CallCounter>();
            Reader.powerActivator!.OnActivate.Add(Activated, nameof(CallCounter.Count));
        }

        /// <summary>
        /// Reads the animator's own parameter, so the tests see what the animation is told and not
        /// a flag of the reader.
        /// </summary>
        public bool Inserted => Reader.animator!.GetBool("insert");
    }

    [Fact]
    public void A_hand_takes_the_card_which_vanishes_and_sends_the_hand_home()
    {
        var rig = new Rig();
        rig.M.Step();
        rig.M.Attach("Left", rig.Card.gameObject);
        rig.M.Step();
        Assert.True(rig.Card.PICKED);
        // The card is hidden by switching off its renderer and collider. The object itself lives
        // on, which the reader needs in order to read PICKED later.
        Assert.False(rig.Card.renderer!.enabled);
        Assert.False(rig.Card.collider!.enabled);
        Assert.True(rig.M.Hands.StepUntil(() => rig.M.Hands.Left.returned, 2f));
        Assert.Empty(rig.Card.hands);
        // A hand that holds something hangs below it in the hierarchy, so no children means that
        // no hand was left behind on the hidden card.
        Assert.Equal(0, rig.Card.transform.ChildCount);
    }

    [Fact]
    public void The_reader_does_nothing_before_the_card_is_picked_and_after_it_inserts_and_powers_once()
    {
        var rig = new Rig();
        rig.M.Step();
        // Trying too early must have no lasting effect, since the same reader has to accept the
        // card further down.
        rig.Reader.Insert();
        Assert.False(rig.Inserted);
        Assert.False(rig.Reader.powerActivator!.powered);

        rig.M.Attach("Left", rig.Card.gameObject);
        rig.M.Step();
        rig.Reader.Insert();
        Assert.True(rig.Inserted);
        Assert.True(rig.Reader.powerActivator.powered);
        // A repeated Insert leaves the count at one, so whatever listens to the activator is not
        // started twice.
        rig.Reader.Insert();
        Assert.Equal(1, rig.Activated.Calls);
    }

    [Fact]
    public void A_reader_without_its_card_ignores_the_use_key()
    {
        var rig = new Rig();
        // The card counts as picked, so the missing connection is the one thing left that can stop
        // the reader. Insert has to cope with the null and return without doing anything.
        rig.Card.PICKED = true;
        rig.Reader.connectedCard = null;
        rig.Reader.Insert();
        Assert.False(rig.Inserted);
        Assert.Equal(0, rig.Activated.Calls);
    }
}
