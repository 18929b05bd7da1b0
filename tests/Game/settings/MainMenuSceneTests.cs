/*
 * Loads the shipped menu scene and checks its texts, hover hints, buttons, Escape key and moving
 * camera. The constructor makes the test the world's input source, and StartMenu loads the scene
 * and runs one frame. After that a test changes _mouse, _held or _key, and the next host step
 * passes them to the game through Poll. Results are read from the scene's objects, the cursor, the
 * active scene and the world's quit flag.
 */
using System.Numerics;
using Longreach.Platform.Content;
using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.Platform.Rendering;
using Longreach.Platform.Storage;
using Longreach.Platform.Ui;
using Longreach.settings;

namespace Longreach.Tests.Game.settings;

// The shipped main menu (scene 0 of levels/scenes.json), driven by a pointer and keys in the headless host.
public sealed class MainMenuSceneTests : IInputBackend, IDisposable
{
    private readonly World _world = GameWorld.Create();
    private readonly HeadlessHost _host;
    private readonly string _settingsDir = Path.Combine(Path.GetTempPath(), "longreach-menu-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// A resting place at the lower right of the 1280 by 720 screen, clear of the buttons with
    /// hints; the hover test returns here to see the hint vanish.
    /// </summary>
    private Vector2 _mouse = new(1200, 40);
    private bool _held;
    private Key _key;

    public MainMenuSceneTests()
    {
        _world.Log.Sink = null;
        _world.Input.ScreenSize = new Vector2(1280, 720);
        SettingsStore.Install(_world, _settingsDir);
        _world.InputBackend = this;
        _host = new HeadlessHost(_world);
    }

    public void Dispose()
    {
        if (Directory.Exists(_settingsDir)) Directory.Delete(_settingsDir, recursive: true);
    }

    void IInputBackend.Poll(InputState state, GameTime time)
    {
        state.SetMousePosition(_mouse);
        state.SetMouseButton(0, _held);
        // Just these two keys are reported, each as down or up at every poll, so setting _key to
        // Key.None releases whichever was held.
        foreach (var k in new[] { Key.Escape, Key.Space }) state.SetKey(k, k == _key);
    }

    private Scene StartMenu()
    {
        var scene = GameWorld.Start(_world);
        // Runs a first frame, so start-up work such as picking the random message is done before a
        // test looks at the scene.
        _host.Step();
        return scene;
    }

    private Vector2 CentreOf(string path)
    {
        var rect = _world.ActiveScene.Find(path)!.GetComponent<RectTransform>()!.GetScreenRect();
        return new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
    }

    /// <summary>
    /// Press and release fall in separate steps with the pointer unmoved, so the button sees a full
    /// click. The method ends right after the release frame, so a test that waits for a scene
    /// change adds a step of its own.
    /// </summary>
    private void Click(Vector2 at)
    {
        _mouse = at;
        _host.Step();
        _held = true;
        _host.Step();
        _held = false;
        _host.Step();
    }

    [Fact]
    public void Scene_zero_is_the_menu_with_its_title_a_listed_message_and_a_free_cursor()
    {
        // coming back from a level that locked the cursor
        _world.Cursor.Locked = true;
        _world.Cursor.Visible = false;
        var scene = StartMenu();

        Assert.Equal("menu", scene.Name);
        Assert.Equal(0, scene.BuildIndex);
        Assert.Equal("Longreach", scene.Find("Canvas/Title")!.GetComponent<Text>()!.text);
        var note = scene.Find("Canvas/Message")!.GetComponent<RandomMessage>()!;
        Assert.True(note.messages.Length >= 3);
        // The pick is random, so any entry of the list will do; the length check before it makes
        // sure there is something to pick from.
        Assert.Contains(scene.Find("Canvas/Message")!.GetComponent<Text>()!.text, note.messages);
        Assert.False(_world.Cursor.Locked);
        Assert.True(_world.Cursor.Visible);
        Assert.NotNull(Camera.Main(_world));
        // Escape belongs to the settings menu here, as in the levels
        Assert.NotNull(scene.FindObjectOfType<SettingsManager>());
        Assert.Null(scene.FindObjectOfType<DebugFunction>());
    }

    [Theory]
    [InlineData("Canvas/Play")]
    [InlineData("Canvas/Settings")]
    [InlineData("Canvas/Quit")]
    public void Resting_on_a_button_shows_its_hint_and_moving_away_clears_it(string button)
    {
        var scene = StartMenu();
        var hint = scene.Find("Canvas/Hint")!.GetComponent<Text>()!;
        // The expected hint is read from the button itself, so its wording can change in the
        // scene. It must not be blank, or it would equal the cleared text and the test would prove
        // nothing.
        var expected = scene.Find(button)!.GetComponent<UIHoverText>()!.handName;
        Assert.False(string.IsNullOrWhiteSpace(expected));
        Assert.Equal("", hint.text);

        _mouse = CentreOf(button);
        _host.Step();
        Assert.Equal(expected, hint.text);

        _mouse = new Vector2(1200, 40);
        _host.Step();
        Assert.Equal("", hint.text);
    }

    [Fact]
    public void Clicking_Play_loads_scene_one()
    {
        StartMenu();
        // Taken from the second entry of the scene list, so the test follows the shipped order and
        // not a fixed level name.
        var expected = LevelLoader.SceneName(GameWorld.Levels(_world).SceneFiles[1]);

        Click(CentreOf("Canvas/Play"));
        _host.Step();

        Assert.Equal(1, _world.SceneFlow.ActiveBuildIndex);
        Assert.Equal(expected, _world.ActiveScene.Name);
        Assert.False(_world.QuitRequested);
    }

    [Fact]
    public void Clicking_Quit_quits_and_a_click_beside_the_buttons_does_nothing()
    {
        StartMenu();
        var play = CentreOf("Canvas/Play");
        // Moves only x, so the click lands level with Play but 400 pixels to its right; a hit test
        // that looked at height alone would fail here.
        Click(play with { X = play.X + 400 });
        Assert.Equal("menu", _world.ActiveScene.Name);
        Assert.False(_world.QuitRequested);

        Click(CentreOf("Canvas/Quit"));
        Assert.True(_world.QuitRequested);
        // Quitting only raises the flag: the menu is still the active scene afterwards.
        Assert.Equal("menu", _world.ActiveScene.Name);
    }

    [Theory]
    [InlineData(Key.Escape, true)]
    [InlineData(Key.Space, false)]
    public void Escape_opens_the_settings_menu_and_never_quits(Key key, bool opens)
    {
        var scene = StartMenu();
        // The key is down for one step and up for the next, a single tap; if the menu reacted to
        // the held state or to the release as well, it could shut again before the checks.
        _key = key;
        _host.Step();
        _key = Key.None;
        _host.Step();
        Assert.False(_world.QuitRequested);
        // Both the manager's state and the visible panel are checked, since one could change
        // without the other. Space is the counter-case that must leave both off.
        Assert.Equal(opens, scene.FindObjectOfType<SettingsManager>()!.open);
        Assert.Equal(opens, scene.Find("SettingsMenu/Menu/Panel")!.ActiveSelf);
        // no player here: the cursor stays free either way
        Assert.False(_world.Cursor.Locked);
    }

    [Fact]
    public void The_Settings_button_opens_the_same_menu_and_its_Resume_closes_it()
    {
        var scene = StartMenu();
        Click(CentreOf("Canvas/Settings"));
        Assert.True(scene.Find("SettingsMenu/Menu/Panel")!.ActiveSelf);
        // The position is measured only now, after the first click has made the panel active.
        Click(CentreOf("SettingsMenu/Menu/Panel/Box/Resume"));
        _host.Step();
        Assert.False(scene.FindObjectOfType<SettingsManager>()!.open);
        Assert.False(scene.Find("SettingsMenu/Menu/Panel")!.ActiveSelf);
        Assert.Equal("menu", _world.ActiveScene.Name);
    }

    [Fact]
    public void The_camera_drifts_slowly_inside_the_room_always_looking_at_the_corner()
    {
        var scene = StartMenu();
        var cam = Camera.Main(_world)!;
        var drift = cam.gameObject.GetComponent<MenuCameraDrift>()!;
        var start = cam.transform.Position;
        var last = start;
        float travelled = 0, fastest = 0;
        // one full glide there and back
        int frames = (int)(drift.period * 60) + 1;
        // The count takes 60 steps to a second plus one to round up, so a period of 10 would run
        // 601 frames.
        for (int i = 0; i < frames; i++)
        {
            _host.Step();
            var p = cam.transform.Position;
            // Distance per step times 60 gives metres per second, so the limit of 0.6 checked at
            // the end allows 0.01 m in a frame.
            float step = Vector3.Distance(p, last) * 60f;
            fastest = MathF.Max(fastest, step);
            travelled += Vector3.Distance(p, last);
            last = p;
            // inside the walls (x −8..6, z up to 6) and between floor and ceiling
            Assert.InRange(p.X, -7.5f, 5.5f);
            Assert.InRange(p.Z, -6f, 5.5f);
            Assert.InRange(p.Y, 0.8f, 4.5f);
            // For unit vectors the dot product is the cosine of the angle between them, so 0.999
            // lets the view stray by about 2.6 degrees.
            var toFocus = Vector3.Normalize(drift.focus - p);
            Assert.True(Vector3.Dot(cam.transform.Forward, toFocus) > 0.999f, $"frame {i}: the camera looks away from the corner");
        }
        // Without this a camera that stood still would pass the other checks, as it stays inside
        // the room, is slow and ends where it began.
        Assert.True(travelled > 2f, $"the camera travelled only {travelled:F2} m");
        Assert.True(fastest < 0.6f, $"the camera moved at up to {fastest:F2} m/s");
        // The 5 cm leave room for the loop stopping up to a frame past the full period.
        Assert.True(Vector3.Distance(start, last) < 0.05f, "one period does not bring the camera back");
    }
}
