/*
 * Drives the interface with a simulated mouse and touches and checks which widget gets which
 * pointer event, in what order. A test sets the input on the fixture, lets a frame run (MoveTo and
 * Click do so themselves, while MouseHeld and Touches need a host step) and then reads a log or a
 * control's change event. Probes log into a shared list, so the order across widgets shows, but
 * keep their event data apart. Positions are in screen pixels with y running up from the bottom.
 */
using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.Platform.Ui;

namespace Longreach.Tests.Platform.Ui;

public class PointerEventTests
{
    // Writes every pointer event it receives into a shared log as "name.Event".
    private sealed class PointerProbe : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IDragHandler,
        IPointerUpHandler, IPointerClickHandler
    {
        public List<string> Log = new();
        // the system hands the same data object to every event of a pointer, so keep what it said then
        public List<(int Id, Vector2 Delta, Vector2 PressPosition, Longreach.Platform.Rendering.Camera? Camera)> Data = new();
        /// <summary>
        /// Copies the fields out as values, since keeping the data object would leave later events
        /// to overwrite what was recorded.
        /// </summary>
        private void Note(string e, PointerEventData d)
        {
            Log.Add($"{Name}.{e}");
            Data.Add((d.pointerId, d.delta, d.pressPosition, d.pressEventCamera));
        }
        public void OnPointerEnter(PointerEventData d) => Note("Enter", d);
        public void OnPointerExit(PointerEventData d) => Note("Exit", d);
        public void OnPointerDown(PointerEventData d) => Note("Down", d);
        public void OnDrag(PointerEventData d) => Note("Drag", d);
        public void OnPointerUp(PointerEventData d) => Note("Up", d);
        public void OnPointerClick(PointerEventData d) => Note("Click", d);
    }

    /// <summary>
    /// The image gives the probe an area the pointer can hit. Replacing its log with the caller's
    /// list puts the events of several probes in one sequence.
    /// </summary>
    private static PointerProbe ProbeAt(UiFixture f, Component parent, string name, float x, float y, float w, float h, List<string> log)
    {
        var img = f.Widget<Image>(name, parent, x, y, w, h);
        var p = img.gameObject.AddComponent<PointerProbe>();
        p.Log = log;
        return p;
    }

    [Fact]
    public void Moving_between_widgets_exits_the_old_one_before_entering_the_new_one()
    {
        var f = new UiFixture();
        var log = new List<string>();
        var canvas = f.Canvas();
        var panel = ProbeAt(f, canvas, "panel", 0, 0, 400, 200, log);
        ProbeAt(f, panel, "a", 10, 10, 50, 50, log);
        ProbeAt(f, panel, "b", 100, 10, 50, 50, log);

        f.MoveTo(30, 30);   // onto a, inside panel
        f.MoveTo(35, 35);   // still on a: nothing new
        f.MoveTo(120, 30);  // a → b, panel stays entered
        f.MoveTo(300, 150); // b → panel only
        f.MoveTo(700, 500); // off everything
        // Entering runs from the innermost widget outward. A parent shared by the old and the new
        // target gets neither exit nor enter, so the panel stays entered until the pointer leaves
        // it altogether.
        Assert.Equal(new[]
        {
            "a.Enter", "panel.Enter",
            "a.Exit", "b.Enter",
            "b.Exit",
            "panel.Exit",
        }, log);
    }

    [Fact]
    public void Press_drag_and_release_go_to_the_widget_under_the_pointer_and_not_to_its_neighbour()
    {
        var f = new UiFixture();
        var log = new List<string>();
        var canvas = f.Canvas();
        var stick = ProbeAt(f, canvas, "stick", 0, 0, 100, 100, log);
        ProbeAt(f, canvas, "beside", 100, 0, 100, 100, log);

        f.MoveTo(50, 50);
        // Drops the Enter from the shared log but not from the probe's Data, which is why the
        // first drag is found at index 2 below.
        log.Clear();
        f.MouseHeld = true; f.Host.Step();
        f.MoveTo(60, 55);
        f.MoveTo(150, 50);  // dragged over the neighbour: drags stay with the stick
        f.MouseHeld = false; f.Host.Step();

        // Hover keeps following the pointer during a drag, and its exit and enter come before that
        // frame's drag. The neighbour is entered but gets no down, drag or up, because the press
        // belongs to the stick until release.
        Assert.Equal(new[]
        {
            "stick.Down", "stick.Drag", "stick.Exit", "beside.Enter", "stick.Drag", "stick.Up",
        }, log);
        var drag = stick.Data[2]; // enter, down, then the first drag
        Assert.Equal(new Vector2(50, 50), drag.PressPosition);
        // The step from (50, 50) to (60, 55); the press position stays where the button went down.
        Assert.Equal(new Vector2(10, 5), drag.Delta);
        Assert.Equal(PointerEventData.MousePointerId, drag.Id);
        Assert.Null(drag.Camera);
    }

