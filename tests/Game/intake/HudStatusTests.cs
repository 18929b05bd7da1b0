/*
 * Runs the first level headless against a settings folder of its own and checks which HUD parts
 * are active. Level builds the level and installs a store on that folder, Run steps the host, and
 * scripted key presses or direct calls on components change the state between steps. Each check
 * reads the scene objects, and the frame rate tests also read the value back from the store, so
 * display and stored setting must agree.
 */
using Longreach.hands;
using Longreach.Platform.Input;
using Longreach.Platform.Storage;
using Longreach.Platform.Ui;
using Longreach.player;
using Longreach.settings;

namespace Longreach.Tests.Game.intake;

// The HUD shows only what means something yet: no cable meter without a backpack, the frame rate on request.
public sealed class HudStatusTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the random name keeps one
    /// case's stored settings from reaching another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "longreach-hud-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing path, hence the check first.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Null leaves the key unwritten, which is a different case from a stored 0. The store goes in
    /// before the first step, so every frame runs against this folder.
    /// </summary>
    private IntakeLevel Level(int? storedShow)
    {
        var level = new IntakeLevel();
        var store = SettingsStore.Install(level.World, _dir);
        if (storedShow is { } v) store.SetInt(HudStatus.ShowFrameRateKey, v);
        return level;
    }

    private static void Run(IntakeLevel level, int frames)
    {
        for (int i = 0; i < frames; i++) level.Host.Step();
    }

    [Fact]
    public void The_cable_meter_appears_with_the_backpack_and_carries_its_label()
    {
        var level = Level(null);
        Run(level, 5);
        var meter = level.Scene.Find("Player/HUD/CableMeter")!;
        Assert.False(meter.ActiveInHierarchy);
        level.Get<PickupArmrig>("BackpackPickup/Pickup").Pickup();
        Run(level, 2);
        Assert.True(meter.ActiveInHierarchy);
        Assert.Equal("CABLE", level.Get<Text>("Player/HUD/CableMeter/Label").text);
    }

    [Theory]
    // stored off, stored on, never stored (off); each F2 press flips it and stores the new state
    [InlineData(0, 0, false)]
    [InlineData(1, 0, true)]
    [InlineData(null, 0, false)]
    [InlineData(0, 1, true)]
    [InlineData(1, 1, false)]
    [InlineData(null, 2, false)]
    public void The_frame_rate_readout_follows_the_stored_setting_and_its_key(int? stored, int presses, bool shown)
    {
        var level = Level(stored);
        var hud = level.Get<HudStatus>("Player/HUD");
        var readout = level.Scene.Find("Player/HUD/FrameRate")!;
        // Presses start 10 frames from now and come 10 apart, each held for 2, so the key is up
        // again before the next one. Two presses land at +10 and +20, well inside the 90 steps
        // below.
        var events = Enumerable.Range(0, presses).Select(i => $"{{\"frame\": {level.World.Time.FrameCount + 10 + 10 * i}, \"press\": \"F2\", \"hold\": 2}}");
        level.World.InputBackend = ScriptedInput.FromJson("{\"events\": [" + string.Join(", ", events) + "]}");
        Run(level, 90);

        Assert.Equal(shown, readout.ActiveInHierarchy);
        // With nothing stored and no press there is no value to expect, so that case is skipped.
        // The fallback of -1 makes a missing key fail instead of passing as a 0.
        if (presses > 0 || stored is not null) Assert.Equal(shown ? 1 : 0, SettingsStore.For(level.World).GetInt(HudStatus.ShowFrameRateKey, -1));
        if (shown)
        {
            // the headless host steps at 60 frames a second
            Assert.InRange(hud.shownRate, 55f, 65f);
            Assert.Equal($"{hud.shownRate:0} fps", level.Get<Text>("Player/HUD/FrameRate").text);
        }
    }

    [Theory]
    // a file from before the setting existed, one holding it as the wrong type, and an unreadable one: all read as off
    [InlineData("""{ "ints": { "Captions": 1 } }""")]
    [InlineData("""{ "strings": { "ShowFrameRate": "yes" }, "ints": { "Captions": 0 } }""")]
    [InlineData("not json {")]
    public void The_settings_page_toggle_shows_the_readout_and_follows_the_key_from_any_stored_file(string file)
    {
        Directory.CreateDirectory(_dir);
        // The file has to be in place before Level installs the store on the folder, and Level
        // gets null so that it writes nothing over the content under test.
        File.WriteAllText(Path.Combine(_dir, SettingsStore.FileName), file);
        var level = Level(null);
        Run(level, 5);
        level.Get<SettingsManager>("SettingsMenu").ToggleOpen();
        Run(level, 2);
        var toggle = level.Get<Toggle>("SettingsMenu/Menu/Panel/Box/General/FrameRate");
        var readout = level.Scene.Find("Player/HUD/FrameRate")!;
        Assert.False(toggle.isOn);
        Assert.False(readout.ActiveInHierarchy);

        toggle.isOn = true;
        Run(level, 2);
        Assert.True(readout.ActiveInHierarchy);
        Assert.Equal(1, SettingsStore.For(level.World).GetInt(HudStatus.ShowFrameRateKey, -1));

        // the key turns it off again, and the toggle shows that
        level.World.InputBackend = ScriptedInput.FromJson($$"""{"events": [{"frame": {{level.World.Time.FrameCount + 3}}, "press": "F2", "hold": 2}]}""");
        // Ten steps cover the press at +3 and its two held frames, with some left for the toggle
        // to follow.
        Run(level, 10);
        Assert.False(readout.ActiveInHierarchy);
        Assert.False(toggle.isOn);
        Assert.Equal(0, SettingsStore.For(level.World).GetInt(HudStatus.ShowFrameRateKey, -1));
    }
}
