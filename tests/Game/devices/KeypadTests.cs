/*
 * Presses keypad keys and the check button by direct calls, without any hand, and reads the
 * results from the code, the screen, the door animator and the log. Rig wires ten keys, one
 * CheckCode, a screen and a door to a single Keypad, whose Code is the state they share: keys
 * append to it, the check judges it and the number displays read it. Time passes only through the
 * mechanism rig's steps, so how long a result stays on screen is measured on the simulated clock.
 */
using System.Numerics;
using Longreach.devices;
using Longreach.Platform.Animation;
using Longreach.Platform.Core;
using Longreach.Platform.Rendering;

namespace Longreach.Tests.Game.devices;

public class KeypadTests
{
    private sealed class Rig
    {
        public readonly MechanismRig M = new();
        public readonly Keypad Pad;
        public readonly CheckCode Check;
        public readonly keyButton[] Keys = new keyButton[10];
        public readonly MeshRenderer Screen;
        public readonly Animator Door;
        public readonly Material Normal = new() { Name = "normal" }, Correct = new() { Name = "correct" }, Incorrect = new() { Name = "incorrect" };
        public readonly Material Frame = new() { Name = "frame" };

        public Rig(string correct = "4711")
        {
            // Detaches the log's output; the tests read the recorded entries through Log.Lines
            // instead.
            M.World.Log.Sink = null;
            var root = M.Scene.CreateObject("Keypad");
            Pad = root.AddComponent<Keypad>();
            Pad.CorrectCode = correct;
            Screen = M.Scene.CreateObject("Screen", root.transform).AddComponent<MeshRenderer>();
            // The look under test sits in slot 2. The frame material fills the other slots, so a
            // check that overwrote them would be noticed.
            Screen.SharedMaterials = [Frame, Frame, Normal];
            Door = M.Controller(M.Scene.CreateObject("Door"), "door");
            var button = M.Scene.CreateObject("Check", root.transform);
            Check = M.Device<CheckCode>(button, c =>
            {
                c.keypad = Pad; c.screenrenderer = Screen;
                c.correct = Correct; c.incorrect = Incorrect; c.normal = Normal;
                c.anim = M.Controller(button, "keypress");
                c.DoorAnimator = Door;
            });
            for (int d = 0; d < 10; d++)
            {
                var key = M.Scene.CreateObject($"Key{d}", root.transform);
                int digit = d;
                var animator = M.Controller(key, "keypress");
                Keys[d] = M.Device<keyButton>(key, k => { k.number = digit; k.keypad = Pad; k.checkcode = Check; k.selfanimator = animator; });
            }
            // Runs one frame so the new components are started before a test presses anything.
            M.Step();
        }

        public void Type(string digits)
        {
            // Maps a character to its key index, '7' - '0' = 7; anything but a digit would index
            // outside the array. The presses follow one another with no frame between them.
            foreach (char c in digits) Keys[c - '0'].pushed();
        }

        public string ScreenLook => Screen.SharedMaterials[2]!.Name;
        public string[] Logged => M.World.Log.Lines.Select(l => l.Text).ToArray();
    }

    /// <summary>
    /// The fifth press clears the code and its own digit is lost: 47110 leaves nothing, not "0",
    /// and in 471102 the 2 starts a new code.
    /// </summary>
    [Theory]
    [InlineData("4", "4")]
    [InlineData("4711", "4711")]
    [InlineData("47110", "")]
    [InlineData("471102", "2")]
    [InlineData("0000", "0000")]
    public void Each_press_appends_its_digit_up_to_four_and_the_fifth_empties_the_code(string presses, string code)
    {
        var rig = new Rig();
        rig.Type(presses);
        Assert.Equal(code, rig.Pad.Code);
        Assert.Equal(presses.Length >= 5, rig.Logged.Contains("Code reset to null"));
        // the code being typed stays off the game's output
        Assert.DoesNotContain(rig.Logged, l => l.Length > 0 && l.All(char.IsAsciiDigit));
    }

