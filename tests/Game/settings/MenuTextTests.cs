/*
 * Tests two text components on objects built by hand: RandomMessage, which picks one of its
 * messages at its start, and UIHoverText, which shows a name while the pointer is on its widget.
 * The constructor opens one empty room, the helpers put a canvas, texts and components into it,
 * and a step of the rig makes them act. Fields have to be filled before that step, because the
 * components work from what they find then.
 */
using System.Numerics;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Ui;
using Longreach.settings;

namespace Longreach.Tests.Game.settings;

public sealed class MenuTextTests : IDisposable
{
    private readonly FlowRig _rig = new(sceneCount: 1);

    public MenuTextTests() => _rig.Open(0);

    public void Dispose() => _rig.Dispose();

    private Text NewText(string name, string initial = "")
    {
        // The first text makes the canvas and later ones reuse it, so 200 texts in one test still
        // share a single parent.
        var canvas = _rig.Scene.Find("Canvas") ?? _rig.Scene.CreateObject("Canvas");
        if (canvas.GetComponent<Canvas>() is null) canvas.AddComponent<Canvas>();
        var text = _rig.Scene.CreateObject(name, canvas.transform).AddComponent<Text>();
        text.text = initial;
        return text;
    }

    /// <summary>
    /// The messages are assigned after the component is added, which works because the pick waits
    /// for the next step; stepping in between would start it without them.
    /// </summary>
    private RandomMessage Message(string[] messages, Text? ui)
    {
        var m = _rig.Scene.CreateObject("Note").AddComponent<RandomMessage>();
        m.messages = messages;
        m.messagUI = ui;
        return m;
    }

    [Fact]
    public void Each_start_shows_the_message_it_picked_and_over_many_starts_every_entry_turns_up()
    {
        string[] messages = ["first", "second", "third", "last"];
        var seen = new int[messages.Length];
        for (int seed = 0; seed < 200; seed++)
        {
            // A seed for each start makes every run of the test draw the same picks, so the spread
            // checked below does not vary by luck.
            _rig.World.Random = new RandomSource(seed);
            var ui = NewText($"Text{seed}", "placeholder");
            var m = Message(messages, ui);
            _rig.Host.Step();

            Assert.Equal(4, m.numOfMessages);
            Assert.InRange(m.messagenum, 0, 3);
            Assert.Equal(messages[m.messagenum], ui.text);
            seen[m.messagenum]++;
        }
        // uniform over four: 50 each expected; the last entry is reachable too
        Assert.All(seen, n => Assert.InRange(n, 25, 80));
    }

    [Fact]
    public void The_pick_happens_once_before_the_first_frame_and_stays()
    {
        var ui = NewText("Text");
        // With eight entries a second pick would match the first only one time in eight, so a
        // component that picked again on later frames would hardly go unnoticed.
        var m = Message(["a", "b", "c", "d", "e", "f", "g", "h"], ui);
        _rig.Host.Step();
        string first = ui.text;
        int picked = m.messagenum;
        _rig.Host.Step(30);
        Assert.Equal(first, ui.text);
        Assert.Equal(picked, m.messagenum);
    }

    [Fact]
    public void An_empty_list_shows_nothing_and_an_unset_widget_is_skipped()
    {
        // Starts with other text so that the empty result must have been written by the component.
        var ui = NewText("Text", "placeholder");
        var empty = Message([], ui);
        var unwired = Message(["only"], null);
        _rig.Host.Step(2);

        Assert.Equal(0, empty.numOfMessages);
        Assert.Equal("", ui.text);
        Assert.Equal(1, unwired.numOfMessages);
        // A missing widget drops only the display: the entries are still counted and one is
        // picked, which for a single entry can only be index 0.
        Assert.Equal(0, unwired.messagenum);
    }

    // a 200 × 50 button at (100, 100) of an 800 × 600 screen, naming its hand in a text elsewhere
    private (UIHoverText hover, Text target) HoverButton(string handName, bool withTarget = true)
    {
        // Has to come first, as NewText creates the canvas that the button is then attached to.
        var target = NewText("HandName", "");
        var button = _rig.Scene.CreateObject("Button", _rig.Scene.Find("Canvas")!.transform);
        var rt = button.AddComponent<RectTransform>();
        // With anchors and pivot at zero the position is the lower left corner in pixels, so the
        // button covers x from 100 to 300 and y from 100 to 150.
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(100, 100);
        rt.sizeDelta = new Vector2(200, 50);
        button.AddComponent<Image>();
        var hover = button.AddComponent<UIHoverText>();
        hover.handName = handName;
        hover.targetText = withTarget ? target : null;
        return (hover, target);
    }

    [Fact]
    public void Resting_the_pointer_on_the_widget_names_the_hand_and_leaving_clears_it()
    {
        var (_, target) = HoverButton("Pressure hand\nhold to build, release to blast");
        _rig.Mouse = new Vector2(700, 500);
        _rig.Host.Step();
        Assert.Equal("", target.text);

        _rig.Mouse = new Vector2(150, 120);
        _rig.Host.Step();
        Assert.Equal("Pressure hand\nhold to build, release to blast", target.text);
        // moving about inside keeps it
        _rig.Mouse = new Vector2(290, 140);
        _rig.Host.Step();
        Assert.Equal("Pressure hand\nhold to build, release to blast", target.text);

        // Ten pixels past the right edge at 300, with y still in range, so only the sideways move
        // can clear the name.
        _rig.Mouse = new Vector2(310, 140);
        _rig.Host.Step();
        Assert.Equal("", target.text);
    }

    [Fact]
    public void Without_a_target_text_hovering_changes_nothing()
    {
        var (hover, target) = HoverButton("Magnet hand", withTarget: false);
        target.text = "untouched";
        // The pointer goes on and then off the widget, so both the write on entering and the
        // clearing on leaving have a chance to spoil the text.
        _rig.Mouse = new Vector2(150, 120);
        _rig.Host.Step();
        _rig.Mouse = new Vector2(700, 500);
        _rig.Host.Step();
        Assert.Equal("untouched", target.text);
        Assert.Null(hover.targetText);
    }
}
