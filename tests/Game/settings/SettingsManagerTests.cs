/*
 * Exercises the settings menu's manager against the display, player, camera, cursor and settings
 * file. SettingsRig builds the scene with its controls and can preload stored values, replace the
 * display's mode list or pretend to be a touch platform. A test then moves a control, calls a
 * setter or taps a key, checks the live objects, and uses Reread to see what reached the disk.
 * Loading and later changes follow different saving rules, so many tests check the file as well as
 * the screen.
 */
using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.Platform.Physics;
using Longreach.Platform.Rendering;
using Longreach.settings;

namespace Longreach.Tests.Game.settings;

/// <summary>
/// Each test owns its rig through a using declaration, so nothing carries over. Unless start: false
/// is passed, loading has already finished when the constructor returns, and stored values must
/// therefore go in through the stored callback.
/// </summary>
public class SettingsManagerTests
{
    [Fact]
    public void A_first_desktop_run_applies_the_defaults_and_the_current_quality_and_resolution()
    {
        using var r = new SettingsRig(modes: [new(1280, 720), new(1920, 1080), new(2560, 1440)]);
        var display = r.World.Display();

        Assert.Equal(1.5f, r.F.Player.lookSpeedX);
        Assert.Equal(1.5f, r.F.Player.lookSpeedY);
        Assert.Equal(1.5f, r.Sensitivity.value);
        Assert.Equal(81f, r.Cam.FieldOfView);
        Assert.Equal(81f, r.Fov.value);
        // At the default scale of 1 the texture has exactly the window's size.
        Assert.Equal((1920, 1080), (r.Cam.TargetTexture!.Width, r.Cam.TargetTexture.Height));
        Assert.False(display.VSync);
        Assert.False(r.VSync.isOn);
        Assert.True(display.FullScreen);
        Assert.True(r.Full.isOn);
        Assert.Equal(2, display.QualityIndex);
        Assert.Equal(2, r.Quality.value);
        Assert.Equal(display.QualityNames, r.Quality.options.Select(o => o.text));
        Assert.Equal(["1280 x 720", "1920 x 1080", "2560 x 1440"], r.Resolution.options.Select(o => o.text));
        // The display is at 1920 × 1080, which is entry 1 of the list passed above. The index is
        // what gets stored, not the size.
        Assert.Equal(1, r.Resolution.value);
        Assert.Equal((1920, 1080), (display.Width, display.Height));
        Assert.False(r.M.isLoading);

        var file = r.Reread();
        Assert.Equal(1.5f, file.GetFloat(SettingsManager.SensitivityKey));
        Assert.Equal(2, file.GetInt(SettingsManager.QualityKey));
        // The fallback of -1 tells a stored 0 from a missing key; with a fallback of 0 the two
        // would look alike.
        Assert.Equal(0, file.GetInt(SettingsManager.VSyncKey, -1));
        Assert.Equal(1, file.GetInt(SettingsManager.FullScreenKey));
        Assert.Equal(1, file.GetInt(SettingsManager.ResolutionKey));
        // loading never writes these two
        Assert.False(file.HasKey(SettingsManager.FOVKey));
        Assert.False(file.HasKey(SettingsManager.RenderScaleKey));
    }

