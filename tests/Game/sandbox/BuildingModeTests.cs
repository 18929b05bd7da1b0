/*
 * Checks the tools around the placer: flying the camera, switching between building and playing,
 * setting the spawn point and choosing from the catalogue. Flyer, Switcher and Catalogue each add
 * one component to a SandboxRig, set its fields and step a frame so that it starts. A test then
 * feeds keys, buttons or the wheel through the rig and reads the result after the next frame. The
 * placer's ghost links the parts: it disappears when the mode switch or the open panel turns the
 * placer off, and comes back with it.
 */
using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Rendering;
using Longreach.Platform.Ui;
using Longreach.sandbox;

namespace Longreach.Tests.Game.sandbox;

// The flying camera, the mode switch, the spawn point and the catalogue panel on the small rig.
public class BuildingModeTests
{
    private static FreeCameraController Flyer(SandboxRig rig, Quaternion? start = null)
    {
        // The pose is set before the component is added, because the controller takes its first
        // pitch and yaw from it.
        rig.Camera.transform.SetPositionAndRotation(new Vector3(0, 3, 0), start ?? Quaternion.Identity);
        var cam = rig.Camera.AddComponent<FreeCameraController>();
        rig.Host.Step();
        return cam;
    }

    /// <summary>
    /// A notch is worth 5: 10 becomes 15 or 5. The result is held within 1 and 100, so 98 + 5 stops
    /// at 100 and 1 - 5 stays at 1. With Control held the speed does not change at all.
    /// </summary>
    [Theory]
    // start speed, wheel notches, left Control held, speed after
    [InlineData(1f, -1f, false, 1f)]
    [InlineData(1f, -3f, false, 1f)]
    [InlineData(10f, 1f, false, 15f)]
    [InlineData(10f, -1f, false, 5f)]
    [InlineData(98f, 1f, false, 100f)]
    [InlineData(10f, 1f, true, 10f)]
    [InlineData(10f, -2f, true, 10f)]
    public void The_wheel_changes_the_flying_speed_within_1_to_100_unless_Control_is_held(float start, float notches, bool control, float expected)
    {
        var rig = new SandboxRig();
        var cam = Flyer(rig);
        cam.moveSpeed = start;
        if (control) rig.Input.Held.Add(Key.LeftControl);
        rig.Input.NextScroll = new Vector2(0, notches);
        rig.Host.Step();
        Assert.Equal(expected, cam.moveSpeed);
    }

    [Fact]
    public void Looking_up_stops_at_89_degrees_above_the_horizon()
    {
        var rig = new SandboxRig();
        var cam = Flyer(rig);
        rig.Input.Buttons[1] = true;
        // Thirty frames of 400 px push far beyond the limit, so the pitch must rest exactly on it.
        for (int i = 0; i < 30; i++)
        {
            rig.Input.NextMouseDelta = new Vector2(0, 400);
            rig.Host.Step();
        }
        // Looking up is negative pitch, so the upper limit reads as -89.
        Assert.Equal(-89f, cam.pitch);
        var forward = rig.Camera.transform.Forward;
        // The height of a unit forward vector is the sine of its elevation, so the arcsine gives
        // the angle that was really reached, apart from the stored pitch.
        Assert.Equal(89f, MathF.Asin(forward.Y) * Angles.Rad2Deg, 2);
    }

    [Fact]
    public void A_camera_starting_ten_degrees_up_keeps_its_view_at_the_first_small_look()
    {
        var rig = new SandboxRig();
        var start = Angles.Euler(-10, 30, 0);
        var cam = Flyer(rig, start);
        // If pitch and yaw began at zero instead, the first look would snap the view to the
        // horizon.
        Assert.Equal(-10f, cam.pitch, 3);
        Assert.Equal(30f, cam.yaw, 3);
        rig.Input.Buttons[1] = true;
        rig.Input.NextMouseDelta = new Vector2(0.5f, 0);
        rig.Host.Step();
        // Half a pixel turns the view only slightly, while a snap to zero would be far more than
        // half a degree.
        Assert.True(Rotations.Angle(start, rig.Camera.transform.Rotation) < 0.5f);
        // without the button the view is left alone
        rig.Input.Buttons[1] = false;
        var before = rig.Camera.transform.Rotation;
        rig.Input.NextMouseDelta = new Vector2(50, 50);
        rig.Host.Step();
        Assert.Equal(before, rig.Camera.transform.Rotation);
    }

