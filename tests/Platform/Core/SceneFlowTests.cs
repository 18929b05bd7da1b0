/*
 * Checks how a world moves between scenes: loading, reloading, refusing an unknown index and
 * quitting. The constructor gives SceneFlow two scene indices and Build as its loader; Start then
 * installs a settings store, loads a scene, runs one frame and clears the log. LoadScene only
 * leaves a request, which a following host.Step carries out. Tests follow the outcome through the
 * Counter on the root object, the shared log and the count of loader calls.
 */
using Longreach.Platform.Animation;
using Longreach.Platform.Core;
using Longreach.Platform.Storage;

namespace Longreach.Tests.Platform.Core;

public sealed class SceneFlowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets its own folder and
    /// stored visits do not leak between tests.
    /// </summary>
    private readonly string _settingsDir = Path.Combine(Path.GetTempPath(), "longreach-flow-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = new();
    private readonly HeadlessHost _host = new();
    private int _loaderCalls;

    public SceneFlowTests()
    {
        _host.World.Log.Sink = null;
        _host.World.SceneFlow.SceneCount = 2;
        _host.World.SceneFlow.Loader = Build;
    }

    public void Dispose()
    {
        // Directory.Delete throws when the folder is missing, and a test may end without having
        // created it.
        if (Directory.Exists(_settingsDir)) Directory.Delete(_settingsDir, recursive: true);
    }

    private sealed class Counter : Behaviour
    {
        /// <summary>
        /// Add fills this right after AddComponent; a logging callback that ran earlier would meet
        /// a null list.
        /// </summary>
        public List<string> Log = null!;
        public string Id = "";
        public int Frames;
        /// <summary>
        /// Frames is raised before it is compared and so starts at 1, which means -1 asks for no
        /// load.
        /// </summary>
        public int LoadAtFrame = -1;
        public int LoadIndex;
        protected override void Awake() => Log.Add($"{Id}.Awake");
        protected override void OnDisable() => Log.Add($"{Id}.OnDisable");
        protected override void OnDestroy() => Log.Add($"{Id}.OnDestroy");
        protected override void Start()
        {
            // The count lives in the store and not in the component, so it outlasts the scene.
            // Root and child each add one, which makes two visits per load.
            var store = SettingsStore.For(World);
            store.SetInt("Visits", store.GetInt("Visits") + 1);
        }
        protected override void Update()
        {
            if (++Frames == LoadAtFrame) World.SceneFlow.LoadScene(LoadIndex);
        }
        protected override void LateUpdate() => Log.Add($"{Id}.LateUpdate");
    }

    // the scene list: 0 = "hall" (a root and a child), 1 = "yard"; nothing else
    private Scene? Build(int index)
    {
        // Counted ahead of the index check, so a bad index that reaches the loader is noticed too.
        _loaderCalls++;
        if (index is not (0 or 1)) return null;
        var scene = new Scene(_host.World, index == 0 ? "hall" : "yard");
        var root = scene.CreateObject("root");
        var child = scene.CreateObject("child", root.transform);
        Add(root, $"{scene.Name}.root");
        Add(child, $"{scene.Name}.child");
        root.AddComponent<Animator>();
        return scene;
    }

    private Counter Add(SceneObject o, string id)
    {
        var c = o.AddComponent<Counter>();
        c.Log = _log;
        c.Id = id;
        return c;
    }

    /// <summary>
    /// Searches the current scene on each read, so after a load it returns the new counter. A test
    /// that needs the old one must keep it in a local.
    /// </summary>
    private Counter RootCounter => _host.Scene.Find("root")!.GetComponent<Counter>()!;

    private void Start(int index)
    {
        // The store has to be in place before the step, because that step loads the scene and runs
        // the Start of its counters. The same step is the scene's first frame, so a test begins
        // with Frames at 1.
        SettingsStore.Install(_host.World, _settingsDir);
        _host.World.SceneFlow.LoadScene(index);
        _host.Step();
        _log.Clear();
    }

    [Fact]
    public void A_load_asked_for_during_a_frame_tears_the_old_scene_down_before_the_next_frame()
    {
        Start(0);
        // Frames is already 1, so the two steps below bring it to 3 and the load is asked for in
        // the second. The old scene is still there when that frame ends.
        RootCounter.LoadAtFrame = 3;
        RootCounter.LoadIndex = 1;
        _host.Step(2);
        Assert.Equal("hall", _host.Scene.Name);
        Assert.True(_host.World.SceneFlow.LoadPending);
        _log.Clear();

        _host.Step();
        Assert.Equal("yard", _host.Scene.Name);
        Assert.Equal(1, _host.World.SceneFlow.ActiveBuildIndex);
        // One step does the teardown and the new scene's first frame. OnDisable runs parent first
        // but OnDestroy child first, and all of the old scene is gone before the new one wakes.
        Assert.Equal(new[]
        {
            "hall.root.OnDisable", "hall.child.OnDisable", "hall.child.OnDestroy", "hall.root.OnDestroy",
            "yard.root.Awake", "yard.child.Awake", "yard.root.LateUpdate", "yard.child.LateUpdate",
        }, _log);
    }

    [Fact]
    public void A_reload_gives_fresh_components_while_a_stored_setting_survives()
    {
        Start(0);
        var before = RootCounter;
        _host.Step(5);
        Assert.Equal(6, before.Frames);
        _host.World.SceneFlow.ReloadActiveScene();
        _host.Step();

        var after = RootCounter;
        Assert.NotSame(before, after);
        // The local still holds the old counter, so equality with null shows that it was
        // destroyed.
        Assert.True(before == null);
        Assert.Equal(1, after.Frames);
        Assert.Equal(0, _host.World.SceneFlow.ActiveBuildIndex);
        // both scenes' Starts counted two visits per load (root and child): the store carried over
        Assert.Equal(4, SettingsStore.For(_host.World).GetInt("Visits"));
        Assert.Contains("hall.root.OnDestroy", _log);
        // engine services keep nothing of the old scene
        Assert.Equal(1, AnimationSystem.Install(_host.World).Count);
    }

    /// <summary>
    /// With two scenes, 2 is the first index past the end, so it tests the boundary itself.
    /// </summary>
    [Theory]
    [InlineData(99)]
    [InlineData(2)]
    [InlineData(-1)]
    public void Loading_an_index_that_names_no_scene_changes_nothing_and_logs_one_line(int index)
    {
        Start(0);
        var scene = _host.Scene;
        var counter = RootCounter;
        int linesBefore = _host.World.Log.Lines.Count;
        _host.World.SceneFlow.LoadScene(index);
        _host.Step(3);

        Assert.Same(scene, _host.Scene);
        Assert.Same(counter, RootCounter);
        // One frame from Start and three here: the scene kept running without a break or a
        // restart.
        Assert.Equal(4, counter.Frames);
        Assert.DoesNotContain(_log, l => l.EndsWith("OnDestroy", StringComparison.Ordinal));
        // Skipping the earlier lines leaves only those written since the request, and three steps
        // must not repeat the message.
        var line = Assert.Single(_host.World.Log.Lines.Skip(linesBefore));
        Assert.Contains(index.ToString(), line.Text);
        Assert.Equal(0, _host.World.SceneFlow.ActiveBuildIndex);
    }

    [Fact]
    public void An_index_past_the_scene_list_does_not_reach_the_loader()
    {
        Start(1);
        // Start has already called the loader, so the test compares with this count and not with
        // zero.
        int calls = _loaderCalls;
        _host.World.SceneFlow.LoadScene(7);
        _host.Step();
        Assert.Equal(calls, _loaderCalls);
        Assert.Equal("yard", _host.Scene.Name);
    }

    [Fact]
    public void Quit_stops_the_host_after_the_frame_that_asked()
    {
        Start(0);
        RootCounter.LoadAtFrame = -1;
        _host.Step();
        _host.World.SceneFlow.Quit();
        int frame = _host.World.Time.FrameCount;
        // Ten steps are asked for but the frame count rises by one: the host finishes a single
        // frame after Quit and ignores the rest.
        _host.Step(10);
        Assert.True(_host.World.QuitRequested);
        Assert.Equal(frame + 1, _host.World.Time.FrameCount);
    }
}
