/*
 * Pins down the numbers of player movement: walking, sprinting, crouching, jumping, looking and
 * head bob. Each test builds a fresh PlayerFixture, sets keys or mouse motion on its ManualInput,
 * steps the host and reads the controller or the body. Most expected values follow from the frame
 * time, 1/60 s unless a test passes another, so the step counts and the expected numbers must be
 * changed together. Tests that need the player in the air start it high enough not to land too
 * early.
 */
using System.Numerics;
using Longreach.Platform.Input;

namespace Longreach.Tests.Game.player;

public class PlayerMovementTests
{
    /// <summary>
    /// The diagonal rows are the point: two keys added without normalising would give 5 × √2, about
    /// 7.07.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W })]
    [InlineData(new[] { Key.D })]
    [InlineData(new[] { Key.W, Key.D })]
    [InlineData(new[] { Key.S, Key.A })]
    public void Straight_and_diagonal_input_give_the_same_walking_speed(Key[] keys)
    {
        var f = PlayerFixture.Create();
        foreach (var k in keys) f.Input.Held.Add(k);
        // Half a second lets the start-up smoothing finish before measuring. The next 60 frames
        // last one second, so the distance travelled equals the speed.
        f.Host.Step(30);
        var start = f.Player.transform.Position;
        f.Host.Step(60);
        var travelled = f.Player.transform.Position - start;
        travelled.Y = 0;
        Assert.Equal(5f, travelled.Length(), 1);
        Assert.Equal(5f, f.HorizontalVelocity.Length(), 2);
    }

    [Fact]
    public void Sprinting_ramps_the_applied_speed_toward_ten_and_back()
    {
        var f = PlayerFixture.Create();
        f.Input.Held.Add(Key.W);
        f.Host.Step(60);
        Assert.Equal(5f, f.Player.currentMoveSpeed, 3);
        f.Input.Held.Add(Key.LeftShift);
        f.Host.Step(30);
        // 10 − 5 × (1 − 2/60)^30
        Assert.Equal(8.19f, f.Player.currentMoveSpeed, 2);
        f.Host.Step(300);
        Assert.Equal(10f, f.Player.currentMoveSpeed, 2);
        Assert.Equal(10f, f.HorizontalVelocity.Length(), 1);
        f.Input.Held.Remove(Key.LeftShift);
        f.Host.Step(30);
        // The same curve downwards: 5 + 1.81 is about 6.81. It starts from 10 because the 300
        // extra frames had closed the gap.
        Assert.Equal(5f + 5f * MathF.Pow(1f - 2f / 60f, 30), f.Player.currentMoveSpeed, 2);
    }

    [Fact]
    public void Releasing_the_keys_keeps_full_speed_until_the_smoothed_direction_reaches_zero_on_the_ground()
    {
        var f = PlayerFixture.Create();
        f.Input.Held.Add(Key.W);
        f.Host.Step(30);
        f.Input.Held.Clear();
        // 20 per second at 1/60 s: a third of the way each frame, gone after 1/20 s (the third frame, give or take round-off)
        f.Host.Step(2);
        // A third of the smoothed input is left, yet moveDirection still has length 1, so the body
        // keeps its full speed.
        Assert.Equal(1f, f.Player.moveDirection.Length(), 3);
        Assert.Equal(5f, f.HorizontalVelocity.Length(), 2);
        f.Host.Step(2);
        Assert.Equal(Vector3.Zero, f.Player.moveDirection);
    }

