using Longreach.Platform.Core;

namespace Longreach.Tests.Game.levels;

// The four levels a player plays, for tests that check each of them the same way.
public static class ShippedLevels
{
    /// <summary>The level files in play order, as theory data.</summary>
    public static TheoryData<string> Files => new() { "intake.scene.json", "workshops.scene.json", "boiler-works.scene.json", "lower-level.scene.json" };

    public static string Path(params string[] parts) => System.IO.Path.Combine([AppContext.BaseDirectory, "levels", .. parts]);

    /// <summary>A fresh world with the level started, its log silent.</summary>
    public static (World World, Scene Scene) Start(string file)
    {
        var world = GameWorld.Create(Path());
        world.Log.Sink = null;
        return (world, GameWorld.Start(world, Path(file)));
    }
}
