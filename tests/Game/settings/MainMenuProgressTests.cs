/*
 * Runs the shipped menu against different progress files and checks what it offers and which scene
 * its buttons load. The constructor installs the store, turns on tracking and makes the test the
 * world's input. A test that needs earlier progress writes it with Store, then calls StartMenu,
 * and Click steers the pointer through _mouse and _held. The outcome is read from the scene's
 * objects, from SceneFlow and from the progress file.
 */
using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.Platform.Storage;
using Longreach.Platform.Ui;
using Longreach.settings;

namespace Longreach.Tests.Game.settings;

// The main menu's Continue and level list, read from the progress file beside the settings.
public sealed class MainMenuProgressTests : IInputBackend, IDisposable
{
    private readonly World _world = GameWorld.Create();
    private readonly HeadlessHost _host;
    private readonly string _settingsDir = Directory.CreateTempSubdirectory("longreach-menu-progress-").FullName;
    private readonly List<string> _files;
    private Vector2 _mouse = new(1200, 40);
    private bool _held;

    public MainMenuProgressTests()
    {
        _world.Log.Sink = null;
        _world.Input.ScreenSize = new Vector2(1280, 720);
        SettingsStore.Install(_world, _settingsDir);
        // Comes after Install because the progress file lives in the folder of the installed
        // store.
        LevelProgress.Track(_world);
        _world.InputBackend = this;
        _host = new HeadlessHost(_world);
        _files = GameWorld.Levels(_world).SceneFiles.Select(f => Path.GetFileName(f)!).ToList();
    }

    public void Dispose() => Directory.Delete(_settingsDir, recursive: true);

    void IInputBackend.Poll(InputState state, GameTime time)
    {
        state.SetMousePosition(_mouse);
        state.SetMouseButton(0, _held);
    }

    /// <summary>
    /// Writes the file as an earlier run would have left it, so call it before StartMenu. Tracking
    /// is already on by then, so these tests also rely on the progress being read no earlier than
    /// the menu's start.
    /// </summary>
    private void Store(Action<SettingsStore> write)
    {
        var raw = new SettingsStore(new Log { Sink = null }, _settingsDir, LevelProgress.FileName);
        write(raw);
        raw.Save();
    }

    private Scene StartMenu()
    {
        var scene = GameWorld.Start(_world);
        _host.Step();
        return scene;
    }

    /// <summary>
    /// Looks in the scene that is active at the time of the call, so a path into the menu no longer
    /// resolves once a click has loaded a level.
    /// </summary>
    private Vector2 CentreOf(string path)
    {
        var rect = _world.ActiveScene.Find(path)!.GetComponent<RectTransform>()!.GetScreenRect();
        return new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
    }

    /// <summary>
    /// The first step brings the pointer to the spot with the button up, the next two press and
    /// release there, and the last gives a scene load asked for by the click time to happen.
    /// </summary>
    private void Click(Vector2 at)
    {
        _mouse = at;
        _host.Step();
        _held = true;
        _host.Step();
        _held = false;
        _host.Step();
        _host.Step();
    }

    /// <summary>
    /// Returns the labels in child order, which says nothing of where the buttons stand on the
    /// screen; the list test checks that by their centres.
    /// </summary>
    private static List<string> LevelButtons(Scene scene)
    {
        var list = scene.Find("Canvas/Levels/List")!.transform;
        return Enumerable.Range(0, list.ChildCount).Select(i => list.GetChild(i).Find("Label")!.gameObject.GetComponent<Text>()!.text).ToList();
    }

    [Fact]
    public void Before_any_level_is_reached_there_is_no_Continue_and_no_level_list_and_Play_still_starts_scene_one()
    {
        var scene = StartMenu();

        Assert.False(scene.Find("Canvas/Continue")!.ActiveInHierarchy);
        Assert.False(scene.Find("Canvas/Levels")!.ActiveInHierarchy);
        // where Continue would be (screen y is up), a click does nothing
        Click(new Vector2(240, 360 + 64));
        Assert.Equal(0, _world.SceneFlow.ActiveBuildIndex);
        Click(CentreOf("Canvas/Play"));
        Assert.Equal(1, _world.SceneFlow.ActiveBuildIndex);
    }

