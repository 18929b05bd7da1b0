/*
 * Covers the level list that LevelChain.Read builds by following exits from scene one, and the
 * furthest level that LevelProgress keeps in its own file in the settings folder. Most progress
 * tests use the made-up list Three and call Open again to see what reached the disk. The others
 * build a GameWorld, from the shipped scenes or from scene files written to the scratch folder.
 * The shared log is searched for warnings, so a quiet success and a reported failure can be told
 * apart.
 */
using Longreach.Platform.Core;
using Longreach.Platform.Storage;
using Longreach.settings;

namespace Longreach.Tests.Game.settings;

// Which scenes are levels, and the furthest level reached kept beside the settings.
public sealed class LevelProgressTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("longreach-progress-").FullName;
    private readonly Log _log = new() { Sink = null };

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Indices 1 to 3 are levels here, which makes 0 and 4 the nearest values that must be turned
    /// down.
    /// </summary>
    private static readonly LevelEntry[] Three =
        [new(1, "Intake", "intake.scene.json"), new(2, "Workshops", "workshops.scene.json"), new(3, "Boiler works", "boiler-works.scene.json")];

    private string ProgressPath => Path.Combine(_dir, LevelProgress.FileName);

    /// <summary>
    /// Builds a new LevelProgress over the same folder, so a second call in a test acts as a new
    /// run and knows only what was written.
    /// </summary>
    private LevelProgress Open() => new(_log, _dir, Three);

    [Fact]
    public void The_shipped_levels_are_the_exit_chain_from_scene_one_in_playing_order_and_test_rooms_are_not_levels()
    {
        var world = GameWorld.Create();
        world.Log.Sink = null;
        var levels = LevelChain.Read(GameWorld.Levels(world), world.Log);
        var files = GameWorld.Levels(world).SceneFiles.Select(Path.GetFileName).ToList();

        Assert.Equal(1, levels[0].BuildIndex);
        Assert.Equal("Intake", levels[0].Title);
        // The index is looked up by file name, so scenes may change places in the list as long as
        // the exits still lead through them in this order.
        Assert.Equal(files.IndexOf("workshops.scene.json"), levels[1].BuildIndex);
        Assert.Equal(files.IndexOf("boiler-works.scene.json"), levels[2].BuildIndex);
        Assert.Equal("Boiler works", levels[2].Title);
        Assert.DoesNotContain(levels, l => l.File.EndsWith("sandbox.scene.json") || l.File.EndsWith("monster-test.scene.json"));
        // A repeated index would mean that the walk went round a loop of exits.
        Assert.Equal(levels.Count, levels.Select(l => l.BuildIndex).Distinct().Count());
        Assert.Empty(world.Log.Lines.Where(l => l.Level != LogLevel.Info));
    }

    // scene list of a made-up game: each scene's exit target, −1 for no exit
    [Theory]
    [InlineData(new[] { 3, 0, 2, 0 }, new[] { 1, 3, 2 })]      // out of list order; scene 4 is a test room
    [InlineData(new[] { 2, 1 }, new[] { 1, 2 })]               // a loop back ends the list
    [InlineData(new[] { -1, 0 }, new[] { 1 })]                 // a level with no exit is the last
    [InlineData(new[] { 9 }, new[] { 1 })]                     // an exit past the list leads nowhere
    public void Levels_follow_the_exits_until_one_leads_back_to_the_menu(int[] exits, int[] expected)
    {
        var levels = Path.Combine(_dir, "levels");
        Directory.CreateDirectory(levels);
        var names = new List<string> { "menu.scene.json" };
        File.WriteAllText(Path.Combine(levels, "menu.scene.json"), """{ "objects": [] }""");
        // Entry i describes scene i + 1, because the menu takes index 0. With { 3, 0, 2, 0 } scene
        // 1 leads to 3, 3 leads to 2 and 2 leads to the menu, which gives 1, 3, 2; no exit on that
        // path leads to scene 4.
        for (int i = 0; i < exits.Length; i++)
        {
            string name = $"room-{i + 1}.scene.json";
            names.Add(name);
            string exit = exits[i] < 0 ? "" : $$"""
                { "name": "Exit", "components": [ { "type": "BoxCollider", "fields": { "isTrigger": true } },
                  { "type": "triggerScene", "fields": { "sceneindex": {{exits[i]}} } } ] }
                """;
            File.WriteAllText(Path.Combine(levels, name), $$"""{ "objects": [ {{exit}} ] }""");
        }
        File.WriteAllText(Path.Combine(levels, "scenes.json"), $$"""{ "scenes": [{{string.Join(", ", names.Select(n => $"\"{n}\""))}}] }""");
        var world = GameWorld.Create(levels);
        world.Log.Sink = null;

        var chain = LevelChain.Read(GameWorld.Levels(world), world.Log);

        Assert.Equal(expected, chain.Select(l => l.BuildIndex));
        // Neither the scene file nor the list holds a title, so this one has to come from the file
        // name room-1.scene.json.
        Assert.Equal("Room 1", chain[0].Title);
    }

    [Fact]
    public void Reaching_a_level_further_on_is_kept_across_runs_and_going_back_keeps_the_furthest()
    {
        var progress = Open();
        Assert.Null(progress.Furthest);
        Assert.Empty(progress.Reached);
        // Looking at the progress must not create the file; only a recorded level may.
        Assert.False(File.Exists(ProgressPath));

        // The furthest level goes in first, so each later call is a chance to overwrite the 2
        // wrongly: with a lower level, the menu and an index past the list.
        progress.Record(2);
        progress.Record(1);
        progress.Record(0);   // the menu
        progress.Record(4);   // not a level

        Assert.Equal(2, progress.Furthest!.BuildIndex);
        var again = Open();
        Assert.Equal("Workshops", again.Furthest!.Title);
        Assert.Equal(new[] { 1, 2 }, again.Reached.Select(l => l.BuildIndex));
        Assert.Equal(2, new SettingsStore(_log, _dir, LevelProgress.FileName).GetInt(LevelProgress.FurthestKey));
        // the settings file is not touched
        Assert.False(File.Exists(Path.Combine(_dir, SettingsStore.FileName)));
        Assert.Empty(_log.Lines.Where(l => l.Level != LogLevel.Info));
    }

    [Theory]
    [InlineData(99)]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(4)]
    public void A_stored_level_that_is_not_a_level_is_ignored_with_one_warning(int stored)
    {
        // Written through a plain store, since Record passes over indices that are not levels and
        // could not put such a value in the file.
        var raw = new SettingsStore(_log, _dir, LevelProgress.FileName);
        raw.SetInt(LevelProgress.FurthestKey, stored);
        raw.Save();

        var progress = Open();

        Assert.Null(progress.Furthest);
        Assert.Empty(progress.Reached);
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(LevelProgress.FurthestKey) && l.Text.Contains(stored.ToString()));
        // the next level reached is recorded over it
        progress.Record(1);
        // Opened anew, so the 1 must have replaced the bad value on disk and not only in memory.
        Assert.Equal(1, Open().Furthest!.BuildIndex);
    }

    [Fact]
    public void A_stored_value_of_the_wrong_type_is_ignored_with_a_warning()
    {
        var raw = new SettingsStore(_log, _dir, LevelProgress.FileName);
        // The text would name a real level if it were converted, so an empty result shows that the
        // stored type counts.
        raw.SetString(LevelProgress.FurthestKey, "3");
        raw.Save();

        Assert.Null(Open().Furthest);
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("not a whole number"));
    }

    [Fact]
    public void A_damaged_progress_file_is_kept_aside_and_the_progress_starts_empty()
    {
        // Cut off after the key, as a half-written file would be, so it cannot be parsed as JSON.
        File.WriteAllText(ProgressPath, "{ \"furthestLevel\": ");

        var progress = Open();

        Assert.Null(progress.Furthest);
        var aside = Directory.GetFiles(_dir, LevelProgress.FileName + ".unreadable-*");
        Assert.Single(aside);
        // The moved file must hold the damaged text unchanged, and the warning has to give its
        // path so that a player can find it.
        Assert.Equal("{ \"furthestLevel\": ", File.ReadAllText(aside[0]));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(aside[0]));
        progress.Record(3);
        Assert.Equal(3, Open().Furthest!.BuildIndex);
    }

    [Fact]
    public void A_tracked_world_records_each_level_it_loads_in_its_settings_folder_and_an_untracked_one_nothing()
    {
        // This world has a store but is never tracked. It runs first because both worlds share the
        // folder, and a file left by the tracked one would spoil the check.
        var quiet = GameWorld.Create();
        quiet.Log.Sink = null;
        SettingsStore.Install(quiet, _dir);
        GameWorld.Start(quiet, sceneIndex: 1);
        Assert.False(File.Exists(ProgressPath));

        var world = GameWorld.Create();
        world.Log.Sink = null;
        SettingsStore.Install(world, _dir);
        LevelProgress.Track(world);
        var files = GameWorld.Levels(world).SceneFiles.Select(Path.GetFileName).ToList();
        int workshops = files.IndexOf("workshops.scene.json");

        GameWorld.Start(world, sceneIndex: 0);
        // Starting the menu counts as no level, so even the tracked world has written nothing yet.
        Assert.False(File.Exists(ProgressPath));
        GameWorld.Start(world, sceneIndex: workshops);
        // The sandbox is loaded last and is not in the chain, so workshops must remain the
        // furthest.
        GameWorld.Start(world, sceneIndex: files.IndexOf("sandbox.scene.json"));

        // Takes the tracked world's own levels, since the indices in Three belong to the made-up
        // list.
        Assert.Equal(workshops, new LevelProgress(_log, _dir, LevelProgress.For(world).Levels).Furthest!.BuildIndex);
    }

    [Fact]
    public void Only_a_plain_file_name_opens_a_second_store()
    {
        // The first name would climb out of the folder and the second is blank, so both are
        // refused when the store is constructed.
        Assert.Throws<ArgumentException>(() => new SettingsStore(_log, _dir, "../elsewhere.json"));
        Assert.Throws<ArgumentException>(() => new SettingsStore(_log, _dir, " "));
    }
}
