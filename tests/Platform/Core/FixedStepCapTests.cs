using Longreach.Platform.Core;

namespace Longreach.Tests.Platform.Core;

// A frame runs at most the capped number of fixed steps; the time beyond is dropped, and game time with it.
public class FixedStepCapTests
{
    private sealed class StepCounter : Behaviour
    {
        public int Steps;
        protected override void FixedUpdate() => Steps++;
    }

    private static (HeadlessHost host, StepCounter counter, List<string> warnings) Rig(int cap)
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        var warnings = new List<string>();
        host.World.Log.Sink = (level, text) => { if (level == LogLevel.Warning) warnings.Add(text); };
        host.World.Time.MaxFixedStepsPerFrame = cap;
        var counter = host.NewScene().CreateObject("o").AddComponent<StepCounter>();
        host.Step();
        counter.Steps = 0;
        return (host, counter, warnings);
    }

    [Theory]
    [InlineData(0.1f, 3, 3)]
    [InlineData(0.1f, 5, 5)]
    [InlineData(0.1f, 8, 5)]
    [InlineData(1f / 3f, 8, 8)]
    [InlineData(1f / 3f, 1, 1)]
    [InlineData(0.01f, 2, 0)]
    public void A_frame_runs_the_due_steps_up_to_the_cap(float frame, int cap, int expected)
    {
        var (host, counter, _) = Rig(cap);
        var time = host.World.Time;
        for (int i = 0; i < 6; i++)
        {
            counter.Steps = 0;
            host.World.Loop.RunFrame(frame);
            // a short frame may run one step now and then; a long one never more than the cap
            if (expected > 0) Assert.Equal(expected, counter.Steps);
            else Assert.InRange(counter.Steps, 0, 1);
            Assert.Equal(counter.Steps, host.World.Loop.FixedStepsLastFrame);
            // frame time and fixed time stay within a step of each other: dropped time leaves both
            Assert.InRange(time.TimeAsDouble - time.FixedTime, -time.FixedDeltaTime - 1e-4, time.FixedDeltaTime + 1e-4);
        }
    }

    [Fact]
    public void A_run_of_frames_that_fell_behind_is_reported_once_with_the_time_dropped()
    {
        var (host, _, warnings) = Rig(3);
        for (int i = 0; i < 4; i++) host.World.Loop.RunFrame(0.1f);
        Assert.Empty(warnings);
        host.World.Loop.RunFrame(0.02f);
        host.World.Loop.RunFrame(0.02f);
        var w = Assert.Single(warnings);
        Assert.Contains("4 frames", w);
        Assert.Equal(4 * 0.04, host.World.Loop.DroppedFixedTime, 3);
        Assert.Contains("0.16 s", w);
        // a second heavy moment is its own report
        host.World.Loop.RunFrame(0.2f);
        host.World.Loop.RunFrame(0.02f);
        Assert.Equal(2, warnings.Count);
        Assert.Contains("1 frame fell", warnings[1]);
    }

    [Fact]
    public void The_cap_is_at_least_one_step()
    {
        var time = new World().Time;
        Assert.Equal(8, time.MaxFixedStepsPerFrame);
        Assert.Throws<ArgumentOutOfRangeException>(() => time.MaxFixedStepsPerFrame = 0);
        Assert.Equal(8, time.MaxFixedStepsPerFrame);
        // a headless host plays every due step of a long frame
        Assert.Equal(int.MaxValue, new HeadlessHost().World.Time.MaxFixedStepsPerFrame);
    }
}
