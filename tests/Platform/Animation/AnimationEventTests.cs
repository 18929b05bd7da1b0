/*
 * Plays small JSON controllers through an Animator and checks which clip events reach the
 * behaviours beside it, how often and in which frame. Events call methods on Listener by name, and
 * it keeps a running record of them. A test sets a trigger or plays a state, steps some time at a
 * chosen frame rate and compares the record.
 */
using Longreach.Platform.Animation;
using Longreach.Platform.Core;

namespace Longreach.Tests.Platform.Animation;

public class AnimationEventTests
{
    private sealed class Listener : Behaviour
    {
        public readonly List<(string Tag, float ClipTime)> Calls = new();
        public Animator? Source;
        public int Plain;
        /// <summary>
        /// Asks the animator at the moment of the call: normalized time times clip length gives the
        /// seconds into the clip. Source has to be set before the first Hit.
        /// </summary>
        public void Hit(string tag) => Calls.Add((tag, Source!.CurrentStateInfo.NormalizedTime * Source.CurrentStateInfo.Length));
        public void Count() => Plain++;
        public void Amount(int n) => Plain += n;
    }

    private sealed class Bystander : Behaviour
    {
        public int Plain;
        public void Count() => Plain++;
    }

    private sealed class Silent : Behaviour;

    /// <summary>
    /// Act leaves for Idle at its end, so one trigger gives one pass. The events at 0.55 name a
    /// method no behaviour here has, once without and once with an argument. Loop has an event at
    /// its very end, where one loop meets the next.
    /// </summary>
    private const string Clip = """
    {
      "parameters": [ { "name": "go", "type": "trigger" } ],
      "states": [
        { "name": "Idle" },
        { "name": "Act", "clip": { "length": 0.6, "events": [
          { "time": 0.25, "function": "Hit", "argument": "quarter" },
          { "time": 0.5, "function": "Hit", "argument": "half" },
          { "time": 0.55, "function": "Missing" },
          { "time": 0.55, "function": "Missing", "argument": 3 }
        ] } },
        { "name": "Loop", "loop": true, "clip": { "length": 0.5, "events": [ { "time": 0.25, "function": "Count" }, { "time": 0.5, "function": "Amount", "argument": 10 } ] } }
      ],
      "transitions": [
        { "from": "Idle", "to": "Act", "conditions": [ { "parameter": "go" } ] },
        { "from": "Act", "to": "Idle", "exitTime": 1 }
      ]
    }
    """;

    private static (AnimationFixture F, Listener L) Fixture(float fps, float speed)
    {
        Listener? l = null;
        var f = new AnimationFixture(AnimationFixture.Controller(Clip), fps, addBehaviours: o =>
        {
            l = o.AddComponent<Listener>();
            o.AddComponent<Silent>();
        });
        l!.Source = f.Animator;
        f.Animator.speed = speed;
        return (f, l);
    }

    [Theory]
    [InlineData(60f, 1f)]
    [InlineData(30f, 1f)]
    [InlineData(10f, 1f)]
    [InlineData(60f, 2f)]
    [InlineData(10f, 2f)]
    [InlineData(3f, 2f)] // one long frame passes both events
    [InlineData(4f, 1f)] // frames end exactly on the event times
    public void A_triggered_clip_fires_each_event_once_per_pass_in_the_frame_that_passes_it(float fps, float speed)
    {
        var (f, l) = Fixture(fps, speed);
        f.Seconds(0.5f);
        f.Animator.SetTrigger("go");
        f.Seconds(2f);
        Assert.Equal(new[] { "quarter", "half" }, l.Calls.Select(c => c.Tag));
        // Clip seconds covered by one frame, the most an event may come late: at 10 fps and speed
        // 2 that is 0.2, so "quarter" has to be heard between 0.25 and 0.45. The extra 1e-4 allows
        // for float rounding.
        float step = speed / fps;
        Assert.InRange(l.Calls[0].ClipTime, 0.25f, 0.25f + step + 1e-4f);
        Assert.InRange(l.Calls[1].ClipTime, 0.5f, 0.5f + step + 1e-4f);
        Assert.Equal("Idle", f.Animator.CurrentStateInfo.Name);

        // a second trigger is a second pass
        f.Animator.SetTrigger("go");
        f.Seconds(2f);
        Assert.Equal(4, l.Calls.Count);
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(10f)]
    [InlineData(3f)]
    public void A_looping_clip_fires_its_events_once_per_loop_on_every_behaviour_that_has_the_operation(float fps)
    {
        var (f, l) = Fixture(fps, 1f);
        var bystander = f.Root.AddComponent<Bystander>();
        f.Animator.Play("Loop");
        // At 60 and 10 fps this runs past the event at 2.0 and stops short of the next at 2.25; at
        // 3 fps it rounds to 6 frames, which end right on 2.0.
        f.Seconds(2.1f);
        // 0.25, 0.75, 1.25, 1.75 for Count; 0.5, 1.0, 1.5, 2.0 for Amount
        Assert.Equal(4 + 40, l.Plain);
        // Bystander has no Amount, so only the four Count events reach it.
        Assert.Equal(4, bystander.Plain);
    }

    [Fact]
    public void An_event_naming_an_operation_no_behaviour_has_does_nothing()
    {
        var (f, l) = Fixture(60f, 1f);
        f.Animator.SetTrigger("go");
        f.Seconds(1f);
        Assert.Equal(2, l.Calls.Count);
        Assert.Equal(0, l.Plain);
        // The two Missing events must not leave so much as a warning in the log.
        Assert.DoesNotContain(f.World.Log.Lines, line => line.Level != LogLevel.Info);
    }

    // the hand switch ends on an event at the clip's very last moment; frame times that add up to the clip length
    // in float steps landed a hair short of it, the exit transition left the state and the event never came
    private const string EndEvent = """
    {
      "parameters": [ { "name": "go", "type": "trigger" } ],
      "states": [
        { "name": "Idle" },
        { "name": "Act", "clip": { "length": 0.6, "events": [ { "time": 0.3, "function": "Hit", "argument": "middle" }, { "time": 0.6, "function": "Hit", "argument": "end" } ] } }
      ],
      "transitions": [
        { "from": "any", "to": "Act", "conditions": [ { "parameter": "go" } ], "duration": 0.05 },
        { "from": "Act", "to": "Idle", "exitTime": 1, "duration": 0.05 }
      ]
    }
    """;

    [Theory]
    [InlineData(60f)]
    [InlineData(30f)]
    [InlineData(20f)]
    [InlineData(15f)]
    [InlineData(12f)]
    [InlineData(10f)]
    [InlineData(5f)]
    public void An_event_at_the_end_of_a_clip_fires_before_its_exit_transition_leaves_it(float fps)
    {
        Listener? l = null;
        var f = new AnimationFixture(AnimationFixture.Controller(EndEvent), fps, addBehaviours: o => l = o.AddComponent<Listener>());
        l!.Source = f.Animator;
        f.Seconds(0.2f);
        for (int pass = 1; pass <= 3; pass++)
        {
            f.Animator.SetTrigger("go");
            f.Seconds(1.5f);
            Assert.Equal("Idle", f.Animator.CurrentStateInfo.Name);
            // Calls isn't cleared between passes, so after pass 2 it must hold middle, end,
            // middle, end; an event lost or doubled in any pass shows up here.
            Assert.Equal(Enumerable.Repeat(new[] { "middle", "end" }, pass).SelectMany(x => x), l.Calls.Select(c => c.Tag));
        }
    }
}