    [Fact]
    public void Airborne_the_direction_takes_a_sixth_of_a_second_to_die_away()
    {
        // start high so the whole check happens in the air
        var f = PlayerFixture.Create(start: new Vector3(0, 30, 0));
        f.Input.Held.Add(Key.W);
        // With the ten frames in Create this is half a second of falling, a little over a metre of
        // the 30, so the floor stays far off for the whole test.
        f.Host.Step(20);
        Assert.False(f.Player.isGrounded);
        f.Input.Held.Clear();
        // 6 per second: gone after 1/6 s, the tenth frame
        f.Host.Step(9);
        // Nine frames take away 9 × 6/60 = 0.9, so a tenth is left and the direction is still full
        // length. Two more frames pass zero with one to spare for round-off.
        Assert.Equal(1f, f.Player.moveDirection.Length(), 3);
        f.Host.Step(2);
        Assert.Equal(Vector3.Zero, f.Player.moveDirection);
    }

    [Fact]
    public void Sprint_needs_left_shift_and_is_refused_while_crouched()
    {
        var f = PlayerFixture.Create();
        f.Input.Held.Add(Key.RightShift);
        f.Host.Step(2);
        // The target changes as soon as the keys do; only currentMoveSpeed ramps. Two frames are
        // therefore enough for each check here.
        Assert.Equal(5f, f.Player.targetMoveSpeed);
        f.Input.Held.Add(Key.LeftShift);
        f.Host.Step(2);
        Assert.Equal(10f, f.Player.targetMoveSpeed);
        f.Input.Held.Add(Key.LeftControl);
        f.Host.Step(2);
        Assert.True(f.Player.IsCrouched);
        // Left shift is still held, so crouching wins over sprinting.
        Assert.Equal(2.5f, f.Player.targetMoveSpeed);
    }

    [Fact]
    public void Standing_up_under_a_low_ceiling_waits_for_a_later_release_with_room()
    {
        // the ceiling's underside is 1.5 m above the floor: room to crouch, not to stand
        var f = PlayerFixture.Create(ceilingHeight: 1.5f);
        f.Input.Held.Add(Key.LeftControl);
        f.Host.Step(5);
        Assert.True(f.Player.IsCrouched);
        f.Input.Held.Remove(Key.LeftControl);
        // The release happens under the slab and is refused. It is not remembered: the player
        // stays crouched after walking clear.
        f.Host.Step(5);
        Assert.True(f.Player.IsCrouched);
        // walk out from under the slab, still crouched
        f.Input.Held.Add(Key.W);
        f.Host.Step(120);
        // The slab ends at z = 3, so past 5 there is free space above the player.
        Assert.True(f.Player.transform.Position.Z > 5f);
        Assert.True(f.Player.IsCrouched);
        // Standing up is tried when the key is released, so a new press and release are needed
        // here.
        f.Input.Held.Add(Key.LeftControl);
        f.Host.Step(2);
        f.Input.Held.Remove(Key.LeftControl);
        f.Host.Step(2);
        Assert.False(f.Player.IsCrouched);
    }

    [Theory]
    [InlineData(Key.LeftControl)]
    [InlineData(Key.Space)]
    public void Crouch_or_jump_pressed_in_the_air_does_nothing(Key key)
    {
        var f = PlayerFixture.Create(start: new Vector3(0, 30, 0));
        f.Host.Step(3);
        Assert.False(f.Player.isGrounded);
        // Taken before the press. A jump would make the speed less negative, while plain falling
        // makes it lower still.
        float falling = f.Body.Velocity.Y;
        f.Input.Held.Add(key);
        f.Host.Step(3);
        Assert.False(f.Player.isGrounded);
        Assert.False(f.Player.IsCrouched);
        Assert.True(f.Body.Velocity.Y < falling, $"vertical speed {f.Body.Velocity.Y}, before the press {falling}");
        // still held on landing: no new press, no crouch and no jump
        Assert.True(f.Host.StepUntil(() => f.Player.isGrounded, 600));
        f.Host.Step(3);
        Assert.False(f.Player.IsCrouched);
        Assert.True(f.Player.isGrounded);
    }

