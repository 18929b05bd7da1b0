/*
 * Checks rebinding on a bare ControlsPage, with a canvas and a list but no menu around it. The
 * constructor installs a settings store in a temporary directory, gives the page its list and
 * steps once, after which the tests can read the rows. A test calls BeginRebind, taps a key and
 * compares the row's text and note with the binding held by the world's KeyBindings.
 */
using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.Platform.Storage;
using Longreach.Platform.Ui;
using Longreach.settings;
using Longreach.Tests.Game.player;

namespace Longreach.Tests.Game.settings;

public sealed class ControlsPageTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "longreach-controls-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host = new();
    private readonly ManualInput _input = new();
    private readonly ControlsPage _page;

    public ControlsPageTests()
    {
        _host.World.Log.Sink = null;
        SettingsStore.Install(_host.World, _dir);
        _host.SetInput(_input);
        var scene = new Scene(_host.World, "controls");
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var list = scene.CreateObject("List", canvas.transform).AddComponent<RectTransform>();
        _page = canvas.AddComponent<ControlsPage>();
        // The list is assigned before the scene is stepped, so the page has somewhere to put its
        // rows when it starts.
        _page.list = list;
        _host.Use(scene);
        _host.Step();
    }

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// One frame with the key down and one with it up, so a following tap counts as a new press.
    /// </summary>
    private void Tap(Key k)
    {
        _input.Held.Add(k);
        _host.Step();
        _input.Held.Remove(k);
        _host.Step();
    }

    /// <summary>
    /// The enum value serves as the index, which holds as long as the rows follow the order of the
    /// actions.
    /// </summary>
    private ControlsPage.Row Row(GameAction a) => _page.rows[(int)a];

    [Fact]
    public void Every_action_has_a_row_showing_its_key()
    {
        Assert.Equal(KeyBindings.All, _page.rows.Select(r => r.Action));
        Assert.Equal("Space", Row(GameAction.Jump).KeyText.text);
        Assert.Equal("Left Shift", Row(GameAction.Sprint).KeyText.text);
        Assert.Equal("3", Row(GameAction.Hand3).KeyText.text);
    }

    [Fact]
    public void A_taken_key_is_refused_and_the_row_says_which_action_has_it()
    {
        _page.BeginRebind(GameAction.Jump);
        // The prompt is set by BeginRebind itself, with no frame in between.
        Assert.Equal("press a key", Row(GameAction.Jump).KeyText.text);
        Tap(Key.E);

        Assert.Equal(Key.Space, KeyBindings.For(_host.World)[GameAction.Jump]);
        Assert.Equal("Space", Row(GameAction.Jump).KeyText.text);
        Assert.Equal("E is bound to Use", Row(GameAction.Jump).Note.text);
        // A refused key also ends the wait; another try needs a new BeginRebind.
        Assert.False(KeyBindings.For(_host.World).Capturing);
    }

    [Fact]
    public void A_free_key_is_bound_shown_and_reset_brings_the_default_back()
    {
        _page.BeginRebind(GameAction.Jump);
        Tap(Key.J);
        Assert.Equal(Key.J, KeyBindings.For(_host.World)[GameAction.Jump]);
        Assert.Equal("J", Row(GameAction.Jump).KeyText.text);
        Assert.Equal("", Row(GameAction.Jump).Note.text);

        // The row is read without a step, so the reset has to update the text as well as the
        // binding.
        _page.ResetToDefaults();
        Assert.Equal("Space", Row(GameAction.Jump).KeyText.text);
        Assert.Equal(Key.Space, KeyBindings.For(_host.World)[GameAction.Jump]);
    }

    [Fact]
    public void Escape_cancels_the_wait_and_keeps_the_key()
    {
        _page.BeginRebind(GameAction.Use);
        Assert.True(KeyBindings.For(_host.World).CaptureOwnsKeys);
        Tap(Key.Escape);
        Assert.Equal(Key.E, KeyBindings.For(_host.World)[GameAction.Use]);
        Assert.Equal("E", Row(GameAction.Use).KeyText.text);
        // The keys are handed back once the wait is over, by the end of the tap's second frame at
        // the latest.
        Assert.False(KeyBindings.For(_host.World).CaptureOwnsKeys);
    }
}