    [Fact]
    public void Stored_values_are_loaded_and_applied()
    {
        using var r = new SettingsRig(stored: s =>
        {
            s.SetFloat("Sensitivity", 3.25f);
            s.SetInt("QualityLevel", 1);
            s.SetInt("VSync", 1);
            s.SetInt("FullScreen", 0);
            s.SetInt("Resolution", 0);
            s.SetFloat("FOV", 95f);
            // Half of the stored 1280 × 720 is the 640 × 360 expected below, so the resolution has
            // to be applied before the scale. In the other order the texture would be half of 1920
            // × 1080, or 960 × 540.
            s.SetFloat("RenderScale", 0.5f);
        });
        var display = r.World.Display();
        Assert.Equal(3.25f, r.F.Player.lookSpeedY);
        Assert.Equal(1, display.QualityIndex);
        Assert.True(display.VSync);
        Assert.False(display.FullScreen);
        Assert.Equal((1280, 720), (display.Width, display.Height));
        Assert.Equal(95f, r.Cam.FieldOfView);
        // the texture follows the screen size of the moment the scale was applied
        Assert.Equal((640, 360), (r.Cam.TargetTexture!.Width, r.Cam.TargetTexture.Height));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_touch_platform_stores_quality_zero_only_when_none_is_stored_and_never_touches_the_window_settings(bool qualityStored)
    {
        using var r = new SettingsRig(mobile: true, stored: s =>
        {
            if (qualityStored) s.SetInt("QualityLevel", 3);
            s.SetInt("FullScreen", 0);
            // Entry 0 would mean 1280 × 720, so a display still at 1920 × 1080 shows that the
            // stored entry was ignored.
            s.SetInt("Resolution", 0);
        });
        var display = r.World.Display();
        int expected = qualityStored ? 3 : 0;
        Assert.Equal(expected, display.QualityIndex);
        Assert.False(r.Full.gameObject.ActiveSelf);
        Assert.False(r.Resolution.gameObject.ActiveSelf);
        // not read: full screen and size stay as they were
        Assert.False(display.FullScreen);
        Assert.Equal((1920, 1080), (display.Width, display.Height));

        // Both setters get the opposite of the stored 0, so a write would show up in the file as
        // 1.
        r.M.SetFullscreen(true);
        r.M.SetResolution(1);
        var file = r.Reread();
        Assert.Equal(expected, file.GetInt("QualityLevel", -1));
        // not written either, even through the setters
        Assert.Equal(0, file.GetInt("FullScreen", -1));
        Assert.Equal(0, file.GetInt("Resolution", -1));
        Assert.False(display.FullScreen);
    }

    [Theory]
    [InlineData(1920, 1080, 0.5f, 960, 540)]
    [InlineData(1366, 768, 0.1f, 137, 77)]
    [InlineData(1281, 721, 0.5f, 640, 360)]  // 640.5 and 360.5 go to the even neighbour
    [InlineData(1283, 723, 0.5f, 642, 362)]  // 641.5 and 361.5 too
    [InlineData(1280, 720, 1f, 1280, 720)]
    [InlineData(5, 3, 0.1f, 1, 1)]           // never an empty texture
    public void The_render_size_rounds_each_32_bit_product_half_to_even(int w, int h, float scale, int ew, int eh)
    {
        // Rounding comes before the minimum of one pixel: 1366 × 0.1 = 136.6 becomes 137, while 5
        // × 0.1 = 0.5 rounds to the even 0 and is then raised to 1.
        Assert.Equal((ew, eh), SettingsManager.RenderSize(w, h, scale));
    }

    [Fact]
    public void Setting_the_render_scale_replaces_the_texture_releases_the_old_one_and_logs_the_size()
    {
        using var r = new SettingsRig();
        // Kept because the camera's property points at the new texture after the change, and the
        // old one must still be checked for release.
        var first = r.Cam.TargetTexture!;
        Assert.Contains("Render Scale: 1 (1920x1080)", r.Log);

        r.OpenMenu();
        r.Scale.value = 0.5f;

        var second = r.Cam.TargetTexture!;
        Assert.True(first.Released);
        Assert.False(second.Released);
        Assert.Equal((960, 540), (second.Width, second.Height));
        // The interface image has to follow the swap, otherwise it would go on showing the
        // released texture.
        Assert.Same(second.Texture, r.Image.texture);
        Assert.Equal("Render Scale: 0.5 (960x540)", r.Log[^1]);
        Assert.Equal(0.5f, r.Reread().GetFloat(SettingsManager.RenderScaleKey));
    }

    [Fact]
    public void Moving_the_field_of_view_slider_after_loading_stores_it_and_the_range_is_60_to_100()
    {
        using var r = new SettingsRig();
        Assert.Equal((60f, 100f), (r.Fov.minValue, r.Fov.maxValue));
        Assert.Equal((0.1f, 1f), (r.Scale.minValue, r.Scale.maxValue));
        r.OpenMenu();
        // Loading leaves this key out of the file, so finding 90 there is the work of the slider
        // change.
        r.Fov.value = 90f;
        Assert.Equal(90f, r.Cam.FieldOfView);
        Assert.Equal(90f, r.Reread().GetFloat(SettingsManager.FOVKey));
    }

    [Fact]
    public void Without_a_player_camera_the_field_of_view_is_still_stored_but_the_render_scale_is_not()
    {
        // Starting is held back so that the camera is already missing when the manager loads its
        // settings.
        using var r = new SettingsRig(start: false);
        r.M.playerCamera = null;
        r.Start();
        r.M.SetFOV(70f);
        r.M.SetRenderScale(0.5f);
        var file = r.Reread();
        Assert.Equal(70f, file.GetFloat(SettingsManager.FOVKey));
        // Without a camera the scale setter does nothing at all: no stored value, no texture and
        // no log line, whereas the field of view is stored for a later camera.
        Assert.False(file.HasKey(SettingsManager.RenderScaleKey));
        Assert.Null(r.M.renderTexture);
        Assert.DoesNotContain(r.Log, l => l.StartsWith("Render Scale"));
    }

    [Theory]
    [InlineData(1, 1920, 1080)]
    [InlineData(2, 1920, 1080)]
    [InlineData(0, 1280, 720)]
    public void A_size_listed_at_two_refresh_rates_selects_the_later_entry_and_either_applies_the_same_size(int choose, int ew, int eh)
    {
        using var r = new SettingsRig(modes: [new(1280, 720, 60), new(1920, 1080, 60), new(1920, 1080, 144)]);
        Assert.Equal(["1280 x 720", "1920 x 1080", "1920 x 1080"], r.Resolution.options.Select(o => o.text));
        // Entries 1 and 2 both match the current size, and loading settles on the last match.
        Assert.Equal(2, r.Resolution.value);

        r.OpenMenu();
        // Moves to another entry first so that the next assignment is a real change. For choose =
        // 2 the sequence is 0 then 2; without the detour the dropdown would already stand at 2.
        r.Resolution.value = choose == 2 ? 0 : 2;
        r.Resolution.value = choose;

        var display = r.World.Display();
        Assert.Equal((ew, eh), (display.Width, display.Height));
        Assert.Equal(choose, r.Reread().GetInt(SettingsManager.ResolutionKey));
    }

    // a stored entry the display no longer lists is an unspecified case: it falls back to the current size
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(99)]
    public void A_stored_resolution_outside_the_list_falls_back_to_the_current_size(int stored)
    {
        using var r = new SettingsRig(stored: s => s.SetInt("Resolution", stored));
        var display = r.World.Display();
        Assert.Equal((1920, 1080), (display.Width, display.Height));
        Assert.Equal(2, r.Resolution.value);
        // The fallback is written back, so the invalid entry is gone from the file after one
        // start.
        Assert.Equal(2, r.Reread().GetInt(SettingsManager.ResolutionKey));
    }

