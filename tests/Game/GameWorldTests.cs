/*
 * Runs the shipped levels without a window. One test plays the demo scene with a fixed step and
 * compares the crate's angle with values worked out by hand; the other passes each level file
 * through the loader's checker.
 */
using Longreach;
using Longreach.effects;
using Longreach.Platform.Core;

namespace Longreach.Tests.Game;

public class GameWorldTests
{
    [Fact]
    public void The_demonstration_scene_crate_turns_and_reverses_on_the_pulse()
    {
        var world = GameWorld.Create();
        world.Log.Sink = null;
        var host = new HeadlessHost(world, 0.125f);
        var scene = GameWorld.Start(world, Path.Combine(GameWorld.Levels(world).LevelsDirectory, "demo.scene.json"));
        var spinner = scene.Find("Crate")!.GetComponent<Spinner>()!;

        // 8 steps of 0.125 s make 1 s, so 45 degrees at 45°/s; the 16 after it bring the total to
        // 3 s.
        host.Step(8);
        float afterOne = spinner.angle;
        host.Step(16);

        Assert.Equal("demo", scene.Name);
        Assert.Equal(7, scene.Find("Floor")!.Layer);
        Assert.Equal(45f, afterOne, 2);
        // 45°/s for 2 s, then the pulse reverses it for 1 s (135° had it kept going)
        Assert.Equal(45f, spinner.angle, 2);
        // The two lamps must not bob with the same period.
        Assert.NotEqual(scene.Find("Lamp Left")!.transform.GetChild(0).gameObject.GetComponent<Bobber>()!.period,
            scene.Find("Lamp Right")!.transform.GetChild(0).gameObject.GetComponent<Bobber>()!.period);
    }

    [Fact]
    public void Every_shipped_level_file_checks_clean()
    {
        var world = GameWorld.Create();
        var loader = GameWorld.Levels(world);
        var problems = loader.LevelFilesIn(loader.LevelsDirectory)
            .SelectMany(loader.Check).ToList();
        Assert.Empty(problems);
        // Guards the check above, which would also pass if no level files were found.
        Assert.Contains(loader.LevelFilesIn(loader.LevelsDirectory), f => f.EndsWith("demo.scene.json"));
    }
}
