using Longreach.Platform.Core;

namespace Longreach.Tests.Game.intake;

// The shipped first level in a headless world built the way the game builds it; the scene list puts the menu at 0.
internal sealed class IntakeLevel
{
    public static string Levels(params string[] parts) => Path.Combine([AppContext.BaseDirectory, "levels", .. parts]);

    public readonly HeadlessHost Host;
    public readonly Scene Scene;

    public IntakeLevel()
    {
        var world = GameWorld.Create(Levels());
        world.Log.Sink = null;
        Host = new HeadlessHost(world);
        Scene = GameWorld.Start(world, Levels("intake.scene.json"));
    }

    public World World => Host.World;

    /// <summary>True while the level is the running scene.</summary>
    public bool Running => ReferenceEquals(World.ActiveScene, Scene);

    public T Get<T>(string path) where T : Component =>
        Scene.Find(path)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on {path}");
}
