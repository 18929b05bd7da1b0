/*
 * Drives RuntimePrefabPlacer frame by frame to check where the ghost stands, how it turns and what
 * a click does in the Place, Destroy and Edit modes. The tests build a SandboxRig, whose
 * constructor already steps the host once, so a ghost exists from the start unless the catalogue
 * is empty. Aim moves the camera without stepping, while Press and Click run two frames, one with
 * the input down and one with it up. Results are read from the placer's fields, the rig's Placed
 * objects or painted text. Expected positions rely on the camera looking straight down at a floor
 * whose top is y = 0.
 */
using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Physics;
using Longreach.Platform.Rendering;
using Longreach.Tests.Platform.Ui;
using Longreach.sandbox;
using Mode = Longreach.sandbox.RuntimePrefabPlacer.Mode;

namespace Longreach.Tests.Game.sandbox;

public class PlacerTests
{
    /// <summary>
    /// The tolerance bounds the distance between the two points, not each axis on its own. An
    /// expected -0 counts the same as 0.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// With no press the grid is off and the point passes unchanged. One press gives 0.5: 1.26 /
    /// 0.5 = 2.52 rounds to 3, so 1.5, and -0.74 / 0.5 = -1.48 rounds to -1, so -0.5. Three presses
    /// give 2: -3.1 / 2 = -1.55 rounds to -2, so -4.
    /// </summary>
    [Theory]
    // grid presses, floor point aimed at, where the ghost stands
    [InlineData(0, 1.26f, -0.74f, 1.26f, -0.74f)]
    [InlineData(1, 1.26f, -0.74f, 1.5f, -0.5f)]
    [InlineData(2, 1.26f, -0.74f, 1f, -1f)]
    [InlineData(3, 1.26f, -0.74f, 2f, -0f)]
    [InlineData(3, -3.1f, 5.2f, -4f, 6f)]
    public void The_ghost_stands_on_the_aimed_floor_point_snapped_to_the_grid(int gPresses, float x, float z, float ex, float ez)
    {
        var rig = new SandboxRig();
        for (int i = 0; i < gPresses; i++) rig.Press(Key.G);
        rig.Aim(new Vector3(x, 0, z));
        // Aim only moves the camera; the ghost catches up during a frame.
        rig.Host.Step();
        Near(new Vector3(ex, 0, ez), rig.Placer.ghostObject!.transform.Position);
    }

    /// <summary>
    /// Even means an even multiple of the grid, not an even coordinate: 0.75 / 0.5 = 1.5 goes to 2,
    /// giving 1, and 5 / 2 = 2.5 goes to 2, giving 4. Rounding halves away from zero would turn
    /// that last 4 into 6.
    /// </summary>
    [Theory]
    [InlineData(1f, 2.5f, 2f)]
    [InlineData(1f, 3.5f, 4f)]
    [InlineData(1f, -2.5f, -2f)]
    [InlineData(0.5f, 0.75f, 1f)]
    [InlineData(0.5f, 0.25f, 0f)]
    [InlineData(2f, 3f, 4f)]
    [InlineData(2f, 5f, 4f)]
    public void Halfway_coordinates_snap_to_the_even_neighbour(float grid, float value, float expected)
    {
        var rig = new SandboxRig();
        // IndexOf needs an exact float match and returns -1 otherwise, so a row's grid must be one
        // of the placer's own sizes.
        rig.Placer.gridIndex = Array.IndexOf(rig.Placer.gridSizes, grid);
        Assert.Equal(new Vector3(expected), rig.Placer.SnapPosition(new Vector3(value)));
    }

    [Fact]
    public void Offset_lifts_the_ghost_along_the_surface_normal_before_snapping()
    {
        var rig = new SandboxRig();
        // The value is chosen to expose the order of steps: an offset added after snapping would
        // leave the ghost at 0.8.
        rig.Placer.placementOffset = 0.8f;
        rig.Press(Key.G);
        rig.Host.Step();
        // 0.8 above the floor snaps to 1 on the half-metre grid
        Near(new Vector3(0, 1, 0), rig.Placer.ghostObject!.transform.Position);
    }

