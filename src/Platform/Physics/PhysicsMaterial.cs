namespace Longreach.Platform.Physics;

/// <summary>Surface response of a collider: friction and bounciness, and how they combine with the other surface.</summary>
public sealed class PhysicsMaterial
{
    /// <summary>The material colliders use when none is set: no bounce, enough friction for a walking body to stop.</summary>
    public static readonly PhysicsMaterial Default = new() { Name = "Default" };

    /// <summary>A name for level data and debugging.</summary>
    public string Name { get; init; } = "";

    /// <summary>Coulomb friction coefficient (0 slides freely).</summary>
    public float Friction { get; init; } = 0.6f;

    /// <summary>Restitution, 0 (no bounce) to 1 (fully elastic); of two touching surfaces the bouncier one counts.</summary>
    public float Bounciness { get; init; }

    /// <summary>How friction combines with the other surface; when the two differ, the later mode in the enum wins.</summary>
    public CombineMode FrictionCombine { get; init; } = CombineMode.Average;

    internal static float Combine(float a, CombineMode ma, float b, CombineMode mb)
    {
        var mode = (CombineMode)Math.Max((int)ma, (int)mb);
        return mode switch
        {
            CombineMode.Minimum => MathF.Min(a, b),
            CombineMode.Multiply => a * b,
            CombineMode.Maximum => MathF.Max(a, b),
            _ => 0.5f * (a + b),
        };
    }
}
