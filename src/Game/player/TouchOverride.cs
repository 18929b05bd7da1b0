using Longreach.Platform.Core;

namespace Longreach.player;

/// <summary>
/// The --touch switch: every scene is loaded as if its level data set <see cref="MobileIcons.isMobile"/>, before it
/// wakes, so nothing in the game ever writes the flag while it runs.
/// </summary>
public sealed class TouchOverride
{
    /// <summary>Makes every scene loaded from now on, by file or by build index, use the touch layout.</summary>
    public static void Install(World world)
    {
        if (world.TryGetService<TouchOverride>() is not null) return;
        world.SetService(new TouchOverride());
        var inner = world.SceneFlow.Loader;
        if (inner is null) return;
        world.SceneFlow.Loader = index =>
        {
            var scene = inner(index);
            if (scene is not null) Apply(world, scene);
            return scene;
        };
    }

    /// <summary>Applies the override to a scene that is built but not yet live (nothing without Install).</summary>
    public static void Apply(World world, Scene scene)
    {
        if (world.TryGetService<TouchOverride>() is null || scene.IsLive) return;
        foreach (var icons in scene.FindObjectsOfType<MobileIcons>(includeInactive: true)) icons.isMobile = true;
    }
}