    [Fact]
    public void The_right_code_shows_correct_opens_the_door_and_keys_then_only_animate_for_good()
    {
        var rig = new Rig();
        rig.Type("4711");
        rig.Check.Check();
        Assert.Equal("correct", rig.ScreenLook);
        Assert.Same(rig.Frame, rig.Screen.SharedMaterials[0]);
        Assert.True(rig.Door.GetBool("open"));
        Assert.True(rig.Check.anim!.GetBool("push"));
        // About six seconds, longer than either wrong-code delay tested below, so a right code
        // that reset itself late would be caught.
        rig.M.Step(300);
        rig.Keys[3].pushed();
        Assert.True(rig.Keys[3].selfanimator!.GetBool("push"));
        Assert.Equal("4711", rig.Pad.Code);
        Assert.False(rig.Check.editable);
        Assert.Equal("correct", rig.ScreenLook);
    }

    [Fact]
    public void A_wrong_code_shows_incorrect_for_two_seconds_the_next_for_three_and_keys_meanwhile_only_animate()
    {
        var rig = new Rig();
        var shown = new List<float>();
        for (int attempt = 0; attempt < 2; attempt++)
        {
            // Three digits can't match the four-digit code. The second round can type them again
            // because the first ended with an empty code.
            rig.Type("123");
            rig.Check.Check();
            Assert.Equal("incorrect", rig.ScreenLook);
            Assert.False(rig.Door.GetBool("open"));
            float from = rig.M.Time;
            rig.M.Step();
            // Clears a push left over from the previous round, so the check after the press proves
            // that this press animated the key.
            rig.Keys[9].selfanimator!.ResetTrigger("push");
            rig.Keys[9].pushed();
            Assert.True(rig.Keys[9].selfanimator!.GetBool("push"));
            Assert.Equal("123", rig.Pad.Code);
            // The limit of four seconds leaves room for the longer, three-second display.
            Assert.True(rig.M.Hands.StepUntil(() => rig.ScreenLook == "normal", 4f));
            shown.Add(rig.M.Time - from);
            Assert.Equal("", rig.Pad.Code);
            Assert.True(rig.Check.editable);
        }
        // The upper bound allows about one frame of lateness, since the screen is looked at once
        // per step.
        Assert.InRange(shown[0], 2f, 2.03f);
        Assert.InRange(shown[1], 3f, 3.03f);
    }

    /// <summary>
    /// Places count from zero, so place two of "471" is the 1; "47" has no such place and shows the
    /// blank look.
    /// </summary>
    [Theory]
    [InlineData("", "blank")]
    [InlineData("47", "blank")]
    [InlineData("471", "digit1")]
    [InlineData("4718", "digit1")]
    public void A_display_at_place_two_shows_the_third_digit_or_blank(string code, string look)
    {
        var rig = new Rig();
        var digits = Enumerable.Range(0, 10).Select(d => new Material { Name = $"digit{d}" }).ToArray();
        var display = rig.M.Scene.CreateObject("Display").AddComponent<MeshRenderer>();
        // The keypad is not set here; the assertion below shows that the display found the rig's
        // own.
        var changer = rig.M.Device<NumberMaterialChanger>(display.gameObject, n =>
        {
            n.targetRenderer = display;
            n.numberMaterials = digits;
            n.nullMaterial = new Material { Name = "blank" };
            n.position = 2;
        });
        rig.Type(code);
        rig.M.Step();
        Assert.Same(rig.Pad, changer.keypad);
        Assert.Equal(look, display.SharedMaterial!.Name);
    }

    [Fact]
    public void A_display_with_fewer_than_ten_digit_looks_changes_nothing()
    {
        var rig = new Rig();
        var display = rig.M.Scene.CreateObject("Display").AddComponent<MeshRenderer>();
        var before = new Material { Name = "before" };
        display.SharedMaterial = before;
        rig.M.Device<NumberMaterialChanger>(display.gameObject, n =>
        {
            n.targetRenderer = display;
            // Nine looks cover digits 0 to 8. Both typed digits, 1 and 2, have a look, so the
            // unchanged material comes from the short array and not from a missing entry.
            n.numberMaterials = Enumerable.Range(0, 9).Select(d => new Material { Name = $"digit{d}" }).ToArray();
            n.nullMaterial = new Material { Name = "blank" };
        });
        rig.Type("12");
        rig.M.Step(2);
        Assert.Same(before, display.SharedMaterial);
    }
}
