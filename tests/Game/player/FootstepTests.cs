using System.Numerics;
using Longreach.Platform.Input;

namespace Longreach.Tests.Game.player;

// Footsteps: the clip by the tag of the ground under the body, the interval and loudness by posture and sprint.
public class FootstepTests
{
    [Theory]
    [InlineData("Grass", "grass")]
    [InlineData("Wood", "wood")]
    [InlineData("Concrete", "concrete")]
    [InlineData("Grab-able", "concrete")]
    [InlineData("Metal", "metal")]
    [InlineData("Untagged", null)]
    [InlineData("Carpet", null)]
    public void The_ground_kind_picks_the_clips_and_any_other_tag_is_silent(string tag, string? kind)
    {
        var r = new StepRecorder(tag);
        r.F.Input.Held.Add(Key.W);
        r.Step(90);
        var steps = r.Steps.ToList();
        if (kind is null) { Assert.Empty(steps); return; }
        Assert.Equal(3, steps.Count);
        Assert.All(steps, s => Assert.StartsWith(kind, s.Clip));
    }

    [Fact]
    public void Grass_chooses_among_all_its_clips()
    {
        var r = new StepRecorder("Grass");
        r.F.Input.Held.Add(Key.W);
        r.Step(60 * 8);
        Assert.Equal(["grass_a", "grass_b"], r.Steps.Select(s => s.Clip).Distinct().Order());
    }

    [Fact]
    public void A_floor_further_below_than_the_ground_ray_reaches_is_silent()
    {
        var r = new StepRecorder("Metal");
        // the body's origin stands 0.1 m above the floor; a shorter ray finds nothing
        r.Player.groundCheckDistance = 0.05f;
        r.F.Input.Held.Add(Key.W);
        r.Step(60);
        Assert.True(r.Player.isGrounded);
        Assert.Empty(r.Steps);
    }

    [Theory]
    // how the walk is held, frames between steps at 60 frames a second, volume scale
    [InlineData("walk", 30, 1f)]
    [InlineData("sprint", 18, 1.5f)]
    [InlineData("crouch", 48, 0.5f)]
    public void Crouched_sprinting_and_plain_steps_keep_their_own_interval_and_loudness(string gait, int frames, float volume)
    {
        var r = new StepRecorder();
        if (gait == "crouch")
        {
            r.F.Input.Held.Add(Key.LeftControl);
            r.Step(5);
            Assert.True(r.Player.IsCrouched);
        }
        // held a little before the walk: sprint is decided after the step sequence starts within a frame
        if (gait == "sprint")
        {
            r.F.Input.Held.Add(Key.LeftShift);
            r.Step(2);
        }
        r.F.Input.Held.Add(Key.W);
        r.Step(200);
        var steps = r.Steps.ToList();
        Assert.True(steps.Count >= 4, $"{steps.Count} steps");
        for (int i = 1; i < steps.Count; i++) Assert.InRange(steps[i].Frame - steps[i - 1].Frame, frames, frames + 1);
        Assert.All(steps, s => Assert.Equal(volume, s.Volume));
    }

    [Fact]
    public void The_first_step_sounds_as_the_walk_begins()
    {
        var r = new StepRecorder();
        r.Step(3);
        r.F.Input.Held.Add(Key.W);
        r.Step();
        Assert.Equal([(4, "concrete", 1f)], r.Steps);
    }

    [Fact]
    public void Airborne_the_steps_wait_and_the_first_sounds_on_the_first_grounded_frame()
    {
        // dropped from two metres while walking
        var r = new StepRecorder(start: new Vector3(0, 2.5f, 0));
        r.Player.isGrounded = false;
        r.F.Input.Held.Add(Key.W);
        int landed = -1;
        for (int i = 0; i < 120 && landed < 0; i++)
        {
            r.Step();
            if (r.Player.isGrounded) landed = r.Frame;
        }
        Assert.True(landed > 10, $"landed at frame {landed}");
        r.Step(2);
        Assert.Equal(landed, r.Steps.First().Frame);
    }

    [Fact]
    public void A_reversal_that_passes_through_zero_as_the_steps_resume_silences_them_until_the_keys_are_let_go()
    {
        var r = new StepRecorder();
        r.F.Input.Held.Add(Key.W);
        r.Step();
        int first = r.Frame;
        // the walk's direction dies away in three frames on the ground; reverse so it is zero when the next step is due
        r.Step(30 - 3);
        r.F.Input.Held.Remove(Key.W);
        r.F.Input.Held.Add(Key.S);
        r.Step(3);
        Assert.Equal(Vector3.Zero, r.Player.moveDirection);
        Assert.Equal(first + 30, r.Frame);
        r.Step(120);
        Assert.Single(r.Steps);
        Assert.NotNull(r.Player.footstepCoroutine);

        r.F.Input.Held.Remove(Key.S);
        r.Step();
        Assert.Null(r.Player.footstepCoroutine);
        r.F.Input.Held.Add(Key.S);
        r.Step();
        Assert.Equal(2, r.Steps.Count());
    }

    [Fact]
    public void Stopping_the_footsteps_ends_the_sequence_and_cuts_the_source()
    {
        var r = new StepRecorder();
        r.F.Input.Held.Add(Key.W);
        r.Step(10);
        Assert.True(r.Source.isPlaying);
        r.Player.StopFootsteps();
        Assert.Null(r.Player.footstepCoroutine);
        Assert.False(r.Source.isPlaying);
    }
}
