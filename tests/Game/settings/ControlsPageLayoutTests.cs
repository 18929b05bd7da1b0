/*
 * Starts the first level at a given window size, opens the settings menu on its Controls page and
 * measures the result in screen pixels. The test class is itself the input backend and reports
 * nothing, so no key or pointer disturbs the page. Rectangles come from GetScreenRect and are
 * judged by Inside and Overlap. Settings go to a temporary directory that Dispose removes.
 */
using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Rendering;
using Longreach.Platform.Storage;
using Longreach.Platform.Ui;
using Longreach.settings;

namespace Longreach.Tests.Game.settings;

// The shipped menu's Controls page laid out in windows of several sizes, as the first level shows it.
public sealed class ControlsPageLayoutTests : IInputBackend, IDisposable
{
    private const string Box = "SettingsMenu/Menu/Panel/Box";
    /// <summary>
    /// A new name per test instance keeps saved settings of one case from reaching another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "longreach-controls-layout-" + Guid.NewGuid().ToString("N"));

    void IInputBackend.Poll(InputState state, GameTime time) { }

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private static Rect ScreenRect(Component c) => c.gameObject.GetComponent<RectTransform>()!.GetScreenRect();

    /// <summary>
    /// Edges count as inside, so a box may touch the border of the screen.
    /// </summary>
    private static bool Inside(Rect r, Vector2 screen) => r.X >= 0f && r.Y >= 0f && r.XMax <= screen.X && r.YMax <= screen.Y;

    /// <summary>
    /// The comparisons are strict, so rows that only touch do not overlap: with one from 0 to 20
    /// and the next from 20 to 40, 20 &lt; 20 is false.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 600)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void Every_action_s_row_and_key_box_lie_on_screen_apart_from_each_other_and_the_reset_line(int width, int height)
    {
        var world = GameWorld.Create(Path.Combine(AppContext.BaseDirectory, "levels"));
        world.Log.Sink = null;
        var screen = new Vector2(width, height);
        // the window's own size is the one the menu picks at start
        var display = world.Display();
        display.ApplySize(width, height);
        display.SetSupported([new(width, height)]);
        // The store has to be in place before the level starts, so that the menu reads its
        // settings from the empty directory.
        SettingsStore.Install(world, _dir);
        world.InputBackend = this;
        var host = new HeadlessHost(world);
        var scene = GameWorld.Start(world, Path.Combine(AppContext.BaseDirectory, "levels", "intake.scene.json"));
        host.Step(3);
        SettingsManager.Instance(world)!.ToggleOpen();
        host.Step();
        // Controls is page 1 of the menu. The steps that follow let it lay out before anything is
        // measured.
        scene.Find(Box)!.GetComponent<MenuPages>()!.Show(1);
        host.Step(2);
        // Guards the rest: if the menu had changed the resolution, the rectangles would be
        // measured against the wrong screen.
        Assert.Equal(screen, world.Input.ScreenSize);

        var page = scene.Find(Box + "/Controls")!.GetComponent<ControlsPage>()!;
        Assert.Equal(KeyBindings.All, page.rows.Select(r => r.Action));
        var reset = scene.Find(Box + "/Controls/Reset")!.GetComponent<RectTransform>()!.GetScreenRect();
        var hint = scene.Find(Box + "/Controls/Hint")!.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.True(Inside(reset, screen), $"reset button {reset} off a {width}x{height} screen");
        Assert.True(Inside(hint, screen), $"hint {hint} off a {width}x{height} screen");
        var placed = new List<(GameAction Action, Rect Row)>();
        foreach (var row in page.rows)
        {
            // The row's own rectangle belongs to the parent of the key box.
            var rowRect = row.KeyBack.transform.Parent!.gameObject.GetComponent<RectTransform>()!.GetScreenRect();
            var key = ScreenRect(row.KeyBack);
            Assert.True(Inside(rowRect, screen), $"{row.Action} row {rowRect} off a {width}x{height} screen");
            Assert.True(Inside(key, screen), $"{row.Action} key box {key} off a {width}x{height} screen");
            Assert.True(key.Height >= 12f, $"{row.Action} key box {key} too small to read");
            Assert.False(Overlap(rowRect, reset) || Overlap(rowRect, hint), $"{row.Action} row {rowRect} under the reset button or the hint");
            // Each row is compared with those before it, which covers every pair once.
            foreach (var (other, r) in placed) Assert.False(Overlap(rowRect, r), $"{row.Action} row overlaps {other}");
            placed.Add((row.Action, rowRect));
        }
    }
}
