/*
 * Checks the order and timing of behaviour callbacks, destruction, sequences and fixed steps in a
 * headless world. Recorder writes its callbacks as "id.Callback" into a list that several
 * recorders can share, so one list shows the order across objects; Sequencer does the like for
 * iterators that wait. A test either builds a Scene and passes it to host.Use when it is ready, or
 * works in one from host.NewScene, then advances frames with host.Step. Clearing the log between
 * phases keeps each assertion to one phase.
 */
using System.Collections;
using Longreach.Platform.Core;

namespace Longreach.Tests.Platform.Core;

public class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        public List<string> Log = new();
        public string Id = "";
        /// <summary>
        /// Called inside Update after the line is logged, which lets a test change the scene in the
        /// middle of a frame.
        /// </summary>
        public Action<Recorder>? OnUpdate;
        protected override void Awake() => Log.Add($"{Id}.Awake");
        protected override void OnEnable() => Log.Add($"{Id}.OnEnable");
        protected override void OnDisable() => Log.Add($"{Id}.OnDisable");
        protected override void Start() => Log.Add($"{Id}.Start");
        protected override void Update() { Log.Add($"{Id}.Update"); OnUpdate?.Invoke(this); }
        protected override void LateUpdate() => Log.Add($"{Id}.LateUpdate");
        protected override void FixedUpdate() => Log.Add($"{Id}.FixedUpdate");
        protected override void OnTransformChildrenChanged() => Log.Add($"{Id}.ChildrenChanged");
        protected override void OnDestroy() => Log.Add($"{Id}.OnDestroy");
    }

    /// <summary>
    /// The frame length decides how many fixed steps a frame runs. Tests that list FixedUpdate
    /// exactly once per frame pass 0.02, because 0.1 s gives five steps.
    /// </summary>
    private static (HeadlessHost host, List<string> log) Fixture(float dt = 1f / 60f)
    {
        var host = new HeadlessHost(frameTime: dt);
        host.World.Log.Sink = null;
        return (host, new List<string>());
    }

    private static Recorder Add(SceneObject o, List<string> log, string id)
    {
        // fields are set before the object goes live, as the level loader does
        var r = o.AddComponent<Recorder>();
        // Callbacks reach the shared list from here on; any that ran inside AddComponent went to
        // the recorder's own list and are not seen by the test.
        r.Log = log;
        r.Id = id;
        return r;
    }

    [Fact]
    public void A_small_hierarchy_receives_its_callbacks_in_the_documented_order()
    {
        var (host, log) = Fixture(0.02f);
        var scene = new Scene(host.World, "s");
        var parent = scene.CreateObject("parent");
        var child = scene.CreateObject("child", parent.transform);
        Add(parent, log, "P");
        Add(child, log, "C");
        host.Use(scene);
        // Going live finishes one object, Awake then OnEnable, before its child begins; it does
        // not run all the Awakes first.
        Assert.Equal(new[] { "P.Awake", "P.OnEnable", "C.Awake", "C.OnEnable" }, log);
        log.Clear();
        host.Step();
        // Within a frame the nesting is the other way round: each phase visits both objects,
        // parent first, before the next phase begins.
        Assert.Equal(new[]
        {
            "P.Start", "C.Start", "P.FixedUpdate", "C.FixedUpdate", "P.Update", "C.Update", "P.LateUpdate", "C.LateUpdate",
        }, log);
    }

    [Fact]
    public void A_behaviour_added_to_an_inactive_object_of_a_live_scene_starts_and_updates_once_after_activation()
    {
        var (host, log) = Fixture(0.02f);
        var o = host.NewScene().CreateObject("o");
        o.SetActive(false);
        // The object is inactive here, so Awake is held back until SetActive(true) and lands in
        // the shared list.
        Add(o, log, "R");
        o.SetActive(true);
        host.Step(2);
        // Start appears once, ahead of the first fixed step, and the two frames then repeat the
        // other three callbacks.
        Assert.Equal(new[]
        {
            "R.Awake", "R.OnEnable", "R.Start", "R.FixedUpdate", "R.Update", "R.LateUpdate", "R.FixedUpdate", "R.Update", "R.LateUpdate",
        }, log);
    }

    [Fact]
    public void A_behaviour_disabled_before_its_first_start_starts_and_updates_once_enabled_later()
    {
        var (host, log) = Fixture(0.02f);
        var scene = new Scene(host.World, "s");
        // switched off in the level data, before the scene goes live
        var r = Add(scene.CreateObject("o"), log, "R");
        r.enabled = false;
        host.Use(scene);
        host.Step(2);
        // A disabled behaviour still gets Awake, but OnEnable and Start wait for it to be enabled,
        // even after two frames have passed.
        Assert.Equal(new[] { "R.Awake" }, log);
        log.Clear();
        r.enabled = true;
        host.Step();
        Assert.Equal(new[] { "R.OnEnable", "R.Start", "R.FixedUpdate", "R.Update", "R.LateUpdate" }, log);
    }

    [Fact]
    public void A_component_added_during_update_starts_before_its_first_update_in_the_next_frame()
    {
        var (host, log) = Fixture();
        var scene = host.NewScene();
        var o = scene.CreateObject("o");
        // Without this flag the callback would add another B in each frame.
        bool added = false;
        var first = Add(o, log, "A");
        first.OnUpdate = r =>
        {
            if (added) return;
            added = true;
            var b = r.gameObject.AddComponent<Recorder>();
            b.Log = log; b.Id = "B";
        };
        host.Step();
        Assert.DoesNotContain("B.Update", log);
        Assert.DoesNotContain("B.Start", log);
        log.Clear();
        host.Step();
        // IndexOf gives -1 for a missing entry, so start >= 0 is needed: otherwise an update
        // without any start would pass.
        int start = log.IndexOf("B.Start"), update = log.IndexOf("B.Update");
        Assert.True(start >= 0 && update > start, string.Join(",", log));
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_subtree_and_reactivating_enables_it()
    {
        var (host, log) = Fixture();
        var scene = new Scene(host.World, "s");
        var parent = scene.CreateObject("parent");
        var child = scene.CreateObject("child", parent.transform);
        Add(parent, log, "P");
        Add(child, log, "C");
        host.Use(scene);
        host.Step();
        log.Clear();
        parent.SetActive(false);
        // The callbacks arrive during SetActive, with no step between, and the parent comes first
        // both when disabling and when enabling.
        Assert.Equal(new[] { "P.OnDisable", "C.OnDisable" }, log);
        Assert.False(child.ActiveInHierarchy);
        log.Clear();
        parent.SetActive(true);
        Assert.Equal(new[] { "P.OnEnable", "C.OnEnable" }, log);
    }

    [Fact]
    public void Children_changed_fires_on_reparent_and_on_destroy()
    {
        var (host, log) = Fixture();
        var scene = host.NewScene();
        var a = scene.CreateObject("a");
        var b = scene.CreateObject("b");
        Add(a, log, "A");
        Add(b, log, "B");
        var c = scene.CreateObject("c", a.transform);
        log.Clear();
        c.transform.SetParent(b.transform);
        // The old parent is told before the new one; the filter leaves out any other callbacks.
        Assert.Equal(new[] { "A.ChildrenChanged", "B.ChildrenChanged" }, log.Where(l => l.EndsWith("ChildrenChanged")));
        log.Clear();
        // Destroy is deferred: nothing is logged at the call, and the parent hears of the lost
        // child during the next step.
        scene.Destroy(c);
        Assert.Empty(log);
        host.Step();
        Assert.Contains("B.ChildrenChanged", log);
    }

    [Fact]
    public void A_destroyed_object_reads_as_unset_after_the_frame_ends()
    {
        var (host, log) = Fixture();
        var scene = host.NewScene();
        var o = scene.CreateObject("o");
        var r = Add(o, log, "R");
        SceneObject? reference = o;
        scene.Destroy(o);
        Assert.True(reference != null);
        host.Step();
        // The variable was not reassigned, so this rests on the type's own == treating a destroyed
        // object as null. A plain reference check would still see an instance.
        Assert.True(reference == null);
        Assert.True(r == null);
        Assert.False(r);
        Assert.Contains("R.OnDestroy", log);
    }

    private sealed class Sequencer : Behaviour
    {
        public List<string> Log = new();
        /// <summary>
        /// The -1 here and below marks a sequence that has not resumed, since 0 is a valid time.
        /// </summary>
        public float ResumedAt = -1;
        public int ResumedFrame = -1;
        public Sequence? Running;
        /// <summary>
        /// Runs to the yield when started; the part after it notes the time and frame in which the
        /// wait ended.
        /// </summary>
        public IEnumerator Wait(float s)
        {
            Log.Add("before");
            yield return new WaitSeconds(s);
            ResumedAt = World.Time.Time;
            ResumedFrame = World.Time.FrameCount;
            Log.Add("after");
        }
        /// <summary>
        /// Logs one tick each time it is resumed, so the number of ticks counts the resumptions.
        /// </summary>
        public IEnumerator Forever()
        {
            while (true) { Log.Add("tick"); yield return null; }
        }
    }

    [Fact]
    public void A_started_sequence_runs_to_its_first_wait_before_the_caller_continues()
    {
        var (host, _) = Fixture();
        var s = host.NewScene().CreateObject("o").AddComponent<Sequencer>();
        // Calling an iterator method runs none of its body, so "before" can only precede "caller"
        // if StartSequence itself advances it to the first yield.
        s.StartSequence(s.Wait(1f));
        s.Log.Add("caller");
        Assert.Equal(new[] { "before", "caller" }, s.Log);
    }

    [Fact]
    public void A_half_second_wait_at_sixty_frames_resumes_in_the_frame_whose_time_first_reaches_it()
    {
        var (host, _) = Fixture(1f / 60f);
        var s = host.NewScene().CreateObject("o").AddComponent<Sequencer>();
        host.Step(); // frame 1, time 0
        // Frame n has time (n - 1)/60, so a wait of 0.5 begun in frame 1 is due in frame 31. The
        // 40 steps go on to frame 41, so a late resume shows up as a wrong number instead of -1.
        s.StartSequence(s.Wait(0.5f));
        host.Step(40);
        Assert.Equal(31, s.ResumedFrame); // frame 31 has time 30/60
        Assert.Equal(0.5f, s.ResumedAt, 4);
    }

    [Fact]
    public void Deactivation_stops_sequences_but_disabling_does_not()
    {
        var (host, _) = Fixture();
        var o = host.NewScene().CreateObject("o");
        var s = o.AddComponent<Sequencer>();
        var seq = s.StartSequence(s.Forever());
        s.enabled = false;
        host.Step(3);
        Assert.True(seq.IsRunning);
        // One tick comes from StartSequence and one from each of the three steps taken while
        // disabled.
        Assert.Equal(4, s.Log.Count);
        o.SetActive(false);
        Assert.False(seq.IsRunning);
        host.Step(3);
        // Still four: deactivation ended the sequence, so three more steps add nothing.
        Assert.Equal(4, s.Log.Count);
    }

    /// <summary>
    /// Five steps in 0.1 s make a step 0.02 s long, so a first frame of 0.01 s has not yet earned
    /// one.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 5)]
    [InlineData(0.01f, 0)]
    public void A_long_frame_runs_several_fixed_steps_and_a_short_one_none(float dt, int expected)
    {
        var (host, log) = Fixture(dt);
        var o = host.NewScene().CreateObject("o");
        Add(o, log, "F");
        host.Step();
        Assert.Equal(expected, log.Count(l => l == "F.FixedUpdate"));
        // The loop's own count must agree with the callbacks received.
        Assert.Equal(expected, host.World.Loop.FixedStepsLastFrame);
    }
}