    [Fact]
    public void Pitch_stays_within_ninety_degrees_and_yaw_is_not_wrapped()
    {
        var f = PlayerFixture.Create();
        for (int i = 0; i < 100; i++)
        {
            // mouse up 100 px and right 100 px a frame: 20 degrees of pitch input, 20 of yaw
            f.Input.NextMouseDelta = new Vector2(100, 100);
            f.Host.Step();
        }
        // A pixel is worth 0.2 degrees, so the limit is met in the fifth frame, at 5 × 20 = 100.
        // Yaw has no limit and adds up to 100 × 20 = 2000.
        Assert.Equal(-90f, f.Player.targetX);
        Assert.True(f.Player.rotationX >= -90f);
        Assert.Equal(2000f, f.Player.targetY, 1);
        for (int i = 0; i < 100; i++)
        {
            f.Input.NextMouseDelta = new Vector2(0, -100);
            f.Host.Step();
        }
        // Shows that the target is limited as it adds up. If it had run on to -2000, the same
        // motion back would only bring it to 0.
        Assert.Equal(90f, f.Player.targetX);
        Assert.True(f.Player.rotationX <= 90f);
    }

    [Fact]
    public void With_can_move_off_the_body_does_not_fall()
    {
        var f = PlayerFixture.Create(start: new Vector3(0, 10, 0));
        f.Player.CanMove = false;
        // Read after Create, where the body has already fallen for ten frames and gained speed.
        // The check below therefore also shows that this speed is removed.
        float y = f.Player.transform.Position.Y;
        f.Host.Step(60);
        Assert.Equal(y, f.Player.transform.Position.Y, 3);
        // at most the one step of gravity waiting for the next step, never an accumulated fall
        Assert.InRange(f.Body.Velocity.Y, -9.81f * 0.02f - 1e-4f, 0f);
        Assert.Equal(0f, f.Body.Velocity.X);
    }

    [Theory]
    [InlineData(1f / 30f, true)]
    [InlineData(1f / 20f, true)]
    [InlineData(1f / 60f, false)]
    public void At_thirty_frames_per_second_or_slower_the_view_reaches_its_look_target_in_one_frame(float dt, bool reached)
    {
        var f = PlayerFixture.Create(frameTime: dt);
        f.Input.NextMouseDelta = new Vector2(50, 0);
        f.Host.Step();
        // 50 pixels give 10 degrees at each of the frame times, so the target does not depend on
        // the frame time; only the view's approach to it does.
        Assert.Equal(10f, f.Player.targetY, 3);
        Assert.Equal(reached, MathF.Abs(f.Player.currentY - f.Player.targetY) < 1e-4f);
    }

    [Fact]
    public void The_head_bob_keeps_its_last_walking_value_when_idle()
    {
        var f = PlayerFixture.Create();
        f.Input.Held.Add(Key.W);
        f.Host.Step(5);
        float bob = f.Player.playeranimations!.GetFloat("BobIntensity");
        // Five frames catch the value partway through its rise, so a kept value cannot be mistaken
        // for a reset to 0 or a finished rise to 1.
        Assert.True(bob > 0.1f && bob < 1f, $"bob {bob}");
        f.Input.Held.Clear();
        f.Host.Step(30);
        // Compared without tolerance, because the value must not move at all while the player
        // stands still.
        Assert.Equal(bob, f.Player.playeranimations.GetFloat("BobIntensity"));
        Assert.Equal(bob, f.Player.currentBob);
    }

    [Fact]
    public void A_jump_lifts_the_body_about_a_metre_and_a_quarter()
    {
        var f = PlayerFixture.Create();
        float start = f.Player.transform.Position.Y;
        f.Input.Held.Add(Key.Space);
        float top = start;
        // The callback records the highest point over 80 frames, about 1.3 s, long enough for the
        // whole jump. Space stays held, and a held key does not count as a new press.
        f.Host.Step(80, _ => top = MathF.Max(top, f.Player.transform.Position.Y));
        Assert.InRange(top - start, 1.0f, 1.4f);
    }
}
