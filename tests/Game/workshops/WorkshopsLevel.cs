using Longreach.Platform.Core;

namespace Longreach.Tests.Game.workshops;

// The shipped second level in a headless world built the way the game builds it.
internal sealed class WorkshopsLevel
{
    public static string Levels(params string[] parts) => Path.Combine([AppContext.BaseDirectory, "levels", .. parts]);

    public static string Script => Levels("input", "workshops-playthrough.json");

    public readonly HeadlessHost Host;
    public readonly Scene Scene;

    public WorkshopsLevel()
    {
        var world = GameWorld.Create(Levels());
        world.Log.Sink = null;
        Host = new HeadlessHost(world);
        Scene = GameWorld.Start(world, Levels("workshops.scene.json"));
    }

    public World World => Host.World;

    /// <summary>True while the level is the running scene.</summary>
    public bool Running => ReferenceEquals(World.ActiveScene, Scene);

    public T Get<T>(string path) where T : Component =>
        Scene.Find(path)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on {path}");
}
