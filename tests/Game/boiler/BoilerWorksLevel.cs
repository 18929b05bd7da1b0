using Longreach.Platform.Core;

namespace Longreach.Tests.Game.boiler;

// The boiler works in a headless world built the way the game builds it, from the shipped scene list.
internal sealed class BoilerWorksLevel
{
    public const string File = "boiler-works.scene.json";
    public const string Backpack = "Player/View/Camera/Rig/Arms/Backpack/";

    public static string Levels(params string[] parts) => Path.Combine([AppContext.BaseDirectory, "levels", .. parts]);

    public static string Script => Levels("input", "boiler-works-playthrough.json");

    public readonly HeadlessHost Host;
    public readonly Scene Scene;

    public BoilerWorksLevel()
    {
        var world = GameWorld.Create(Levels());
        world.Log.Sink = null;
        Host = new HeadlessHost(world);
        Scene = GameWorld.Start(world, Levels(File));
    }

    public World World => Host.World;

    /// <summary>True while the level is the running scene.</summary>
    public bool Running => ReferenceEquals(World.ActiveScene, Scene);

    public T Get<T>(string path) where T : Component =>
        Scene.Find(path)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on {path}");
}
