/*
 * Builds a small settings menu in code around the player fixture, for tests that need direct hold
 * of each widget. The constructor seeds the store and the display, creates the menu objects under
 * an inactive root and assigns them to the settings component; only then does Start activate the
 * root and run a frame. OpenMenu and Tap drive the running menu frame by frame, while Reread
 * checks what reached the disk. The fixture's world is shared by all of these steps, so their
 * order matters.
 */
using System.Numerics;
using Longreach.hands;
using Longreach.Platform.Animation;
using Longreach.Platform.Core;
using Longreach.Platform.Rendering;
using Longreach.Platform.Storage;
using Longreach.Platform.Ui;
using Longreach.player;
using Longreach.settings;
using Longreach.Tests.Game.player;

namespace Longreach.Tests.Game.settings;

// The player body of the player fixture with a settings component wired the way the menu template wires it,
// a settings store in a scratch folder, and a screen of a chosen size. The component starts in the first Step.
internal sealed class SettingsRig : IDisposable
{
    /// <summary>
    /// Reread opens a second store on this same folder, so the path has to stay fixed for the life
    /// of the rig.
    /// </summary>
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "longreach-settings-" + Guid.NewGuid().ToString("N"));
    public readonly PlayerFixture F;
    public readonly SettingsManager M;
    public readonly Camera Cam;
    public readonly Slider Sensitivity, Fov, Scale;
    public readonly Dropdown Quality, Resolution;
    public readonly Toggle VSync, Full;
    public readonly RawImage Image;
    public readonly SceneObject Wheel, Panel, Drag1, Drag2;
    public readonly LaunchHand Hand;
    public readonly MobileIcons Icons;
    public readonly Animator MenuAnimator;
    public readonly List<string> Log = new();

    /// <summary>
    /// Pass start as false to change the wiring before the component loads; the caller must then
    /// call Start itself.
    /// </summary>
    public SettingsRig(int width = 1920, int height = 1080, IEnumerable<Resolution>? modes = null, bool mobile = false,
        Action<SettingsStore>? stored = null, bool start = true)
    {
        F = PlayerFixture.Create();
        var world = F.Host.World;
        // Collects messages logged from here on; those written while the fixture was being created
        // are not in the list.
        world.Log.Sink = (_, text) => Log.Add(text);
        var store = SettingsStore.Install(world, Dir);
        // Runs before the settings component exists, so values written here are what its first
        // load finds.
        stored?.Invoke(store);
        var display = world.Display();
        display.IsMobile = mobile;
        display.ApplySize(width, height);
        // The default list ends with the chosen size, so the current size is always among the
        // supported ones. A rig of 1600 by 900 therefore lists that size twice.
        display.SetSupported(modes ?? [new(1280, 720), new(1600, 900), new(width, height)]);

        var scene = F.Host.Scene;
        Cam = F.Camera.AddComponent<Camera>();
        Icons = F.Player.gameObject.AddComponent<MobileIcons>();
        var handObject = scene.CreateObject("Hand", F.Camera.transform);
        Hand = handObject.AddComponent<LaunchHand>();
        Drag1 = scene.CreateObject("DragSound1");
        Drag2 = scene.CreateObject("DragSound2");

        var root = scene.CreateObject("SettingsMenu");
        // Kept inactive while children and components are added, so the settings component cannot
        // start before its fields are assigned.
        root.SetActive(false);
        var canvas = scene.CreateObject("Menu", root.transform);
        canvas.AddComponent<Canvas>();
        Panel = scene.CreateObject("Panel", canvas.transform);
        // Creates each control under the panel, so hiding the panel hides them together.
        T Widget<T>(string name) where T : Component, new() => scene.CreateObject(name, Panel.transform).AddComponent<T>();
        Sensitivity = Widget<Slider>("Sensitivity");
        // Only this slider gets its own limits; the field of view and render scale sliders keep
        // the defaults of the Slider type.
        Sensitivity.minValue = 0.1f;
        Sensitivity.maxValue = 5f;
        Fov = Widget<Slider>("FOV");
        Scale = Widget<Slider>("RenderScale");
        Scale.value = 1f;
        Quality = Widget<Dropdown>("Quality");
        Resolution = Widget<Dropdown>("Resolution");
        VSync = Widget<Toggle>("VSync");
        Full = Widget<Toggle>("FullScreen");
        Image = scene.CreateObject("View", canvas.transform).AddComponent<RawImage>();
        // hidden until the menu opens, as in the menu template
        Panel.SetActive(false);
        Wheel = scene.CreateObject("Wheel", canvas.transform);
        Wheel.SetActive(false);
        MenuAnimator = root.AddComponent<Animator>();
        // The animation assets are installed in this world here, as the controller is loaded
        // through them.
        MenuAnimator.controller = AnimationAssets.Install(world).LoadController("settingsmenu");

        // The assignments below must all come before Start, since the first frame already uses
        // them.
        M = root.AddComponent<SettingsManager>();
        M.sensitivitySlider = Sensitivity;
        M.fovSlider = Fov;
        M.renderScaleSlider = Scale;
        M.qualityDropdown = Quality;
        M.resolutionDropdown = Resolution;
        M.vSyncToggle = VSync;
        M.fullScreenToggle = Full;
        M.playerController = F.Player;
        M.playerCamera = Cam;
        M.renderImage = Image;
        M.wheel = Wheel;
        M.hands = [Hand];
        M.playerAnimator = F.Player.playeranimations;
        M.Dragsource1 = Drag1;
        M.Dragsource2 = Drag2;
        M.mobileIcons = Icons;
        M.animator = MenuAnimator;
        if (start) Start();
    }

    public SettingsStore Store => SettingsStore.For(F.Host.World);
    public World World => F.Host.World;

    /// <summary>Wakes the settings object and runs the frame in which it loads.</summary>
    public void Start()
    {
        M.gameObject.SetActive(true);
        F.Host.Step();
    }

    /// <summary>Opens the menu and runs a frame, so its widgets are awake and take pointer-like changes.</summary>
    public void OpenMenu()
    {
        M.ToggleOpen();
        F.Host.Step();
    }

    /// <summary>
    /// The key is in the fixture's held set for exactly one frame, and the second frame lets the
    /// release be seen.
    /// </summary>
    public void Tap(Longreach.Platform.Input.Key key)
    {
        F.Input.Held.Add(key);
        F.Host.Step();
        F.Input.Held.Remove(key);
        F.Host.Step();
    }

    /// <summary>What a fresh store reads from the settings file now.</summary>
    public SettingsStore Reread()
    {
        // Saving first writes out changes that so far exist only in memory. The new store shares
        // nothing with the live one but the folder, and its own log keeps its messages out of the
        // rig's list.
        Store.Save();
        return new SettingsStore(new Log(), Dir);
    }

    public void Dispose()
    {
        // Deleting a missing folder throws, and the folder may not exist if nothing was written.
        if (Directory.Exists(Dir)) Directory.Delete(Dir, recursive: true);
    }
}
