namespace Longreach.Platform.Input;

/// <summary>
/// A keyboard axis: positive and negative keys (with alternatives), the rate in units per second at which the
/// smoothed value moves toward a pressed direction (sensitivity) and back to zero (gravity), and snapping
/// to zero when the direction reverses.
/// </summary>
public sealed record AxisBinding(string Name, Key Positive, Key Negative, Key AltPositive = Key.None, Key AltNegative = Key.None)
{
    /// <summary>Units per second toward a pressed direction.</summary>
    public float Sensitivity { get; init; } = 3f;

    /// <summary>Units per second back to zero when no key is held.</summary>
    public float Gravity { get; init; } = 3f;

    /// <summary>Jump to zero when the opposite direction is pressed.</summary>
    public bool Snap { get; init; } = true;
}