    [Fact]
    public void A_click_needs_press_and_release_on_the_same_widget()
    {
        var f = new UiFixture();
        var log = new List<string>();
        var canvas = f.Canvas();
        ProbeAt(f, canvas, "a", 0, 0, 100, 100, log);
        ProbeAt(f, canvas, "b", 200, 0, 100, 100, log);
        f.Click(50, 50);
        f.MoveTo(50, 50);
        f.MouseHeld = true; f.Host.Step();
        f.MoveTo(250, 50);
        f.MouseHeld = false; f.Host.Step();
        // The one click comes from the plain Click call. The second press starts on a and ends on
        // b, so it counts for neither.
        Assert.Equal(1, log.Count(e => e == "a.Click"));
        Assert.DoesNotContain("b.Click", log);
        Assert.DoesNotContain("b.Down", log);
    }

    [Theory]
    [InlineData(false, 0, 0, "top")]       // later sibling draws on top
    [InlineData(true, 0, 0, "bottom")]     // top widget does not take pointers
    [InlineData(false, 5, 0, "bottom")]    // higher canvas order wins
    [InlineData(false, 0, 5, "top")]
    public void The_topmost_widget_that_takes_pointers_receives_the_press(bool topIgnoresPointers, int orderA, int orderB, string expected)
    {
        var f = new UiFixture();
        var log = new List<string>();
        var canvasA = f.Canvas("A", orderA);
        var canvasB = f.Canvas("B", orderB);
        // "bottom" lives on canvas A, "top" on canvas B, which comes later in the hierarchy
        ProbeAt(f, canvasA, "bottom", 0, 0, 100, 100, log);
        var top = ProbeAt(f, canvasB, "top", 50, 50, 100, 100, log);
        top.GetComponent<Image>()!.raycastTarget = !topIgnoresPointers;
        // The widgets overlap between 50 and 100 on both axes, so this point lies in both and the
        // order decides.
        f.MoveTo(75, 75);
        f.MouseHeld = true; f.Host.Step();
        Assert.Equal($"{expected}.Down", log.Last());
        // A direct raycast must name the same widget that the press went to.
        Assert.Equal(expected, f.World.Ui.Raycast(new Vector2(75, 75))?.Name);
    }

