/*
 * Plays the shipped sandbox scene without a window and checks that a build survives being saved
 * and loaded, and that a bad file changes nothing. SandboxScene creates the world, points its
 * settings at a private folder, starts the level and offers Place, which puts objects down through
 * the placer as a mouse click would. The tests then save or load through SandboxBuilds and compare
 * the placed objects, the spawn point and the message. Disposing the scene deletes the folder, so
 * a build file must be used while its scene is still alive.
 */
using System.Numerics;
using Longreach;
using Longreach.devices;
using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Storage;
using Longreach.sandbox;

namespace Longreach.Tests.Game.sandbox;

// The shipped sandbox scene with its settings folder in a scratch directory.
internal sealed class SandboxScene : IDisposable
{
    /// <summary>
    /// The random suffix keeps scenes apart, including the two that are open at once in the save
    /// and load test.
    /// </summary>
    public readonly string SettingsDir = Path.Combine(Path.GetTempPath(), "longreach-sandbox-" + Guid.NewGuid().ToString("N"));
    public readonly HeadlessHost Host;
    public readonly SandboxInput Input = new();

    public SandboxScene(IInputBackend? input = null)
    {
        var world = GameWorld.Create(Levels());
        world.Log.Sink = null;
        // Installed before the level starts, so that whatever the scene reads or writes on
        // starting already goes to the scratch folder. The input is likewise in place before the
        // first frame.
        SettingsStore.Install(world, SettingsDir);
        Host = new HeadlessHost(world);
        Host.SetInput(input ?? Input);
        GameWorld.Start(world, Path.Combine(Levels(), "sandbox.scene.json"));
        Host.Step(2);
    }

    public static string Levels() => Path.Combine(AppContext.BaseDirectory, "levels");

    public Scene Scene => Host.Scene;
    /// <summary>
    /// Looked up on each use and not kept, as are the builds and the placed objects, so callers see
    /// the scene as it is now.
    /// </summary>
    public RuntimePrefabPlacer Placer => Scene.FindObjectOfType<RuntimePrefabPlacer>(true)!;
    public SandboxBuilds Builds => Scene.FindObjectOfType<SandboxBuilds>(true)!;
    public Transform Spawn => Builds.spawnPoint!;
    /// <summary>
    /// Destroyed objects are dropped from the result, so the ones a load has just replaced are not
    /// counted.
    /// </summary>
    public IEnumerable<SceneObject> Placed => Scene.FindObjectsOfType<PlacedObject>(true).Select(p => p.gameObject).Where(o => !o.IsDestroyed);

    // places the catalogue entry of a template on the floor point, turned by yaw degrees
    public SceneObject Place(string template, Vector3 floorPoint, float yaw = 0f)
    {
        var loader = GameWorld.Levels(Host.World);
        // FindIndex gives -1 for a template missing from the catalogue; the assertion then fails
        // with the template's name.
        int index = Array.FindIndex(Placer.prefabs, e => loader.TemplateNameOf(e.prefab!) == template);
        Assert.True(index >= 0, template);
        // Remembered so that the new object can be told from the old ones. Single at the end
        // throws if the click placed nothing or more than one thing.
        var before = Placed.ToHashSet();
        Placer.SetPrefab(index);
        Placer.currentRotation = new Vector3(0, yaw, 0);
        // Six metres above the point and pitched 90 degrees, the placer looks straight down on it:
        // for (2, 0, 3) it sits at (2, 6, 3).
        Placer.transform.SetPositionAndRotation(floorPoint + new Vector3(0, 6, 0), Angles.Euler(90, 0, 0));
        Input.Buttons[0] = true;
        Host.Step();
        // Released for a full frame, so that the next call to Place counts as a new press and not
        // as a button still held.
        Input.Buttons[0] = false;
        Host.Step();
        return Placed.Single(p => !before.Contains(p));
    }

    public void Dispose()
    {
        // A test that never saves may leave no folder behind, and Delete throws on a missing one.
        if (Directory.Exists(SettingsDir)) Directory.Delete(SettingsDir, recursive: true);
    }
}

