/*
 * Covers the components that change or end the running scene: a load button, a reset button, a
 * quit button, a trigger volume and the Escape quit. The tests open a numbered room through the
 * shared FlowRig, add the component under test, act on it and then step the host. Requests take
 * effect during a step and not inside the call, so a test must step before it looks at the
 * resulting scene, the frame count or the quit flag.
 */
using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.Platform.Physics;
using Longreach.settings;

namespace Longreach.Tests.Game.settings;

public sealed class SceneFlowComponentTests : IDisposable
{
    /// <summary>
    /// Three scenes make 0 to 2 the valid build indices, so 3 and -1 in the first test are the
    /// nearest invalid ones on either side.
    /// </summary>
    private readonly FlowRig _rig = new(sceneCount: 3);

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(1, "room1")]
    [InlineData(2, "room2")]
    [InlineData(0, "room0")]
    // indices that name no scene leave the menu running
    [InlineData(3, "room0")]
    [InlineData(-1, "room0")]
    public void Load_replaces_the_scene_with_the_one_at_its_build_index_before_the_next_frame(int index, string expected)
    {
        _rig.Open(0);
        var button = _rig.Scene.CreateObject("Play").AddComponent<LoadScene>();
        button.sceneindex = index;
        var before = _rig.Scene;

        button.Load();
        // Load merely files a request: the old scene is still current when it returns, and the
        // swap happens in the step below.
        Assert.Same(before, _rig.Scene);
        _rig.Host.Step();

        Assert.Equal(expected, _rig.Scene.Name);
        // Index 0 reloads room0, so the name alone cannot tell a reload from an ignored request.
        // For index 0 this gives true, for 3 and -1 false.
        bool replaced = expected != "room0" || index == 0;
        // The variable still holds its reference, so this can be true only because the type's
        // equality treats a destroyed component as null.
        Assert.Equal(replaced, button == null);
        if (replaced) Assert.Equal(index, _rig.World.SceneFlow.ActiveBuildIndex);
    }

    [Fact]
    public void ResetScene_after_a_jump_scare_restarts_the_level_fresh_and_keeps_every_setting()
    {
        // Must be assigned before Open, since the rig furnishes a scene while building it. It
        // furnishes the rebuilt scene as well, which is why a fresh Player and Scare can be found
        // after the reset.
        _rig.Furnish = scene =>
        {
            var player = scene.CreateObject("Player");
            player.Tag = "Player";
            scene.CreateObject("Scare").SetActive(false);
            scene.CreateObject("Retry").AddComponent<ResetSceneButton>();
        };
        _rig.Open(2);
        _rig.Store.SetFloat("FOV", 95f);
        _rig.Store.SetInt("QualityLevel", 1);
        // what a catch does: the player switched off, the scare switched on
        _rig.Scene.Find("Player")!.SetActive(false);
        Named("Scare").SetActive(true);
        var oldRetry = _rig.Scene.Find("Retry")!.GetComponent<ResetSceneButton>()!;
        // Counted after Open, so the one extra build expected below belongs to the reset.
        int builds = _rig.Builds;

        oldRetry.ResetScene();
        _rig.Host.Step();

        Assert.Equal(builds + 1, _rig.Builds);
        Assert.Equal("room2", _rig.Scene.Name);
        Assert.Equal(2, _rig.World.SceneFlow.ActiveBuildIndex);
        Assert.True(oldRetry == null);
        Assert.True(Named("Player").ActiveSelf);
        Assert.False(Named("Scare").ActiveSelf);
        Assert.Equal(95f, _rig.Store.GetFloat("FOV"));
        Assert.Equal(1, _rig.Store.GetInt("QualityLevel"));
    }

    /// <summary>
    /// Inactive objects have to be included because Scare starts switched off. Single throws when
    /// the name is missing or occurs twice.
    /// </summary>
    private SceneObject Named(string name) => _rig.Scene.AllObjects(includeInactive: true).Single(o => o.Name == name);

    [Fact]
    public void QuitGame_stops_the_run_after_its_frame_with_the_pending_setting_on_disk()
    {
        _rig.Open(0);
        var quit = _rig.Scene.CreateObject("Quit").AddComponent<QuitGameButton>();
        // Saving first leaves Sensitivity as the one pending change, so a clean store afterwards
        // shows that quitting wrote it.
        _rig.Store.Save();
        _rig.Store.SetFloat("Sensitivity", 2.75f);
        int frame = _rig.World.Time.FrameCount;

        quit.QuitGame();
        // Ten frames are asked for but the counter may advance by one: the frame of the quit
        // completes and the rest do not run.
        _rig.Host.Step(10);

        Assert.True(_rig.World.QuitRequested);
        Assert.Equal(frame + 1, _rig.World.Time.FrameCount);
        Assert.False(_rig.Store.HasUnsavedChanges);
        var reread = new Longreach.Platform.Storage.SettingsStore(_rig.World.Log, _rig.SettingsDir);
        Assert.Equal(2.75f, reread.GetFloat("Sensitivity"));
    }

    // who walks in: the collider's tag, and whether the collider sits on the object that owns the body
    [Theory]
    [InlineData("Player", true, true)]
    [InlineData("Player", false, false)]
    [InlineData("Untagged", true, false)]
    [InlineData("critter", true, false)]
    public void A_trigger_volume_loads_its_scene_only_for_the_player_body_itself(string tag, bool colliderOnBody, bool loads)
    {
        _rig.Open(0);
        var exit = _rig.Scene.CreateObject("Exit");
        exit.AddComponent<BoxCollider>().IsTrigger = true;
        exit.GetComponent<BoxCollider>()!.Size = new Vector3(2, 2, 2);
        exit.AddComponent<triggerScene>().sceneindex = 1;

        var body = _rig.Scene.CreateObject("Body");
        // With the collider on a child, the body keeps the Player tag and the child gets the tag
        // under test. In the second case both are tagged Player, so the refusal can come only from
        // the collider not being on the body's own object.
        body.Tag = colliderOnBody ? tag : "Player";
        // The box reaches one unit from its centre, so a body at x = 10 starts well outside. The
        // first three frames show that nothing loads before the body is moved in.
        body.transform.Position = new Vector3(10, 0, 0);
        var rb = body.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var shapeObject = body;
        if (!colliderOnBody)
        {
            shapeObject = _rig.Scene.CreateObject("Shape", body.transform);
            shapeObject.Tag = tag;
        }
        shapeObject.AddComponent<SphereCollider>().Radius = 0.3f;
        _rig.Host.Step(3);
        Assert.Equal("room0", _rig.Scene.Name);

        body.transform.Position = Vector3.Zero;
        _rig.Host.Step(6);

        Assert.Equal(loads ? "room1" : "room0", _rig.Scene.Name);
    }

    [Fact]
    public void A_trigger_volume_with_an_index_past_the_list_loads_nothing()
    {
        _rig.Open(0);
        var exit = _rig.Scene.CreateObject("Exit");
        exit.AddComponent<BoxCollider>().IsTrigger = true;
        exit.AddComponent<triggerScene>().sceneindex = 9;
        var body = _rig.Scene.CreateObject("Player");
        body.Tag = "Player";
        body.AddComponent<Rigidbody>().UseGravity = false;
        body.AddComponent<SphereCollider>().Radius = 0.3f;
        // The instance is kept, not the name, because a reload of room0 would have the same name.
        // The body is created where the trigger is, so they overlap from the start.
        var scene = _rig.Scene;

        _rig.Host.Step(6);

        Assert.Same(scene, _rig.Scene);
        Assert.False(_rig.World.QuitRequested);
    }

    // something else in the scene also answers Escape (the settings menu does); the quit happens regardless
    private sealed class EscapeToggle : Behaviour
    {
        public int Toggles;
        protected override void Update()
        {
            if (World.Input.GetKeyDown(Key.Escape)) Toggles++;
        }
    }

    [Theory]
    [InlineData(Key.Escape, true)]
    [InlineData(Key.I, false)]
    [InlineData(Key.Q, false)]
    [InlineData(Key.Space, false)]
    public void DebugFunction_quits_on_Escape_and_on_no_other_key(Key key, bool quits)
    {
        _rig.Open(0);
        _rig.Scene.CreateObject("Dev").AddComponent<DebugFunction>();
        var menu = _rig.Scene.CreateObject("Menu").AddComponent<EscapeToggle>();
        // One frame passes before the key so that both components are already running when it goes
        // down.
        _rig.Host.Step();

        _rig.Press(key);

        Assert.Equal(quits, _rig.World.QuitRequested);
        // The count proves that the key press reached the other listener too, so quitting does not
        // consume it.
        Assert.Equal(key == Key.Escape ? 1 : 0, menu.Toggles);
    }
}
