/*
 * Checks how widgets store values and when they raise events. Most tests build a live canvas
 * through Fixture, attach a listener that collects values, make a series of assignments and
 * compare the collected list, so a missing, extra or misordered event fails. Others cover values
 * set before a scene goes live, and templates whose copies must keep their listeners and bound
 * calls to themselves.
 */
using Longreach.Platform.Core;
using Longreach.Platform.Ui;

namespace Longreach.Tests.Platform.Ui;

public class WidgetValueTests
{
    private static (UiFixture f, Canvas canvas) Fixture()
    {
        var f = new UiFixture();
        return (f, f.Canvas());
    }

    [Fact]
    public void A_slider_fires_once_per_change_and_never_for_an_equal_or_clamped_equal_value()
    {
        var (f, canvas) = Fixture();
        var s = f.Widget<Slider>("s", canvas, 0, 0, 200, 20);
        s.minValue = 0; s.maxValue = 10;
        var seen = new List<float>();
        // Attached after the range is set, so the setup cannot add events to the list.
        s.onValueChanged.AddListener(seen.Add);

        s.value = 4;      // change
        s.value = 4;      // equal: nothing
        s.value = 25;     // clamped to 10: change
        s.value = 11;     // clamped to 10 again: nothing
        // Changes the value from 10 to 3 without an event, which makes the next assignment an
        // equal one.
        s.SetValueWithoutNotify(3);
        s.value = 3;      // equal after the silent set: nothing
        s.maxValue = 2;   // range shrinks below the value: re-clamped, fires
        // NaN is ignored: the value stays 2 and no fourth event arrives.
        s.value = float.NaN;

        Assert.Equal(new[] { 4f, 10f, 2f }, seen);
        Assert.Equal(2f, s.value);
    }

    [Theory]
    [InlineData(2.5f, 2f)]
    [InlineData(3.5f, 4f)]
    [InlineData(2.49f, 2f)]
    [InlineData(-7f, 0f)]
    public void A_whole_number_slider_rounds_halves_to_even_within_its_range(float input, float expected)
    {
        var (f, canvas) = Fixture();
        var s = f.Widget<Slider>("s", canvas, 0, 0, 200, 20);
        s.maxValue = 10;
        s.wholeNumbers = true;
        // Halves go to the even neighbour, so 2.5 gives 2 but 3.5 gives 4. The input -7 ends at
        // the lower limit, 0, which this test leaves at its default.
        s.value = input;
        Assert.Equal(expected, s.value);
    }

    [Fact]
    public void Level_data_may_set_a_slider_value_before_its_range()
    {
        var f = new UiFixture();
        // This scene is not yet in use by the host, which stands for the time when level data is
        // being applied.
        var scene = new Scene(f.World, "level");
        var root = scene.CreateObject("canvas");
        root.AddComponent<Canvas>();
        var o = scene.CreateObject("fov", root.transform);
        var s = o.AddComponent<Slider>();
        var toggle = o.AddComponent<Toggle>();
        var dd = o.AddComponent<Dropdown>();
        int events = 0;
        s.onValueChanged.AddListener(_ => events++);
        s.value = 81;
        s.minValue = 60;
        s.maxValue = 100;
        // Set before any options exist, yet kept until they arrive. On a live drop-down the same
        // assignment is ignored, as the drop-down test below shows.
        dd.value = 2;
        dd.AddOptions(new[] { "a", "b", "c" });
        // The scene goes live only now, with values, range and options all in place. Setting up
        // must not look like a user's change, so the slider's event count has to stay 0.
        f.Host.Use(scene);
        Assert.Equal(81f, s.value);
        Assert.Equal(2, dd.value);
        // Nothing assigned this, so it checks that a toggle starts on.
        Assert.True(toggle.isOn);
        Assert.Equal(0, events);
    }

    [Fact]
    public void A_toggle_fires_only_when_its_state_flips()
    {
        var (f, canvas) = Fixture();
        var t = f.Widget<Toggle>("t", canvas, 0, 0, 20, 20);
        var seen = new List<bool>();
        t.onValueChanged.AddListener(seen.Add);
        // A toggle starts on, so this is no change. Only the two real flips to false fire; the
        // silent set turns it back on between them, which makes the second flip possible.
        t.isOn = true;
        t.isOn = false;
        t.isOn = false;
        t.SetIsOnWithoutNotify(true);
        t.isOn = true;
        t.isOn = false;
        Assert.Equal(new[] { false, false }, seen);
    }

    [Fact]
    public void A_toggle_shows_its_check_mark_only_while_on()
    {
        var (f, canvas) = Fixture();
        var t = f.Widget<Toggle>("t", canvas, 0, 0, 20, 20);
        var check = f.Widget<Image>("check", t, 2, 2, 16, 16);
        // Links the image to the toggle, which from then on switches the image's enabled flag with
        // its state.
        t.graphic = check;
        t.isOn = false;
        Assert.False(check.enabled);
        t.isOn = true;
        Assert.True(check.enabled);
    }