    /// <summary>
    /// Each key adds a unit direction and the sum is not shortened. W and D give the square root of
    /// 2, a third direction at right angles gives the square root of 3, and W with S cancels out.
    /// Left Shift triples the result.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 1f)]
    [InlineData(new[] { Key.W, Key.D }, 1.41421f)]
    [InlineData(new[] { Key.W, Key.D, Key.E }, 1.73205f)]
    [InlineData(new[] { Key.W, Key.S }, 0f)]
    [InlineData(new[] { Key.A, Key.LeftShift }, 3f)]
    public void Held_keys_add_up_without_normalising_so_W_and_D_fly_about_141_times_faster(Key[] keys, float factor)
    {
        var rig = new SandboxRig();
        var cam = Flyer(rig);
        var from = rig.Camera.transform.Position;
        foreach (var k in keys) rig.Input.Held.Add(k);
        // Sixty frames make one second, so the distance flown can be read directly as the speed.
        rig.Host.Step(60);
        float speed = Vector3.Distance(from, rig.Camera.transform.Position);
        Assert.Equal(factor * cam.moveSpeed, speed, 2);
    }

    [Fact]
    public void The_speed_label_shows_one_decimal()
    {
        var rig = new SandboxRig();
        var cam = Flyer(rig);
        Assert.Equal("Camera Speed: 10.0", cam.SpeedLabel());
        cam.moveSpeed = 2.34f;
        Assert.Equal("Camera Speed: 2.3", cam.SpeedLabel());
    }

    /// <summary>
    /// Body and spawn point start at different places and headings, so a test can tell whether the
    /// body was moved. The frame at the end lets the switcher take up its starting mode.
    /// </summary>
    private static (GameModeSwitcher Switcher, SceneObject Body, Transform Spawn) Switcher(SandboxRig rig)
    {
        var body = rig.Scene.CreateObject("Body");
        body.transform.Position = new Vector3(9, 1, 9);
        var spawn = rig.Scene.CreateObject("Spawn").transform;
        spawn.SetPositionAndRotation(new Vector3(-2, 0, 4), Angles.Euler(0, 90, 0));
        var s = rig.Scene.CreateObject("Switch").AddComponent<GameModeSwitcher>();
        s.gameplayController = body;
        s.editorController = rig.Camera;
        s.spawnPoint = spawn;
        rig.Host.Step();
        return (s, body, spawn);
    }

    [Fact]
    public void F1_puts_the_body_at_the_spawn_point_with_a_locked_cursor_and_F1_again_returns_to_building()
    {
        var rig = new SandboxRig();
        var (s, body, spawn) = Switcher(rig);
        // Building is the starting mode: body off, camera on, cursor free.
        Assert.True(s.inEditor);
        Assert.False(body.ActiveSelf);
        Assert.True(rig.Camera.ActiveSelf);
        Assert.False(rig.World.Cursor.Locked);

        rig.Press(Key.F1);
        Assert.False(s.inEditor);
        Assert.True(body.ActiveSelf);
        Assert.False(rig.Camera.ActiveSelf);
        // Switching to play copies the spawn point's position and heading to the body, here (-2,
        // 0, 4) and 90 degrees.
        Assert.Equal(spawn.Position, body.transform.Position);
        Assert.True(Rotations.Angle(spawn.Rotation, body.transform.Rotation) < 0.01f);
        Assert.True(rig.World.Cursor.Locked);
        Assert.False(rig.World.Cursor.Visible);
        // leaving building switches the placer off with its ghost
        Assert.Null(rig.Placer.ghostObject);

        rig.Press(Key.F1);
        Assert.True(s.inEditor);
        Assert.False(body.ActiveSelf);
        Assert.True(rig.Camera.ActiveSelf);
        Assert.False(rig.World.Cursor.Locked);
        Assert.True(rig.World.Cursor.Visible);
        // The camera coming back brings the placer with it, and the ghost is there again within
        // the same press.
        Assert.NotNull(rig.Placer.ghostObject);
    }

    [Fact]
    public void Without_a_spawn_point_playing_resumes_where_the_body_was()
    {
        var rig = new SandboxRig();
        var (s, body, _) = Switcher(rig);
        // Cleared after the switcher has started, so this also shows that the spawn point is read
        // at the moment of switching.
        s.spawnPoint = null;
        rig.Press(Key.F1);
        Assert.Equal(new Vector3(9, 1, 9), body.transform.Position);
    }

    /// <summary>
    /// In the first row the camera looks down at the floor point (2, 0, 3) and the spawn point goes
    /// there. In the second it looks straight up, hits nothing, and the spawn point stays at (7, 0,
    /// 7).
    /// </summary>
    [Theory]
    // where the camera looks from and to; whether the spawn point moves there
    [InlineData(0f, 5f, 0f, 2f, 0f, 3f, true)]
    [InlineData(0f, 5f, 0f, 0f, 10f, 0f, false)]
    public void P_moves_the_spawn_point_upright_onto_the_aimed_surface(float px, float py, float pz, float tx, float ty, float tz, bool moves)
    {
        var rig = new SandboxRig();
        var spawn = rig.Scene.CreateObject("Spawn").transform;
        // Starts with a heading of 120 degrees, so an identity rotation afterwards must have been
        // written by the placing.
        spawn.SetPositionAndRotation(new Vector3(7, 0, 7), Angles.Euler(0, 120, 0));
        var sp = rig.Camera.AddComponent<SpawnPlacer>();
        sp.spawnPoint = spawn;
        // Only layer 7 can take the spawn point.
        sp.placeMask = 1 << 7;
        var from = new Vector3(px, py, pz);
        rig.Camera.transform.SetPositionAndRotation(from, Rotations.LookRotation(new Vector3(tx, ty, tz) - from));
        rig.Press(Key.P);
        if (moves)
        {
            Assert.True(Vector3.Distance(new Vector3(tx, ty, tz), spawn.Position) < 1e-3f);
            // the heading is not kept: up on the floor normal is no turn at all
            Assert.True(Rotations.Angle(Quaternion.Identity, spawn.Rotation) < 0.01f);
        }
        else Assert.Equal(new Vector3(7, 0, 7), spawn.Position);
    }

