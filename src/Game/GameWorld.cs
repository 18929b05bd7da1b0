using Longreach.Platform.Animation;
using Longreach.Platform.Content;
using Longreach.content;
using Longreach.Platform.Core;

namespace Longreach;

/// <summary>
/// The one place a game world is put together, for the window, the command line and the tests: layers,
/// the level loader with the game's components, the scene list. Engine subsystems install themselves here.
/// </summary>
public static class GameWorld
{
    /// <summary>A world for a levels folder (default: levels/ here or next to the executable); a broken layer or scene list throws.</summary>
    public static World Create(string? levelsDirectory = null) => Create(levelsDirectory, lenient: false);

    // lenient: a broken layer or scene list is skipped (the level check reports it on its own)
    internal static World Create(string? levelsDirectory, bool lenient)
    {
        var world = new World();
        Furnish(world, levelsDirectory, lenient);
        return world;
    }

    /// <summary>Puts the game into a fresh world (what <see cref="Create(string?)"/> does after making it); a broken layer or scene list throws.</summary>
    public static void Furnish(World world, string? levelsDirectory = null) => Furnish(world, levelsDirectory, lenient: false);

    private static void Furnish(World world, string? levelsDirectory, bool lenient)
    {
        var levels = Path.GetFullPath(levelsDirectory ?? LevelsFolder.Find());
        var loader = new LevelLoader(world, levels, [typeof(GameWorld).Assembly]);
        world.SetService(loader);
        Lenient(lenient, () => LayerFile.Load(Path.Combine(levels, "layers.json"), world.Layers), Path.Combine(levels, "layers.json"));
        Lenient(lenient, () => loader.UseSceneList(Path.Combine(levels, "scenes.json")), Path.Combine(levels, "scenes.json"));
        // engine subsystems install here, one line each, before any scene loads
        AnimationSystem.Install(world, levels);
        ProceduralContent.Install(world);
        creatures.CreatureContent.Install(world);
        effects.OutlineShaders.Install(world);
        Lenient(lenient, () => GameAssets.Install(world, levels), Path.Combine(levels, "materials.json"));
        // a check still needs the meshes when the materials file is broken
        if (lenient && world.TryGetService<GameAssets>() is null) GameAssets.InstallWithoutMaterials(world, levels);
        // one scene's fog and ambient light end with it
        world.SceneFlow.SceneSwitched += (_, _) => effects.SceneAtmosphere.Restore(world);
    }

    private static void Lenient(bool lenient, Action load, string file)
    {
        if (!File.Exists(file)) return;
        try
        {
            load();
        }
        catch (LevelFileException) when (lenient)
        {
        }
    }

    /// <summary>The world's level loader.</summary>
    public static LevelLoader Levels(World world) =>
        world.TryGetService<LevelLoader>() ?? throw new InvalidOperationException("this world was not made by GameWorld.Create");

    /// <summary>Loads a scene file (or the scene at a build index when file is null) and makes it the active scene.</summary>
    public static Scene Start(World world, string? sceneFile = null, int sceneIndex = 0) => Begin(world, Build(world, sceneFile, sceneIndex));

    /// <summary>
    /// Builds the first scene (a file, or a build index of scenes.json) without waking it; it needs no window, so
    /// the window can open meanwhile. Throws a <see cref="LevelFileException"/> when it cannot be loaded.
    /// </summary>
    public static Scene Build(World world, string? sceneFile = null, int sceneIndex = 0)
    {
        var loader = Levels(world);
        if (sceneFile is not null) return loader.LoadScene(sceneFile, loader.BuildIndexOf(sceneFile));
        if (sceneIndex >= 0 && sceneIndex < loader.SceneFiles.Count) return loader.LoadScene(loader.SceneFiles[sceneIndex], sceneIndex);
        throw new LevelFileException(new LevelProblem(Path.Combine(loader.LevelsDirectory, "scenes.json"), "$.scenes",
            $"no scene at build index {sceneIndex} ({loader.SceneFiles.Count} listed)"));
    }

    /// <summary>Makes a built scene the active one and wakes it.</summary>
    public static Scene Begin(World world, Scene scene)
    {
        player.TouchOverride.Apply(world, scene);
        world.SceneFlow.SwitchTo(scene);
        return scene;
    }
}