    [Fact]
    public void After_a_camera_hand_over_the_render_scale_resizes_the_texture_of_the_new_camera()
    {
        using var r = new SettingsRig();
        var scare = r.F.Host.Scene.CreateObject("ScareCamera").AddComponent<Camera>();
        scare.enabled = false;
        // Remembered so that the check below can tell a texture handed to the new camera from a
        // newly made one of the same size.
        var shared = r.M.renderTexture;

        r.M.SetActiveCamera(scare);
        Assert.False(r.Cam.enabled);
        Assert.Null(r.Cam.TargetTexture);
        Assert.True(scare.enabled);
        Assert.Same(shared, scare.TargetTexture);

        r.M.SetRenderScale(0.25f);
        // 1920 × 0.25 = 480 and 1080 × 0.25 = 270. The new texture goes to the camera that took
        // over, and the old camera stays without one.
        Assert.Equal((480, 270), (scare.TargetTexture!.Width, scare.TargetTexture.Height));
        Assert.Same(r.M.renderTexture, scare.TargetTexture);
        Assert.Null(r.Cam.TargetTexture);
        Assert.Same(scare.TargetTexture.Texture, r.Image.texture);

        // Null is ignored: the camera that took over remains the current one.
        r.M.SetActiveCamera(null);
        Assert.Same(scare, r.M.playerCamera);
    }

    [Fact]
    public void Opening_pauses_the_player_and_frees_the_cursor_and_Escape_twice_returns_to_play_locked()
    {
        using var r = new SettingsRig();
        var body = r.F.Body;
        var cursor = r.World.Cursor;
        Assert.True(cursor.Locked);
        // W stays held to the end of the test. The walk before opening gives the later standstill
        // its meaning, and the walk after closing shows that movement resumes without a new key
        // press.
        r.F.Input.Held.Add(Key.W);
        r.F.Host.Step(20);
        Assert.True(r.F.HorizontalVelocity.Length() > 1f);

        r.Tap(Key.Escape);
        Assert.True(r.M.open);
        Assert.False(r.F.Player.enabled);
        Assert.False(r.F.Player.playeranimations!.enabled);
        Assert.False(r.Hand.enabled);
        Assert.False(r.Drag1.ActiveSelf);
        Assert.False(r.Drag2.ActiveSelf);
        Assert.False(cursor.Locked);
        Assert.True(cursor.Visible);
        Assert.True(r.Panel.ActiveSelf);
        // The footstep coroutine must be ended as well, since disabling the player is not by
        // itself proof that its steps have stopped.
        Assert.Null(r.F.Player.footstepCoroutine);
        // W is still held, yet the body stands
        r.F.Host.Step(10);
        Assert.True(r.F.HorizontalVelocity.Length() < 1e-3f);

        r.Tap(Key.Escape);
        Assert.False(r.M.open);
        Assert.True(r.F.Player.enabled);
        Assert.True(r.F.Player.playeranimations.enabled);
        Assert.True(r.Hand.enabled);
        Assert.True(cursor.Locked);
        Assert.False(cursor.Visible);
        Assert.False(r.Panel.ActiveSelf);
        // closing does not bring the drag sounds back
        Assert.False(r.Drag1.ActiveSelf);
        r.F.Host.Step(20);
        Assert.True(r.F.HorizontalVelocity.Length() > 1f);
    }

