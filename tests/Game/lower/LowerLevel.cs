using Longreach.Platform.Core;

namespace Longreach.Tests.Game.lower;

// The lower level in a headless world built the way the game builds it, from the shipped scene list.
internal sealed class LowerLevel
{
    public const string File = "lower-level.scene.json";
    public const string Backpack = "Player/View/Camera/Rig/Arms/Backpack/";

    public static string Levels(params string[] parts) => Path.Combine([AppContext.BaseDirectory, "levels", .. parts]);

    public static string Script => Levels("input", "lower-level-playthrough.json");
    public static string CaughtScript => Levels("input", "lower-level-caught.json");

    public readonly HeadlessHost Host;
    public readonly Scene Scene;

    public LowerLevel()
    {
        var world = GameWorld.Create(Levels());
        world.Log.Sink = null;
        Host = new HeadlessHost(world);
        Scene = GameWorld.Start(world, Levels(File));
    }

    public World World => Host.World;

    /// <summary>True while the level, as first loaded, is the running scene.</summary>
    public bool Running => ReferenceEquals(World.ActiveScene, Scene);

    public T Get<T>(string path) where T : Component => Get<T>(Scene, path);

    /// <summary>A root object by name, switched off or not.</summary>
    public static SceneObject Root(Scene scene, string name) =>
        scene.AllObjects().FirstOrDefault(o => o.Name == name && o.transform.Parent is null) ?? throw new InvalidOperationException($"no {name}");

    public static T Get<T>(Scene scene, string path) where T : Component =>
        scene.Find(path)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on {path}");
}