    [Fact]
    public void Events_on_a_child_without_handlers_reach_the_nearest_parent_that_has_them()
    {
        var f = new UiFixture();
        var canvas = f.Canvas();
        var button = f.Widget<Button>("button", canvas, 0, 0, 200, 50);
        button.gameObject.AddComponent<Image>();
        // The label covers the whole button and takes pointers itself, so the click lands on it
        // and has to travel up to the button.
        f.Widget<Text>("label", button, 0, 0, 200, 50).text = "Play";
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        f.Click(100, 25);
        Assert.Equal("label", f.World.Ui.Raycast(new Vector2(100, 25))?.Name);
        Assert.Equal(1, clicks);
        button.interactable = false;
        f.Click(100, 25);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Each_touch_is_its_own_pointer_with_its_finger_id()
    {
        var f = new UiFixture();
        var log = new List<string>();
        var canvas = f.Canvas();
        var left = ProbeAt(f, canvas, "left", 0, 0, 100, 100, log);
        var right = ProbeAt(f, canvas, "right", 600, 0, 100, 100, log);
        // Replaces the whole touch list before stepping, so a finger left out of the call is gone
        // in that frame.
        void Frame(params Touch[] touches) { f.Touches.Clear(); f.Touches.AddRange(touches); f.Host.Step(); }

        Frame(new Touch(3, new(50, 50), default, TouchPhase.Began), new Touch(7, new(650, 50), default, TouchPhase.Began));
        Frame(new Touch(3, new(60, 50), new(10, 0), TouchPhase.Moved), new Touch(7, new(650, 50), default, TouchPhase.Stationary));
        Frame(new Touch(3, new(60, 50), default, TouchPhase.Ended), new Touch(7, new(650, 50), default, TouchPhase.Stationary));
        Frame(); // finger 7 vanished without an end phase: released without a click

        // The log mixes both fingers, hence the filter by name. A lifted finger leaves nothing
        // hovering, so an exit follows the up. The right one, held still, gives no drag, and since
        // it vanished without ending it gets an up but no click.
        Assert.Equal(new[] { "left.Enter", "left.Down", "left.Drag", "left.Up", "left.Click", "left.Exit" }, left.Log.Where(e => e.StartsWith("left")));
        Assert.Equal(new[] { "right.Enter", "right.Down", "right.Up", "right.Exit" }, log.Where(e => e.StartsWith("right")));
        Assert.All(left.Data, d => Assert.Equal(3, d.Id));
        Assert.Equal(new Vector2(10, 0), left.Data[2].Delta);
        Assert.All(right.Data, d => Assert.Equal(7, d.Id));
    }

    [Fact]
    public void A_slider_follows_a_mouse_press_and_drag_along_its_track()
    {
        var f = new UiFixture();
        var canvas = f.Canvas();
        // The track runs from x 100 to 300. With the range set below, x 150 gives 60 + 50 / 200 ×
        // 40 = 70, and x 900 is clamped to the maximum.
        var s = f.Widget<Slider>("s", canvas, 100, 100, 200, 20);
        s.minValue = 60; s.maxValue = 100;
        var seen = new List<float>();
        // Subscribed after the range is set, so the list holds what the pointer caused.
        s.onValueChanged.AddListener(seen.Add);
        f.MoveTo(150, 110);
        f.MouseHeld = true; f.Host.Step();   // a quarter of the way: 70
        f.MoveTo(250, 110);                  // three quarters: 90
        f.MoveTo(900, 110);                  // past the end: 100
        f.MouseHeld = false; f.Host.Step();
        // The release adds no entry, because it leaves the value at 100.
        Assert.Equal(new[] { 70f, 90f, 100f }, seen);
    }

    [Fact]
    public void A_toggle_flips_on_each_click()
    {
        var f = new UiFixture();
        var t = f.Widget<Toggle>("vsync", f.Canvas(), 0, 0, 30, 30);
        var seen = new List<bool>();
        t.onValueChanged.AddListener(seen.Add);
        f.Click(15, 15);
        f.Click(15, 15);
        // The first click reports false, so a new toggle starts switched on.
        Assert.Equal(new[] { false, true }, seen);
    }

    [Fact]
    public void A_dropdown_opens_on_click_and_picks_the_entry_pressed_in_its_list()
    {
        var f = new UiFixture();
        var canvas = f.Canvas();
        var dd = f.Widget<Dropdown>("quality", canvas, 100, 400, 200, 30);
        dd.AddOptions(new[] { "Low", "Medium", "High", "Ultra" });
        // Covers y 300 to 400, under the area where the list opens, to show that a click on an
        // entry does not fall through to it.
        var behind = f.Widget<Button>("behind", canvas, 100, 300, 200, 100);
        behind.gameObject.AddComponent<Image>();
        int behindClicks = 0;
        behind.onClick.AddListener(() => behindClicks++);
        var seen = new List<int>();
        dd.onValueChanged.AddListener(seen.Add);

        f.Click(150, 415);
        Assert.True(dd.IsExpanded);
        // entries hang below the control, 30 pixels each: "High" spans y 310..340
        f.Click(150, 325);
        Assert.False(dd.IsExpanded);
        // The index counts from zero, so "High" is 2.
        Assert.Equal(new[] { 2 }, seen);
        Assert.Equal(0, behindClicks);

        f.Click(150, 415);
        f.Click(700, 50);   // outside the list: closes, selects nothing
        Assert.False(dd.IsExpanded);
        Assert.Equal(new[] { 2 }, seen);
    }

    [Fact]
    public void The_interface_hooks_into_the_frame_once_per_world()
    {
        var f = new UiFixture();
        f.Canvas("one");
        f.Canvas("two");
        // Two canvases in one world must share a single system, or input would be handled twice a
        // frame.
        Assert.Single(f.World.FrameStartServices.OfType<UiSystem>());
        // The lookup does not create the system; a world without an interface has none.
        Assert.Null(new World().TryGetService<UiSystem>());
    }

    private sealed class FireButtons : Behaviour
    {
        public List<string> Log = new();
        public void MobileFireDownLeft() => Log.Add("down");
        public void MobileFireUpLeft() => Log.Add("up");
    }

    [Fact]
    public void A_trigger_runs_its_bound_calls_on_press_and_on_release_even_off_the_widget()
    {
        var f = new UiFixture();
        var player = f.Scene.CreateObject("player").AddComponent<FireButtons>();
        var fire = f.Widget<Image>("fire", f.Canvas(), 600, 50, 100, 100).gameObject.AddComponent<EventTrigger>();
        // Calls are bound by method name, so the target methods must keep matching names.
        fire.onPointerDownCalls.Add(player, nameof(FireButtons.MobileFireDownLeft));
        fire.onPointerUpCalls.Add(player, nameof(FireButtons.MobileFireUpLeft));
        void Frame(Touch t) { f.Touches.Clear(); f.Touches.Add(t); f.Host.Step(); }
        Frame(new Touch(0, new(650, 100), default, TouchPhase.Began));
        // The finger is still down, but holding it must not run the press call again.
        Frame(new Touch(0, new(650, 100), default, TouchPhase.Stationary));
        Assert.Equal(new[] { "down" }, player.Log);
        // From (650, 100) by (-450, 200) to (200, 300), well outside the widget, which spans x 600
        // to 700 and y 50 to 150. The release still goes to the widget that was pressed.
        Frame(new Touch(0, new(200, 300), new(-450, 200), TouchPhase.Moved));
        Frame(new Touch(0, new(200, 300), default, TouchPhase.Ended));
        Assert.Equal(new[] { "down", "up" }, player.Log);
    }
}
