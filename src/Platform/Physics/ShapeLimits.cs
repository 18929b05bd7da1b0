namespace Longreach.Platform.Physics;

internal static class ShapeLimits
{
    // Jitter2 rejects degenerate shapes; a collider sized to zero still gets a tiny one
    public const float MinSize = 1e-4f;
}
