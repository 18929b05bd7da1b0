using System.Numerics;

namespace Longreach.Platform.Navigation;

/// <summary>
/// A planned path with its own buffers, reused from query to query so planning allocates nothing: the polygon
/// corridor and the straight path of corners from start to end.
/// </summary>
public sealed class NavPath
{
    internal readonly int[] PolyBuffer;
    internal readonly Vector3[] CornerBuffer;

    /// <summary>A path that holds up to maxPolys polygons and as many corners plus two.</summary>
    public NavPath(int maxPolys = 512)
    {
        if (maxPolys < 1) throw new ArgumentOutOfRangeException(nameof(maxPolys), maxPolys, "a path holds at least one polygon");
        PolyBuffer = new int[maxPolys];
        CornerBuffer = new Vector3[maxPolys + 2];
    }

    /// <summary>Complete, partial, or invalid when no path was found.</summary>
    public NavPathStatus Status { get; internal set; } = NavPathStatus.Invalid;

    /// <summary>Polygons from the start's to the end's.</summary>
    public ReadOnlySpan<int> Polygons => PolyBuffer.AsSpan(0, PolyCount);

    /// <summary>Number of polygons on the corridor.</summary>
    public int PolyCount { get; internal set; }

    /// <summary>The straight path: start, each corner where it turns, end.</summary>
    public ReadOnlySpan<Vector3> Corners => CornerBuffer.AsSpan(0, CornerCount);

    /// <summary>Number of corners.</summary>
    public int CornerCount { get; internal set; }

    /// <summary>Length of the straight path (metres).</summary>
    public float Length
    {
        get
        {
            float sum = 0;
            for (int i = 1; i < CornerCount; i++) sum += Vector3.Distance(CornerBuffer[i - 1], CornerBuffer[i]);
            return sum;
        }
    }

    /// <summary>Forgets the path.</summary>
    public void Clear()
    {
        Status = NavPathStatus.Invalid;
        PolyCount = 0;
        CornerCount = 0;
    }
}