public class BuildFileTests
{
    /// <summary>
    /// One line of text for an object's template and pose. Forward and up together fix the
    /// rotation, and rounding to three decimals absorbs small float differences between saving and
    /// loading.
    /// </summary>
    private static string Entry(SceneObject o) => $"{o.GetComponent<PlacedObject>()!.template}@{Fmt(o.transform.Position)}/{Fmt(o.transform.Forward)}/{Fmt(o.transform.Up)}";

    private static string Fmt(Vector3 v) => $"{v.X:0.000},{v.Y:0.000},{v.Z:0.000}";

    [Fact]
    public void A_saved_build_loads_back_with_the_same_objects_poses_moved_parts_and_spawn_point()
    {
        string file;
        string[] saved;
        string slabPose;
        using (var a = new SandboxScene())
        {
            a.Place("Pillar", new Vector3(2, 0, 3), 45);
            var wall = a.Place("Wall", new Vector3(-4, 0, 6), 90);
            a.Place("PowerPole", new Vector3(1, 0, -2));
            // a part moved on its own, as Edit does
            var slab = wall.transform.Find("Slab")!;
            slab.LocalPosition = new Vector3(0.5f, 2, 0.25f);
            // Taken in world space, so the later comparison covers both the wall's pose and the
            // slab's own shift within it.
            slabPose = Fmt(slab.Position);
            a.Spawn.SetPositionAndRotation(new Vector3(3, 0, -7), Angles.Euler(0, 30, 0));
            // Sorted because the order in which objects come back does not matter, only that the
            // same ones do.
            saved = a.Placed.Select(Entry).Order().ToArray();
            a.Builds.Save();
            file = a.Builds.FilePath;
            Assert.StartsWith(a.SettingsDir, file);
            Assert.True(File.Exists(file));

            using var b = new SandboxScene();
            // The second scene has its own folder and has saved nothing yet; File.Copy does not
            // create missing directories.
            Directory.CreateDirectory(Path.GetDirectoryName(b.Builds.FilePath)!);
            File.Copy(file, b.Builds.FilePath);
            // An extra object that is not in the file. The comparison below fails if it is still
            // there, so loading has to replace the current build and not add to it.
            b.Place("Crate", new Vector3(9, 0, 9));
            b.Builds.Load();
            b.Host.Step();
            Assert.True(b.Builds.message.StartsWith("Build loaded from"), b.Builds.message);
            Assert.Equal(saved, b.Placed.Select(Entry).Order().ToArray());
            var loadedWall = b.Placed.Single(p => p.GetComponent<PlacedObject>()!.template == "Wall");
            Assert.Equal(slabPose, Fmt(loadedWall.transform.Find("Slab")!.Position));
            Assert.True(Vector3.Distance(new Vector3(3, 0, -7), b.Spawn.Position) < 1e-4f);
            // The angle between the rotations is compared, since a rotation can be written as two
            // quaternions of opposite sign.
            Assert.True(Rotations.Angle(Angles.Euler(0, 30, 0), b.Spawn.Rotation) < 0.01f);
            // the template's own field values come along, live again
            var pole = b.Placed.Single(p => p.GetComponent<PlacedObject>()!.template == "PowerPole").GetComponent<PowerPole>()!;
            Assert.True(pole.enabled);
            Assert.Equal("spark_connect", pole.connect!.Name);
            Assert.NotNull(pole.glow);
            Assert.True(b.Builds.message.StartsWith("Build loaded from"), b.Builds.message);
        }
    }