    [Theory]
    [InlineData(Key.I, true)]
    [InlineData(Key.Escape, true)]
    [InlineData(Key.O, false)]
    public void The_menu_keys_toggle_the_menu(Key key, bool opens)
    {
        using var r = new SettingsRig();
        r.Tap(key);
        Assert.Equal(opens, r.M.open);
    }

    [Theory]
    [InlineData(true, false, true)]    // desktop: locked
    [InlineData(true, true, false)]    // touch controls in use
    [InlineData(false, false, false)]  // the game never locks the cursor
    public void Closing_locks_the_cursor_only_on_the_desktop_with_disablemouse(bool disablemouse, bool touch, bool locks)
    {
        using var r = new SettingsRig();
        r.M.disablemouse = disablemouse;
        r.Icons.isMobile = touch;
        // The first toggle opens the menu and frees the cursor, so a locked cursor at the end can
        // come only from the second toggle, which closes it.
        r.M.ToggleOpen();
        r.M.ToggleOpen();
        Assert.Equal(locks, r.World.Cursor.Locked);
    }

    [Fact]
    public void Without_touch_flags_the_cursor_is_never_locked()
    {
        using var r = new SettingsRig();
        r.M.mobileIcons = null;
        // The rig starts with a locked cursor, so it is unlocked by hand to make a lock by the
        // next call visible.
        r.World.Cursor.Locked = false;
        r.M.LockCursor();
        Assert.False(r.World.Cursor.Locked);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Holding_Q_shows_the_wheel_and_stops_look_and_hands_and_releasing_restores_them(bool menuOpen, bool locksAgain)
    {
        using var r = new SettingsRig();
        // With the menu already open, releasing Q must leave the cursor free because the menu
        // still needs it; with the menu closed, the release locks it again.
        if (menuOpen) r.M.ToggleOpen();
        r.F.Input.Held.Add(Key.Q);
        r.F.Host.Step();
        Assert.True(r.Wheel.ActiveSelf);
        Assert.False(r.Hand.enabled);
        Assert.False(r.F.Player.canLook);
        Assert.False(r.World.Cursor.Locked);
        Assert.True(r.World.Cursor.Visible);

        r.F.Input.Held.Remove(Key.Q);
        r.F.Host.Step();
        Assert.False(r.Wheel.ActiveSelf);
        // releasing Q gives the hands and look back even while the menu is open
        Assert.True(r.Hand.enabled);
        Assert.True(r.F.Player.canLook);
        Assert.Equal(locksAgain, r.World.Cursor.Locked);
    }

    [Fact]
    public void A_second_settings_component_removes_its_own_object_and_a_destroyed_one_counts_as_absent()
    {
        using var r = new SettingsRig();
        Assert.Same(r.M, SettingsManager.Instance(r.World));
        // The duplicate gives way together with its whole object during the next frame, and the
        // first manager stays the registered instance.
        var second = r.F.Host.Scene.CreateObject("Second");
        var other = second.AddComponent<SettingsManager>();
        r.F.Host.Step();
        Assert.True(second.IsDestroyed);
        Assert.Same(r.M, SettingsManager.Instance(r.World));

        // Destroying the registered manager must clear the way for a successor. The third one is
        // the instance as soon as AddComponent returns, with no frame in between.
        r.World.Destroy(r.M.gameObject);
        r.F.Host.Step();
        Assert.Null(SettingsManager.Instance(r.World));
        var third = r.F.Host.Scene.CreateObject("Third").AddComponent<SettingsManager>();
        Assert.Same(third, SettingsManager.Instance(r.World));
        Assert.NotSame(other, third);
    }
}