    [Fact]
    public void Holding_R_for_four_tenths_of_a_second_turns_three_steps_at_0_015_and_03_seconds()
    {
        var rig = new SandboxRig(frameTime: 0.01f);
        var seen = new List<(float T, float Y)>();
        rig.Input.Held.Add(Key.R);
        for (int i = 0; i < 40; i++)
        {
            rig.Host.Step();
            float y = rig.Placer.currentRotation.Y;
            // Only changes are kept, with the time of their frame. The first turn must come in
            // frame 0, or the list would open with a Y of 0 and the three expected angles would
            // not match.
            if (seen.Count == 0 || seen[^1].Y != y) seen.Add((i * 0.01f, y));
        }
        Assert.Equal(new[] { 45f, 90f, 135f }, seen.Select(s => s.Y));
        Assert.Equal(0f, seen[0].T, 3);
        // each repeat lands in the first frame whose countdown has run out
        Assert.InRange(seen[1].T, 0.149f, 0.161f);
        // The window is a frame wider than the one before, because rounding in sums of 0.01 s can
        // delay both countdowns by a frame.
        Assert.InRange(seen[2].T, 0.299f, 0.321f);
    }

    /// <summary>
    /// The remainder keeps the sign of the angle: nine steps make 405, which leaves 45, and ten
    /// steps with Shift make -450, which leaves -90 rather than 270.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 45f)]
    [InlineData(false, 8, 0f)]
    [InlineData(false, 9, 45f)]
    [InlineData(true, 1, -45f)]
    [InlineData(true, 8, 0f)]
    [InlineData(true, 10, -90f)]
    public void Rotation_steps_wrap_by_remainder_and_Shift_turns_the_other_way(bool shift, int steps, float expected)
    {
        var rig = new SandboxRig();
        for (int i = 0; i < steps; i++)
        {
            rig.Placer.StepRotation(true, shift, 0.01f);
            // The call with false stands for letting go of the key. Without it the next call would
            // count as holding, and 0.01 s is too short for a repeat.
            rig.Placer.StepRotation(false, shift, 0.01f);
        }
        Assert.Equal(expected, rig.Placer.currentRotation.Y, 3);
    }

    [Fact]
    public void A_release_of_R_rotates_again_at_once_on_the_next_press_and_T_resets()
    {
        var rig = new SandboxRig();
        rig.Press(Key.X);
        rig.Press(Key.R);
        // Only one released frame of 1/60 s separates the two presses, far less than the 0.15 s
        // repeat, so the second 45 degrees proves that the release cleared the countdown.
        rig.Press(Key.R);
        Assert.Equal(new Vector3(90, 0, 0), rig.Placer.currentRotation);
        rig.Press(Key.T);
        Assert.Equal(Vector3.Zero, rig.Placer.currentRotation);
    }