    [Fact]
    public void A_saved_build_opens_as_a_scene_from_the_command_line()
    {
        using var a = new SandboxScene();
        a.Place("Crate", new Vector3(2, 0, 3));
        a.Spawn.SetPositionAndRotation(new Vector3(3, 0, -7), Quaternion.Identity);
        a.Builds.Save();
        var o = new StringWriter();
        var e = new StringWriter();
        // Runs the whole program on the saved file while the first scene is still open, because
        // disposing that scene would delete the file.
        int code = Program.Run(["run", "--headless", "--scene", a.Builds.FilePath, "--frames", "3",
            "--watch", "Sandbox/SpawnPoint:Transform.position", "--watch", "Crate:PlacedObject.template"], o, e);
        Assert.True(code == 0, e.ToString());
        // Splitting without empty entries drops the trailing newline, so the last entry is the
        // last line printed.
        var last = o.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1];
        Assert.Contains("\"Crate:PlacedObject.template\":\"Crate\"", last);
        // Spaces are removed so that the match does not depend on how the array is laid out.
        Assert.Contains("[3,0,-7]", last.Replace(" ", ""));
    }

    /// <summary>
    /// Each row breaks the file at a different depth. In the unknown template row the object itself
    /// is a valid Crate and only the template name inside its PlacedObject fields is wrong, so
    /// checking the outer entries alone would let it through.
    /// </summary>
    [Theory]
    [InlineData("truncated", "{ \"objects\": [ { \"template\": \"sandbox/Hall\" }, { \"template\": \"Cra")]
    [InlineData("foreign type", "{ \"objects\": [ { \"name\": \"x\", \"components\": [ { \"type\": \"System.Diagnostics.Process\" } ] } ] }")]
    [InlineData("path escape", "{ \"objects\": [ { \"template\": \"../../../etc/passwd\" } ] }")]
    [InlineData("unknown template", "{ \"objects\": [ { \"template\": \"Crate\", \"components\": [ { \"type\": \"PlacedObject\", \"fields\": { \"template\": \"NoSuchThing\" } } ] } ] }")]
    [InlineData("not json", "\u0000\u0001garbage")]
    public void A_broken_or_hostile_build_is_refused_with_file_and_reason_and_the_build_in_the_sandbox_stays(string what, string text)
    {
        using var a = new SandboxScene();
        a.Place("Pillar", new Vector3(2, 0, 3));
        var before = a.Placed.Select(Entry).ToArray();
        var spawn = a.Spawn.Position;
        Directory.CreateDirectory(Path.GetDirectoryName(a.Builds.FilePath)!);
        File.WriteAllText(a.Builds.FilePath, text);

        // Goes through the Ctrl+L shortcut instead of calling Load, so a bad file is also handled
        // inside a running frame. The keys are let go after one frame and five more follow, to
        // show that nothing changes late.
        a.Input.Held.Add(Key.LeftControl);
        a.Input.Held.Add(Key.L);
        a.Host.Step();
        a.Input.Held.Clear();
        a.Host.Step(5);

        Assert.StartsWith("Build not loaded: ", a.Builds.message);
        Assert.Contains(a.Builds.FilePath, a.Builds.message);
        // After the prefix and the path there must be more than six further characters, so a bare
        // separator does not pass as a reason.
        Assert.True(a.Builds.message.Length > "Build not loaded: ".Length + a.Builds.FilePath.Length + 6, what);
        Assert.Equal(before, a.Placed.Select(Entry).ToArray());
        Assert.Equal(spawn, a.Spawn.Position);
        // still building: the placer places
        a.Place("Wall", new Vector3(-5, 0, 5));
        // The pillar from before the refused load and the wall placed after it.
        Assert.Equal(2, a.Placed.Count());
    }

    [Fact]
    public void A_build_with_a_pose_that_cannot_be_written_is_not_saved_and_the_last_good_file_stays()
    {
        using var a = new SandboxScene();
        a.Place("Pillar", new Vector3(2, 0, 3));
        a.Builds.Save();
        var good = File.ReadAllText(a.Builds.FilePath);
        // JSON has no number for NaN, so this pose cannot be written. The file must stay byte for
        // byte what the first save made, which rules out emptying it before the new content is
        // known to be good.
        a.Placed.Single().transform.Position = new Vector3(float.NaN, 0, 0);
        a.Builds.Save();
        Assert.StartsWith($"Build not saved: {a.Builds.FilePath}: ", a.Builds.message);
        Assert.Equal(good, File.ReadAllText(a.Builds.FilePath));
    }

    [Fact]
    public void Loading_with_no_saved_build_says_so_and_changes_nothing()
    {
        using var a = new SandboxScene();
        a.Place("Crate", new Vector3(2, 0, 3));
        a.Builds.Load();
        // The scene's folder is new, so no build can be there. The whole message is compared, path
        // included.
        Assert.Equal($"Build not loaded: {a.Builds.FilePath}: $: no build saved there", a.Builds.message);
        Assert.Single(a.Placed);
    }
}
