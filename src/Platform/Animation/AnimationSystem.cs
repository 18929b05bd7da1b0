using Longreach.Platform.Core;

namespace Longreach.Platform.Animation;

/// <summary>
/// The world's animation stage: after Update and before LateUpdate it advances every active, enabled
/// <see cref="Animator"/> in the order they awoke, writing their poses and firing their events.
/// </summary>
public sealed class AnimationSystem : IAnimationStage
{
    private readonly List<Animator?> _animators = new();
    private bool _holes;

    private AnimationSystem(World world) => world.AnimationStage = this;

    /// <summary>
    /// The world's animation system, created and plugged into the frame loop on first use, with the controller
    /// provider for levels/animation (the levels folder is found next to the executable or in the current
    /// directory unless given).
    /// </summary>
    public static AnimationSystem Install(World world, string? levelsFolder = null)
    {
        var system = world.GetService(static w => new AnimationSystem(w));
        AnimationAssets.Install(world, levelsFolder);
        return system;
    }

    /// <summary>Number of animators that awoke and were not destroyed.</summary>
    public int Count => _animators.Count(a => a is not null);

    internal void Add(Animator a) => _animators.Add(a);

    internal void Remove(Animator a)
    {
        int i = _animators.IndexOf(a);
        if (i < 0) return;
        // a slot, not a shift, so removal during Advance skips nobody
        _animators[i] = null;
        _holes = true;
    }

    /// <summary>Advances every active animator by dt seconds of game time.</summary>
    public void Advance(float dt)
    {
        // animators that awake during this pass (an event made them) start next frame
        int n = _animators.Count;
        for (int i = 0; i < n; i++)
        {
            var a = _animators[i];
            if (a is not null && a.IsActiveAndEnabled) a.Advance(dt);
        }
        if (_holes)
        {
            _animators.RemoveAll(static a => a is null);
            _holes = false;
        }
    }
}
