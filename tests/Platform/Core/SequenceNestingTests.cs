/*
 * Checks how sequences nest, wait on each other and stop, by comparing log lines that carry the
 * frame number they were written in. Each test takes a fresh host and Runner from Fixture, starts
 * Runner's iterators with StartSequence and then steps the host frame by frame. The Log list is
 * the only evidence, so both the order of the lines and their frame numbers matter.
 */
using System.Collections;
using Longreach.Platform.Core;

namespace Longreach.Tests.Platform.Core;

public class SequenceNestingTests
{
    private sealed class Runner : Behaviour
    {
        public readonly List<string> Log = new();

        public IEnumerator Outer()
        {
            Log.Add($"outer {World.Time.FrameCount}");
            yield return Inner("a", 2);
            Log.Add($"outer after a {World.Time.FrameCount}");
            yield return Inner("b", 1);
            Log.Add($"outer done {World.Time.FrameCount}");
        }

        public IEnumerator Inner(string id, int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                Log.Add($"{id}{i} {World.Time.FrameCount}");
                yield return null;
            }
        }

        public IEnumerator WaitFor(Sequence other)
        {
            yield return other;
            Log.Add($"other finished {World.Time.FrameCount}");
        }
    }

    private static (HeadlessHost Host, Runner Runner) Fixture()
    {
        var host = new HeadlessHost();
        host.World.Log.Sink = null;
        var runner = host.NewScene().CreateObject("runner").AddComponent<Runner>();
        // After this step the frame count is 1, the number the expected logs start from.
        host.Step();
        return (host, runner);
    }

    [Fact]
    public void A_nested_iterator_runs_to_its_end_before_the_outer_one_continues()
    {
        var (host, r) = Fixture();
        var seq = r.StartSequence(r.Outer());
        // Starting runs the iterator at once up to its first null yield, passing through the
        // nested Inner, so both lines exist before any further step.
        Assert.Equal(new[] { "outer 1", "a0 1" }, r.Log);
        host.Step(4);
        // Inner "a" resumes in frame 2 and ends in frame 3, where Outer goes on and "b" starts
        // without losing a frame. Nothing is logged in frame 5.
        Assert.Equal(new[] { "outer 1", "a0 1", "a1 2", "outer after a 3", "b0 3", "outer done 4" }, r.Log);
        Assert.False(seq.IsRunning);
    }

    [Fact]
    public void Waiting_for_a_sequence_resumes_in_the_frame_it_ends_and_stopping_ends_nested_ones_too()
    {
        var (host, r) = Fixture();
        var inner = r.StartSequence(r.Outer());
        r.StartSequence(r.WaitFor(inner));
        host.Step(2);
        Assert.DoesNotContain(r.Log, l => l.StartsWith("other", StringComparison.Ordinal));
        host.Step();
        // the waiter comes after the awaited sequence in the pass, so it sees the end in the same frame
        Assert.Equal(new[] { "outer done 4", "other finished 4" }, r.Log.TakeLast(2));

        r.Log.Clear();
        var stopped = r.StartSequence(r.Outer());
        r.StopSequence(stopped);
        host.Step(3);
        // Only the lines written during the start remain. Without the stop, "a1" would follow in
        // frame 5.
        Assert.Equal(new[] { "outer 4", "a0 4" }, r.Log);
    }
}
