/*
 * Plays the shipped level in a headless host, with the test class itself as the input backend, so
 * the menu is opened, clicked and closed through simulated frames. The constructor creates the
 * world, installs a settings store over a scratch folder, starts the scene and runs three frames.
 * Tap and Click then change the key, pointer and button fields, which Poll copies into the input
 * state. Results are read back from scene objects found by path, from the live settings component
 * and from the world.
 */
using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.Platform.Rendering;
using Longreach.Platform.Storage;
using Longreach.Platform.Ui;
using Longreach.player;
using Longreach.settings;

namespace Longreach.Tests.Game.settings;

// The shipped menu template in the first level, worked with the pointer and keys the way a player does.
public sealed class SettingsMenuTemplateTests : IInputBackend, IDisposable
{
    private const string Box = "SettingsMenu/Menu/Panel/Box";
    /// <summary>
    /// xUnit builds a new instance for each test, so the random name gives each one its own folder,
    /// which Dispose removes.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "longreach-menu-template-" + Guid.NewGuid().ToString("N"));
    private readonly World _world = GameWorld.Create(Path.Combine(AppContext.BaseDirectory, "levels"));
    private readonly HeadlessHost _host;
    private readonly Scene _scene;
    private Vector2 _mouse;
    private bool _held;
    private Key _key;

    public SettingsMenuTemplateTests()
    {
        _world.Log.Sink = null;
        _world.Input.ScreenSize = new Vector2(1280, 720);
        // Installed before the scene starts, so the store over the scratch folder is already in
        // the world when the level's components first run.
        SettingsStore.Install(_world, _dir);
        _world.InputBackend = this;
        _host = new HeadlessHost(_world);
        _scene = GameWorld.Start(_world, Path.Combine(AppContext.BaseDirectory, "levels", "intake.scene.json"));
        _host.Step(3);
    }

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    void IInputBackend.Poll(InputState state, GameTime time)
    {
        state.SetMousePosition(_mouse);
        state.SetMouseButton(0, _held);
        // Both keys are reported on each poll, so a key that is no longer the held one reads as
        // up. A test that taps another key must add it to this array, or the press never arrives.
        foreach (var k in new[] { Key.Escape, Key.I }) state.SetKey(k, k == _key);
    }

    /// <summary>
    /// Looked up anew on each use, because loading another scene replaces the live component.
    /// </summary>
    private SettingsManager Menu => SettingsManager.Instance(_world)!;

    /// <summary>
    /// One frame down and one frame up, so a following tap counts as a new press.
    /// </summary>
    private void Tap(Key k)
    {
        _key = k;
        _host.Step();
        _key = Key.None;
        _host.Step();
    }

    /// <summary>
    /// Aims at the middle of the object's screen rectangle: X 100 with width 200 gives 300 / 2 + 50
    /// = 200. The pointer rests there for a frame before the button goes down for one frame and up
    /// for the next. The path must lead to an object with a RectTransform.
    /// </summary>
    private void Click(string path)
    {
        var rect = _scene.Find(path)!.GetComponent<RectTransform>()!.GetScreenRect();
        _mouse = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        _host.Step();
        _held = true;
        _host.Step();
        _held = false;
        _host.Step();
    }

    /// <summary>
    /// False also when only a parent is hidden. A path that finds nothing throws instead of
    /// counting as hidden.
    /// </summary>
    private bool Shown(string path) => _scene.Find(path)!.ActiveInHierarchy;

    [Fact]
    public void The_level_copy_is_wired_to_the_player_and_its_view_fills_the_screen_image()
    {
        var m = Menu;
        var player = _scene.Find("Player")!.GetComponent<RigidboyPlayerController>()!;
        Assert.Same(player, m.playerController);
        Assert.Equal(8, m.hands.Count(h => h != null));
        Assert.NotNull(m.mobileIcons);
        var camera = _scene.Find("Player/View/Camera")!.GetComponent<Camera>()!;
        Assert.Same(camera, m.playerCamera);
        // The camera must draw into the very texture the menu holds, and the image must show that
        // same one; an equal copy would fail.
        Assert.Same(m.renderTexture, camera.TargetTexture);
        Assert.Same(camera.TargetTexture!.Texture, _scene.Find("SettingsMenu/View/Image")!.GetComponent<RawImage>()!.texture);
        Assert.Equal(1.5f, player.lookSpeedX);
        Assert.Null(_scene.FindObjectOfType<DebugFunction>());
    }

    [Fact]
    public void Quit_asks_first_Cancel_keeps_playing_and_the_question_s_Quit_ends_the_game()
    {
        Tap(Key.Escape);
        Assert.True(Menu.open);
        Assert.True(Shown(Box));

        Click(Box + "/Quit");
        Assert.False(_world.QuitRequested);
        Assert.True(Shown(Box + "/Confirm/Question"));

        Click(Box + "/Confirm/Question/Card/No");
        Assert.False(Shown(Box + "/Confirm/Question"));
        Assert.False(_world.QuitRequested);

        Click(Box + "/Quit");
        Click(Box + "/Confirm/Question/Card/Yes");
        Assert.True(_world.QuitRequested);
    }

    [Fact]
    public void The_tabs_switch_between_the_general_and_the_controls_page_and_Resume_returns_to_play()
    {
        // Opens with the second menu key; the other tests use Escape.
        Tap(Key.I);
        Assert.True(Shown(Box + "/General"));
        Click(Box + "/ControlsTab");
        Assert.True(Shown(Box + "/Controls"));
        Assert.False(Shown(Box + "/General"));
        Assert.Equal(KeyBindings.All.Count, _scene.Find(Box + "/Controls")!.GetComponent<ControlsPage>()!.rows.Count);
        Click(Box + "/GeneralTab");
        Assert.True(Shown(Box + "/General"));

        Click(Box + "/Resume");
        Assert.False(Menu.open);
        Assert.False(Shown(Box));
        // Closing must also lock the cursor again and enable the player controller, or the menu
        // would be gone with the player still unable to play.
        Assert.True(_world.Cursor.Locked);
        Assert.True(Menu.playerController!.enabled);
    }

    [Fact]
    public void Main_menu_loads_scene_zero()
    {
        Tap(Key.Escape);
        Click(Box + "/MainMenu");
        _host.Step();
        Assert.Equal(0, _world.SceneFlow.ActiveBuildIndex);
        // the menu scene's own settings component is the live one now
        Assert.Same(_world.ActiveScene, Menu.gameObject.Scene);
    }
}