    [Fact]
    public void A_dropdown_clears_adds_clamps_and_shows_its_options()
    {
        var (f, canvas) = Fixture();
        var dd = f.Widget<Dropdown>("dd", canvas, 0, 0, 200, 30);
        var caption = f.Widget<Text>("caption", dd, 0, 0, 200, 30);
        dd.captionText = caption;
        var seen = new List<int>();
        dd.onValueChanged.AddListener(seen.Add);

        dd.value = 3;                                   // no options yet: ignored
        Assert.Equal(0, dd.value);
        dd.AddOptions(new List<string> { "Low", "Medium", "High" });
        Assert.Equal("Low", caption.text);
        dd.value = 2;
        Assert.Equal("High", caption.text);
        dd.value = 9;                                   // clamps to 2: unchanged, no event
        dd.value = -4;                                  // clamps to 0
        // Adds to the end of the list instead of replacing it.
        dd.AddOptions(new[] { new DropdownOption("Ultra") });
        Assert.Equal(new[] { "Low", "Medium", "High", "Ultra" }, dd.options.Select(o => o.text));

        dd.value = 3;
        dd.ClearOptions();                              // back to 0 without an event
        Assert.Empty(dd.options);
        Assert.Equal(0, dd.value);
        Assert.Equal("", caption.text);
        dd.AddOptions(new[] { "1920 x 1080", "1280 x 720" });
        // The silent set is followed by an explicit refresh before the caption is read, and it
        // adds nothing to the seen values.
        dd.SetValueWithoutNotify(1);
        dd.RefreshShownValue();
        Assert.Equal("1280 x 720", caption.text);
        // Only 2, -4 (stored as 0) and 3 changed the value of a live list. The early 3, the
        // clamped 9, the clearing and the silent set left no event.
        Assert.Equal(new[] { 2, 0, 3 }, seen);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1f, 1f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void An_image_fill_amount_is_clamped_to_0_to_1(float input, float expected)
    {
        var img = new UiFixture().Canvas().gameObject.AddComponent<Image>();
        // NaN needs its own handling, since an ordinary clamp lets it through; here it must become
        // 0.
        img.fillAmount = input;
        Assert.Equal(expected, img.fillAmount);
    }

    [Fact]
    public void Copies_of_a_button_template_do_not_share_the_listeners_added_to_each_copy()
    {
        var (f, canvas) = Fixture();
        // Created with the world but outside the fixture's scene, so it serves only as a source
        // for copies.
        var template = new SceneObject("button", null, f.World);
        template.AddComponent<Image>();
        template.AddComponent<Button>();
        var clicked = new List<int>();
        var buttons = new List<Button>();
        for (int i = 0; i < 3; i++)
        {
            var copy = f.Scene.Instantiate(template, canvas.transform);
            // Each closure needs its own variable. Capturing i would make all three listeners add
            // 3, its value after the loop.
            int index = i;
            var b = copy.GetComponent<Button>()!;
            b.onClick.AddListener(() => clicked.Add(index));
            buttons.Add(b);
        }
        buttons[1].onClick.Invoke();
        Assert.Equal(new[] { 1 }, clicked);
        // Listeners added to the copies must not reach the template either.
        Assert.Equal(0, template.GetComponent<Button>()!.onClick.ListenerCount);
    }

    private sealed class Menu : Behaviour
    {
        public List<string> Log = new();
        public void Load(int index) => Log.Add($"load {index}");
        public void Changed() => Log.Add("changed");
    }

    [Fact]
    public void Bound_calls_run_before_code_listeners_and_a_copy_calls_into_itself()
    {
        var (f, canvas) = Fixture();
        var template = new SceneObject("entry", null, f.World);
        var menu = template.AddComponent<Menu>();
        var button = template.AddComponent<Button>();
        var slider = template.AddComponent<Slider>();
        // Bound calls name a component, a method and, here, an argument; the target is the
        // template's own Menu.
        button.onClickCalls.Add(menu, nameof(Menu.Load), 4);
        slider.onValueChangedCalls.Add(menu, nameof(Menu.Changed));

        var copy = f.Scene.Instantiate(template, canvas.transform);
        var copyMenu = copy.GetComponent<Menu>()!;
        // Gives the copy a fresh list, so entries in the template's log could only come from calls
        // that still target the template.
        var log = copyMenu.Log = new List<string>();
        copy.GetComponent<Button>()!.onClick.AddListener(() => log.Add("listener"));
        copy.GetComponent<Button>()!.onClick.Invoke();
        copy.GetComponent<Slider>()!.value = 0.5f;
        // The bound call comes first although the listener was added before Invoke, and "changed"
        // follows from the slider assignment.
        Assert.Equal(new[] { "load 4", "listener", "changed" }, log);
        // An empty log here shows that the copied calls now point at the copy's Menu.
        Assert.Empty(menu.Log);
    }
}