    [Fact]
    public void G_cycles_the_grid_part_of_the_status_line_through_Off_half_one_two_and_back()
    {
        var rig = new SandboxRig();
        var seen = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            // The label is read before the press, so the first entry is the starting state and the
            // fifth shows the return to Off after four presses.
            seen.Add(rig.Placer.StatusLabel().Split(" | Grid: ")[1]);
            rig.Press(Key.G);
        }
        Assert.Equal(new[] { "Off", "0.5", "1", "2", "Off" }, seen);
    }

    [Fact]
    public void The_status_line_reads_axis_rotation_and_grid_as_drawn()
    {
        var rig = new SandboxRig();
        rig.Press(Key.G);
        rig.Press(Key.R);
        var p = new RecordingPainter(new Vector2(1280, 800));
        Longreach.Platform.Ui.UiSystem.Draw(rig.Scene, p);
        var texts = p.Texts.Select(t => t.Text).ToArray();
        Assert.Contains("Axis: Y | Rotation: (0.0, 45.0, 0.0) | Grid: 0.5", texts);
        Assert.Contains("Mode: Place", texts);
        // the status line 700 px above the bottom, the mode 100 px above it, both 18 px
        var status = p.Texts.Single(t => t.Text.StartsWith("Axis"));
        Assert.Equal(18f, status.Size);
        // Painted y runs down from the top of the 800 px screen: 800 - 700 = 100 for the status
        // line, and 800 - 100 = 700 for the mode.
        Assert.InRange(status.At.Y, 100f, 150f);
        Assert.InRange(p.Texts.Single(t => t.Text.StartsWith("Mode")).At.Y, 700f, 750f);
    }

    [Fact]
    public void Tab_cycles_the_mode_with_the_ghost_and_the_crosshair_colour()
    {
        var rig = new SandboxRig();
        var seen = new List<(string, bool, Color)>();
        for (int i = 0; i < 4; i++)
        {
            // The ghost is only switched off in Destroy and Edit, not removed, so ghostObject can
            // still be read there. The fourth reading checks that the cycle closes.
            seen.Add((rig.Placer.ModeLabel(), rig.Placer.ghostObject!.ActiveSelf, rig.Crosshair.color));
            rig.Press(Key.Tab);
        }
        Assert.Equal(new[]
        {
            ("Mode: Place", true, new Color(1, 1, 1, 1)),
            ("Mode: Destroy", false, new Color(1, 0, 0, 1)),
            ("Mode: Edit", false, new Color(1, 0.92156863f, 0.015686275f, 1)),
            ("Mode: Place", true, new Color(1, 1, 1, 1)),
        }, seen);
    }

    [Fact]
    public void The_ghost_has_no_collider_or_body_ignores_rays_runs_no_behaviour_and_wears_the_ghost_material()
    {
        var rig = new SandboxRig();
        rig.Host.Step();
        var ghost = rig.Placer.ghostObject!;
        Assert.Empty(ghost.GetComponentsInChildren<Collider>(true));
        Assert.Empty(ghost.GetComponentsInChildren<Rigidbody>(true));
        // Spin on the template is the behaviour at stake; the check accepts it either disabled or
        // absent from the ghost.
        Assert.All(ghost.GetComponentsInChildren<Behaviour>(true), b => Assert.False(b.enabled));
        // Root and lid must both be on layer 2, which is in neither placeMask (bits 7 and 0) nor
        // deleteMask (bit 0). Otherwise the aim could hit the ghost itself.
        Assert.Equal(new[] { 2, 2 }, new[] { ghost.Layer, ghost.transform.GetChild(0).gameObject.Layer });
        var renderers = ghost.GetComponentsInChildren<Renderer>(true);
        // The number of material slots must survive the swap: one on the box and two on the lid,
        // each filled with the ghost material.
        Assert.Equal(new[] { 1, 2 }, renderers.Select(r => r.SharedMaterials.Length));
        Assert.All(renderers.SelectMany(r => r.SharedMaterials), m => Assert.Same(rig.Ghost, m));
        Assert.All(renderers, r => Assert.False(r.CastShadows));
        // the template itself is untouched
        Assert.NotSame(rig.Ghost, rig.Templates[0].GetComponent<Renderer>()!.SharedMaterial);
    }

    [Fact]
    public void A_click_in_Place_copies_the_entry_at_the_ghost_pose_and_marks_it_placed()
    {
        var rig = new SandboxRig();
        rig.Press(Key.G);
        rig.Press(Key.R);
        rig.Aim(new Vector3(2.2f, 0, 3.9f));
        // No step comes between Aim and Click, so the placer has to use the new aim in the frame
        // of the click. On the 0.5 grid 2.2 / 0.5 = 4.4 gives 2, and 3.9 / 0.5 = 7.8 gives 4.
        rig.Click();
        var copy = Assert.Single(rig.Placed);
        Assert.Equal("Box", copy.Name);
        Near(new Vector3(2, 0, 4), copy.transform.Position);
        Assert.True(Rotations.Angle(Angles.Euler(0, 45, 0), copy.transform.Rotation) < 0.01f);
        // A collider and a running Spin show that the copy was made from the catalogue entry and
        // not from the stripped ghost.
        Assert.NotNull(copy.GetComponent<Collider>());
        Assert.True(copy.GetComponent<Spin>()!.enabled);
    }

    [Fact]
    public void Digits_choose_entries_and_a_digit_past_the_catalogue_changes_nothing()
    {
        var rig = new SandboxRig(entries: 3);
        rig.Press(Key.Alpha3);
        Assert.Equal(2, rig.Placer.currentIndex);
        Assert.StartsWith("Slab", rig.Placer.ghostObject!.Name);
        // A rotation other than zero makes a reset visible, should the fifth digit be treated as a
        // choice after all.
        rig.Placer.currentRotation = new Vector3(0, 90, 0);
        var ghost = rig.Placer.ghostObject;
        rig.Press(Key.Alpha5);
        Assert.Equal(2, rig.Placer.currentIndex);
        Assert.Same(ghost, rig.Placer.ghostObject);
        Assert.Equal(new Vector3(0, 90, 0), rig.Placer.currentRotation);
    }

    [Fact]
    public void Deleting_at_a_part_removes_the_whole_object_from_its_root()
    {
        var rig = new SandboxRig();
        rig.Aim(new Vector3(3, 0, 3));
        rig.Click();
        var placed = Assert.Single(rig.Placed);
        rig.Press(Key.Tab);
        // from above the aim meets the lid first
        Assert.True(rig.World.Physics.Raycast(rig.Camera.transform.Position, rig.Camera.transform.Forward, out var hit, 100, 1));
        Assert.Equal("Lid", hit.Collider.gameObject.Name);
        rig.Click();
        Assert.True(placed.IsDestroyed);
        Assert.True(placed.transform.GetChild(0).gameObject.IsDestroyed);
        Assert.Empty(rig.Placed);
    }

    [Fact]
    public void Edit_picks_the_hit_part_only_and_drops_it_where_the_aim_points()
    {
        var rig = new SandboxRig();
        rig.Aim(new Vector3(3, 0, 3));
        rig.Click();
        var placed = Assert.Single(rig.Placed);
        var lid = placed.transform.GetChild(0).gameObject;
        rig.Press(Key.Tab);
        rig.Press(Key.Tab);
        rig.Click();
        Assert.True(rig.Placer.isMovingObject);
        Assert.Same(lid, rig.Placer.grabbedObject);
        Assert.False(lid.ActiveSelf);
        Assert.True(placed.ActiveSelf);
        var ghost = rig.Placer.ghostObject!;
        // While a part is being moved the ghost is built from that part and keeps its own paint,
        // unlike the catalogue ghost.
        Assert.Equal("lid-a", ghost.GetComponent<Renderer>()!.SharedMaterials[0]!.Name);
        Assert.Empty(ghost.GetComponentsInChildren<Collider>(true));

        rig.Aim(new Vector3(-4, 0, 1));
        rig.Click();
        Assert.False(rig.Placer.isMovingObject);
        Assert.True(lid.ActiveSelf);
        // The drop sets the world position although the lid stays a child of the box at (3, 0, 3),
        // so its local position changes to suit.
        Near(new Vector3(-4, 0, 1), lid.transform.Position);
        Assert.Same(placed.transform, lid.transform.Parent);
        // After the drop the ghost goes back to the chosen catalogue entry.
        Assert.StartsWith("Box", rig.Placer.ghostObject!.Name);
    }

    [Fact]
    public void Control_with_the_wheel_moves_the_offset_without_limit_and_the_plain_wheel_does_not()
    {
        var rig = new SandboxRig();
        rig.Input.NextScroll = new Vector2(0, 2);
        rig.Host.Step();
        Assert.Equal(0f, rig.Placer.placementOffset);
        rig.Input.Held.Add(Key.LeftControl);
        // Scroll is cleared after each poll, so it has to be set again before every step.
        rig.Input.NextScroll = new Vector2(0, 2);
        rig.Host.Step();
        rig.Input.NextScroll = new Vector2(0, -7);
        rig.Host.Step();
        // One unit of scroll counts for 2: 2 * 2 - 7 * 2 = -10.
        Assert.Equal(-10f, rig.Placer.placementOffset);
    }

    [Fact]
    public void Control_Z_undoes_place_delete_and_move_in_turn()
    {
        var rig = new SandboxRig();
        rig.Aim(new Vector3(3, 0, 3));
        rig.Click();
        rig.Aim(new Vector3(-3, 0, -3));
        rig.Click();
        Assert.Equal(2, rig.Placed.Count());
        var first = rig.Placed.Single(p => p.transform.Position.X > 0);
        var lid = first.transform.GetChild(0);

        // move the first one's lid, then delete the second
        rig.Aim(new Vector3(3, 0, 3));
        rig.Press(Key.Tab); rig.Press(Key.Tab);
        rig.Click();
        rig.Aim(new Vector3(6, 0, 6));
        rig.Click();
        Near(new Vector3(6, 0, 6), lid.Position);
        // Two presses lead from Edit through Place to Destroy.
        rig.Press(Key.Tab); rig.Press(Key.Tab);
        rig.Aim(new Vector3(-3, 0, -3));
        rig.Click();
        Assert.Single(rig.Placed);

        // Press handles a single key, so Control is held around it and let go afterwards, or later
        // input would count as a Control combination.
        void Undo() { rig.Input.Held.Add(Key.LeftControl); rig.Press(Key.Z); rig.Input.Held.Remove(Key.LeftControl); }
        Undo();
        Assert.Equal(2, rig.Placed.Count());
        // Undo runs newest first, so the delete comes back before the move. The object is looked
        // up by position rather than by an earlier reference, and the 0.6 tolerance leaves room
        // for its height.
        Near(new Vector3(-3, 0.5f, -3), rig.Placed.Single(p => p.transform.Position.X < 0).transform.Position, 0.6f);
        Undo();
        // The local position is compared, which shows the lid back in its place on the box and not
        // merely somewhere near it.
        Assert.Equal(new Vector3(0, 0.6f, 0), lid.LocalPosition);
        Undo();
        Undo();
        Assert.Empty(rig.Placed);
        // Control+Z is not a change of axis
        Assert.Equal(RuntimePrefabPlacer.RotationAxis.Y, rig.Placer.currentAxis);
    }

    [Fact]
    public void Disabling_the_placer_removes_its_ghost_and_enabling_brings_a_new_one()
    {
        var rig = new SandboxRig();
        // The reference is taken first because the placer's own field becomes null once it is
        // disabled.
        var ghost = rig.Placer.ghostObject!;
        rig.Placer.enabled = false;
        rig.Host.Step();
        Assert.True(ghost.IsDestroyed);
        Assert.Null(rig.Placer.ghostObject);
        rig.Placer.enabled = true;
        rig.Host.Step();
        Assert.NotNull(rig.Placer.ghostObject);
    }

    [Fact]
    public void An_empty_catalogue_leaves_no_ghost_and_a_click_places_nothing()
    {
        // The rig has already run a frame by now, so the null ghost is the result of an update
        // with no entries.
        var rig = new SandboxRig(entries: 0);
        Assert.Null(rig.Placer.ghostObject);
        rig.Click();
        Assert.Empty(rig.Placed);
    }
}