    [Fact]
    public void Continue_names_the_furthest_level_and_loads_it()
    {
        int boiler = _files.IndexOf("boiler-works.scene.json");
        Store(s => s.SetInt(LevelProgress.FurthestKey, boiler));
        var scene = StartMenu();

        Assert.True(scene.Find("Canvas/Continue")!.ActiveInHierarchy);
        Assert.Equal("Boiler works", scene.Find("Canvas/Continue/Level")!.GetComponent<Text>()!.text);
        // Only rests the pointer there, without a press, to check that the hint names the level
        // before anything is loaded.
        _mouse = CentreOf("Canvas/Continue");
        _host.Step();
        Assert.Contains("Boiler works", scene.Find("Canvas/Hint")!.GetComponent<Text>()!.text);

        Click(CentreOf("Canvas/Continue"));

        Assert.Equal(boiler, _world.SceneFlow.ActiveBuildIndex);
        Assert.Equal("boiler-works", _world.ActiveScene.Name);
    }

    [Fact]
    public void The_level_list_shows_every_level_up_to_the_furthest_and_each_button_loads_its_level()
    {
        int workshops = _files.IndexOf("workshops.scene.json");
        // Boiler works lies beyond this level, so its button must be missing from the list below.
        Store(s => s.SetInt(LevelProgress.FurthestKey, workshops));
        var scene = StartMenu();

        Assert.Equal(new[] { "1  INTAKE", "2  WORKSHOPS" }, LevelButtons(scene));
        var first = CentreOf($"Canvas/Levels/List/Level1");
        var second = CentreOf($"Canvas/Levels/List/Level{workshops}");
        // Screen y grows upwards, so a lower button has the smaller y; the centres must be more
        // than 40 pixels apart.
        Assert.True(second.Y < first.Y - 40, "the second button is not below the first");
        // the list stands clear of the menu's own buttons and hint
        foreach (var other in new[] { "Canvas/Play", "Canvas/Sandbox", "Canvas/Continue", "Canvas/Hint" })
        {
            var a = scene.Find(other)!.GetComponent<RectTransform>()!.GetScreenRect();
            var b = scene.Find("Canvas/Levels")!.GetComponent<RectTransform>()!.GetScreenRect();
            // Two rectangles overlap only if their spans cross on both axes. The strict signs let
            // edges touch: spans 0 to 10 and 10 to 20 fail at 10 < 10 and count as clear.
            bool overlap = a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
            Assert.False(overlap, $"the level list overlaps {other}");
        }

        Click(second);

        Assert.Equal(workshops, _world.SceneFlow.ActiveBuildIndex);
    }

    [Fact]
    public void A_damaged_progress_file_leaves_a_working_menu_and_the_next_level_reached_is_kept()
    {
        File.WriteAllText(Path.Combine(_settingsDir, LevelProgress.FileName), "not json at all");
        var scene = StartMenu();

        Assert.False(scene.Find("Canvas/Continue")!.ActiveInHierarchy);
        // The log must name the file set aside, which shows that the damaged one was noticed and
        // not just read as empty.
        Assert.True(_world.Log.Contains(LevelProgress.FileName + ".unreadable-"));
        Click(CentreOf("Canvas/Play"));

        Assert.Equal(1, _world.SceneFlow.ActiveBuildIndex);
        // The fallback of -1 keeps a missing entry from passing for a recorded level.
        Assert.Equal(1, new SettingsStore(new Log { Sink = null }, _settingsDir, LevelProgress.FileName).GetInt(LevelProgress.FurthestKey, -1));
    }
}
