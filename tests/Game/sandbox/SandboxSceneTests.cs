/*
 * Checks the sandbox scene's starting state, the way into it from the main menu and the switch
 * between building and playing. Two tests work on a SandboxScene, while the menu test creates its
 * own world so that it can start from the menu. Input is set on the scene's input object and takes
 * effect when the host steps.
 */
using System.Numerics;
using Longreach.Platform.Input;
using Longreach.Platform.Mathematics;
using Longreach.sandbox;

namespace Longreach.Tests.Game.sandbox;

// The shipped sandbox scene: how it starts, and playing from the spawn point.
public class SandboxSceneTests
{
    [Fact]
    public void The_sandbox_starts_building_with_a_ghost_a_free_cursor_and_fifteen_entries_with_icons()
    {
        using var s = new SandboxScene();
        var switcher = s.Scene.FindObjectOfType<GameModeSwitcher>(true)!;
        Assert.True(switcher.inEditor);
        Assert.False(s.Host.World.Cursor.Locked);
        Assert.False(switcher.gameplayController!.ActiveSelf);
        Assert.NotNull(s.Placer.ghostObject);
        var ui = s.Scene.FindObjectOfType<PrefabCatalogUI>(true)!;
        Assert.Equal(17, ui.prefabs.Length);
        // Panel and placer must list the same prefabs in the same order, so that an index means
        // the same entry in both.
        Assert.Equal(ui.prefabs.Select(e => e.prefab), s.Placer.prefabs.Select(e => e.prefab));
        // every entry but the plain lamp post has something to draw
        Assert.Equal(16, ui.prefabs.Count(e => e.icon is not null));
        Assert.False(ui.panel!.ActiveSelf);
    }

    [Fact]
    public void The_main_menus_Sandbox_button_loads_the_sandbox_scene()
    {
        var world = Longreach.GameWorld.Create(SandboxScene.Levels());
        world.Log.Sink = null;
        var host = new Longreach.Platform.Core.HeadlessHost(world);
        var menu = Longreach.GameWorld.Start(world, null, 0);
        host.Step();
        var button = menu.Find("Canvas/Sandbox")!.GetComponent<Longreach.Platform.Ui.Button>()!;
        button.onClick.Invoke();
        // The click is invoked directly, and the scene change is given two frames to take effect.
        host.Step(2);
        Assert.Equal("sandbox", world.ActiveScene.Name);
        Assert.NotNull(world.ActiveScene.FindObjectOfType<RuntimePrefabPlacer>());
        var files = Longreach.GameWorld.Levels(world).SceneFiles;
        Assert.EndsWith("menu.scene.json", files[0]);
        Assert.EndsWith("intake.scene.json", files[1]);
        Assert.EndsWith("workshops.scene.json", files[2]);
        Assert.EndsWith("boiler-works.scene.json", files[3]);
        Assert.EndsWith("lower-level.scene.json", files[4]);
        // The position in the list matters as well as the name: a level added before the sandbox
        // would shift it from 5 and fail here.
        Assert.EndsWith("sandbox.scene.json", files[5]);
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void Each_return_to_playing_puts_the_body_at_the_spawn_point_facing_its_heading(float heading)
    {
        using var s = new SandboxScene();
        var switcher = s.Scene.FindObjectOfType<GameModeSwitcher>(true)!;
        var body = switcher.gameplayController!;
        // Press and release take a frame each, so the next call counts as a new press.
        void F1() { s.Input.Held.Add(Key.F1); s.Host.Step(); s.Input.Held.Remove(Key.F1); s.Host.Step(); }

        F1();
        // walk off and look elsewhere, then build again
        s.Input.Held.Add(Key.W);
        s.Input.NextMouseDelta = new Vector2(40, 0);
        s.Host.Step(40);
        s.Input.Held.Clear();
        F1();
        Assert.True(switcher.inEditor);
        // the walk's eased input dies away while building
        s.Host.Step(60);
        // The spawn point is moved while building, so the coming switch has to read it afresh
        // instead of reusing the pose from the first one.
        s.Spawn.SetPositionAndRotation(new Vector3(-5, 0.1f, 8), Angles.Euler(0, heading, 0));
        s.Input.Held.Add(Key.F1);
        // A single step is run here, not F1 with its two, because the position is compared exactly
        // and a further frame could move the body.
        s.Host.Step();
        s.Input.Held.Remove(Key.F1);
        Assert.Equal(new Vector3(-5, 0.1f, 8), body.transform.Position);
        s.Host.Step(10);
        var expected = Vector3.Transform(Vector3.UnitZ, Angles.Euler(0, heading, 0));
        // A dot product above 0.999 allows about 2.5 degrees. The ten frames before it would
        // reveal an old look direction taking over again.
        Assert.True(Vector3.Dot(expected, body.transform.Forward) > 0.999f, body.transform.Forward.ToString());
        Assert.True(s.Host.World.Cursor.Locked);
    }
}