    /// <summary>
    /// Builds a canvas with a panel, its content holder and a button to copy. There is one entry
    /// for each of the rig's templates, and a template beyond the end of icons gets a null icon.
    /// All fields are set before the frame is stepped, since the buttons are made when the
    /// component starts.
    /// </summary>
    private static (PrefabCatalogUI Ui, SceneObject Panel, Transform Content) Catalogue(SandboxRig rig, Texture? picture, params Texture?[] icons)
    {
        var canvas = rig.Scene.CreateObject("CatalogueCanvas");
        canvas.AddComponent<Canvas>();
        var panel = rig.Scene.CreateObject("Panel", canvas.transform);
        panel.AddComponent<RectTransform>();
        var content = rig.Scene.CreateObject("Content", panel.transform);
        content.AddComponent<RectTransform>();
        var button = rig.Scene.CreateObject("ButtonTemplate", canvas.transform);
        button.AddComponent<RectTransform>();
        button.AddComponent<Image>().texture = picture;
        button.AddComponent<Button>();
        var label = rig.Scene.CreateObject("Label", button.transform);
        label.AddComponent<RectTransform>();
        label.AddComponent<Text>().text = "template";
        var ui = canvas.AddComponent<PrefabCatalogUI>();
        ui.placer = rig.Placer;
        ui.buttonTemplate = button;
        ui.content = content.transform;
        ui.panel = panel;
        ui.prefabs = rig.Templates.Select((t, i) => new PrefabCatalogEntry { prefab = t, icon = i < icons.Length ? icons[i] : null }).ToArray();
        rig.Host.Step();
        return (ui, panel, content.transform);
    }

    [Fact]
    public void The_panel_has_one_button_per_entry_named_after_its_template_with_its_icon_or_the_template_picture()
    {
        var rig = new SandboxRig(entries: 3);
        var picture = new Texture("button-picture", 1, 1, new byte[4]);
        var icon = new Texture("box-icon", 1, 1, new byte[4]);
        var (ui, panel, content) = Catalogue(rig, picture, icon, null, null);
        Assert.False(panel.ActiveSelf);
        // The button that serves as the pattern is hidden and only its copies are shown, so each
        // copy has to be switched on itself, as checked below.
        Assert.False(ui.buttonTemplate!.ActiveSelf);
        var buttons = Enumerable.Range(0, content.ChildCount).Select(i => content.GetChild(i).gameObject).ToArray();
        Assert.Equal(new[] { "Box", "Post", "Slab" }, buttons.Select(b => b.GetComponentInChildren<Text>(true)!.text));
        // Only Box has an icon of its own; the other two keep the picture already on the template
        // button.
        Assert.Equal(new[] { "box-icon", "button-picture", "button-picture" }, buttons.Select(b => b.GetComponent<Image>()!.texture!.Name));
        Assert.All(buttons, b => Assert.True(b.ActiveSelf));

        // The last button is pressed because it shows that each button holds its own index:
        // sharing one counter would select the wrong entry.
        buttons[2].GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(2, rig.Placer.currentIndex);
        // The new ghost exists as soon as the click returns, with no frame in between. The start
        // of the name is enough, since ghosts carry a suffix.
        Assert.StartsWith("Slab", rig.Placer.ghostObject!.Name);
    }

    [Fact]
    public void I_shows_the_panel_and_removes_the_ghost_and_I_again_hides_it_and_the_ghost_returns()
    {
        var rig = new SandboxRig();
        var (_, panel, _) = Catalogue(rig, null);
        Assert.NotNull(rig.Placer.ghostObject);
        rig.Press(Key.I);
        Assert.True(panel.ActiveSelf);
        Assert.False(rig.Placer.enabled);
        Assert.Null(rig.Placer.ghostObject);
        // The placer's field being null does not prove that the object is gone, so the scene's
        // roots are searched for a ghost left behind.
        Assert.DoesNotContain(rig.Scene.Roots, r => r.Name.EndsWith("(ghost)") && !r.IsDestroyed);
        rig.Press(Key.I);
        Assert.False(panel.ActiveSelf);
        Assert.True(rig.Placer.enabled);
        Assert.NotNull(rig.Placer.ghostObject);
    }
}
