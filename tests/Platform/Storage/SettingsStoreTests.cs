/*
 * Covers what a settings store promises about its values: they survive a save and a reopen with
 * their types, damaged files are set aside, a crash keeps the old file, and two stores on one file
 * merge per key. Most checks go through the disk, by saving with one store and reading with a
 * newly opened one, because a store's own memory would hide a failed write. Two tests install the
 * store in a world instead, where stepping the host does the saving.
 */
using Longreach.Platform.Core;
using Longreach.Platform.Storage;

namespace Longreach.Tests.Platform.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "longreach-settings-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new() { Sink = null };

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private SettingsStore Open() => new(_log, _dir);

    private string SettingsPath => Path.Combine(_dir, SettingsStore.FileName);

    /// <summary>
    /// A type of its own, so that an I/O error from the store cannot pass for the planned crash.
    /// </summary>
    private sealed class SimulatedCrash : Exception;

    [Fact]
    public void Values_round_trip_through_a_new_store_with_their_types()
    {
        var a = Open();
        a.SetInt("QualityLevel", int.MinValue);
        a.SetInt("VSync", 1);
        a.SetFloat("Sensitivity", 1.2345678f);
        // JSON has no number literal for NaN or the infinities, so these two values need a form of
        // their own in the file.
        a.SetFloat("Odd", float.NaN);
        a.SetFloat("Far", float.NegativeInfinity);
        a.SetString("Name", "ünïcode \"quoted\"\n");
        a.SetString("Gone", "x");
        a.DeleteKey("Gone");
        Assert.True(a.Save());

        var b = Open();
        Assert.Equal(int.MinValue, b.GetInt("QualityLevel"));
        Assert.Equal(1, b.GetInt("VSync"));
        Assert.Equal(1.2345678f, b.GetFloat("Sensitivity"));
        Assert.True(float.IsNaN(b.GetFloat("Odd")));
        Assert.Equal(float.NegativeInfinity, b.GetFloat("Far"));
        Assert.Equal("ünïcode \"quoted\"\n", b.GetString("Name"));
        Assert.False(b.HasKey("Gone"));
        // a key read as another type gives the default
        Assert.Equal(7f, b.GetFloat("VSync", 7f));
        Assert.Equal(3, b.GetInt("Missing", 3));
        Assert.Empty(_log.Lines);
    }

    [Theory]
    [InlineData("{\"ints\": {\"VSync\": 1}, \"floats\": {\"FOV\": 81.5")]
    [InlineData("\u0000\u00ff garbage !!")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"ints\": {\"VSync\": \"one\"}}")]
    [InlineData("{\"ints\": {\"VSync\": 1.5}}")]
    [InlineData("{\"floats\": {\"FOV\": 1e300}}")]
    [InlineData("{\"strings\": {\"Name\": 3}}")]
    [InlineData("{\"colours\": {}}")]
    public void An_unreadable_file_is_kept_aside_with_one_warning_and_defaults_come_back(string content)
    {
        // The cases run from broken syntax (cut short, garbage, empty) to valid JSON of the wrong
        // shape: an array at the root, a value of the wrong type, a fraction among the ints,
        // 1e300, which is beyond the float range, and an unknown section.
        Directory.CreateDirectory(_dir);
        File.WriteAllText(SettingsPath, content);
        var store = Open();
        // The cut-short case holds a complete VSync entry, yet nothing is salvaged from it: a file
        // is taken whole or not at all.
        Assert.False(store.HasKey("VSync"));
        Assert.Equal(81f, store.GetFloat("FOV", 81f));

        var aside = Directory.GetFiles(_dir, SettingsStore.FileName + ".unreadable-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        var warning = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(SettingsPath, warning.Text);
        Assert.Contains(aside[0], warning.Text);

        // saving afterwards writes a fresh file and leaves the kept one alone
        store.SetInt("VSync", 0);
        Assert.True(store.Save());
        // The default of 5 differs from the saved 0, so reading 0 proves the value came from disk.
        Assert.Equal(0, Open().GetInt("VSync", 5));
        Assert.Equal(content, File.ReadAllText(aside[0]));
    }

    [Fact]
    public void A_crash_after_the_temporary_file_was_written_leaves_the_old_file_intact()
    {
        var a = Open();
        a.SetFloat("FOV", 90f);
        Assert.True(a.Save());
        var before = File.ReadAllBytes(SettingsPath);

        a.SetFloat("FOV", 60f);
        // Stops the save between writing the temporary and replacing the settings file, which must
        // still hold 90.
        a.AfterTemporaryWritten = _ => throw new SimulatedCrash();
        Assert.Throws<SimulatedCrash>(() => a.Save());

        Assert.Equal(before, File.ReadAllBytes(SettingsPath));
        Assert.Equal(90f, Open().GetFloat("FOV"));
        Assert.Empty(Directory.GetFiles(_dir, SettingsStore.FileName + ".unreadable-*"));
    }

    [Fact]
    public void Two_stores_on_one_file_keep_each_others_keys_and_the_last_save_wins_per_key()
    {
        // Both open before the file exists, so neither has seen the other's keys. A save writes
        // the keys its own store changed and keeps the rest of the file: b's save replaces "from
        // a", and a's second save carries just the deletion of Resolution, so "from b" stays.
        var a = Open();
        var b = Open();
        a.SetInt("Resolution", 3);
        a.SetString("Shared", "from a");
        b.SetFloat("RenderScale", 0.75f);
        Assert.True(a.Save());
        b.SetString("Shared", "from b");
        Assert.True(b.Save());
        a.DeleteKey("Resolution");
        Assert.True(a.Save());

        var c = Open();
        Assert.False(c.HasKey("Resolution"));
        Assert.Equal(0.75f, c.GetFloat("RenderScale"));
        Assert.Equal("from b", c.GetString("Shared"));
        // a save brings the other store's keys into view
        Assert.Equal(0.75f, a.GetFloat("RenderScale"));
    }

    [Fact]
    public void The_world_store_saves_pending_changes_after_late_update()
    {
        var host = new HeadlessHost();
        host.World.Log.Sink = null;
        var store = SettingsStore.Install(host.World, _dir);
        Assert.Same(store, SettingsStore.For(host.World));
        store.SetInt("FullScreen", 0);
        host.Step();
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(0, Open().GetInt("FullScreen", 1));
    }

    [Theory]
    [InlineData(0.1, false)]
    [InlineData(0.249, false)]
    [InlineData(0.25, true)]
    [InlineData(3.0, true)]
    public void A_change_within_a_quarter_second_of_the_last_save_waits_for_it_and_one_after_it_is_written(double later, bool writtenAtOnce)
    {
        var host = new HeadlessHost();
        host.World.Log.Sink = null;
        double now = 0;
        // The clock reads a captured variable, so assigning to it moves the store's time without
        // waiting.
        var store = SettingsStore.Install(host.World, _dir, () => now);
        store.SetInt("FullScreen", 0);
        // This step saves at time 0, which starts the quarter second. The bound is inclusive: a
        // change at 0.249 is held back, one at 0.25 is written.
        host.Step();
        Assert.False(store.HasUnsavedChanges);

        now = later;
        store.SetInt("FullScreen", 1);
        host.Step();
        Assert.Equal(!writtenAtOnce, store.HasUnsavedChanges);
        Assert.Equal(writtenAtOnce ? 1 : 0, Open().GetInt("FullScreen", -1));

        // a held-back change goes out once the quarter second is up
        now = Math.Max(now, 0.25);
        // For the early cases the clock now stands at 0.25, so the held change is written; for the
        // others nothing is left to save.
        host.Step();
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(1, Open().GetInt("FullScreen", -1));
    }

    // the game writes its settings back as it starts; only a value the file does not hold yet is a change
    [Theory]
    [InlineData("same value", false)]
    [InlineData("other value", true)]
    [InlineData("new key", true)]
    [InlineData("changed and set back", true)]
    [InlineData("deleted and set again", true)]
    public void Setting_a_value_the_file_already_holds_leaves_nothing_to_save(string what, bool pending)
    {
        var first = Open();
        first.SetInt("QualityLevel", 2);
        first.SetFloat("Sensitivity", 1.5f);
        Assert.True(first.Save());

        var store = Open();
        switch (what)
        {
            case "same value": store.SetInt("QualityLevel", 2); store.SetFloat("Sensitivity", 1.5f); break;
            case "other value": store.SetInt("QualityLevel", 3); break;
            case "new key": store.SetInt("VSync", 1); break;
            // A pending change is not withdrawn when the value returns to what the file holds, so
            // this still counts as unsaved.
            case "changed and set back": store.SetInt("QualityLevel", 3); store.SetInt("QualityLevel", 2); break;
            default: store.DeleteKey("QualityLevel"); store.SetInt("QualityLevel", 2); break;
        }
        Assert.Equal(pending, store.HasUnsavedChanges);
        // what the store reads and what a save leaves on disk are the same either way
        Assert.Equal(what == "other value" ? 3 : 2, store.GetInt("QualityLevel", -1));
        Assert.True(store.Save());
        var reread = Open();
        Assert.Equal(what == "other value" ? 3 : 2, reread.GetInt("QualityLevel", -1));
        Assert.Equal(what == "new key" ? 1 : -1, reread.GetInt("VSync", -1));
    }
}
